using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menus;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// The level panel: for each series a board of six level buttons with their names and star slots, a lock over each
/// level not yet open, and the series' star total. Picking a level opens the garage.
/// </summary>
/// <remarks>
/// Each series' group is laid out the way the panel's behaviour reads it: group → board → frame → grid → the six level
/// buttons; each button's child 1 holds its three star images (hidden until earned) over the hollow slots of child 0;
/// and the grid's "Locks" holds the six lock overlays, placed exactly over the buttons.
/// </remarks>
public static class LevelPanel
{
    public const string Root = "LevelPanel";
    public const string BackButton = "LevelBackButton";
    public const string SeriesStars = "SeriesStars";
    public const string PreviewNote = "PreviewNote";

    private const float ButtonWidth = 344, ButtonHeight = 224, Gap = 24, PictureHeight = 112;
    private const int Columns = 3;

    /// <summary>Name of the level-button group of series <paramref name="series"/>.</summary>
    public static string Group(int series) => $"Series{series}Levels";

    /// <summary>Name of the button of level <paramref name="level"/> (1 to 6).</summary>
    public static string LevelButton(int level) => $"Level{level}Button";

    /// <summary>Name of the lock overlay of level <paramref name="level"/> (1 to 6).</summary>
    public static string LevelLock(int level) => $"Level{level}Lock";

    public static void Build(MenuKit kit)
    {
        var root = kit.LevelRoot;
        var scene = kit.Scene;
        var script = root.AddComponent<LevelSelectionScript>();
        script.CarSelectionMenu = kit.GarageRoot;
        script.LevelSelectionMenu = root;
        var screen = root.AddComponent<UiScreen>();
        screen.BackAction = script.BackButtonClicked;

        SelectionUi.Backdrop(root);
        var back = SelectionUi.BackButton(root, BackButton, script.BackButtonClicked);
        // Wide enough for a shortened count ("2.1B / 21") in the smallest type.
        var stars = SelectionUi.Chip(root, SeriesStars, SelectionArt.Star, "0 / 21", 32, 200);
        script.SeriesStarsText = [stars];

        var groups = UiFactory.Fill(root, "Series").SceneObject;
        for (int s = 1; s <= SeriesCards.Count; s++)
            script.SeriesLevels[s - 1] = BuildGroup(groups, s, script);

        // Shown over a locked series' levels, so a preview does not read as a broken screen.
        var note = UiFactory.Panel(root, PreviewNote, UiAnchor.Bottom, new Vector2(0, -22), new Vector2(760, 52), UiTheme.PanelDark);
        note.CornerRadius = 26;
        UiFactory.Image(note.SceneObject, "Lock", UiAnchor.Left, new Vector2(12, 0), new Vector2(40, 40), UiColour.White, SelectionArt.Lock);
        var noteText = UiFactory.Label(note.SceneObject, "Text", "", 22, UiAnchor.Left, new Vector2(60, 0), new Vector2(680, 40), TextAlign.Left, UiTheme.Paper);
        var hint = UiFactory.Label(root, "Hint", "Pick a level, then choose your bus.", 22, UiAnchor.Bottom, new Vector2(0, -30), new Vector2(900, 36), TextAlign.Centre, UiTheme.Paper)
            .WithOutline(3);
        root.AddComponent(new LevelPanelFocus { Panel = script, Screen = screen, Back = back });
        root.AddComponent(new PreviewNoteScript { Panel = script, Note = note.SceneObject, Text = noteText, Hint = hint.SceneObject });
    }

    private static SceneObject BuildGroup(SceneObject parent, int series, LevelSelectionScript script)
    {
        var group = UiFactory.Fill(parent, Group(series), active: false).SceneObject;
        var board = UiFactory.Fill(group, "Board").SceneObject;
        var frame = UiFactory.Fill(board, "Frame").SceneObject;
        float width = Columns * ButtonWidth + (Columns - 1) * Gap, height = 2 * ButtonHeight + Gap;
        var grid = UiFactory.Rect(frame, "Grid", UiAnchor.Top, new Vector2(0, 172), new Vector2(width, height)).SceneObject;
        var buttons = UiFactory.Fill(grid, "Buttons").SceneObject;
        var locks = UiFactory.Fill(grid, LevelSelectionScript.LocksName).SceneObject;

        for (int l = 1; l <= LevelSelectionScript.LevelsPerSeries; l++)
        {
            int index = l - 1;
            var offset = new Vector2(index % Columns * (ButtonWidth + Gap), index / Columns * (ButtonHeight + Gap));
            var size = new Vector2(ButtonWidth, ButtonHeight);
            var button = UiFactory.Button(buttons, LevelButton(l), "", UiAnchor.TopLeft, offset, size, ButtonLook.Secondary);
            FillButton(button.SceneObject, series, l);
            button.Clicked += () => script.LevelButtonClicked(index);

            // Dark glass that stops the pointer; no hover or press, since there is nothing to press yet.
            var glass = UiFactory.Image(locks, LevelLock(l), UiAnchor.TopLeft, offset, size, SelectionUi.LockGlass.Normal);
            glass.Shape = UiShape.Rounded;
            glass.CornerRadius = UiTheme.CornerRadius;
            glass.Rect.BlocksPointer = true;
            var overlay = glass.SceneObject;
            overlay.AddComponent(new LockCover { Covered = button });
            // The level's map shows dimmed under its lock and its name stays readable, so a preview shows what the series holds.
            Picture(overlay, series, l, UiColour.FromRgb(0x6A7080));
            UiFactory.Image(overlay, "Lock", UiAnchor.TopLeft, new Vector2((ButtonWidth - 80) / 2, 8 + (PictureHeight - 80) / 2), new Vector2(80, 80), UiColour.White, SelectionArt.Lock);
            var name = UiFactory.Label(overlay, "Title", SeriesCards.LevelTitle(series, l), 24, UiAnchor.TopLeft, new Vector2(18, PictureHeight + 14),
                new Vector2(ButtonWidth - 36, 32), TextAlign.Left, UiTheme.Paper);
            name.Wrap = true;
            UiFactory.Label(overlay, "Text", l == 1 ? "Series locked" : $"Finish level {l - 1}", 20,
                UiAnchor.TopLeft, new Vector2(18, PictureHeight + 52), new Vector2(ButtonWidth - 36, 28), TextAlign.Left, UiColour.FromRgb(0xFFD98A));
        }

        // The heading after the board, so child 0 stays the way down to the buttons.
        UiFactory.Label(group, "Heading", $"Series {series} · {SeriesCards.Name(series)}", 40, UiAnchor.TopLeft,
            new Vector2(224, SelectionUi.HeaderTop - 2), new Vector2(760, 52), TextAlign.Left, UiTheme.Paper).WithOutline(4);
        UiFactory.Label(group, "Tagline", SeriesCards.Tagline(series), 22, UiAnchor.TopLeft,
            new Vector2(226, SelectionUi.HeaderTop + 48), new Vector2(760, 32), TextAlign.Left, UiTheme.Paper).WithOutline(3);
        return group;
    }

    private static void FillButton(SceneObject button, int series, int level)
    {
        var face = UiFactory.Fill(button, "Face").SceneObject;
        Picture(face, series, level, UiColour.White);
        var badge = UiFactory.Image(face, "Badge", UiAnchor.TopLeft, new Vector2(16, 16), new Vector2(52, 52), UiTheme.Accent);
        badge.Shape = UiShape.Rounded;
        badge.CornerRadius = 26;
        UiFactory.Label(badge.SceneObject, "Number", level.ToString(), 30, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Ink);
        float below = 8 + PictureHeight + 4, textWidth = ButtonWidth - 3 * StarStep - 44;
        UiFactory.Label(face, "Caption", $"Level {level}", 20, UiAnchor.TopLeft, new Vector2(18, below), new Vector2(textWidth, 26), TextAlign.Left, UiTheme.InkSoft);
        var title = UiFactory.Label(face, "Title", SeriesCards.LevelTitle(series, level), 24, UiAnchor.TopLeft, new Vector2(18, below + 26), new Vector2(textWidth, 62),
            TextAlign.Left, UiTheme.Ink);
        title.Wrap = true;
        title.VerticalAlign = TextVerticalAlign.Top;

        var at = new Vector2(-14, -20);
        var slots = UiFactory.Rect(face, "Slots", UiAnchor.BottomRight, at, new Vector2(3 * StarStep, StarSize)).SceneObject;
        var filled = UiFactory.Rect(button, "Stars", UiAnchor.BottomRight, at, new Vector2(3 * StarStep, StarSize)).SceneObject;
        for (int k = 0; k < LevelSelectionScript.StarsPerLevel; k++)
        {
            var star = new Vector2(k * StarStep + 1, 0);
            UiFactory.Image(slots, $"Slot{k + 1}", UiAnchor.Left, star, new Vector2(StarSize, StarSize), UiColour.White, SelectionArt.StarHollow);
            UiFactory.Rect(filled, $"Star{k + 1}", UiAnchor.Left, star, new Vector2(StarSize, StarSize), active: false).SceneObject
                .AddComponent(new UiImage { Sprite = SelectionArt.Star });
        }
    }

    private const float StarSize = 46, StarStep = 48;

    /// <summary>Name of the picture of a card's level, on its face and on its lock.</summary>
    public const string PictureName = "Picture";

    /// <summary>Name of the badge of the level's kind, on its picture.</summary>
    public const string KindName = "Kind";

    // The level's map across the top of the card, with its kind's badge in the corner.
    private static void Picture(SceneObject parent, int series, int level, UiColour tint)
    {
        var map = UiFactory.Image(parent, PictureName, UiAnchor.TopLeft, new Vector2(8, 8), new Vector2(ButtonWidth - 16, PictureHeight), tint, LevelPictures.Map(series, level));
        map.PreserveAspect = false;
        UiFactory.Image(parent, KindName, UiAnchor.TopRight, new Vector2(-14, 14), new Vector2(56, 56), tint, LevelPictures.Badge(LevelPictures.KindOf(series, level)));
    }
}
