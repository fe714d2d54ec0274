/*
 * Checks how buttons answer the pointer, keys, pad and queued presses. Fixture builds a canvas
 * with Play and Shop and logs their events in order. A test sets the input state, steps the game
 * so that the input is processed, and compares the log or the button's state. Input set without a
 * following Step has not yet reached the buttons.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Ui;

public sealed class ButtonTests
{
    private sealed class Fixture : IDisposable
    {
        public TestGame Game = null!;
        public Button Play = null!;
        public Button Shop = null!;
        public Canvas Canvas = null!;
        public readonly List<string> Events = new();

        /// <summary>
        /// The extra builder runs after Canvas, Play and Shop are set, so it can attach to them.
        /// Game is assigned only when WithScene returns, so the builder must not use it.
        /// </summary>
        public Fixture(Action<Scene, Fixture>? more = null)
        {
            Game = TestGame.WithScene(s =>
            {
                Canvas = UiFactory.Canvas(s);
                Play = UiFactory.Button(Canvas.SceneObject, "Play", "Play", UiAnchor.Centre, new Vector2(0, -60), new Vector2(300, 90));
                Shop = UiFactory.Button(Canvas.SceneObject, "Shop", "Shop", UiAnchor.Centre, new Vector2(0, 60), new Vector2(300, 90));
                Play.Clicked += () => Events.Add("Play:click");
                Play.PressStarted += () => Events.Add("Play:down");
                Play.PressEnded += () => Events.Add("Play:up");
                // Shop logs clicks only, so expected lists for it hold no down or up entries.
                Shop.Clicked += () => Events.Add("Shop:click");
                more?.Invoke(s, this);
            });
        }

        public UiSystem Ui => UiSystem.For(Game.Scene);

        /// <summary>
        /// Turns the button's centre from canvas units into window pixels through the canvas fit,
        /// so tests can aim at a button at different window sizes.
        /// </summary>
        public Vector2 PixelsOf(Button b) => Canvas.Fit.ToWindow(b.Rect.Area.Centre);

        public void PointerTo(Vector2 pixels)
        {
            Game.Input.PointerPixels = pixels;
        }

        /// <summary>
        /// Press and release get a frame each, because both set before a single step would leave
        /// only the released state to be seen.
        /// </summary>
        public void Click(Vector2 pixels)
        {
            PointerTo(pixels);
            Game.Input.SetPointerButton(PointerButton.Left, true);
            Game.Step();
            Game.Input.SetPointerButton(PointerButton.Left, false);
            Game.Step();
        }

        public void Tap(Key key)
        {
            Game.Input.TapKey(key);
            Game.Step();
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 700)]
    [InlineData(1200, 500)]
    public void PointerClick_InsideAButton_ClicksItOnce_AndOutsideNothing(int w, int h)
    {
        using var f = new Fixture();
        // The sizes have different proportions, about 1.78, 1.43 and 2.4 to 1, so a wrong
        // canvas-to-window mapping would make the click miss.
        f.Game.Input.WindowPixels = new Vector2(w, h);

        f.Click(f.PixelsOf(f.Play));
        Assert.Equal(new[] { "Play:down", "Play:up", "Play:click" }, f.Events);

        f.Events.Clear();
        // Aims two canvas units past the right edge, at the button's own height, so only the
        // horizontal bound can reject the click.
        var edge = f.Canvas.Fit.ToWindow(new Vector2(f.Play.Rect.Area.Right + 2, f.Play.Rect.Area.Centre.Y));
        f.Click(edge);
        Assert.Empty(f.Events);
        Assert.Equal(f.Shop, f.Ui.ButtonAt(f.PixelsOf(f.Shop)));
    }

    [Fact]
    public void DisabledButton_NeitherClicksNorPresses_ByPointerKeysOrQueue()
    {
        using var f = new Fixture();
        f.Play.Interactable = false;

        // Tries the ways to press in turn: pointer, queue, a direct call and keys. Enter is tapped
        // twice because a first key may only reveal the focus.
        f.Click(f.PixelsOf(f.Play));
        f.Game.Runtime.QueuePress(f.Play);
        f.Game.Step();
        f.Play.Press();
        f.Tap(Key.Down);
        f.Tap(Key.Up);
        f.Tap(Key.Enter);
        f.Tap(Key.Enter);

        // Enter may well click Shop, which has the focus, so only events of Play are ruled out.
        Assert.DoesNotContain(f.Events, e => e.StartsWith("Play", StringComparison.Ordinal));
        Assert.Equal(f.Shop, UiSystem.For(f.Game.Scene).Focused);
        Assert.False(f.Play.CanPress);
        Assert.Equal(ButtonState.Disabled, f.Play.State);
        Assert.DoesNotContain(f.Play, f.Ui.FocusableButtons);
    }

    [Fact]
    public void PressThatSlidesOff_EndsWithoutAClick()
    {
        using var f = new Fixture();
        f.PointerTo(f.PixelsOf(f.Play));
        f.Game.Input.SetPointerButton(PointerButton.Left, true);
        f.Game.Step();
        Assert.Equal(ButtonState.Pressed, f.Play.State);
        // The pointer leaves while the button is still down. The press must then end with an up
        // event, but the later release gives no click.
        f.PointerTo(new Vector2(5, 5));
        f.Game.Step();
        f.Game.Input.SetPointerButton(PointerButton.Left, false);
        f.Game.Step();
        Assert.Equal(new[] { "Play:down", "Play:up" }, f.Events);
    }

    [Fact]
    public void HeldControl_StaysHeldAcrossFrames_UntilReleased_OrDisabled()
    {
        using var f = new Fixture();
        f.PointerTo(f.PixelsOf(f.Play));
        f.Game.Input.SetPointerButton(PointerButton.Left, true);
        f.Game.Step(30);
        Assert.True(f.Play.IsHeld);
        // Thirty held frames still give one down event, because the press starts once and does not
        // repeat.
        Assert.Equal(new[] { "Play:down" }, f.Events);

        f.Play.Interactable = false;
        // Disabling ends the hold at once, without a frame in between. After the release the log
        // has gained one up and no click.
        Assert.False(f.Play.IsHeld);
        f.Game.Input.SetPointerButton(PointerButton.Left, false);
        f.Game.Step();
        Assert.Equal(new[] { "Play:down", "Play:up" }, f.Events);
    }

    [Fact]
    public void HoverLook_FollowsThePointer()
    {
        using var f = new Fixture();
        f.PointerTo(f.PixelsOf(f.Shop));
        f.Game.Step();
        Assert.Equal(ButtonState.Hover, f.Shop.State);
        Assert.Equal(ButtonState.Normal, f.Play.State);
        f.PointerTo(new Vector2(2, 2));
        f.Game.Step();
        Assert.Equal(ButtonState.Normal, f.Shop.State);
    }

    [Fact]
    public void PanelOnTop_StopsThePointer_ButItsOwnButtonsStillClick()
    {
        Button ok = null!;
        using var f = new Fixture((s, fx) =>
        {
            // The panel is 500 by 400 around the canvas centre, so it covers the centre of Play,
            // 60 units away. It is added after Play and so lies on top.
            var dialog = UiFactory.Panel(fx.Canvas.SceneObject, "Dialog", UiAnchor.Centre, Vector2.Zero, new Vector2(500, 400));
            ok = UiFactory.Button(dialog.SceneObject, "Ok", "OK", UiAnchor.Bottom, new Vector2(0, -20), new Vector2(200, 70));
            ok.Clicked += () => fx.Events.Add("Ok:click");
        });
        f.Click(f.PixelsOf(f.Play));
        f.Click(f.PixelsOf(ok));
        Assert.Equal(new[] { "Ok:click" }, f.Events);
    }

    [Fact]
    public void FrontDialog_KeepsThePointerFromTheScreenBeneath_EvenOutsideItsPanel()
    {
        SceneObject dialog = null!;
        using var f = new Fixture((s, fx) =>
        {
            // Both objects are screens, and the later one is in front. Its rectangle is a small
            // corner square away from Play, so the click is stopped by the screen order and not by
            // overlap.
            fx.Canvas.SceneObject.AddComponent<UiScreen>();
            dialog = UiFactory.Rect(fx.Canvas.SceneObject, "Wheel", UiAnchor.TopLeft, Vector2.Zero, new Vector2(100, 100)).SceneObject;
            dialog.AddComponent<UiScreen>();
        });
        f.Click(f.PixelsOf(f.Play));
        Assert.Empty(f.Events);

        // Once the front screen is inactive, the same click must reach the screen beneath.
        dialog.SetActive(false);
        f.Click(f.PixelsOf(f.Play));
        Assert.Contains("Play:click", f.Events);
    }

    [Fact]
    public void ClickHandlers_RunInTheInputStep_BeforeThatFramesUpdates()
    {
        var order = new List<string>();
        using var f = new Fixture((s, fx) => s.Create("Watcher").AddComponent<Watcher>().Order = order);
        f.Play.Clicked += () => order.Add("click");
        f.Game.Runtime.QueuePress(f.Play);
        // Removes updates logged before this point, so the first two entries come from the step
        // below.
        order.Clear();
        f.Game.Step();
        Assert.Equal("click", order[0]);
        Assert.Equal("update", order[1]);
    }

    [Fact]
    public void Confirm_PressesTheFocusedButton_AndEscRunsTheFrontScreensBackAction()
    {
        int backs = 0;
        using var f = new Fixture((s, fx) => fx.Canvas.SceneObject.AddComponent<UiScreen>().BackAction = () => backs++);

        // The first key only shows where focus is; the next confirm presses.
        f.Tap(Key.Enter);
        Assert.Empty(f.Events);
        Assert.True(f.Ui.FocusVisible);
        Assert.Equal(f.Play, f.Ui.Focused);
        f.Tap(Key.Enter);
        Assert.Equal(new[] { "Play:down", "Play:up", "Play:click" }, f.Events);

        f.Events.Clear();
        // Focus moves from Play down to Shop, which the pad button then presses.
        f.Tap(Key.Down);
        f.Game.Input.SetPadButton(PadButton.South, true);
        f.Game.Step();
        // A pad confirm holds the button while it is down, just as a pointer does, and the click
        // is in the log after the release.
        Assert.True(f.Shop.IsHeld);
        f.Game.Input.SetPadButton(PadButton.South, false);
        f.Game.Step();
        Assert.Equal(new[] { "Shop:click" }, f.Events);

        f.Tap(Key.Escape);
        f.Game.Input.SetPadButton(PadButton.East, true);
        f.Game.Step();
        // Escape and the pad's East button run the back action once each.
        Assert.Equal(2, backs);
    }

    [Fact]
    public void TappingATestPress_RunsTheClickThroughTheQueue()
    {
        using var f = new Fixture();
        // Press needs no extra Step here: the click has already run when it returns.
        f.Game.Press("Shop");
        Assert.Equal(new[] { "Shop:click" }, f.Events);
    }

    private sealed class Watcher : Behaviour
    {
        public List<string> Order = new();

        protected internal override void OnUpdate() => Order.Add("update");
    }
}
