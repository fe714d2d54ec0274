/*
 * Tests UiSlider in a running scene: presses, drags and keys go in as game input, and the results
 * are read from its value, text, fill and Changed event. Fixture owns the game and collects each
 * value that Changed reports in Changes. Input takes effect only when a frame is stepped, so
 * Pointer sets the state and then steps once. Values set from code take another path, which clamps
 * and shows them but does not raise Changed.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Ui;

public sealed class SliderTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly TestGame Game;
        public Canvas Canvas = null!;
        public UiSlider Slider = null!;
        public readonly List<float> Changes = new();

        public Fixture(float value = 0.5f)
        {
            Game = TestGame.WithScene(s =>
            {
                Canvas = UiFactory.Canvas(s);
                Canvas.SceneObject.AddComponent<UiScreen>();
                Slider = UiFactory.Slider(Canvas.SceneObject, "Volume", UiAnchor.Centre, Vector2.Zero, new Vector2(520, 60), value);
                Slider.Changed += Changes.Add;
            });
            Game.Step();
        }

        // Window pixels of a point a fraction along the fill, on the bar's middle line.
        public Vector2 Along(float fraction)
        {
            // The fill is inset at both ends, so 0 lies at X + inset and 1 at X + Width - inset; a
            // fraction above 1 falls beyond it. The result holds only for the present window size,
            // so take it again after a resize.
            var a = Slider.Track.Rect.Area;
            float inset = Slider.TrackInset;
            return Canvas.Fit.ToWindow(new Vector2(a.X + inset + fraction * (a.Width - 2 * inset), a.Y + a.Height / 2));
        }

        public void Pointer(Vector2 pixels, bool? down = null)
        {
            Game.Input.PointerPixels = pixels;
            // Null leaves the button as it was, which makes a move with the button held a drag.
            if (down is { } d) Game.Input.SetPointerButton(PointerButton.Left, d);
            Game.Step();
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(0.5f, 1, 0.6f)]
    [InlineData(0.5f, -1, 0.4f)]
    [InlineData(0.55f, 1, 0.6f)]
    [InlineData(0.55f, -1, 0.5f)]
    [InlineData(0.95f, 1, 1f)]
    [InlineData(1f, 1, 1f)]
    [InlineData(0.02f, -1, 0f)]
    [InlineData(0f, -1, 0f)]
    [InlineData(0.7f, 3, 1f)]
    public void PlusAndMinus_LandOnWholeSteps_AndStopAtTheEnds(float start, int presses, float expected)
    {
        using var f = new Fixture(start);
        string button = presses > 0 ? "VolumePlus" : "VolumeMinus";
        // A press goes to the next whole tenth rather than adding a tenth: 0.55 goes up to 0.6 or
        // down to 0.5, and three presses from 0.7 end at 1.
        for (int i = 0; i < Math.Abs(presses); i++) f.Game.Press(button);
        Assert.Equal(expected, f.Slider.Value, 4);
        // The expected text comes from the slider's own Percent, so this shows only that text and
        // value agree; the literal texts are checked in the next test.
        Assert.Equal(UiSlider.Percent(expected), f.Slider.ValueText.Text);
        Assert.Equal(expected, f.Slider.Fill.FillFraction, 4);
        // Only real changes reach the listener: a press at an end says nothing.
        if (expected == start) Assert.Empty(f.Changes);
        else Assert.Equal(expected, f.Changes[^1], 4);
    }

    [Theory]
    [InlineData(-0.5f, "0%", 0f)]
    [InlineData(7f, "100%", 1f)]
    [InlineData(float.NaN, "0%", 0f)]
    [InlineData(float.PositiveInfinity, "0%", 0f)]
    [InlineData(0.333f, "33%", 0.333f)]
    public void ValueFromCode_IsClampedAndShown_WithoutTellingTheListener(float set, string shown, float held)
    {
        using var f = new Fixture();
        // Finite values clamp to the nearer end, so 7 becomes 1, but NaN and positive infinity
        // both fall to 0.
        f.Slider.Value = set;
        f.Game.Step();
        Assert.Equal(shown, f.Slider.ValueText.Text);
        Assert.Equal(held, f.Slider.Value, 4);
        Assert.Empty(f.Changes);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 700)]
    [InlineData(1600, 600)]
    public void PressingTheBar_SetsTheValueUnderThePointer_AndDraggingFollowsItUntilReleased(int w, int h)
    {
        using var f = new Fixture(0.5f);
        f.Game.Input.WindowPixels = new Vector2(w, h);
        f.Game.Step();

        f.Pointer(f.Along(0.2f), down: true);
        Assert.Equal(0.2f, f.Slider.Value, 2);
        f.Pointer(f.Along(0.8f));
        Assert.Equal(0.8f, f.Slider.Value, 2);
        // Past the end of the bar the value holds at the end.
        f.Pointer(f.Along(1.5f));
        Assert.Equal(1f, f.Slider.Value, 4);
        // The pointer moves and lets go in the same frame. Whether that last move counts is left
        // open: the value is read afterwards, and need only stay put when the pointer moves on.
        f.Pointer(f.Along(0.3f), down: false);
        float released = f.Slider.Value;
        f.Pointer(f.Along(0.9f));
        Assert.Equal(released, f.Slider.Value, 4);
        Assert.True(f.Changes.Count >= 3);
    }

    [Fact]
    public void KeysReachTheButtons_ButNotTheBar_AndStepWithConfirm()
    {
        using var f = new Fixture(0.5f);
        var ui = UiSystem.For(f.Game.Scene);
        // The bar takes the pointer but must stay out of the list that the keys move through.
        Assert.DoesNotContain(f.Slider.Track, ui.FocusableButtons);
        Assert.Contains(f.Slider.Plus, ui.FocusableButtons);

        ui.Focus(f.Slider.Plus);
        f.Game.Input.TapKey(Key.Enter);
        f.Game.Step();
        Assert.Equal(0.6f, f.Slider.Value, 4);
        // Left moves the focus to another control, so it cannot be used to lower the value.
        f.Game.Input.TapKey(Key.Left);
        f.Game.Step();
        Assert.NotEqual(f.Slider.Plus, ui.Focused);
    }

    [Fact]
    public void WorksWhileGameTimeStandsStill()
    {
        using var f = new Fixture(0.5f);
        // Frames still run at a time scale of 0, so buttons and dragging must not depend on scaled
        // time passing.
        f.Game.Runtime.Clock.TimeScale = 0;
        f.Game.Press("VolumeMinus");
        f.Pointer(f.Along(0.25f), down: true);
        Assert.Equal(0.25f, f.Slider.Value, 2);
        f.Pointer(f.Along(0.75f));
        Assert.Equal(0.75f, f.Slider.Value, 2);
        f.Pointer(f.Along(0.75f), down: false);
    }
}
