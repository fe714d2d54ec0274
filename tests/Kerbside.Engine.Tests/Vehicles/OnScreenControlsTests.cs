/*
 * Checks that on-screen controls drawn on a canvas drive the bus when a pointer presses them. Rig
 * builds a flat scene with a bus, a canvas that also carries the controls component, a Gas button
 * and a steering wheel picture. Tests find a widget's place in window pixels through PixelsOf, set
 * the pointer there, step the game and then read the bus's input or the wheel's angle.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Vehicles;
using Kerbside.Engine.Ui;
using Kerbside.Engine.Vehicles;

namespace Kerbside.Engine.Tests.Vehicles;

public sealed class OnScreenControlsTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(Vector2 window)
        {
            Game = TestGame.WithScene(s =>
            {
                Tracks.Flat(s);
                Bus = Tracks.Bus(s, Vector3.Zero);
                Settings = s.Create("VehicleSettings").AddComponent<VehicleSettings>();
                Canvas = UiFactory.Canvas(s);
                Canvas.SceneObject.AddComponent<VehicleControls>();
                Gas = UiFactory.Button(Canvas.SceneObject, "Gas", "Gas", UiAnchor.BottomRight, new Vector2(-40, -40), new Vector2(140, 200));
                Gas.SceneObject.AddComponent<VehicleControlButton>().Action = VehicleControlAction.Gas;
                var wheel = UiFactory.Image(Canvas.SceneObject, "Wheel", UiAnchor.BottomLeft, new Vector2(60, -60), new Vector2(240, 240),
                    UiColour.White, SteeringWheelPicture.Paint(64, UiColour.FromRgb(0x30333B), UiTheme.Accent));
                View = wheel.SceneObject.AddComponent<SteeringWheelView>();
                Image = wheel;
            });
            // The window size is set before the first frame, so the canvas is never stepped at
            // another size.
            Game.Input.WindowPixels = window;
            Game.Step();
        }

        public TestGame Game { get; }

        public VehicleController Bus { get; private set; } = null!;

        public VehicleSettings Settings { get; private set; } = null!;

        public Canvas Canvas { get; private set; } = null!;

        public Button Gas { get; private set; } = null!;

        public SteeringWheelView View { get; private set; } = null!;

        public UiImage Image { get; private set; } = null!;

        /// <summary>
        /// Takes a point as a fraction of the rectangle, (0.5, 0.5) being its middle, and maps it
        /// from canvas units to window pixels, the space the pointer uses.
        /// </summary>
        public Vector2 PixelsOf(UiRect rect, Vector2 within) =>
            Canvas.Fit.ToWindow(rect.Area.Position + rect.Area.Size * within);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void PointerHeldOnAnInterfaceButton_HoldsItsAction_UntilLetGo()
    {
        using var rig = new Rig(new Vector2(1280, 720));
        var input = rig.Game.Input;
        input.PointerPixels = rig.PixelsOf(rig.Gas.Rect, new Vector2(0.5f, 0.5f));
        input.SetPointerButton(PointerButton.Left, true);
        rig.Game.Step(2);
        Assert.Equal(1f, rig.Bus.CurrentInput.Throttle);

        // Sliding off the button keeps the hold, as a thumb would.
        input.PointerPixels = new Vector2(20, 20);
        rig.Game.Step();
        Assert.Equal(1f, rig.Bus.CurrentInput.Throttle);

        input.SetPointerButton(PointerButton.Left, false);
        rig.Game.Step(2);
        Assert.Equal(0f, rig.Bus.CurrentInput.Throttle);
    }

    /// <summary>
    /// The pointer button is never released here, so only hiding can have ended the hold, and
    /// showing the button again must not revive it without a new press.
    /// </summary>
    [Fact]
    public void HidingAHeldInterfaceButton_LetsGoOfItsAction()
    {
        using var rig = new Rig(new Vector2(1280, 720));
        var input = rig.Game.Input;
        input.PointerPixels = rig.PixelsOf(rig.Gas.Rect, new Vector2(0.5f, 0.5f));
        input.SetPointerButton(PointerButton.Left, true);
        rig.Game.Step(2);
        rig.Gas.SceneObject.SetActive(false);
        rig.Game.Step(2);
        Assert.Equal(0f, rig.Bus.CurrentInput.Throttle);

        // Shown again while the pointer is still down elsewhere, it is not held.
        rig.Gas.SceneObject.SetActive(true);
        rig.Game.Step(2);
        Assert.Equal(0f, rig.Bus.CurrentInput.Throttle);
    }

    /// <summary>
    /// The first two sizes share an aspect ratio and differ in scale; the third is wider, which
    /// also tests where the canvas places the wheel.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void SteeringWheelView_IsGrabbedWhereItIsDrawn_AndItsPictureTurnsWithIt(int width, int height)
    {
        using var rig = new Rig(new Vector2(width, height));
        rig.Settings.Scheme = ControlScheme.SteeringWheel;
        var input = rig.Game.Input;
        var rect = rig.Image.Rect;
        var centre = rig.PixelsOf(rect, new Vector2(0.5f, 0.5f));
        // The picture is 240 canvas units wide, so this is 120 x 0.8 = 96 units, scaled to window
        // pixels and well inside the rim.
        float radius = rect.Area.Width / 2 * rig.Canvas.Fit.Scale * 0.8f;
        // The wheel that reads the pointer and the picture on the canvas must share a centre, or a
        // player would grab beside what is drawn.
        Assert.Equal(centre.X, rig.Settings.Wheel.CentrePixels(input.WindowPixels).X, 1);

        // Grab the top and drag a quarter turn clockwise.
        input.PointerPixels = centre + new Vector2(0, -radius);
        input.SetPointerButton(PointerButton.Left, true);
        rig.Game.Step();
        for (int i = 1; i <= 9; i++)
        {
            // Moves ten degrees a frame, from just past the top to the right-hand side at angle 0.
            float a = -MathF.PI / 2 + i * MathF.PI / 18;
            input.PointerPixels = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            rig.Game.Step();
        }
        Assert.Equal(90f, rig.Settings.Wheel.AngleDegrees, 1);
        Assert.Equal(90f, rig.Image.RotationDegrees, 1);
        rig.Game.Step();
        Assert.True(rig.Bus.CurrentInput.Steer > 0.5f, "a wheel turned clockwise steers right");
    }
}
