/*
 * Runs each camera component in an otherwise almost empty scene and compares where it ends up with
 * positions worked out by hand. A test places a target and a camera in the WithScene callback,
 * steps the game by frames or seconds, then reads the camera's transform. The chase tests cover
 * turning, distance, aim and walls, and two further tests cover the fixed-offset and circling
 * cameras. Stopped time is checked by setting the clock's TimeScale to 0 while frames go on
 * running. The last test covers the switch between VehicleCamera and the chase view.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Presentation;

namespace Kerbside.Game.Tests.Presentation;

/// <summary>The chase, fixed-offset and circling cameras on their own, over an open field.</summary>
public sealed class CameraBehaviourTests
{
    /// <summary>
    /// A positive angle turns the forward direction -Z towards -X: 90 degrees gives (-1, 0, 0).
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    private static void Near(Vector3 expected, Vector3 actual, float metres) =>
        Assert.True(Vector3.Distance(expected, actual) <= metres, $"expected {expected}, got {actual}");

    /// <summary>
    /// Height is left out, so the camera's 5 units of height do not lengthen its following
    /// distance.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    // A body gliding on at a steady speed along the way it faces: nothing to hit, no gravity, no drag.
    private static PhysicsBody Glider(Scene s, float yawDegrees, float speed)
    {
        // With damping and gravity off, nothing changes the velocity set below, so a test can
        // count on the exact speed. A speed of 0 gives a body at rest.
        var o = s.Create("Bus");
        o.Transform.SetPositionAndRotation(new Vector3(0, 2, 0), Yaw(yawDegrees));
        o.AddComponent<SphereVolume>().Radius = 0.5f;
        var body = o.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        body.LinearDamping = 0;
        body.Velocity = Vector3.Transform(-Vector3.UnitZ, Yaw(yawDegrees)) * speed;
        return body;
    }

    [Fact]
    public void Chase_BehindATargetAt350_FromACameraAt10_SwingsTheShortWayThroughNought()
    {
        CameraFollow chase = null!;
        Transform target = null!;
        using var game = TestGame.WithScene(s =>
        {
            target = s.Create("Bus").Transform;
            target.Rotation = Yaw(350);
            var camera = s.Create("Camera");
            // Settled behind a target that faced 10 degrees.
            camera.Transform.Position = new Vector3(0, 5, 0) - CameraFollow.Heading(10) * 20;
            // Only the yaw matters here. The camera stands straight back along heading 10, so
            // looking at the origin gives it a yaw of 10 degrees, as checked below.
            camera.Transform.LookAt(Vector3.Zero);
            chase = camera.AddComponent<CameraFollow>();
            chase.target = target;
        });
        Assert.Equal(10f, chase.Transform.EulerAngles.Y, 1);

        // The signed turn is summed frame by frame because the end angle alone cannot tell the two
        // ways round apart: the short way adds up to -20, the long way to +340.
        float turned = 0, last = 10;
        for (int frame = 0; frame < 120; frame++)
        {
            game.Step();
            float yaw = chase.Transform.EulerAngles.Y;
            // Never out towards the far side: the yaw stays within the 20-degree arc through 0.
            Assert.True(yaw <= 10.01f || yaw >= 349.99f, $"frame {frame}: the camera faces {yaw:0.0} degrees");
            // DeltaAngle takes the crossing of 0 in its stride: from 1 to 359 degrees counts as
            // -2, not 358.
            turned += SmoothDamp.DeltaAngle(last, yaw);
            last = yaw;
        }
        Assert.Equal(-20f, turned, 1);
        Assert.Equal(350f, chase.currentRotationAngle, 1);
        // And it stands behind the target that way round.
        var back = Vector3.Normalize(chase.Transform.Position with { Y = 0 });
        // The target stands at the origin, so the camera's flattened position is also the
        // direction from the target to it. A dot product of 0.9999 allows a little under one
        // degree of error.
        Assert.True(Vector3.Dot(back, -CameraFollow.Heading(350)) > 0.9999f);
    }

    /// <summary>
    /// The expected distance is 20 + speed * multiplier: 10 units a second at 0.5 gives 25. A zero
    /// in either factor leaves the plain 20.
    /// </summary>
    public static TheoryData<float, float, float> Settlings() => new()
    {
        // distanceMultiplier, speed of the body (units/s), distance behind it settles at
        { 0f, 0f, 20f },
        { 0f, 10f, 20f },
        { 0f, 30f, 20f },
        { 0.5f, 10f, 25f },
        { 0.5f, 0f, 20f },
    };

    [Theory]
    [MemberData(nameof(Settlings))]
    public void Chase_SettlesAtDistancePlusSpeedTimesTheMultiplier_AndAtHeightAboveTheTarget(float multiplier, float speed, float settled)
    {
        CameraFollow chase = null!;
        PhysicsBody bus = null!;
        using var game = TestGame.WithScene(s =>
        {
            bus = Glider(s, 30, speed);
            chase = s.Create("Camera").AddComponent<CameraFollow>();
            chase.target = bus.Transform;
            chase.parentBody = bus;
            chase.distanceMultiplier = multiplier;
            chase.distanceSnapTime = 0.4f;
        });
        // Six seconds is fifteen times the snap time of 0.4 s, long enough for the smoothing to
        // die away to two decimals.
        game.StepSeconds(6);

        // The position is the interpolated one because at 30 units a second the body covers 0.5 in
        // a frame of 1/60 s. Measuring from a position of another moment would spoil a check to
        // two decimals.
        var at = bus.InterpolatedPosition;
        var camera = chase.Transform.Position;
        Assert.Equal(settled, FlatDistance(camera, at), 2);
        Assert.Equal(5f, camera.Y - at.Y, 2);
        // This points from the camera to the body, so it must match the body's heading of 30
        // degrees.
        var behind = Vector3.Normalize((at - camera) with { Y = 0 });
        Assert.True(Vector3.Dot(behind, CameraFollow.Heading(30)) > 0.9999f, "the camera trails the way the body goes");
    }

    /// <summary>
    /// At a multiplier of 0.5, a speed of 10 asks for 25 instead of 20. Without smoothing the whole
    /// 5 is made up in one frame; with a snap time of 1 s at most 0.2 of it is.
    /// </summary>
    [Theory]
    // distanceSnapTime, where the distance is one frame after the body leaps from a standstill to 10 units a second
    [InlineData(0f, 25f, 25f)]
    [InlineData(1f, 20f, 20.2f)]
    public void Chase_WithNoDistanceSmoothing_FollowsItsDistanceAtOnce(float snapSeconds, float low, float high)
    {
        CameraFollow chase = null!;
        PhysicsBody bus = null!;
        using var game = TestGame.WithScene(s =>
        {
            bus = Glider(s, 0, 0);
            chase = s.Create("Camera").AddComponent<CameraFollow>();
            chase.target = bus.Transform;
            chase.parentBody = bus;
            chase.distanceMultiplier = 0.5f;
            chase.distanceSnapTime = snapSeconds;
        });
        // The chase must be at rest at 20 before the leap, or the single frame measured below
        // would include leftover settling.
        game.StepSeconds(8);
        Assert.Equal(20f, chase.usedDistance, 2);

        // The body has a yaw of 0 and so faces -Z: this is 10 units a second straight ahead.
        bus.Velocity = new Vector3(0, 0, -10);
        game.Step();
        Assert.InRange(chase.usedDistance, low - 0.01f, high + 0.01f);
    }

    [Fact]
    public void Chase_LooksAtTheTargetRaisedByLookAtHeight()
    {
        CameraFollow chase = null!;
        using var game = TestGame.WithScene(s =>
        {
            var target = s.Create("Bus");
            target.Transform.Position = new Vector3(4, 1, -7);
            chase = s.Create("Camera").AddComponent<CameraFollow>();
            chase.target = target.Transform;
            chase.lookAtHeight = 2f;
        });
        game.StepSeconds(4);
        // lookAtVector is an offset from the target, not a point in the world.
        Assert.Equal(new Vector3(0, 2, 0), chase.lookAtVector);
        var camera = chase.Transform;
        // The aim point is the target (4, 1, -7) raised by 2.
        var toLook = Vector3.Normalize(new Vector3(4, 3, -7) - camera.Position);
        Assert.True(Vector3.Dot(camera.Forward, toLook) > 0.99999f);
        // The target is unturned, so behind is +Z: -7 + 20 = 13. The height is 1 + 5 = 6, measured
        // from the target itself and not from the raised aim point.
        Near(new Vector3(4, 6, 13), camera.Position, 0.01f);
    }

    [Fact]
    public void Chase_ComesInFrontOfAWallBehindTheTarget_WithoutSinkingOrLosingItsPlace()
    {
        CameraFollow chase = null!;
        SceneObject wall = null!;
        using var game = TestGame.WithScene(s =>
        {
            var target = s.Create("Bus");
            chase = s.Create("Camera").AddComponent<CameraFollow>();
            chase.target = target.Transform;
            chase.lookAtHeight = 1.5f;
            // Across the view 10 m behind the target (it faces -Z, so behind is +Z), taller than the camera.
            wall = s.Create("Wall");
            wall.Transform.Position = new Vector3(0, 6, 10);
            wall.AddComponent<BoxVolume>().Size = new Vector3(40, 12, 1);
        });
        game.StepSeconds(5);
        // The wall is 1 thick and centred on z = 10, so its near face is at 9.5.
        Assert.True(chase.Transform.Position.Z < 9.5f, $"the camera is at z {chase.Transform.Position.Z:0.00}, in or beyond the wall");
        // Its own place stays 20 behind and 5 up: the wall brings the lens in, it does not drag the chase down.
        Near(new Vector3(0, 5, 20), chase.FreePosition, 0.01f);

        // With the wall gone the lens must return to the free place, which shows that the wall
        // left no lasting mark on the chase.
        wall.SetActive(false);
        game.StepSeconds(4);
        Near(new Vector3(0, 5, 20), chase.Transform.Position, 0.01f);
    }

    [Fact]
    public void FixedOffset_KeepsItsWorldOffset_AndItsFacing_WhenTheBusMovesAndTurns()
    {
        CameraFollowone view = null!;
        SceneObject bus = null!;
        var facing = Quaternion.Identity;
        using var game = TestGame.WithScene(s =>
        {
            bus = s.Create("Bus");
            bus.Transform.Position = new Vector3(10, 0, 10);
            var camera = s.Create("Camera");
            camera.Transform.Position = new Vector3(13, 12, 4);
            camera.Transform.LookAt(new Vector3(10, 0, 10));
            facing = camera.Transform.Rotation;
            view = camera.AddComponent<CameraFollowone>();
            view.player = bus;
        });
        // The offset is what the scene set up, camera minus bus: (13, 12, 4) - (10, 0, 10). It is
        // already known before the first step.
        Assert.Equal(new Vector3(3, 12, -6), view.offset);

        for (int frame = 1; frame <= 90; frame++)
        {
            // The bus has turned half round by frame 90. An offset that turned with it would have
            // swung to the opposite side by then.
            bus.Transform.SetPositionAndRotation(new Vector3(10 + frame * 0.1f, 0, 10 - frame * 0.05f), Yaw(frame * 2f));
            game.Step();
            // The tight tolerance also catches a camera one frame late, since the bus moves more
            // than 0.1 in each frame.
            Near(bus.Transform.Position + new Vector3(3, 12, -6), view.Transform.Position, 1e-4f);
            Assert.Equal(facing, view.Transform.Rotation);
        }
    }

    [Fact]
    public void Circling_TurnsAboutTheBusWhereverItIs_FacingTheSameWayRoundIt_AndStandsStillWithTime()
    {
        cameraAroundScript around = null!;
        SceneObject bus = null!;
        using var game = TestGame.WithScene(s =>
        {
            bus = s.Create("Bus");
            var camera = s.Create("Camera");
            camera.Transform.Position = new Vector3(0, 4, 12);
            camera.Transform.LookAt(Vector3.Zero);
            around = camera.AddComponent<cameraAroundScript>();
            around.player = bus.Transform;
        });

        // 20 degrees a second with the default speed: a quarter turn in 4.5 s.
        game.Step(270);
        // Working relative to the bus keeps the checks on height, radius and angle apart from
        // where the bus stands.
        var offset = around.Transform.Position - bus.Transform.Position;
        Assert.Equal(4f, offset.Y, 3);
        Assert.Equal(12f, FlatDistance(offset, Vector3.Zero), 3);
        // Atan2(x, z) is 0 at the starting place on +Z and grows towards +X, so a quarter turn
        // reads 90.
        Assert.Equal(90f, MathF.Atan2(offset.X, offset.Z) * 180 / MathF.PI, 1);
        Assert.True(Vector3.Dot(around.Transform.Forward, Vector3.Normalize(-offset)) > 0.9999f, "still facing the bus");

        // The bus moves: the circle goes round where the bus now is.
        bus.Transform.Position = new Vector3(0, 0, -30);
        // One step lets the camera take in the new centre. The radius is then measured afresh,
        // because the jump may have changed it from 12.
        game.Step();
        var centre = bus.Transform.Position;
        float before = FlatDistance(around.Transform.Position, centre);
        game.StepSeconds(2);
        Assert.Equal(before, FlatDistance(around.Transform.Position, centre), 3);

        game.Runtime.Clock.TimeScale = 0;
        var still = around.Transform.Position;
        var stillFacing = around.Transform.Rotation;
        // Frames still run while the scaled time stands still, so a camera that moved by frame
        // count would drift here.
        game.StepSeconds(2);
        Near(still, around.Transform.Position, 1e-4f);
        // Two unit quaternions for the same facing have a dot product of 1.
        Assert.True(Quaternion.Dot(stillFacing, around.Transform.Rotation) > 0.999999f, "the camera turned with time stopped");
    }

    [Fact]
    public void Chase_StandsStillWithTime()
    {
        CameraFollow chase = null!;
        SceneObject bus = null!;
        using var game = TestGame.WithScene(s =>
        {
            bus = s.Create("Bus");
            chase = s.Create("Camera").AddComponent<CameraFollow>();
            chase.target = bus.Transform;
            chase.distanceSnapTime = 0.5f;
        });
        game.StepSeconds(0.2);
        // Turning the target just before time stops gives the chase somewhere to go, so standing
        // still is a real result.
        bus.Transform.Rotation = Yaw(120);
        game.Runtime.Clock.TimeScale = 0;
        var still = chase.Transform.Position;
        game.StepSeconds(1);
        // A position of NaN, as a division by a zero time step could give, fails here too, because
        // a comparison with NaN is false.
        Near(still, chase.Transform.Position, 1e-3f);
    }

    [Fact]
    public void AttachedToAnyVehicleCamera_TheSwitchSwapsViews_AndFollowsWhicheverBusThatCameraIsGiven()
    {
        ChaseCamera view = null!;
        VehicleCamera vehicle = null!;
        SceneObject first = null!, second = null!;
        using var game = TestGame.WithScene(s =>
        {
            first = s.Create("Bus");
            second = s.Create("Other bus");
            second.Transform.Position = new Vector3(100, 0, 0);
            var camera = s.Create("Camera");
            vehicle = camera.AddComponent<VehicleCamera>();
            vehicle.Target = first;
            view = ChaseCamera.Attach(camera, first);
        });
        game.Step();
        // Attaching the switch leaves the vehicle camera in charge until the key is pressed.
        Assert.False(view.IsChasing);

        // The key is down for one frame and then released, so the view is asked to change once.
        game.Input.SetKey(Key.C, true);
        game.Step();
        game.Input.SetKey(Key.C, false);
        game.StepSeconds(3);
        Assert.True(view.IsChasing);
        // Both components sit on the same camera object, so the vehicle camera must be off or the
        // two would fight over its transform.
        Assert.False(vehicle.Enabled);
        Assert.Equal(20f, FlatDistance(view.Transform.Position, first.Transform.Position), 1);

        // The new target goes to the disabled vehicle camera, and the chase must pick it up from
        // there. The buses stand 100 apart, so following the old one could not pass the distance
        // check.
        vehicle.Target = second;
        game.StepSeconds(3);
        Assert.Same(second.Transform, view.Follow!.target);
        Assert.Equal(20f, FlatDistance(view.Transform.Position, second.Transform.Position), 1);
    }
}
