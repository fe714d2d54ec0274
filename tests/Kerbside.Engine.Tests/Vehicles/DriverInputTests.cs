/*
 * Checks how driver input from the keyboard, gamepad, on-screen buttons, steering wheel and tilt
 * reaches a bus as throttle, brake, steer and handbrake. Each test builds its own Rig, a flat
 * scene holding a bus, the controls with one child button per action, and the settings that choose
 * the control scheme. A test changes the input state or a component first and then calls Read,
 * which runs a frame and returns what the bus took in during it. The last test goes beyond the
 * input values and uses a Driver to watch how the bus moves.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Vehicles;
using Kerbside.Engine.Vehicles;

namespace Kerbside.Engine.Tests.Vehicles;

public sealed class DriverInputTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            // The scene callback has run by the time WithScene returns, which is what fills the
            // properties declared with null! before a test can reach them.
            Game = TestGame.WithScene(s =>
            {
                Tracks.Flat(s);
                Bus = Tracks.Bus(s, Vector3.Zero);
                var holder = s.Create("VehicleControls");
                Controls = holder.AddComponent<VehicleControls>();
                foreach (var action in Enum.GetValues<VehicleControlAction>())
                {
                    // Every button is a child of the controls' holder, so switching the holder off
                    // takes the buttons with it.
                    var b = s.Create(action + "Button", holder).AddComponent<VehicleControlButton>();
                    b.Action = action;
                    Buttons[action] = b;
                }
                Settings = s.Create("VehicleSettings").AddComponent<VehicleSettings>();
            });
            Game.Step();
        }

        public TestGame Game { get; }

        public VehicleController Bus { get; private set; } = null!;

        public VehicleControls Controls { get; private set; } = null!;

        public VehicleSettings Settings { get; private set; } = null!;

        public Dictionary<VehicleControlAction, VehicleControlButton> Buttons { get; } = new();

        /// <summary>
        /// Steps before reading, because CurrentInput changes only when a frame runs; a value set
        /// on the input state shows up in the result of the next Read.
        /// </summary>
        public DriverInput Read()
        {
            Game.Step();
            return Bus.CurrentInput;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Each row names one or more sources joined by " and ", followed by the expected throttle,
    /// brake, steer and handbrake. Steer is negative to the left, so A and D together cancel to 0.
    /// Analogue sources keep their size: a trigger at 0.5 gives a throttle of 0.5, and the stick at
    /// -0.8 gives a steer of -0.8.
    /// </summary>
    [Theory]
    [InlineData("key W", 1, 0, 0, false)]
    [InlineData("key Up", 1, 0, 0, false)]
    [InlineData("key S", 0, 1, 0, false)]
    [InlineData("key Down", 0, 1, 0, false)]
    [InlineData("key A", 0, 0, -1, false)]
    [InlineData("key Left", 0, 0, -1, false)]
    [InlineData("key D", 0, 0, 1, false)]
    [InlineData("key Right", 0, 0, 1, false)]
    [InlineData("key Space", 0, 0, 0, true)]
    [InlineData("pad right trigger half", 0.5, 0, 0, false)]
    [InlineData("pad left trigger", 0, 1, 0, false)]
    [InlineData("pad stick left", 0, 0, -0.8, false)]
    [InlineData("pad west", 0, 0, 0, true)]
    [InlineData("pad south", 0, 0, 0, false)]
    [InlineData("button Gas", 1, 0, 0, false)]
    [InlineData("button Brake", 0, 1, 0, false)]
    [InlineData("button SteerLeft", 0, 0, -1, false)]
    [InlineData("button SteerRight", 0, 0, 1, false)]
    [InlineData("button Handbrake", 0, 0, 0, true)]
    [InlineData("flag Handbrake and flag SteerLeft", 0, 0, -1, true)]
    [InlineData("key A and key D", 0, 0, 0, false)]
    public void EverySource_ReachesTheController(string source, float throttle, float brake, float steer, bool handbrake)
    {
        using var rig = new Rig();
        var input = rig.Game.Input;
        foreach (var part in source.Split(" and "))
        {
            // Splits at the first space only, so "pad right trigger half" becomes the kind "pad"
            // and the name "right trigger half".
            var (kind, name) = (part[..part.IndexOf(' ')], part[(part.IndexOf(' ') + 1)..]);
            switch (kind)
            {
                case "key": input.SetKey(Enum.Parse<Key>(name), true); break;
                case "button": rig.Buttons[Enum.Parse<VehicleControlAction>(name)].PointerHeld = true; break;
                // Flags are set from code rather than by a pointer. Handbrake goes through the
                // controls component itself, and any other name holds the SteerLeft button, so a
                // row for another action needs its own branch.
                case "flag":
                    if (name == "Handbrake") rig.Controls.HandbrakeHeld = true;
                    else rig.Buttons[VehicleControlAction.SteerLeft].Held = true;
                    break;
                default:
                    // Names are matched literally, and one that matches none of these lines
                    // presses nothing.
                    if (name == "right trigger half") input.SetPadAxis(PadAxis.RightTrigger, 0.5f);
                    if (name == "left trigger") input.SetPadAxis(PadAxis.LeftTrigger, 1f);
                    if (name == "stick left") input.SetPadAxis(PadAxis.LeftX, -0.8f);
                    if (name == "south") input.SetPadButton(PadButton.South, true);
                    if (name == "west") input.SetPadButton(PadButton.West, true);
                    break;
            }
        }
        var read = rig.Read();
        Assert.Equal(throttle, read.Throttle, 3);
        Assert.Equal(brake, read.Brake, 3);
        Assert.Equal(steer, read.Steer, 3);
        Assert.Equal(handbrake, read.Handbrake);
    }

    /// <summary>
    /// W and the handbrake button stay held throughout, and only the active states change. The
    /// handbrake therefore returns with the holder without a new press, and once its button is
    /// hidden the throttle of 1 from W shows that the other sources still count.
    /// </summary>
    [Fact]
    public void InactiveControlsHolder_ShutsOutAllDriverInput_AndAnInactiveButtonCountsForNothing()
    {
        using var rig = new Rig();
        rig.Game.Input.SetKey(Key.W, true);
        rig.Buttons[VehicleControlAction.Handbrake].Held = true;
        rig.Controls.SceneObject.SetActive(false);
        Assert.True(rig.Read().IsIdle);

        rig.Controls.SceneObject.SetActive(true);
        Assert.True(rig.Read().Handbrake);
        rig.Buttons[VehicleControlAction.Handbrake].SceneObject.SetActive(false);
        var read = rig.Read();
        Assert.False(read.Handbrake);
        Assert.Equal(1f, read.Throttle);
    }

    [Fact]
    public void SteeringWheel_TurnsWithThePointerDraggedRoundIt_AndSpringsBack()
    {
        using var rig = new Rig();
        rig.Settings.Scheme = ControlScheme.SteeringWheel;
        var input = rig.Game.Input;
        var wheel = rig.Settings.Wheel;
        var centre = wheel.CentrePixels(input.WindowPixels);
        // Four fifths of the wheel's radius keeps the pointer inside the rim for the whole drag.
        float radius = wheel.RadiusPixels(input.WindowPixels) * 0.8f;

        // Grab the top of the wheel and drag it a quarter turn clockwise, to its right-hand side.
        input.PointerPixels = centre + new Vector2(0, -radius);
        input.SetPointerButton(PointerButton.Left, true);
        rig.Read();
        for (int i = 1; i <= 9; i++)
        {
            // Ten degrees a frame, from -80 at i = 1 to 0 at i = 9. Window Y grows downwards, so
            // -90 is the top of the wheel and rising angles run clockwise.
            float a = -MathF.PI / 2 + i * MathF.PI / 18;
            input.PointerPixels = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            input.BeginFrame();
            rig.Read();
        }
        Assert.Equal(90f, wheel.AngleDegrees, 1);
        // Steer is the wheel's angle as a share of its full lock.
        Assert.Equal(90f / wheel.FullLockDegrees, rig.Read().Steer, 2);

        input.SetPointerButton(PointerButton.Left, false);
        rig.Game.StepSeconds(0.5);
        Assert.Equal(0f, wheel.AngleDegrees);
        Assert.Equal(0f, rig.Bus.CurrentInput.Steer);
    }

    /// <summary>
    /// The press lands at 90% of the window's width and height and then moves to 80% while still
    /// down, so a press that starts off the wheel must not turn into a hold.
    /// </summary>
    [Fact]
    public void SteeringWheel_IgnoresPressesOutsideIt()
    {
        using var rig = new Rig();
        rig.Settings.Scheme = ControlScheme.SteeringWheel;
        var input = rig.Game.Input;
        input.PointerPixels = input.WindowPixels * 0.9f;
        input.SetPointerButton(PointerButton.Left, true);
        rig.Read();
        input.PointerPixels = input.WindowPixels * 0.8f;
        rig.Read();
        Assert.False(rig.Settings.Wheel.IsHeld);
        Assert.Equal(0f, rig.Read().Steer);
    }

    /// <summary>
    /// Measured in half widths from the centre, 0.52 is an offset of 0.04 and still steers 0, 0.75
    /// is 0.5 and steers 0.6875, and 0.1 is -0.8 and already gives full left. The Buttons row shows
    /// that the pointer's place does not steer under another scheme.
    /// </summary>
    [Theory]
    [InlineData(ControlScheme.Tilt, 0.5f, 0f)]
    [InlineData(ControlScheme.Tilt, 0.52f, 0f)]
    [InlineData(ControlScheme.Tilt, 0.75f, 0.6875f)]
    [InlineData(ControlScheme.Tilt, 0.1f, -1f)]
    [InlineData(ControlScheme.Buttons, 0.9f, 0f)]
    public void Tilt_SteersByThePointersOffsetFromTheCentre(ControlScheme scheme, float pointerFraction, float expected)
    {
        using var rig = new Rig();
        rig.Settings.Scheme = scheme;
        var input = rig.Game.Input;
        input.PointerPixels = new Vector2(pointerFraction * input.WindowPixels.X, 300);
        rig.Read();
        Assert.Equal(expected, rig.Read().Steer, 2);
    }

    [Fact]
    public void HeldHandbrakeAndLeftSteer_SpinTheBusOnTheSpot()
    {
        using var rig = new Rig();
        var d = new Driver(rig.Game, rig.Bus);
        d.Key(Key.W, true);
        d.Until(() => rig.Bus.ForwardSpeed > 8, 10, "speeding up");
        d.Key(Key.W, false);
        rig.Buttons[VehicleControlAction.Handbrake].Held = true;
        rig.Buttons[VehicleControlAction.SteerLeft].Held = true;
        float start = d.HeadingDegrees;
        d.Seconds(2);
        float turned = d.HeadingDegrees - start;
        // Turning left raises the heading, which wraps at 180 degrees: from 0 to -160 is a left
        // turn of 200.
        if (turned < 0) turned += 360;
        Assert.InRange(turned, 40, 300);
        // An up vector with Y above 0.9 leans less than about 26 degrees.
        Assert.True(d.Up.Y > 0.9f);
        d.Seconds(4);
        Assert.True(d.Speed < 0.5f, "comes to a stop");
    }
}
