/*
 * Drives the practice track as a player would and checks its physics, its on-screen controls and
 * the match between what is drawn and what is solid. Each test makes its own Track, which starts
 * the scene, looks up the objects the tests share and turns control names into pointer positions.
 * Input only reaches the scene on a step, so the pointer helpers step after each change, while
 * tests that use keys step the game themselves. The bus starts at the origin and drives towards
 * negative Z, which gives the position checks their signs.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Presentation.Hud;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Scenes;

// The track's bus carries the nitro, whose held flag every bus shares: one at a time with the levels.
[Collection(LevelState.Name)]
public sealed class TestTrackTests
{
    /// <summary>
    /// Owns the running game: disposing the track disposes the game, so a test holds it in a using
    /// declaration.
    /// </summary>
    private sealed class Track : IDisposable
    {
        public Track()
        {
            Game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.TestTrack);
            // The scene gets one step before the lookups below, which take for granted that the
            // objects exist.
            Game.Step();
            Bus = Game.Scene.Find(TestTrackScene.BusName)!.GetComponent<VehicleController>()!;
            Settings = Game.Scene.FindObjectOfType<VehicleSettings>()!;
            Hud = Game.Scene.FindObjectOfType<DrivingHudScript>()!;
            Gate = Game.Scene.Find(TestTrackScene.GateName)!.GetComponent<TrackGate>()!;
        }

        public TestGame Game { get; }

        public VehicleController Bus { get; }

        public VehicleSettings Settings { get; }

        public DrivingHudScript Hud { get; }

        public TrackGate Gate { get; }

        public Vector3 BusPosition => Bus.Transform.Position;

        /// <summary>
        /// False both for an object that is missing and for one that is there but inactive, itself
        /// or through a parent.
        /// </summary>
        public bool IsShown(string name) => Game.Scene.Find(name) is { ActiveInHierarchy: true };

        // Where a player would put the pointer to touch an on-screen control.
        public Vector2 PixelsOf(string name)
        {
            var o = Game.Scene.Find(name) ?? throw new InvalidOperationException($"{name} is not on screen.");
            var canvas = o.GetComponentInParent<Canvas>()!;
            // The control's area is in canvas units, and the canvas's fit turns its centre into
            // the window pixels that the input expects.
            return canvas.Fit.ToWindow(UiRect.Of(o).Area.Centre);
        }

        /// <summary>
        /// The button stays down after this returns, so a test can hold a pedal for seconds and
        /// then call PointerUp.
        /// </summary>
        public void PointerDown(string name)
        {
            Game.Input.PointerPixels = PixelsOf(name);
            Game.Input.SetPointerButton(PointerButton.Left, true);
            Game.Step();
        }

        /// <summary>
        /// Leaves the pointer where it was, so the release lands on the control that was pressed.
        /// </summary>
        public void PointerUp()
        {
            Game.Input.SetPointerButton(PointerButton.Left, false);
            Game.Step();
        }

        /// <summary>
        /// Press and release fall on two separate steps, so the scene sees both.
        /// </summary>
        public void Click(string name)
        {
            PointerDown(name);
            PointerUp();
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void TestTrack_BuildsAndRuns_WithTheBusAtRestInItsBay_AndTheCratesStacked()
    {
        using var t = new Track();
        var topCrate = t.Game.Scene.Find("Crate12")!.Transform;
        float crateHeight = topCrate.Position.Y;
        t.Game.StepSeconds(5);

        // The bus's position lies RideHeight above the ground, so at rest in its bay it is at (0,
        // RideHeight, 0).
        Assert.InRange(Vector3.Distance(t.BusPosition, new Vector3(0, t.Bus.RideHeight, 0)), 0f, 0.05f);
        Assert.Equal(4, t.Bus.GroundedWheels);
        // The range is lopsided on purpose: the stack may settle by 5 cm, but a crate pushed up by
        // more than 2 cm means that the pile is not at rest.
        Assert.InRange(topCrate.Position.Y, crateHeight - 0.05f, crateHeight + 0.02f);
        var world = RenderWorld.Of(t.Game.Scene);
        Assert.Equal(TestTrackScene.CameraName, world.CurrentCamera?.Name);
        Assert.NotNull(world.Sun);
        Assert.NotNull(world.PoseProvider);
    }

    [Fact]
    public void HoldingTheOnScreenGas_DrivesTheBusForward_AndHoldingBrakeStopsIt()
    {
        using var t = new Track();
        t.PointerDown(DrivingHud.GasButton);
        t.Game.StepSeconds(3);
        Assert.True(t.BusPosition.Z < -5f, $"the bus should have gone down the track, it is at {t.BusPosition}");
        Assert.True(t.Bus.ForwardSpeed > 4f, $"moving at {t.Bus.ForwardSpeed} m/s");
        t.PointerUp();
        // Letting go must clear the throttle within the single step that PointerUp takes.
        Assert.Equal(0f, t.Bus.CurrentInput.Throttle);

        t.PointerDown(DrivingHud.BrakeButton);
        // Uses the size of the speed, so slow motion either way counts as stopped.
        t.Game.RunUntil(() => MathF.Abs(t.Bus.ForwardSpeed) < 0.2f, 6 * 60, "the bus stopping");
        t.PointerUp();
        float stoppedAt = t.BusPosition.Z;
        t.Game.StepSeconds(2);
        // Two seconds without any pedal show that the bus neither rolls on nor sets off backwards.
        Assert.InRange(t.BusPosition.Z, stoppedAt - 0.3f, stoppedAt + 0.3f);
        Assert.True(stoppedAt < -5f, "it stops ahead of where it started");
    }

    [Fact]
    public void DrivingThroughTheArch_CountsOneEnter_AndShowsIt()
    {
        using var t = new Track();
        t.Game.Input.SetKey(Key.W, true);
        // Going on 12 m beyond the arch takes the whole bus out of the gate, so that its exit has
        // been counted too.
        t.Game.RunUntil(() => t.BusPosition.Z < TestTrackScene.GateZ - 12f, 20 * 60, "the bus passing the arch");
        t.Game.Input.SetKey(Key.W, false);
        t.Game.Input.SetKey(Key.S, true);
        // S brakes a moving bus but backs up a standing one, so it is released as soon as the bus
        // is nearly still.
        t.Game.RunUntil(() => MathF.Abs(t.Bus.ForwardSpeed) < 0.5f, 10 * 60, "the bus stopping");
        t.Game.Input.SetKey(Key.S, false);

        // The bus is inside the gate for many steps, yet it must count as one entry and one exit.
        Assert.Equal((1, 1), (t.Gate.Entries, t.Gate.Exits));
        var passes = t.Game.Scene.Find(TestTrackScene.HelpName)!.FindChild("Passes")!.GetComponent<TextLabel>()!;
        Assert.Equal("Checkpoint passes: 1", passes.Text);
    }

    [Fact]
    public void PinnedAgainstTheArchsPost_TheBusCountsOnePass_AndDrivingThroughAgainCountsASecond()
    {
        using var t = new Track();
        var passes = t.Game.Scene.Find(TestTrackScene.HelpName)!.FindChild("Passes")!.GetComponent<TextLabel>()!;
        // Lined up with its right side on the arch's right post, a few metres short of it.
        t.Bus.PlaceOnGround(new Vector3(4.3f, 0, TestTrackScene.GateZ + 9f), Quaternion.Identity);
        t.Game.Input.SetKey(Key.W, true);
        // Six seconds of pushing against the post keep the bus in contact at the gate, where
        // repeated touches could add passes.
        t.Game.StepSeconds(6);
        t.Game.Input.SetKey(Key.W, false);
        // Less than 8 m from the gate means that the post really held the bus. Had it slipped
        // through, the single pass below would prove nothing about being pinned.
        Assert.True(MathF.Abs(t.BusPosition.Z - TestTrackScene.GateZ) < 8f, $"the bus should be stuck at the post, it is at {t.BusPosition}");
        Assert.Equal(1, t.Gate.Passes);
        Assert.Equal("Checkpoint passes: 1", passes.Text);

        // Backed well away and driven through down the middle: a second pass.
        t.Game.Input.SetKey(Key.S, true);
        // The bus has to leave the gate under its own power before it is moved, since a pass can
        // only be counted anew after it has left.
        t.Game.RunUntil(() => t.BusPosition.Z > TestTrackScene.GateZ + 14f, 15 * 60, "the bus backing away");
        t.Game.Input.SetKey(Key.S, false);
        // Moves the bus sideways to the middle, clear of the post. At 16 m it is still on the near
        // side of the arch, so the move itself crosses nothing.
        t.Bus.PlaceOnGround(new Vector3(0, 0, TestTrackScene.GateZ + 16f), Quaternion.Identity);
        t.Game.Input.SetKey(Key.W, true);
        t.Game.RunUntil(() => t.BusPosition.Z < TestTrackScene.GateZ - 12f, 20 * 60, "the bus passing the arch");
        t.Game.Input.SetKey(Key.W, false);
        Assert.Equal(2, t.Gate.Passes);
        Assert.Equal("Checkpoint passes: 2", passes.Text);
    }

    [Fact]
    public void DrivingIntoTheCrates_KnocksThemFlying_AndTheBusDrivesOn()
    {
        using var t = new Track();
        var crates = t.Game.Scene.Find(TestTrackScene.CratesName)!.Children.Select(c => c.Transform).ToArray();
        // ToArray fixes the positions now. Without it the query would run later, read the crates
        // where they have ended up, and find that none had moved.
        var before = crates.Select(c => c.Position).ToArray();
        t.Game.Input.SetKey(Key.W, true);
        t.Game.RunUntil(() => t.BusPosition.Z < TestTrackScene.CratesZ - 10f, 25 * 60, "the bus getting past the crates");
        int moved = crates.Where((c, i) => Vector3.Distance(c.Position, before[i]) > 1f).Count();
        // Integer division rounds down, so with 13 crates 6 moved ones would be enough.
        Assert.True(moved >= crates.Length / 2, $"only {moved} of {crates.Length} crates were knocked about");
        // The bus's own up direction in world space. A Y above 0.9 means that it leans by less
        // than about 26 degrees.
        var up = Vector3.Transform(Vector3.UnitY, t.Bus.Transform.Rotation);
        Assert.True(up.Y > 0.9f, "the bus stays on its wheels");
    }

    [Theory]
    [InlineData(ControlScheme.Buttons, DrivingHud.LeftButton)]
    [InlineData(ControlScheme.SteeringWheel, DrivingHud.SteeringWheel)]
    [InlineData(ControlScheme.Tilt, DrivingHud.TiltGauge)]
    public void PickingASchemeOnScreen_ShowsItsSteering_WithATickOnItsButton(ControlScheme scheme, string steering)
    {
        using var t = new Track();
        // Start from another scheme, so every case really switches.
        t.Hud.Choose(scheme == ControlScheme.Tilt ? ControlScheme.Buttons : ControlScheme.Tilt);
        // Lets the screen show the starting scheme before the click, so that the click is what
        // changes it.
        t.Game.Step();

        // The buttons are indexed by the enum's value, so their order in the list has to match the
        // order of ControlScheme.
        t.Click(DrivingHud.SchemeButtons[(int)scheme]);
        Assert.Equal(scheme, t.Settings.Scheme);
        foreach (var other in new[] { DrivingHud.LeftButton, DrivingHud.RightButton, DrivingHud.SteeringWheel, DrivingHud.TiltGauge })
        {
            // The buttons scheme shows two steering controls but the test data names only the left
            // one, so the right one is added here.
            bool expected = other == steering || (scheme == ControlScheme.Buttons && other == DrivingHud.RightButton);
            Assert.True(t.IsShown(other) == expected, $"{other} shown: {!expected} under {scheme}");
        }
        foreach (var pedal in new[] { DrivingHud.GasButton, DrivingHud.BrakeButton, DrivingHud.HandbrakeButton })
            Assert.True(t.IsShown(pedal), $"{pedal} belongs on every scheme");
        for (int i = 0; i < DrivingHud.SchemeButtons.Count; i++)
        {
            var tick = t.Game.Scene.Find(DrivingHud.SchemeButtons[i])!.FindChild(DrivingHud.Tick)!;
            // Exactly one tick may be on, the chosen scheme's, so a tick left behind by the
            // previous scheme fails too.
            Assert.Equal(i == (int)scheme, tick.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(Key.D2, ControlScheme.SteeringWheel)]
    [InlineData(Key.D3, ControlScheme.Tilt)]
    [InlineData(Key.D1, ControlScheme.Buttons)]
    public void NumberKeys_PickTheScheme(Key key, ControlScheme scheme)
    {
        using var t = new Track();
        // Starts from a scheme other than the one the key picks, or the key could do nothing and
        // the test would still pass.
        t.Hud.Choose(ControlScheme.Tilt == scheme ? ControlScheme.Buttons : ControlScheme.Tilt);
        t.Game.Input.TapKey(key);
        t.Game.Step();
        // The stored setting and the controls on screen must both have changed after one step.
        Assert.Equal((scheme, scheme), (t.Settings.Scheme, t.Hud.Shown));
    }

    [Fact]
    public void OnScreenWheel_DraggedRound_SteersTheBus()
    {
        using var t = new Track();
        t.Click(DrivingHud.SchemeButtons[(int)ControlScheme.SteeringWheel]);
        var centre = t.PixelsOf(DrivingHud.SteeringWheel);
        // Grabs the wheel at 80 percent of its radius, which is on the wheel and well away from
        // its hub.
        float radius = t.Settings.Wheel.RadiusPixels(t.Game.Input.WindowPixels) * 0.8f;
        // Window Y grows downwards, so minus the radius is the top of the wheel.
        t.Game.Input.PointerPixels = centre + new Vector2(0, -radius);
        t.Game.Input.SetPointerButton(PointerButton.Left, true);
        t.Game.Step();
        // A third of a turn anticlockwise: steer left.
        for (int i = 1; i <= 12; i++)
        {
            // Goes on from the top, at -90 degrees, by 10 degrees a step. Step 9 is at -180, the
            // left side, and step 12 at -210, the lower left, which makes 120 degrees in all.
            float a = -MathF.PI / 2 - i * MathF.PI / 18;
            t.Game.Input.PointerPixels = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            t.Game.Step();
        }
        // Gives the road wheels time to follow the steering before their angle is read. Negative
        // values are to the left.
        t.Game.StepSeconds(0.5);
        Assert.True(t.Bus.CurrentInput.Steer < -0.5f, $"steer {t.Bus.CurrentInput.Steer}");
        Assert.True(t.Bus.SteerDegrees < -10f, $"front wheels at {t.Bus.SteerDegrees} degrees");
    }

    [Fact]
    public void TheDrawnBus_StandsOnItsTyres_AndItsWheelsSteerAndRoll()
    {
        using var t = new Track();
        t.Game.StepSeconds(1);
        var model = t.Bus.SceneObject.FindChild("Model")!;
        var frontLeft = model.FindChild(BusModel.WheelFrontLeft)!.Transform;
        var rearLeft = model.FindChild(BusModel.WheelRearLeft)!.Transform;
        // A wheel stands on the ground when its centre is one radius above it, here to within 3
        // cm.
        foreach (var wheel in new[] { frontLeft, rearLeft })
            Assert.InRange(wheel.Position.Y - BusModel.WheelRadius, -0.03f, 0.03f);
        var resting = frontLeft.LocalRotation;

        t.Game.Input.SetKey(Key.W, true);
        t.Game.Input.SetKey(Key.A, true);
        t.Game.StepSeconds(1);
        // The rear wheel has rolled about its own axle; the front one points left.
        Assert.True(MathF.Abs(t.Bus.Wheels[2].SpinDegrees) > 1f);
        // The axle lies along X. Rolling turns the wheel about X and leaves that axis where it
        // was, so any tilt or steer of the rear wheel would show here.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitX, rearLeft.LocalRotation), Vector3.UnitX) > 0.999f);
        // W is the cosine of half the turn, so a value under 0.99995 means a turn of more than
        // about 1.1 degrees.
        Assert.True(MathF.Abs(rearLeft.LocalRotation.W) < 0.99995f, "a rolling wheel turns");
        var axle = Vector3.Transform(Vector3.UnitX, frontLeft.LocalRotation);
        // Steering left swings the right-hand end of the axle forward, towards negative Z. A Z of
        // -0.1 is a turn of about 6 degrees.
        Assert.True(axle.Z < -0.1f, $"the front wheel points left (its axle lies along {axle})");
        Assert.NotEqual(resting, frontLeft.LocalRotation);
    }

    [Fact]
    public void EverySolidProp_IsDrawnWhereItStands()
    {
        using var t = new Track();
        var scene = t.Game.Scene;
        var gate = scene.Find(TestTrackScene.GateName)!.Transform.Position;
        var arch = scene.Find(TestTrackScene.ArchName)!.Transform.Position;
        // Only the ground position is compared, so the gate and the arch may have different
        // heights.
        Assert.Equal((gate.X, gate.Z), (arch.X, arch.Z));

        // Crates and cones knocked about carry their drawings with them.
        foreach (var body in scene.FindObjectsOfType<PhysicsBody>())
        {
            if (body.SceneObject == t.Bus.SceneObject) continue;
            Assert.True(body.SceneObject.GetComponentInChildren<MeshRenderer>() is not null, $"{body.SceneObject.Name} moves but draws nothing");
        }

        // The hill, the platform and the ramp are solid exactly where they are drawn: on top, along the sides and at the back
        // (the hill's back is inside the platform).
        var track = scene.Find("Track")!;
        AssertWedgeIsSolidWhereDrawn(scene, track.FindChild("Embankment")!, TestTrackScene.SlopeDegrees, openBehind: false);
        AssertWedgeIsSolidWhereDrawn(scene, track.FindChild("Jump ramp")!, TestTrackScene.RampDegrees, openBehind: true);
        var platform = scene.Find("Platform")!;
        var bounds = platform.GetComponent<MeshRenderer>()!.Mesh!;
        var centre = platform.Transform.Position;
        // The solid top may lie up to 6 cm below the highest drawn point, but not above it.
        Assert.InRange(HeightAt(scene, centre), centre.Y + bounds.BoundsMax.Y - 0.06f, centre.Y + bounds.BoundsMax.Y);
        // The back edge is tested from both sides: 15 cm inside it is solid and over 1 m high, and
        // 15 cm beyond it there is only ground.
        Assert.InRange(HeightAt(scene, centre + new Vector3(0, 0, bounds.BoundsMin.Z + 0.15f)), 1f, 20f);
        Assert.InRange(HeightAt(scene, centre + new Vector3(0, 0, bounds.BoundsMin.Z - 0.15f)), -0.01f, 0.01f);
    }

    /// <summary>
    /// Compares a drawn wedge with the solid one at a few points. The wedge must have its foot at
    /// the object's position and rise towards negative Z, without rotation or scale, because the
    /// mesh's own bounds are added straight to that position.
    /// </summary>
    private static void AssertWedgeIsSolidWhereDrawn(Scene scene, SceneObject drawn, float degrees, bool openBehind)
    {
        var mesh = drawn.GetComponent<MeshRenderer>()!.Mesh!;
        var foot = drawn.Transform.Position;
        float tan = MathF.Tan(degrees * MathF.PI / 180f);
        float top = mesh.BoundsMax.Y;
        // Halfway up, the road is at half the drawn height (the paint stands a few centimetres proud).
        float half = top / 2 / tan;
        Assert.InRange(HeightAt(scene, foot + new Vector3(0, 0, -half)), top / 2 - 0.07f, top / 2 + 0.01f);
        // Just inside the drawn sides and back it is solid; just outside them is the ground.
        Assert.True(HeightAt(scene, foot + new Vector3(mesh.BoundsMax.X - 0.3f, 0, -half)) > 0.2f, $"{drawn.Name}: not solid inside its side");
        Assert.InRange(HeightAt(scene, foot + new Vector3(mesh.BoundsMax.X + 0.3f, 0, -half)), -0.01f, 0.02f);
        Assert.True(HeightAt(scene, foot + new Vector3(0, 0, mesh.BoundsMin.Z + 0.1f)) > 0.02f, $"{drawn.Name}: not solid inside its back");
        if (openBehind) Assert.InRange(HeightAt(scene, foot + new Vector3(0, 0, mesh.BoundsMin.Z - 0.3f)), -0.01f, 0.02f);
    }

    // The height of whatever is solid under a point, from high above.
    private static float HeightAt(Scene scene, Vector3 point)
    {
        Assert.True(PhysicsWorld.Of(scene).RayCast(new Vector3(point.X, 40, point.Z), -Vector3.UnitY, 80f, out var hit), $"nothing solid under {point}");
        return hit.Point.Y;
    }

    [Fact]
    public void R_PutsTheBusBackAtTheStart()
    {
        using var t = new Track();
        t.Game.Input.SetKey(Key.W, true);
        t.Game.StepSeconds(2);
        t.Game.Input.SetKey(Key.W, false);
        Assert.True(t.BusPosition.Z < -3f);
        t.Game.Input.TapKey(Key.R);
        t.Game.Step();
        t.Game.StepSeconds(1);
        Assert.InRange(Vector3.Distance(t.BusPosition, new Vector3(0, t.Bus.RideHeight, 0)), 0f, 0.1f);
        // Being at the start is not enough: a bus that kept its old speed would be driving off
        // again.
        Assert.True(t.Bus.Body!.Speed < 0.2f);
    }
}
