/*
 * Measures the orbit camera frame by frame, at 60 frames a second, against the fixed point it
 * circles. Two tests build tiny scenes by hand, where the radius, height and wall position are
 * known numbers. The third lets autoplay finish each stunt course of the real game catalog and
 * then follows the camera round one full turn. Static level state is reset in the constructor and
 * again in Dispose, and since xUnit makes a new instance for each test, every test starts and ends
 * with that reset.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Level;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so a reset here cannot land in the
/// middle of another test of the same collection.
/// </summary>
[Collection(LevelState.Name)]
public sealed class OrbitCameraTests : IDisposable
{
    public OrbitCameraTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    [Fact]
    public void OrbitCamera_CirclesWhereTheTargetStoodWhenSwitchedOn_FacingIt()
    {
        CameraClass orbit = null!;
        SceneObject target = null!;
        using var game = TestGame.WithScene(s =>
        {
            target = s.Create("Bus");
            target.Transform.Position = new Vector3(10, 0, 5);
            var camera = s.Create("Camera");
            camera.Transform.Position = new Vector3(10, 4, 25);
            orbit = camera.AddComponent<CameraClass>();
            orbit.target = target.Transform;
            // Kept off at first, because the point to circle is taken at the moment of enabling.
            // The ten steps that follow show that a disabled camera stays put.
            orbit.Enabled = false;
        });
        game.Step(10);
        var camera = orbit.Transform;
        Assert.Equal(new Vector3(10, 4, 25), camera.Position);

        orbit.Enabled = true;
        Assert.Equal(new Vector3(10, 0, 5), orbit.point);
        // The target moves away only after the point is taken. A camera that followed the live
        // target would lose the radius and height checked below.
        target.Transform.Position = new Vector3(50, 0, 50);

        // 200 degrees a second with the default speed: a quarter turn in 0.45 s.
        game.Step(27);
        // The offset starts as (0, 4, 20), so the height must stay 4 and the flat radius 20.
        // Atan2(X, Z) is 0 at that start, so its result is the angle turned: 27 / 60 s * 200 = 90
        // degrees. Abs accepts either direction.
        var offset = camera.Position - orbit.point;
        Assert.Equal(4f, offset.Y, 3);
        Assert.Equal(20f, new Vector2(offset.X, offset.Z).Length(), 3);
        float turned = MathF.Atan2(offset.X, offset.Z) * 180 / MathF.PI;
        Assert.Equal(90f, MathF.Abs(turned), 1);

        var toPoint = Vector3.Normalize(orbit.point - camera.Position);
        Assert.True(Vector3.Dot(camera.Forward, toPoint) > 0.999f, "the camera keeps facing the point");

        // With a time scale of zero frames still run, but no game time passes, so the position
        // must be exactly equal.
        game.Runtime.Clock.TimeScale = 0;
        var still = camera.Position;
        game.Step(30);
        Assert.Equal(still, camera.Position);
    }

    [Fact]
    public void OrbitCamera_PassingBehindAWall_ComesInFrontOfIt_AndCirclesOnAtItsRadius()
    {
        CameraClass orbit = null!;
        using var game = TestGame.WithScene(s =>
        {
            var target = s.Create("Bus");
            var camera = s.Create("Camera");
            camera.Transform.Position = new Vector3(0, 5, 15);
            orbit = camera.AddComponent<CameraClass>();
            orbit.target = target.Transform;
            orbit.speedMod = 1.5f;
            orbit.Enabled = false;
            // A wall 8 m to the bus's right, from the ground to over the camera.
            var wall = s.Create("Wall");
            // The wall is 1 m thick around x 8.5, so its near face is at x 8. It reaches 20 m
            // either way along z, so a circle of radius 15 cannot pass round its ends.
            wall.Transform.Position = new Vector3(8.5f, 5, 0);
            wall.AddComponent<BoxVolume>().Size = new Vector3(1, 10, 40);
        });
        game.Step();
        orbit.Enabled = true;

        float nearest = float.MaxValue;
        for (int frame = 0; frame < 12 * 60; frame++)
        {
            game.Step();
            var at = orbit.Transform.Position;
            Assert.True(at.X < 8f, $"frame {frame}: the camera is at x {at.X:0.00}, in or beyond the wall");
            nearest = MathF.Min(nearest, new Vector2(at.X, at.Z).Length());
        }
        Assert.True(nearest < 8f, "the circle passes beyond the wall, so the camera must have come in");
        // This reads the last frame only, so the loop has to end on the open side of the circle. A
        // change to the speed or the frame count can break it with the camera working as before.
        Assert.Equal(15f, new Vector2(orbit.Transform.Position.X, orbit.Transform.Position.Z).Length(), 1);
    }

    public static TheoryData<int> StuntCourses() => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(StuntCourses))]
    public void OrbitCamera_AtTheEndOfAStuntCourse_NeverHasASolidBetweenItAndTheBus_NorGoesInsideABuilding(int level)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, 2);
        prefs.SetInt(Keys.CurrentLevel(2), level);
        prefs.SetInt(Keys.TotalLevels(2), level);
        // The tallest bus: a double decker.
        prefs.SetInt(Keys.SelectedBus, 3);
        using var game = TestGame.FromCatalog(GameCatalog.Create(new GameLaunch(Autoplay: true)), SceneNames.Gameplay, prefs);
        var handler = game.Scene.FindObjectOfType<GameplayScript>()!;
        var orbit = handler.myCameraClass!;
        // Autoplay gets up to 200 game seconds to bring the bus over the finish and have the orbit
        // camera enabled.
        game.RunUntil(() => orbit.Enabled, 60 * 200, "the orbit camera after the finish");

        var bus = handler.PlayerCar!.GetComponent<PhysicsBody>();
        // One full turn in seconds, turned into frames with ten to spare so that the circle
        // closes. At 20 degrees a second, for example, that would be 18 s and 1090 frames.
        float turnSeconds = 360f / (CameraClass.DegreesPerSecondPerUnit * orbit.speedMod);
        int frames = (int)(turnSeconds * 60) + 10;
        var seen = 0f;
        var buildings = CameraSight.BuildingBoxes(game.Scene);
        // With an empty list the inside check in the loop would pass without testing anything.
        Assert.NotEmpty(buildings);
        for (int frame = 0; frame < frames; frame++)
        {
            game.Step();
            var at = orbit.Transform.Position;
            // The sight line starts 1.5 m above the orbit point, not at the point itself.
            if (CameraSight.Blocker(game.Scene, orbit.point + Vector3.UnitY * 1.5f, at, bus) is { } blocker)
                Assert.Fail($"course {level}, {frame * 360f / frames:0} degrees round: {blocker} stands between the bus and the orbit camera");
            // Inside a shed or a house its own walls would fill the picture.
            if (CameraSight.Inside(buildings, at) is { } building)
                Assert.Fail($"course {level}, {frame * 360f / frames:0} degrees round: the orbit camera at {at} is inside {building}");
            seen += new Vector2(at.X - orbit.point.X, at.Z - orbit.point.Z).Length();
        }
        // Coming in front of what is in the way, not huddling against the bus all the way round.
        Assert.True(seen / frames > 6f, $"the orbit camera kept {seen / frames:0.0} m from the bus on average");
    }
}
