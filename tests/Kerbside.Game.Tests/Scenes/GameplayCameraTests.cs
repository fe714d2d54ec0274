/*
 * Plays levels in test games and checks which camera is in charge and where it stands, from the
 * countdown circle through the driving views to the winning orbit or the parking view. A test
 * opens its level through Play, which records the game for disposal, then steps to the moment it
 * needs with RunToGo or RunUntil and only then measures. The run's started flag is static, so the
 * level state is reset before and after each test.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>The cameras of the shipped "Gameplay" scene: the countdown's circle, the two driving views and the parking view.</summary>
[Collection(LevelState.Name)]
public sealed class GameplayCameraTests : IDisposable
{
    /// <summary>
    /// Games opened by the current test; Dispose releases them, so the tests need no using of their
    /// own.
    /// </summary>
    private readonly List<TestGame> _games = [];

    public GameplayCameraTests() => LevelState.Reset();

    /// <summary>
    /// The games go first and the static state is reset last, so nothing a game does while closing
    /// is left for the next test.
    /// </summary>
    public void Dispose()
    {
        foreach (var g in _games) g.Dispose();
        LevelState.Reset();
    }

    private TestGame Play(int series, int level, int bus = 0)
    {
        var game = AutoplayedLevel.Open(series, level, bus);
        _games.Add(game);
        return game;
    }

    private static GameplayScript Handler(TestGame game) => game.Scene.FindObjectOfType<GameplayScript>()!;

    private static ChaseCamera Switch(TestGame game) => game.Scene.FindObjectOfType<ChaseCamera>()!;

    private static RenderCamera? Drawn(TestGame game) => RenderWorld.Of(game.Scene).CurrentCamera;

    /// <summary>
    /// Allows eight seconds at 60 frames a second for the countdown to reach the static started
    /// flag.
    /// </summary>
    private static void RunToGo(TestGame game) => game.RunUntil(() => GameplayScript.isGameStarted, 60 * 8, "GO!");

    private static bool Ended(GameplayScript handler) =>
        handler.GameCompleteDialog is { ActiveInHierarchy: true } || handler.GameFailDialog is { ActiveInHierarchy: true };

    /// <summary>
    /// Holds the given key or pad button for one frame and leaves it released for another, so two
    /// taps in a row count as two presses. Whichever input is null is left alone.
    /// </summary>
    private static void Tap(TestGame game, Key? key, PadButton? pad)
    {
        if (key is { } k) game.Input.SetKey(k, true);
        if (pad is { } p) game.Input.SetPadButton(p, true);
        game.Step();
        if (key is { } k2) game.Input.SetKey(k2, false);
        if (pad is { } p2) game.Input.SetPadButton(p2, false);
        game.Step();
    }

    /// <summary>
    /// Height is ignored, because the cameras stand well above the bus and the tests check height
    /// separately.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// Degrees round the vertical axis, 0 along +Z and 90 along +X. The result jumps from 180 to
    /// -180, so two bearings must be compared through DeltaAngle and not by plain subtraction.
    /// </summary>
    private static float Bearing(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;

    [Theory]
    [InlineData(Key.C, null)]
    [InlineData(null, PadButton.LeftShoulder)]
    public void TheCameraKeyOrPadButton_SwapsToTheFarChase_AndBack(Key? key, PadButton? pad)
    {
        var game = Play(1, 1);
        RunToGo(game);
        var handler = Handler(game);
        var view = Switch(game);
        var chase = view.Follow!;
        var vehicle = handler.myVehicleCamera!;
        Assert.False(view.IsChasing);
        Assert.True(vehicle.Enabled);
        Assert.False(chase.Enabled);

        Tap(game, key, pad);
        Assert.True(view.IsChasing);
        Assert.False(vehicle.Enabled, "only one view moves the camera");
        Assert.True(chase.Enabled);
        Assert.True(game.Runtime.Settings.ChaseCamera, "the choice is the player's setting");

        // The autopilot drives off: the chase hangs back 20 m and more the faster the bus goes, 5 m up.
        game.StepSeconds(6);
        var bus = handler.PlayerCar.GetComponent<PhysicsBody>()!;
        var at = bus.InterpolatedPosition;
        var spot = chase.FreePosition;
        // The chase falls further back as speed rises, so the expected distance is worked out from
        // the bus's speed on this very frame.
        float expected = chase.distance + bus.Speed * chase.distanceMultiplier;
        Assert.True(bus.Speed > 3f, $"the bus is doing {bus.Speed:0.0} m/s");
        Assert.InRange(FlatDistance(spot, at), expected - 1.5f, expected + 1.5f);
        Assert.InRange(spot.Y - at.Y, chase.height - 0.5f, chase.height + 0.5f);
        var back = -handler.PlayerCar.Transform.Forward;
        // Both directions are flattened to the ground first; a dot product above 0.9 puts the
        // camera within about 26 degrees of straight behind.
        Assert.True(Vector3.Dot(Vector3.Normalize((spot - at) with { Y = 0 }), Vector3.Normalize(back with { Y = 0 })) > 0.9f, "behind the bus");
        Assert.Same(handler.PlayerCar.Transform, chase.target);

        Tap(game, key, pad);
        Assert.False(view.IsChasing);
        Assert.True(vehicle.Enabled);
        Assert.False(chase.Enabled);
        Assert.False(game.Runtime.Settings.ChaseCamera);
        game.Step();
        Assert.InRange(FlatDistance(vehicle.Transform.Position, bus.InterpolatedPosition), vehicle.Distance - 1f, vehicle.Distance + 1f);
    }

    [Fact]
    public void TheChosenView_IsKeptForTheNextLevel_ButWaitsWhileTheGameIsPaused()
    {
        var game = Play(1, 1);
        RunToGo(game);
        Tap(game, Key.C, null);
        Assert.True(Switch(game).IsChasing);

        game.Press("PauseButton");
        // The same tap that would swap the view during play must do nothing here, so the far chase
        // is still expected afterwards.
        Tap(game, Key.C, null);
        Assert.True(Switch(game).IsChasing, "time stands still behind the pause dialog, and so does the view");

        game.Press("PauseRestart");
        game.Step();
        // The restart sets the level up anew, so the switch and the handler are looked up again
        // and not reused from before.
        var again = Switch(game);
        Assert.True(again.IsChasing);
        Assert.True(again.Follow!.Enabled);
        Assert.False(Handler(game).myVehicleCamera!.Enabled);
        // From the first frame of the new level it trails the bus on its spawn point, not where the bus waited before.
        RunToGo(game);
        var bus = Handler(game).PlayerCar.Transform.Position;
        // The bus has barely moved at GO!, so the plain distance without the speed term is the
        // right expectation here.
        Assert.InRange(FlatDistance(again.Follow.FreePosition, bus), again.Follow.distance - 0.5f, again.Follow.distance + 1f);
    }

    [Fact]
    public void TheOrbitOfAWonStuntCourse_TakesOverFromTheChase_AtItsDistance()
    {
        var game = Play(2, 1, bus: 3);
        RunToGo(game);
        Tap(game, Key.C, null);
        var handler = Handler(game);
        var orbit = handler.myCameraClass!;
        var chase = Switch(game).Follow!;
        // The autopilot has to win the course first, so the wait allows 200 seconds of play.
        game.RunUntil(() => orbit.Enabled, 60 * 200, "the orbit camera after the finish");
        // Measured on the frame the orbit takes over, before another step, because this is the
        // distance the orbit has to keep.
        float radius = FlatDistance(chase.FreePosition, orbit.point);

        game.Step();
        Assert.False(chase.Enabled, "the orbit alone moves the camera");
        // The camera key must not bring either driving view back while the orbit runs.
        Tap(game, Key.C, null);
        Assert.False(chase.Enabled);
        Assert.False(handler.myVehicleCamera!.Enabled);

        var buildings = CameraSight.BuildingBoxes(game.Scene);
        var bus = handler.PlayerCar.GetComponent<PhysicsBody>();
        var start = orbit.CirclingPosition;
        game.StepSeconds(1);
        Assert.Equal(radius, FlatDistance(orbit.CirclingPosition, orbit.point), 1);
        Assert.True(FlatDistance(orbit.CirclingPosition, start) > 5f, "it circles");
        // Three more seconds are checked frame by frame, since a wall could hide the bus at just
        // one angle of the circle.
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            game.Step();
            var at = orbit.Transform.Position;
            Assert.Null(CameraSight.Blocker(game.Scene, orbit.point + Vector3.UnitY * 1.5f, at, bus));
            Assert.Null(CameraSight.Inside(buildings, at));
        }
    }

    [Fact]
    public void TheCountdown_CirclesTheBus_AndHandsOverBehindItAtGo()
    {
        var game = Play(1, 1);
        var handler = Handler(game);
        var countdown = game.Scene.FindObjectOfType<CountdownCamera>()!;
        game.StepSeconds(1);
        Assert.True(countdown.IsCircling);
        var circling = Drawn(game)!;
        Assert.NotSame(handler.myVehicleCamera!.SceneObject, circling.SceneObject);
        var around = circling.SceneObject.GetComponent<cameraAroundScript>()!;
        Assert.Same(handler.PlayerCar.Transform, around.player);

        var bus = handler.PlayerCar.Transform;
        float first = Bearing(bus.Position, around.CirclingPosition);
        float radius = FlatDistance(bus.Position, around.CirclingPosition);
        game.StepSeconds(2);
        // 20 degrees a second round the bus, at the same distance, always facing it (give or take the bus settling on its springs).
        Assert.Equal(40f, SmoothDamp.DeltaAngle(first, Bearing(bus.Position, around.CirclingPosition)), 0);
        Assert.Equal(radius, FlatDistance(bus.Position, around.CirclingPosition), 1);
        var toBus = Vector3.Normalize(bus.Position + Vector3.UnitY * 1.5f - around.CirclingPosition);
        // The camera should look at a point 1.5 m above the bus's position; 0.995 allows it to be
        // about 6 degrees off.
        Assert.True(Vector3.Dot(circling.Forward, toBus) > 0.995f, $"{MathF.Acos(Vector3.Dot(circling.Forward, toBus)) * 180 / MathF.PI:0.0} degrees off the bus");

        RunToGo(game);
        game.Step();
        Assert.False(countdown.IsCircling);
        Assert.Same(handler.myVehicleCamera.SceneObject, Drawn(game)!.SceneObject);
        // It ended behind the bus, where the driving view is: the hand-over is no jump.
        var behind = Vector3.Normalize(-bus.Forward with { Y = 0 });
        // The circling position still holds where the circle stopped, and 0.98 allows about 11
        // degrees from straight behind.
        Assert.True(Vector3.Dot(Vector3.Normalize((around.CirclingPosition - bus.Position) with { Y = 0 }), behind) > 0.98f);
    }

    public static TheoryData<int, int, int> Spawns() => new()
    {
        // series, level, bus: the bays' yard with parked buses, the town's narrow streets, a stunt deck, the magnet wall
        { 1, 3, 3 },
        { 1, 5, 10 },
        { 2, 2, 13 },
        { 3, 2, 13 },
        { 3, 3, 0 },
        { 4, 1, 3 },
    };

    [Theory]
    [MemberData(nameof(Spawns))]
    public void TheCountdownCircle_NeverHasASolidBetweenItAndTheBus_NorGoesInsideABuilding(int series, int level, int busNumber)
    {
        var game = Play(series, level, busNumber);
        var handler = Handler(game);
        var countdown = game.Scene.FindObjectOfType<CountdownCamera>()!;
        // The circle must begin within 60 frames; otherwise the loop below would be skipped
        // without checking anything.
        game.RunUntil(() => countdown.IsCircling, 60, "the countdown's circle");
        var camera = countdown.Camera!.Transform;
        var bus = handler.PlayerCar.GetComponent<PhysicsBody>()!;
        var buildings = CameraSight.BuildingBoxes(game.Scene);
        int frames = 0;
        while (countdown.IsCircling)
        {
            var look = handler.PlayerCar.Transform.Position + Vector3.UnitY * 1.5f;
            if (CameraSight.Blocker(game.Scene, look, camera.Position, bus) is { } blocker)
                Assert.Fail($"series {series} level {level}: {blocker} stands between the bus and the countdown's camera");
            if (CameraSight.Inside(buildings, camera.Position) is { } building)
                Assert.Fail($"series {series} level {level}: the countdown's camera at {camera.Position} is inside {building}");
            game.Step();
            // Ends the loop after eight seconds if the circle never stops.
            Assert.True(++frames < 60 * 8, "the circle should end at GO!");
        }
        // A circle that broke off early would pass the sight checks after only a few positions, so
        // more than four seconds of it are required.
        Assert.True(frames > 60 * 4, $"the circle ran only {frames} frames");
    }

    public static TheoryData<int, int> ParkingLevels() => new()
    {
        // level of series 1, bus: the tallest bus where a double decker's roof could come between the camera and the door
        { 1, 0 },
        { 2, 3 },
        { 3, 10 },
        { 5, 3 },
        { 6, 13 },
    };

    // The people who walk to the bus: every passenger model under the bay's "Characters".
    private static IEnumerable<SceneObject> People(SceneObject o)
    {
        // Searches at any depth but stops at a passenger, whose own children are not looked
        // through; other objects are only containers to descend into.
        foreach (var child in o.Children)
        {
            if (child.Name.StartsWith("Passenger ", StringComparison.Ordinal)) yield return child;
            else foreach (var p in People(child)) yield return p;
        }
    }

    [Theory]
    [MemberData(nameof(ParkingLevels))]
    public void TheParkingView_WatchesThePassengersBoard_FromAbove_WithNothingInTheWay(int level, int busNumber)
    {
        var game = Play(1, level, busNumber);
        var handler = Handler(game);
        FinalPositionScript? bay = null;
        // The bay is looked up each frame until it is found and then kept. A level that ends also
        // stops the wait, so a failed drive is reported by the next assertion and not by the time
        // limit.
        game.RunUntil(() => (bay ??= game.Scene.FindObjectOfType<FinalPositionScript>()) is { IsParking: true } || Ended(handler), 60 * 200, "the bus parking");
        Assert.True(bay is { IsParking: true }, "the autopilot should park the bus");
        game.Step();

        var view = bay.ParkingCamera!;
        var drawn = Drawn(game)!;
        Assert.Same(view, drawn.SceneObject);
        var keeps = view.GetComponent<CameraFollowone>()!;
        Assert.Same(handler.PlayerCar, keeps.player);
        // Offset and rotation are taken once, as the view starts. Every later frame must match
        // them exactly: the camera moves along with the bus but never turns.
        var offset = view.Transform.Position - handler.PlayerCar.Transform.Position;
        Assert.True(offset.Y > 10f, $"the parking camera is only {offset.Y:0.0} m over the bus");
        var facing = view.Transform.Rotation;
        var bus = handler.PlayerCar.GetComponent<PhysicsBody>();
        // The narrowest window the game lays out is 4:3: the passengers must be inside that picture.
        float halfTall = drawn.FieldOfViewDegrees / 2 * MathF.PI / 180f;
        // The horizontal half angle follows from the vertical one through the tangent, not by
        // scaling the angle itself. A 60 degree field, for example, has a half of 30, and at 4:3
        // gives about 37.6 degrees to each side.
        float halfWide = MathF.Atan(MathF.Tan(halfTall) * 4f / 3f);
        // The list is made once and may include passengers who are not active yet, so activity is
        // tested again on each frame.
        var people = People(bay.Characters!).ToList();
        Assert.NotEmpty(people);
        int watched = 0;
        // The condition does the checking as well: it runs its assertions on each frame and
        // returns true only when a dialog is up.
        game.RunUntil(() =>
        {
            Assert.Equal(offset, view.Transform.Position - handler.PlayerCar.Transform.Position);
            Assert.Equal(facing, view.Transform.Rotation);
            // With the whole group switched off there is nobody to look for, and only the end of
            // the level matters.
            if (!bay.Characters!.ActiveInHierarchy) return Ended(handler);
            foreach (var p in people)
            {
                if (!p.ActiveInHierarchy) continue;
                var head = p.Transform.Position + Vector3.UnitY * 1.2f;
                if (CameraSight.Blocker(game.Scene, head, view.Transform.Position, bus) is { } blocker)
                    Assert.Fail($"level {level}: {blocker} hides {p.Name} from the parking camera");
                // In the camera's own space forward is -Z, so a point in view has a negative Z,
                // and -Z is the depth both angles are measured against.
                var local = view.Transform.InverseTransformDirection(Vector3.Normalize(head - view.Transform.Position));
                Assert.True(local.Z < 0, $"{p.Name} is behind the parking camera");
                Assert.True(MathF.Abs(MathF.Atan2(local.Y, -local.Z)) < halfTall && MathF.Abs(MathF.Atan2(local.X, -local.Z)) < halfWide,
                    $"level {level}: {p.Name} at {p.Transform.Position} is out of the parking camera's picture");
                watched++;
            }
            return Ended(handler);
        }, 60 * 60, "the end of the boarding");
        Assert.True(handler.GameCompleteDialog!.ActiveInHierarchy, "the passengers board and the level is won");
        // Counts one for each visible passenger on each frame, so four people seen for 16 frames
        // give 64 and are enough. Without this, a run in which nobody appeared would pass.
        Assert.True(watched > 60, $"the passengers were seen on only {watched} passenger-frames");
    }
}
