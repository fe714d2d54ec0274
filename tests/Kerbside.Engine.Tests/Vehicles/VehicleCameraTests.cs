using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Testing;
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
            bus = Tracks.Bus(s, new Vector3(0, 0, 100), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
            camera = s.Create("Main Camera").AddComponent<VehicleCamera>();
        });
        var d = new Driver(game, bus);
        game.Step();
        Assert.Same(bus.SceneObject, camera.Target);
        AssertBehind();

        d.Key(Key.W, true);
        d.Key(Key.D, true);
        d.Seconds(6);
        d.Key(Key.D, false);
        d.Seconds(4);
        AssertBehind();

        camera.Enabled = false;
        var parked = camera.Transform.Position;
        d.Seconds(1);
        Assert.Equal(parked, camera.Transform.Position);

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
}
