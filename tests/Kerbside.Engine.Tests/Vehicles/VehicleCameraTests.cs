/*
 * Checks that the follow camera stays behind and above the bus, comes closer when scenery blocks
 * its view, and eases back out when the way is clear. Each test builds a scene with TestGame and
 * steps it, measuring the camera either against the bus's position or against the look point, a
 * spot above the body's interpolated position. AssertClearView casts a ray from that point to the
 * camera and fails if scenery lies between them. Two tests drive the bus through a Driver, while
 * the obstacle test leaves it standing.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Vehicles;
using Kerbside.Engine.Vehicles;

namespace Kerbside.Engine.Tests.Vehicles;

public sealed class VehicleCameraTests
{
    [Fact]
    public void FollowCamera_SitsBehindAndAboveTheBus_AndStaysPutWhenDisabled()
    {
        VehicleController bus = null!;
        VehicleCamera camera = null!;
        using var game = TestGame.WithScene(s =>
        {
            Tracks.Flat(s);
            // A quarter turn leaves the bus facing -X, so a camera that merely sat at a fixed
            // offset along Z would fail.
            bus = Tracks.Bus(s, new Vector3(0, 0, 100), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
            camera = s.Create("Main Camera").AddComponent<VehicleCamera>();
        });
        var d = new Driver(game, bus);
        game.Step();
        // The test sets no target; the camera has to have found the bus by the end of its first
        // frame.
        Assert.Same(bus.SceneObject, camera.Target);
        AssertBehind();

        d.Key(Key.W, true);
        d.Key(Key.D, true);
        d.Seconds(6);
        d.Key(Key.D, false);
        // Four seconds of straight driving give the camera time to swing back behind the bus after
        // the turn.
        d.Seconds(4);
        AssertBehind();

        camera.Enabled = false;
        // W is still held, so the bus drives on while the disabled camera must keep exactly this
        // position.
        var parked = camera.Transform.Position;
        d.Seconds(1);
        Assert.Equal(parked, camera.Transform.Position);

        // Distance and height have wide margins because the camera trails a moving bus. The dot
        // products are cosines: above 0.9 is within about 26 degrees of straight behind, and above
        // 0.97 is within about 14 degrees of looking at the bus.
        void AssertBehind()
        {
            var offset = camera.Transform.Position - bus.Transform.Position;
            var flat = new Vector3(offset.X, 0, offset.Z);
            var back = -bus.Transform.Forward;
            Assert.InRange(flat.Length(), camera.Distance * 0.7f, camera.Distance * 1.4f);
            Assert.True(Vector3.Dot(Vector3.Normalize(flat), Vector3.Normalize(new Vector3(back.X, 0, back.Z))) > 0.9f, "behind the bus");
            Assert.InRange(offset.Y, camera.Height * 0.7f, camera.Height * 1.3f);
            // Looking at the bus.
            var toBus = Vector3.Normalize(bus.Transform.Position - camera.Transform.Position);
            Assert.True(Vector3.Dot(camera.Transform.Forward, toBus) > 0.97f);
        }
    }

    /// <summary>
    /// The names are more than labels: the test picks the obstacle's layer, shape and components by
    /// matching their text, so rewording one can change what is built.
    /// </summary>
    public static TheoryData<string, bool> ThingsBehindTheBus() => new()
    {
        // what stands between the bus and the camera's resting place, whether the camera comes in front of it
        { "wall", true },
        { "wall on the ignore-raycast layer", false },
        { "trigger", false },
        { "crate the bus could push", false },
        { "kerb below the line of sight", false },
    };

    [Theory]
    [MemberData(nameof(ThingsBehindTheBus))]
    public void FollowCamera_ComesInFrontOfAWallBehindTheBus_AndEasesBackOutWhenItGoes(string thing, bool blocks)
    {
        VehicleController bus = null!;
        VehicleCamera camera = null!;
        using var game = TestGame.WithScene(s =>
        {
            Tracks.Flat(s);
            bus = Tracks.Bus(s, new Vector3(0, 0, 100));
            camera = s.Create("Main Camera").AddComponent<VehicleCamera>();
        });
        game.StepSeconds(2);
        // The undisturbed distance after two seconds of settling, which the camera must hold when
        // nothing blocks it and regain at the end.
        float rest = Vector3.Distance(camera.Transform.Position, Look(bus, camera));

        // Halfway between the bus (facing -Z) and its camera, across the whole view.
        const float WallZ = 107f, Thickness = 1f;
        var obstacle = game.Scene.Create(thing);
        if (thing.Contains("ignore")) obstacle.Layer = PhysicsLayers.IgnoreRaycast;
        obstacle.Transform.Position = new Vector3(0, thing.StartsWith("kerb") ? 0.25f : 6f, WallZ);
        var box = obstacle.AddComponent<BoxVolume>();
        // The wall reaches from the ground to 12 m, while the kerb is only 0.5 m high and stays
        // under the line from the look point to the camera.
        box.Size = thing.StartsWith("kerb") ? new Vector3(30, 0.5f, Thickness) : new Vector3(30, 12, Thickness);
        if (thing == "trigger") box.IsTrigger = true;
        if (thing.StartsWith("crate"))
        {
            var crate = obstacle.AddComponent<PhysicsBody>();
            crate.Mass = 50f;
            crate.UseGravity = false;
        }

        // Checked from the very first frame, since a camera that eased inwards would spend some
        // frames inside or behind the wall. Its near face is at z 106.5, and the bus stands at z
        // 100.
        for (int frame = 0; frame < 90; frame++)
        {
            game.Step();
            float z = camera.Transform.Position.Z;
            if (blocks)
            {
                Assert.True(z < WallZ - Thickness / 2, $"frame {frame}: the camera stands at z {z:0.00}, in or behind the wall");
                AssertClearView(bus, camera);
            }
            else Assert.Equal(rest, Vector3.Distance(camera.Transform.Position, Look(bus, camera)), 2);
        }
        Assert.Equal(blocks, camera.Boom.IsBlocked);

        obstacle.SetActive(false);
        float last = Vector3.Distance(camera.Transform.Position, Look(bus, camera));
        // Over 300 frames the distance may not shrink by more than a millimetre or grow by half a
        // metre in one frame, and it must end at the resting distance. Cases that never blocked
        // pass through here unchanged.
        for (int frame = 0; frame < 300; frame++)
        {
            game.Step();
            float now = Vector3.Distance(camera.Transform.Position, Look(bus, camera));
            Assert.True(now >= last - 1e-3f, $"frame {frame}: the camera came in again ({last:0.00} m to {now:0.00} m) with nothing in the way");
            Assert.True(now - last < 0.5f, $"frame {frame}: the camera jumped back out from {last:0.00} m to {now:0.00} m");
            last = now;
        }
        Assert.Equal(rest, last, 2);
    }

    [Fact]
    public void FollowCamera_NeverDivesThroughTheDeck_ABusDrivesOffAndFallsFrom()
    {
        VehicleController bus = null!;
        VehicleCamera camera = null!;
        using var game = TestGame.WithScene(s =>
        {
            Tracks.Flat(s);
            Tracks.Deck(s, 12f, 40f, 140f);
            bus = Tracks.Bus(s, new Vector3(0, 12f, 70));
            camera = s.Create("Main Camera").AddComponent<VehicleCamera>();
        });
        var d = new Driver(game, bus);
        game.StepSeconds(1);
        bool pulledIn = false;
        // The bus starts at z 70 and drives towards -Z off the deck. Cruise calls back after each
        // frame, so the view is checked during the fall as well, and IsBlocked is gathered with |=
        // because it may be false again by the end.
        d.Cruise(10f, 9, () =>
        {
            AssertClearView(bus, camera);
            pulledIn |= camera.Boom.IsBlocked;
        });
        // These two checks guard the test itself: without a real fall, and an edge that really
        // came between, the clear view would prove nothing.
        Assert.True(d.Position.Y < 3f && d.Position.Z < 30f, $"the bus should have dropped off the deck's end, not stand at {d.Position}");
        Assert.True(pulledIn, "the deck's edge should have stood between the falling bus and its camera");
    }

    private static Vector3 Look(VehicleController bus, VehicleCamera camera) => bus.Body!.InterpolatedPosition + Vector3.UnitY * camera.LookHeight;

    private static void AssertClearView(VehicleController bus, VehicleCamera camera)
    {
        var look = Look(bus, camera);
        var toCamera = camera.Transform.Position - look;
        var world = PhysicsWorld.Of(bus.Scene);
        // The ray stops at the camera, so things beyond it do not count, and it ignores the bus's
        // own body, which surrounds its start.
        bool hit = world.RayCastScenery(look, toCamera, toCamera.Length(), out var h, ignore: bus.Body);
        if (hit) Assert.Fail($"{h.Object.Name} stands between the bus and its camera, {h.Distance:0.00} m out of {toCamera.Length():0.00} m");
    }
}
