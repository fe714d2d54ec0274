/*
 * Builds the series selection screen once under the menu kit's series root and wires it to the
 * SeriesSelectionScript it adds there. Build lays down the backdrop and header first, then for
 * each series a card and a lock overlay of the same size at the same spot, using CardOffset for
 * the place and FillCard and FillLock for the faces. The class keeps no state of its own: the
 * script receives the labels, and presses go back to it as series numbers counted from 1. Arrays
 * are indexed from 0, so each lookup shifts the number.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Menus;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// The series panel: a card for each of the five series with its picture, name and stars, a lock over each series not
/// yet open (press it to preview the series' levels), the star total, cash and coins.
/// </summary>
public static class SeriesPanel
{
    public const string Root = "SeriesPanel";
    public const string BackButton = "SeriesBackButton";
    public const string TotalStars = "TotalStars";
    public const string Cash = "Cash";
    public const string Coins = "Coins";

    /// <summary>
    /// The row starts at 164, below the header, whose back button ends at 72 + 64 = 136.
    /// </summary>
    private const float CardWidth = 224, CardHeight = 432, CardGap = 20, CardsTop = 164;

    /// <summary>Name of the card that enters series <paramref name="series"/>.</summary>
    public static string SeriesButton(int series) => $"Series{series}Button";

    /// <summary>Name of the lock overlay of series <paramref name="series"/>.</summary>
    public static string SeriesLock(int series) => $"Series{series}Lock";

    /// <summary>
    /// Needs kit.SeriesRoot to be set, as the ! checks nothing at run time. kit.LevelRoot is read
    /// once here, so a level root assigned to the kit later would not reach the script.
    /// </summary>
    public static void Build(MenuKit kit)
    {
        var root = kit.SeriesRoot!;
        var scene = kit.Scene;
        var script = root.AddComponent<SeriesSelectionScript>();
        script.ModeSelectionBtns = root;
        script.LevelSelectionBtn = kit.LevelRoot;

        // Shared by the header button and the screen's BackAction, so both ways out behave alike.
        // With a main menu in the kit it only switches panels; without one it loads the main menu
        // scene.
        void Back()
        {
            SceneSounds.Click(scene);
            if (kit.MainMenuRoot is { } menu) kit.ShowOnly(menu);
            else scene.Runtime.Scenes.Load(SceneNames.MainMenu);
        }

        var screen = root.AddComponent<UiScreen>();
        screen.BackAction = Back;

        SelectionUi.Backdrop(root);
        SelectionUi.BackButton(root, BackButton, Back);
        SelectionUi.Title(root, "Title", "Choose a series");
        // Chips are placed from the right edge inwards, each offset adding the widths and 12-unit
        // gaps before it: 32, then 32 + 150 + 12 = 194, then 194 + 176 + 12 = 382. Widening one
        // chip means changing the offsets of those after it.
        script.CoinTextModeSelection = SelectionUi.Chip(root, Coins, SelectionArt.Coin, "0", 32, 150);
        script.CashTextModeSelection = SelectionUi.Chip(root, Cash, SelectionArt.Cash, "0", 32 + 150 + 12, 176);
        // Wide enough for a shortened count ("999M / 105") in the smallest type.
        script.TotalStarTextModeSelection = SelectionUi.Chip(root, TotalStars, SelectionArt.Star, "0 / 105", 32 + 150 + 12 + 176 + 12, 212);

        // The cards keep the middle of a wide window; the header hugs its edges.
        var cards = UiFactory.Rect(root, "Cards", UiAnchor.Top, Vector2.Zero, CanvasFit.ReferenceSize).SceneObject;
        // The name comes from the script's own constant, so the two stay in step. Locks sit in a
        // separate container with the same anchor and size as Cards, which lets one offset serve
        // both.
        var locks = UiFactory.Rect(root, SeriesSelectionScript.SeriesLocksName, UiAnchor.Top, Vector2.Zero, CanvasFit.ReferenceSize).SceneObject;
        var buttons = new Button[SeriesCards.Count];
        for (int s = 1; s <= SeriesCards.Count; s++)
        {
            // The handlers need a copy for each pass: a for loop has a single s, and by the time
            // of a press it would be Count + 1 for every card.
            int series = s;
            var offset = CardOffset(s);
            var card = UiFactory.Button(cards, SeriesButton(s), "", UiAnchor.TopLeft, offset, new Vector2(CardWidth, CardHeight), ButtonLook.Secondary);
            // The script's array must already have a slot for each series; series 1 goes in slot
            // 0.
            script.SeriesStarsText[s - 1] = FillCard(card.SceneObject, s);
            card.Clicked += () =>
            {
                SceneSounds.Click(scene);
                script.ModeSelection(series);
            };
            buttons[s - 1] = card;

            var overlay = UiFactory.Button(locks, SeriesLock(s), "", UiAnchor.TopLeft, offset, new Vector2(CardWidth, CardHeight), SelectionUi.LockGlass);
            // Ties the overlay to the card it lies over, so the card has to be created first.
            overlay.SceneObject.AddComponent(new LockCover { Covered = card });
            FillLock(overlay.SceneObject, s);
            overlay.Clicked += () =>
            {
                SceneSounds.Click(scene);
                script.SerieLockBtnClicked(series);
            };
        }
        screen.DefaultFocus = buttons[0];

        UiFactory.Label(root, "Hint", "Earn stars in the levels to open the next series. Press a lock to look inside.", 22,
            UiAnchor.Bottom, new Vector2(0, -28), new Vector2(1100, 36), TextAlign.Centre, UiTheme.Paper).WithOutline(3);
    }

    /// <summary>
    /// Centres the row in a width of 1280, so it must match the width of the Cards and Locks rects.
    /// Five cards and four gaps take 5 * 224 + 4 * 20 = 1200, leaving 40 at each side: series 1
    /// starts at 40, series 2 at 284, series 5 at 1016.
    /// </summary>
    private static Vector2 CardOffset(int series)
    {
        float total = SeriesCards.Count * CardWidth + (SeriesCards.Count - 1) * CardGap;
        return new Vector2((1280 - total) / 2 + (series - 1) * (CardWidth + CardGap), CardsTop);
    }

    // The card's face; returns its star label.
    private static TextLabel FillCard(SceneObject card, int series)
    {
        var picture = UiFactory.Image(card, "Picture", UiAnchor.Top, new Vector2(0, 12), new Vector2(CardWidth - 24, (CardWidth - 24) / 2), UiColour.White, SelectionArt.Vignette(series));
        // Lets the picture fill its 200 by 100 box exactly, whatever the shape of the sprite.
        picture.PreserveAspect = false;
        var badge = UiFactory.Image(card, "Badge", UiAnchor.TopLeft, new Vector2(20, 20), new Vector2(48, 48), UiTheme.Accent);
        badge.Shape = UiShape.Rounded;
        // Half of the badge's 48, which makes it a circle.
        badge.CornerRadius = 24;
        UiFactory.Label(badge.SceneObject, "Number", series.ToString(), 28, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Ink);

        UiFactory.Label(card, "Name", SeriesCards.Name(series), 27, UiAnchor.Top, new Vector2(0, 130), new Vector2(CardWidth - 20, 38), TextAlign.Centre, UiTheme.Ink);
        var tagline = UiFactory.Label(card, "Tagline", SeriesCards.Tagline(series), 20, UiAnchor.Top, new Vector2(0, 172), new Vector2(CardWidth - 32, 96), TextAlign.Centre, UiTheme.InkSoft);
        tagline.Wrap = true;
        tagline.Bold = false;
        tagline.VerticalAlign = TextVerticalAlign.Top;

        var row = UiFactory.Rect(card, "StarRow", UiAnchor.Top, new Vector2(0, 280), new Vector2(170, 48)).SceneObject;
        UiFactory.Image(row, "Star", UiAnchor.Left, Vector2.Zero, new Vector2(44, 44), UiColour.White, SelectionArt.Star);
        // Locked series keep this text; their lock covers it.
        var stars = UiFactory.Label(row, "Stars", "– / 21", 30, UiAnchor.Left, new Vector2(52, 0), new Vector2(118, 44), TextAlign.Left, UiTheme.Ink);

        // Only an image drawn like a button; the press is handled by the whole card.
        var play = UiFactory.Image(card, "Play", UiAnchor.Bottom, new Vector2(0, -22), new Vector2(CardWidth - 48, 60), UiTheme.Accent);
        play.Shape = UiShape.Rounded;
        play.CornerRadius = 18;
        UiFactory.Label(play.SceneObject, "Text", "Play", 28, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Ink);
        return stars;
    }

    private static void FillLock(SceneObject overlay, int series)
    {
        UiFactory.Label(overlay, "Series", $"Series {series}", 20, UiAnchor.Top, new Vector2(0, 26), new Vector2(CardWidth - 20, 28), TextAlign.Centre, UiColour.FromRgb(0xFFD98A));
        UiFactory.Label(overlay, "Name", SeriesCards.Name(series), 27, UiAnchor.Top, new Vector2(0, 56), new Vector2(CardWidth - 20, 38), TextAlign.Centre, UiTheme.Paper);
        // The series' picture dimmed under its lock, as the level cards show a locked level's map.
        var picture = UiFactory.Image(overlay, "Picture", UiAnchor.Top, new Vector2(0, 104), new Vector2(CardWidth - 24, (CardWidth - 24) / 2),
            UiColour.FromRgb(0x6A7080), SelectionArt.Vignette(series));
        picture.PreserveAspect = false;
        // Centred on the picture: 108 + 92 / 2 and 104 + 100 / 2 both give 154.
        UiFactory.Image(overlay, "Lock", UiAnchor.Top, new Vector2(0, 108), new Vector2(92, 92), UiColour.White, SelectionArt.Lock);
        var need = UiFactory.Rect(overlay, "Needed", UiAnchor.Top, new Vector2(0, 236), new Vector2(150, 48)).SceneObject;
        UiFactory.Image(need, "Star", UiAnchor.Left, Vector2.Zero, new Vector2(44, 44), UiColour.White, SelectionArt.Star);
        // Series 1 has no entry in UnlockStars and shows 0; series 2 reads index 0 and series 5
        // index 3, so adding a series needs another threshold.
        int stars = series >= 2 ? SeriesSelectionScript.UnlockStars[series - 2] : 0;
        UiFactory.Label(need, "Stars", stars.ToString(), 32, UiAnchor.Left, new Vector2(54, 0), new Vector2(96, 44), TextAlign.Left, UiTheme.Paper);
        UiFactory.Label(overlay, "Hint", "stars to open", 20, UiAnchor.Top, new Vector2(0, 288), new Vector2(CardWidth - 20, 30), TextAlign.Centre, UiTheme.Paper);

        var peek = UiFactory.Image(overlay, "Preview", UiAnchor.Bottom, new Vector2(0, -22), new Vector2(CardWidth - 48, 60), UiColour.White.WithAlpha(0.16f));
        peek.Shape = UiShape.Rounded;
        peek.CornerRadius = 18;
        UiFactory.Label(peek.SceneObject, "Text", "Preview", 26, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Paper);
    }
}
