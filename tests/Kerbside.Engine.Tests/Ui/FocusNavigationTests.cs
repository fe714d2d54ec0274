/*
 * Checks how focus moves between buttons by arrows, Tab and pad stick. BuildMenu lays out a
 * typical screen, tests send one input, step a frame and read UiSystem's focused button, and
 * Explore repeats this to find what the arrows can reach. While focus is not yet shown, a first
 * key only reveals it, so several tests spend one key press before they measure movement.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Ui;

public sealed class FocusNavigationTests
{
    private static readonly Key[] Arrows = { Key.Up, Key.Down, Key.Left, Key.Right };

    // A menu as screens tend to be: a back button in a corner, a grid of level tiles with one locked, a wide bar below.
    private static List<Button> BuildMenu(SceneObject canvas)
    {
        var buttons = new List<Button> { UiFactory.Button(canvas, "Back", "<", UiAnchor.TopLeft, new Vector2(20, 20), new Vector2(90, 90)) };
        // Tiles are numbered by row, so Level6 is row 1, column 1, at offset (-100, 0). They stand
        // 200 apart across and 150 down, which leaves gaps of 50 and 40 between them.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
                buttons.Add(UiFactory.Button(canvas, $"Level{row * 4 + col + 1}", $"{row * 4 + col + 1}", UiAnchor.Centre,
                    new Vector2(-300 + col * 200, -150 + row * 150), new Vector2(150, 110)));
        buttons.Add(UiFactory.Button(canvas, "Garage", "Garage", UiAnchor.Bottom, new Vector2(-180, -20), new Vector2(320, 80)));
        buttons.Add(UiFactory.Button(canvas, "Play", "Play", UiAnchor.BottomRight, new Vector2(-20, -20), new Vector2(260, 100)));
        return buttons;
    }

    /// <summary>
    /// Searches breadth-first through the real input path: a button taken from the queue is tried
    /// with the four arrows, and newly reached buttons join the queue. The opening Down reveals the
    /// focus, so there is a button to start from.
    /// </summary>
    private static HashSet<Button> Explore(TestGame game)
    {
        var ui = UiSystem.For(game.Scene);
        game.Input.TapKey(Key.Down);
        game.Step();
        var seen = new HashSet<Button>();
        var queue = new Queue<Button>();
        queue.Enqueue(ui.Focused!);
        seen.Add(ui.Focused!);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var key in Arrows)
            {
                // The previous arrow may have moved the focus, so it is put back first. Otherwise
                // the next arrow would be tried from the wrong button.
                ui.Focus(from);
                game.Input.TapKey(key);
                game.Step();
                // Add returns false for a button already found, so a button is queued only once
                // and the search ends.
                if (ui.Focused is { } to && seen.Add(to)) queue.Enqueue(to);
            }
        }
        return seen;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1200, 500)]
    public void Arrows_ReachEveryInteractableButtonOfTheScreen_AndNeverALockedOne(int w, int h)
    {
        List<Button> buttons = null!;
        using var game = TestGame.WithScene(s => buttons = BuildMenu(UiFactory.Canvas(s).SceneObject));
        game.Input.WindowPixels = new Vector2(w, h);
        // Level6 has neighbours on all four sides, so the arrows must find ways around the locked
        // tile.
        var locked = buttons.Single(b => b.Name == "Level6");
        locked.Interactable = false;

        var reached = Explore(game);

        // Equality checks both directions: 14 of the 15 buttons are reached and the locked one is
        // not. Both sides are sorted because the search finds them in its own order.
        Assert.Equal(buttons.Where(b => b != locked).OrderBy(b => b.Name), reached.OrderBy(b => b.Name));
    }

    [Fact]
    public void Arrows_MoveToTheNearestButtonInThatDirection()
    {
        List<Button> buttons = null!;
        using var game = TestGame.WithScene(s => buttons = BuildMenu(UiFactory.Canvas(s).SceneObject));
        var ui = UiSystem.For(game.Scene);
        Button B(string name) => buttons.Single(b => b.Name == name);

        game.Input.TapKey(Key.Right);
        game.Step();
        // The first arrow moves nothing; it shows the focus on Back, the first button added.
        Assert.Equal(B("Back"), ui.Focused);

        ui.Focus(B("Level6"));
        // Walks a square and returns to its start: from (-100, 0) right to (100, 0), down to (100,
        // 150), left to (-100, 150) and up again. A diagonal choice at any corner would break the
        // chain.
        foreach (var (key, expected) in new[] { (Key.Right, "Level7"), (Key.Down, "Level11"), (Key.Left, "Level10"), (Key.Up, "Level6") })
        {
            game.Input.TapKey(key);
            game.Step();
            Assert.Equal(expected, ui.Focused!.Name);
        }
    }

    [Fact]
    public void Focus_StaysInTheFrontDialog_AndReturnsWhenItCloses()
    {
        SceneObject dialog = null!;
        Button ok = null!, cancel = null!, menuPlay = null!;
        using var game = TestGame.WithScene(s =>
        {
            var canvas = UiFactory.Canvas(s).SceneObject;
            canvas.AddComponent<UiScreen>();
            menuPlay = UiFactory.Button(canvas, "MenuPlay", "Play", UiAnchor.Centre, Vector2.Zero, new Vector2(300, 90));
            dialog = UiFactory.Panel(canvas, "Dialog", UiAnchor.Centre, Vector2.Zero, new Vector2(500, 300)).SceneObject;
            var screen = dialog.AddComponent<UiScreen>();
            ok = UiFactory.Button(dialog, "Ok", "OK", UiAnchor.Bottom, new Vector2(-120, -20), new Vector2(200, 70));
            cancel = UiFactory.Button(dialog, "Cancel", "Cancel", UiAnchor.Bottom, new Vector2(120, -20), new Vector2(200, 70));
            // The default is the second button added, so focus on Cancel shows that this setting
            // was used and not the order of creation.
            screen.DefaultFocus = cancel;
            screen.BackAction = () => dialog.SetActive(false);
        });
        var ui = UiSystem.For(game.Scene);
        game.Input.TapKey(Key.Down);
        game.Step();
        Assert.Equal(cancel, ui.Focused);
        // Focus is not reset between arrows, so each one starts where the last ended. Up and Down
        // have no button to go to inside the dialog and must not escape to the menu.
        foreach (var key in Arrows)
        {
            game.Input.TapKey(key);
            game.Step();
            Assert.True(ui.Focused == ok || ui.Focused == cancel, $"focus left the dialog for {ui.Focused?.Name}");
        }

        game.Input.TapKey(Key.Escape);
        game.Step();
        Assert.False(dialog.ActiveSelf);
        // Closing happens in the frame that handles Escape. One more frame lets the focus settle
        // on the menu behind.
        game.Step();
        Assert.Equal(menuPlay, ui.Focused);
        Assert.True(ui.FocusVisible);
    }

    [Fact]
    public void ButtonDisabledWhileFocused_HandsFocusOn()
    {
        List<Button> buttons = null!;
        using var game = TestGame.WithScene(s => buttons = BuildMenu(UiFactory.Canvas(s).SceneObject));
        var ui = UiSystem.For(game.Scene);
        game.Input.TapKey(Key.Tab);
        game.Step();
        var first = ui.Focused!;
        first.Interactable = false;
        // The focus is checked after a frame, which gives the system the chance to notice that its
        // button can no longer be pressed.
        game.Step();
        Assert.NotNull(ui.Focused);
        Assert.NotEqual(first, ui.Focused);
    }

    [Fact]
    public void PadStick_MovesFocusOncePerPush()
    {
        List<Button> buttons = null!;
        using var game = TestGame.WithScene(s => buttons = BuildMenu(UiFactory.Canvas(s).SceneObject));
        var ui = UiSystem.For(game.Scene);
        // Focus is placed directly, so the first push already moves it and is not spent on
        // revealing it.
        ui.Focus(buttons.Single(b => b.Name == "Level1"));
        game.Input.SetPadAxis(PadAxis.LeftX, 0.9f);
        // The stick stays pushed for ten frames, yet focus moves one tile, from Level1 to Level2.
        game.Step(10);
        Assert.Equal("Level2", ui.Focused!.Name);
        // The stick must return to the centre for a frame before a new push counts, which then
        // leads to Level3.
        game.Input.SetPadAxis(PadAxis.LeftX, 0f);
        game.Step();
        game.Input.SetPadAxis(PadAxis.LeftX, 0.9f);
        game.Step();
        Assert.Equal("Level3", ui.Focused!.Name);
    }
}
