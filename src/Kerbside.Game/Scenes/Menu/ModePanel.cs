/*
 * Fills the mode screen's existing root with a header, three cards and a hint, and connects them
 * to a ModeSelectionScript added to the same root. MenuKit.ModeRoot must be set before Build runs,
 * which MainMenuScene ensures by creating the panel roots first. A card press goes straight to the
 * script's handler for that mode, while going back is handled here by swapping panels within the
 * scene.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Menus;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>The mode screen: free mode, time trial and arcade, each opening its series in the level selection scene.</summary>
public static class ModePanel
{
    public const string Root = "ModePanel";
    public const string FreeMode = "FreeModeButton";
    public const string TimeTrial = "TimeTrialButton";
    public const string Arcade = "ArcadeButton";
    public const string BackButton = "ModeBackButton";

    private const float CardWidth = 360, CardHeight = 430, CardGap = 36;

    public static void Build(MenuKit kit)
    {
        var root = kit.ModeRoot!;
        var scene = kit.Scene;
        var script = root.AddComponent<ModeSelectionScript>();

        // Back stays in this scene: the main menu panel is right here, so there is nothing to load.
        void Back()
        {
            // Looked up at each press, not at build time. With no main menu panel in the kit there
            // is nothing to swap to, so the script's own back handler takes over.
            if (kit.MainMenuRoot is not { } menu)
            {
                script.backbuttonclicked();
                return;
            }
            SceneSounds.Click(scene);
            kit.ShowOnly(menu);
        }

        var screen = root.AddComponent<UiScreen>();
        // The screen's back action and the on-screen button share one function, so both leave by
        // the same path.
        screen.BackAction = Back;

        SelectionUi.Backdrop(root);
        SelectionUi.BackButton(root, BackButton, Back);
        SelectionUi.Title(root, "Title", "Choose a mode");

        // The cards keep the middle of a wide window; the header hugs its edges.
        var cards = UiFactory.Rect(root, "Cards", UiAnchor.Top, Vector2.Zero, CanvasFit.ReferenceSize).SceneObject;
        var free = Card(cards, FreeMode, 0, "Free mode", 1, "Learn the routes at your own pace, round the town.", script.FreeModeClicked);
        Card(cards, TimeTrial, 1, "Time trial", 2, "Race the clock through the depot yard.", script.TimeTrialModeClicked);
        Card(cards, Arcade, 2, "Arcade", 3, "Quick runs through the old town's bends and hills.", script.ArcadeModeClicked);
        screen.DefaultFocus = free;

        UiFactory.Label(root, "Hint", "Each mode opens its own set of six levels.", 22, UiAnchor.Bottom, new Vector2(0, -28), new Vector2(900, 36),
            TextAlign.Centre, UiTheme.Paper).WithOutline(3);
    }

    private static Button Card(SceneObject root, string name, int index, string title, int series, string blurb, Action pressed)
    {
        float total = 3 * CardWidth + 2 * CardGap;
        // Centres the row in 1280 units: 3 × 360 + 2 × 36 = 1152 leaves 64 on each side, so the
        // cards start at 64, 460 and 856. A fourth card would need a new count in the total and
        // narrower cards.
        var offset = new Vector2((1280 - total) / 2 + index * (CardWidth + CardGap), 168);
        var card = UiFactory.Button(root, name, "", UiAnchor.TopLeft, offset, new Vector2(CardWidth, CardHeight), ButtonLook.Secondary);
        var o = card.SceneObject;
        // The box is 332 by 166, the same 2:1 shape as the 320 by 160 vignette, so filling it
        // without preserving the aspect does not distort the picture.
        var picture = UiFactory.Image(o, "Picture", UiAnchor.Top, new Vector2(0, 14), new Vector2(CardWidth - 28, (CardWidth - 28) / 2), UiColour.White, SelectionArt.Vignette(series));
        picture.PreserveAspect = false;
        UiFactory.Label(o, "Name", title, 36, UiAnchor.Top, new Vector2(0, 188), new Vector2(CardWidth - 24, 46), TextAlign.Centre, UiTheme.Ink);
        UiFactory.Label(o, "Series", $"Series {series} · {SeriesCards.Name(series)}", 20, UiAnchor.Top, new Vector2(0, 236), new Vector2(CardWidth - 24, 28),
            TextAlign.Centre, UiTheme.AccentDeep.Darken(0.25f));
        var text = UiFactory.Label(o, "Blurb", blurb, 21, UiAnchor.Top, new Vector2(0, 270), new Vector2(CardWidth - 48, 64), TextAlign.Centre, UiTheme.InkSoft);
        text.Wrap = true;
        text.Bold = false;
        // The strip only looks like a button: it is an image without a handler, and the press is
        // taken by the card.
        var play = UiFactory.Image(o, "Play", UiAnchor.Bottom, new Vector2(0, -22), new Vector2(CardWidth - 64, 60), UiTheme.Accent);
        play.Shape = UiShape.Rounded;
        play.CornerRadius = 18;
        UiFactory.Label(play.SceneObject, "Text", "Play", 28, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Ink);
        card.Clicked += pressed;
        return card;
    }
}
