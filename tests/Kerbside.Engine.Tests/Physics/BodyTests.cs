/*
 * Tests how physics bodies behave when a small scene is built and stepped: falling and resting,
 * forces, teleports, freezing, joining and leaving the world, and the poses drawn between steps.
 * The callback given to TestGame.WithScene builds the scene and hands bodies out through captured
 * variables; the test then steps the game and reads transforms, velocities or world counts. A
 * physics step is 1/60 s, and many bounds follow from that and from the 10 kg, 1 m crate of
 * PhysicsScenes. Pusher applies forces from inside the steps, and InstancingTests checks that
 * copied objects get bodies of their own.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void DroppedCrate_FallsUnderGravity_AndComesToRestOnTheGround()
    {
        PhysicsBody crate = null!;
        using var game = TestGame.WithScene(s =>
        {
            PhysicsScenes.Ground(s);
            crate = PhysicsScenes.Crate(s, "Crate", new Vector3(0, 5.5f, 0));
        });
        game.StepSeconds(0.5);
        // Free fall for half a second drops about 1.2 m.
        Assert.InRange(crate.Transform.Position.Y, 5.5f - 1.35f, 5.5f - 1.1f);

        game.StepSeconds(4);
        // A 1 m crate resting on y = 0 has its centre at 0.5. The range lets it sink 3 cm into the
        // ground or hover 2 cm above it.
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(crate.Speed < 0.05f);
    }

    /// <summary>
    /// The rows are sized to end at the same 6 m/s. Force and Acceleration act over time and need
    /// 60 steps of 1/60 s, while Impulse and VelocityChange take full effect in one call. Only
    /// Force and Impulse divide by the mass, so those two rows depend on the crate's default 10 kg.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 60f, 60)]          // 60 N on 10 kg for a second
    [InlineData(ForceMode.Acceleration, 6f, 60)]    // 6 m/s² for a second
    [InlineData(ForceMode.Impulse, 60f, 1)]         // 60 N·s once
    [InlineData(ForceMode.VelocityChange, 6f, 1)]   // 6 m/s once
    public void Forces_ChangeVelocityByTheirMode(ForceMode mode, float amount, int steps)
    {
        PhysicsBody crate = null!;
        using var game = TestGame.WithScene(s =>
        {
            crate = PhysicsScenes.Crate(s, "Crate", new Vector3(0, 10, 0));
            crate.UseGravity = false;
            var pusher = crate.SceneObject.AddComponent<Pusher>();
            pusher.Mode = mode;
            pusher.Push = new Vector3(amount, 0, 0);
            pusher.Steps = steps;
        });
        // Runs 90 steps, 30 more than the longest push, so the speed must also hold once the
        // pushing stops.
        game.StepSeconds(1.5);
        Assert.Equal(6f, crate.Velocity.X, 2);
        Assert.Equal(0f, crate.Velocity.Y, 3);
        // The push must act through the centre of mass; applied anywhere else it could set the
        // crate spinning.
        Assert.True(crate.AngularVelocity.Length() < 1e-4f);
    }

    [Fact]
    public void RelativeForce_PushesAlongTheBodysOwnAxes()
    {
        PhysicsBody crate = null!;
        using var game = TestGame.WithScene(s =>
        {
            crate = PhysicsScenes.Crate(s, "Crate", new Vector3(0, 10, 0));
            crate.UseGravity = false;
            crate.Transform.EulerAngles = new Vector3(0, 90, 0);
        });
        game.Step();
        // The velocity is read straight after this call with no step between, so a VelocityChange
        // has to show at once.
        crate.AddRelativeForce(new Vector3(0, 0, -5), ForceMode.VelocityChange);
        // Yawed 90° left, the body's forward (-Z) points along world -X.
        Assert.Equal(-5f, crate.Velocity.X, 3);
        Assert.Equal(0f, crate.Velocity.Z, 3);
    }

    [Fact]
    public void SettingTheTransform_TeleportsTheBody_AndWriteBackDoesNot()
    {
        PhysicsBody crate = null!;
        using var game = TestGame.WithScene(s =>
        {
            crate = PhysicsScenes.Crate(s, "Crate", new Vector3(0, 10, 0));
            crate.UseGravity = false;
            crate.Velocity = new Vector3(3, 0, 0);
        });
        game.StepSeconds(1);
        // Moving under its own velocity: the written-back pose must not count as a teleport that stops it.
        Assert.Equal(3f, crate.Velocity.X, 3);
        Assert.InRange(crate.Transform.Position.X, 2.9f, 3.1f);

        crate.Transform.Position = new Vector3(-20, 4, 0);
        // The drawn position must jump with the teleport before any step runs; blending from the
        // old place would sweep the crate across the scene.
        Assert.Equal(new Vector3(-20, 4, 0), crate.InterpolatedPosition);
        game.Step();
        // One step at 3 m/s covers 0.05 m, so the range holds whether or not the teleport keeps
        // the velocity.
        Assert.InRange(crate.Transform.Position.X, -20f, -19.9f);
        Assert.Equal(4f, crate.Transform.Position.Y, 3);
    }

    [Fact]
    public void KinematicBody_StaysFrozen_ThenFallsWhenReleased()
    {
        PhysicsBody crate = null!;
        using var game = TestGame.WithScene(s =>
        {
            PhysicsScenes.Ground(s);
            crate = PhysicsScenes.Crate(s, "Crate", new Vector3(0, 5, 0));
            crate.Velocity = new Vector3(0, -3, 0);
        });
        // Ten steps leave the crate in mid-air and still falling, so there is a real velocity for
        // the freeze to clear.
        game.Step(10);
        float frozenAt = crate.Transform.Position.Y;
        crate.IsKinematic = true;
        Assert.Equal(Vector3.Zero, crate.Velocity);
        // Must be ignored rather than stored: kept until the release below, it would throw the
        // crate upwards.
        crate.AddForce(new Vector3(0, 1e6f, 0), ForceMode.Impulse);
        game.StepSeconds(3);
        Assert.Equal(frozenAt, crate.Transform.Position.Y, 4);

        crate.IsKinematic = false;
        game.StepSeconds(0.5);
        // The same drop as half a second of free fall from rest. Had the old 3 m/s downwards
        // survived the freeze, the crate would fall about 1.5 m further and miss the range.
        Assert.InRange(frozenAt - crate.Transform.Position.Y, 1.1f, 1.35f);
    }

    [Fact]
    public void DeactivatedObject_LeavesTheWorld_AndComesBackWhereItWas()
    {
        PhysicsBody crate = null!;
        PhysicsBody blocker = null!;
        using var game = TestGame.WithScene(s =>
        {
            PhysicsScenes.Ground(s);
            blocker = PhysicsScenes.Crate(s, "Blocker", new Vector3(0, 0.5f, 0), size: 1, mass: 1000);
            crate = PhysicsScenes.Crate(s, "Crate", new Vector3(0, 3, 0));
        });
        var world = PhysicsWorld.Of(game.Scene);
        // The ground has a volume but no PhysicsBody, so it is not counted here.
        Assert.Equal(2, world.BodyCount);

        blocker.SceneObject.SetActive(false);
        // Read without a step in between: deactivating has to take the body out at once.
        Assert.Equal(1, world.BodyCount);
        Assert.False(blocker.IsInWorld);
        game.StepSeconds(2);
        // With the blocker gone the crate falls through its place to the ground.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        // Clears the spot first, as the crate now lies where the blocker is about to return.
        crate.Transform.Position = new Vector3(5, 0.5f, 0);
        blocker.SceneObject.SetActive(true);
        Assert.Equal(2, world.BodyCount);
        // No step has run since the blocker came back, so ray casts must already see it. Its top
        // at y = 1 lies above the ground and is met first.
        Assert.True(world.RayCast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Same(blocker.SceneObject, hit.Object);
    }

    [Fact]
    public void DestroyedObjects_LeaveNoBodyOrVolumeBehind()
    {
        SceneObject crate = null!;
        using var game = TestGame.WithScene(s =>
        {
            PhysicsScenes.Ground(s);
            crate = PhysicsScenes.Crate(s, "Crate", new Vector3(0, 0.5f, 0)).SceneObject;
            PhysicsScenes.Crate(s, "Child", new Vector3(0, 2, 0), parent: crate);
            s.Create("Wall", crate).AddComponent<BoxVolume>();
        });
        var world = PhysicsWorld.Of(game.Scene);
        Assert.Equal(2, world.BodyCount);
        // Ground, crate, child and wall have one volume each, but only the crate and the child
        // have a body.
        Assert.Equal(4, world.VolumeCount);

        // Only the parent is destroyed; the child body and the wall volume must go with it, which
        // leaves the ground's volume alone.
        game.Scene.Destroy(crate);
        game.Step();
        Assert.Equal(0, world.BodyCount);
        Assert.Equal(1, world.VolumeCount);
        Assert.True(world.RayCast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Equal("Ground", hit.Object.Name);
    }

    [Fact]
    public void VolumesOnChildren_MoveWithTheBody_AndAVolumeAddedBeforeItsBodyJoinsIt()
    {
        PhysicsBody body = null!;
        using var game = TestGame.WithScene(s =>
        {
            PhysicsScenes.Ground(s);
            var o = s.Create("Dumbbell");
            o.Transform.Position = new Vector3(0, 3, 0);
            // The order matters here: this volume exists before there is a body to join, while the
            // one on End is added to a child after the body is there.
            o.AddComponent<SphereVolume>().Radius = 0.5f;
            body = o.AddComponent<PhysicsBody>();
            var end = s.Create("End", o);
            end.Transform.LocalPosition = new Vector3(4, 0, 0);
            end.AddComponent<SphereVolume>().Radius = 0.5f;
        });
        Assert.Same(body, body.SceneObject.GetComponent<SphereVolume>()!.AttachedBody);
        Assert.Same(body, body.SceneObject.FindChild("End")!.GetComponent<SphereVolume>()!.AttachedBody);
        game.StepSeconds(3);
        // Resting on both balls: level, half a metre up.
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(body.SceneObject.FindChild("End")!.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// Heights are those of the object's origin: half of 1 m for box and sphere, half of 1.5 m for
    /// the cylinder, and 0.5 for the convex shape, whose base points lie at y = -0.5. The 2 m
    /// capsule may stand at 1 or lie at its radius, so it is checked against a wider range of its
    /// own.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 1f)]
    [InlineData("cylinder", 0.75f)]
    [InlineData("convex", 0.5f)]
    public void EveryVolumeKind_RestsOnTheGroundAtItsOwnHeight(string kind, float restingHeight)
    {
        PhysicsBody body = null!;
        using var game = TestGame.WithScene(s =>
        {
            PhysicsScenes.Ground(s);
            var o = s.Create(kind);
            o.Transform.Position = new Vector3(0, 3, 0);
            // The body comes before its volume here, the reverse of the order used for the
            // dumbbell.
            body = o.AddComponent<PhysicsBody>();
            switch (kind)
            {
                case "box": o.AddComponent<BoxVolume>(); break;
                case "sphere": o.AddComponent<SphereVolume>(); break;
                case "capsule": o.AddComponent<CapsuleVolume>().Height = 2; break;
                case "cylinder": o.AddComponent<CylinderVolume>().Height = 1.5f; break;
                default:
                    o.AddComponent<ConvexVolume>().Points =
                    [
                        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f),
                        new(0, 0.5f, 0),
                    ];
                    break;
            }
        });
        game.StepSeconds(4);
        // Lying capsules and rolling balls are fine; what matters is the lowest point on the ground.
        if (kind is "capsule") Assert.InRange(body.Transform.Position.Y, 0.45f, 1.05f);
        else Assert.InRange(body.Transform.Position.Y, restingHeight - 0.05f, restingHeight + 0.03f);
    }

    [Fact]
    public void InterpolatedPose_LiesBetweenTheLastTwoSteps()
    {
        PhysicsBody crate = null!;
        using var game = TestGame.WithScene(s =>
        {
            crate = PhysicsScenes.Crate(s, "Crate", new Vector3(0, 10, 0));
            crate.UseGravity = false;
            crate.Velocity = new Vector3(6, 0, 0);
        });
        // Frames of half a step: every other frame runs no step.
        game.Host.FrameSeconds = 1f / 120f;
        // An odd count leaves half a step over: 41 frames of 1/120 s make 20 full steps and a
        // remainder of 0.5. At 6 m/s a step moves the crate 0.1 m, so the drawn position lies 0.05
        // m past the previous one.
        game.Step(41);
        Assert.Equal(0.5f, game.Runtime.Clock.StepInterpolation, 2);
        Assert.Equal(0.1f, crate.Position.X - crate.PreviousPosition.X, 3);
        Assert.Equal(crate.PreviousPosition.X + 0.05f, crate.InterpolatedPosition.X, 3);
        // The matrix form must agree with InterpolatedPosition, since it is a second way to the
        // same drawn pose.
        var drawn = PhysicsBody.InterpolatedWorld(crate.Transform);
        Assert.Equal(crate.InterpolatedPosition.X, drawn.Translation.X, 3);
    }

    [Fact]
    public void ThingsOnAMovingBody_AreDrawnBetweenSteps_WithoutTheSceneAskingForIt()
    {
        PhysicsBody crate = null!;
        SceneObject badge = null!;
        using var game = TestGame.WithScene(s =>
        {
            crate = PhysicsScenes.Crate(s, "Crate", new Vector3(0, 10, 0));
            crate.UseGravity = false;
            crate.Velocity = new Vector3(6, 0, 0);
            badge = s.Create("Badge", crate.SceneObject);
            badge.Transform.LocalPosition = new Vector3(0, 1, 0);
            badge.AddComponent<MeshRenderer>();
        });
        game.Host.FrameSeconds = 1f / 120f;
        game.Step(41);

        // The badge has no body of its own and the scene sets no PoseProvider, so the in-between
        // pose must reach it through its parent crate.
        var drawn = RenderWorld.Of(game.Scene).PoseOf(badge.Transform).Translation;
        Assert.Equal(crate.InterpolatedPosition.X, drawn.X, 3);
        Assert.Equal(11f, drawn.Y, 3);
        // The transform holds the pose of the last full step, half a step away from the drawn one.
        // With an even number of frames this check would lose its meaning.
        Assert.NotEqual(badge.Transform.Position.X, drawn.X, 3);
    }

    [Fact]
    public void APoseProviderTheSceneSetsItself_IsKept()
    {
        Func<Transform, Matrix4x4> own = t => t.World;
        using var game = TestGame.WithScene(s =>
        {
            // Set before the crate is made, so that adding a body finds a provider already in
            // place and must not overwrite it.
            RenderWorld.Of(s).PoseProvider = own;
            PhysicsScenes.Crate(s, "Crate", new Vector3(0, 10, 0));
        });
        Assert.Same(own, RenderWorld.Of(game.Scene).PoseProvider);
    }

    [Fact]
    public void SameScene_BuiltTwice_GivesTheSamePosesStepForStep()
    {
        static Vector3[] Run()
        {
            var crates = new List<PhysicsBody>();
            using var game = TestGame.WithScene(s =>
            {
                PhysicsScenes.Ground(s);
                // Layers are 1.1 m apart, so the 1 m crates start clear of each other, and the
                // sideways offsets make them land off centre and knock together. Crate 5, for
                // example, starts at (0.8, 6.5, 0.3) with a mass of 10.
                for (int i = 0; i < 12; i++)
                    crates.Add(PhysicsScenes.Crate(s, $"C{i}", new Vector3(i % 3 * 0.4f, 1 + i * 1.1f, i % 2 * 0.3f), mass: 5 + i));
            });
            game.StepSeconds(3);
            // ToArray reads the positions now; a lazy Select would be walked only after the game
            // has been disposed.
            return crates.Select(c => c.Transform.Position).ToArray();
        }
        // Vector3 equality has no tolerance, so a difference in the last bit of one coordinate
        // fails the test.
        Assert.Equal(Run(), Run());
    }
}

/// <summary>Pushes its body for a number of physics steps.</summary>
internal sealed class Pusher : Behaviour
{
    public Vector3 Push;
    public ForceMode Mode;
    public int Steps = 1;

    protected internal override void OnPhysicsStep()
    {
        // Tests the old value and then lowers it: Steps = 1 pushes in the first step and returns
        // from the second on. A count of zero or less does not push at all.
        if (Steps-- <= 0) return;
        GetComponent<PhysicsBody>()!.AddForce(Push, Mode);
    }
}

public sealed class InstancingTests
{
    [Fact]
    public void InstancedCrateAndBus_AreBodiesOfTheirOwn()
    {
        PhysicsBody crate = null!;
        Kerbside.Engine.Vehicles.VehicleController bus = null!;
        using var game = TestGame.WithScene(s =>
        {
            PhysicsScenes.Ground(s);
            crate = PhysicsScenes.Crate(s, "Crate", new Vector3(0, 0.5f, 0));
            bus = Kerbside.Engine.Testing.Vehicles.Tracks.Bus(s, new Vector3(20, 0, 0));
        });
        game.Step(30);
        var world = PhysicsWorld.Of(game.Scene);
        var crateCopy = game.Scene.Instantiate(crate.SceneObject, new Vector3(5, 3, 0), Quaternion.Identity).GetComponent<PhysicsBody>()!;
        // Placed a metre above its ride height, so the copy has to drop and find the ground with
        // its own wheels.
        var busCopy = game.Scene.Instantiate(bus.SceneObject, new Vector3(-20, bus.RideHeight + 1, 0), Quaternion.Identity)
            .GetComponent<Kerbside.Engine.Vehicles.VehicleController>()!;
        Assert.Equal(4, world.BodyCount);
        // Wheels are objects held by the controller; a copy that shared them would mix the state
        // of both buses.
        Assert.NotSame(bus.Wheels[0], busCopy.Wheels[0]);

        game.StepSeconds(2);
        // The originals must stay where they were, which shows that the copies do not drive the
        // same bodies.
        Assert.Equal(0f, crate.Transform.Position.X, 3);
        Assert.InRange(crateCopy.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(5f, crateCopy.Transform.Position.X, 1);
        Assert.Equal(4, busCopy.GroundedWheels);
        Assert.Equal(20f, bus.Transform.Position.X, 2);

        game.Scene.Destroy(crateCopy.SceneObject);
        game.Scene.Destroy(busCopy.SceneObject);
        game.Step();
        // Destroying the copies must take away their two bodies and leave those of the originals.
        Assert.Equal(2, world.BodyCount);
        Assert.True(crate.IsInWorld);
    }
}
