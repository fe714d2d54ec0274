using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Physics;

public sealed class RayCastTests
{
    [Fact]
    public void Ray_ReturnsTheNearestVolume_WithPointNormalAndDistance()
    {
        using var game = TestGame.WithScene(s =>
        {
            PhysicsScenes.Ground(s);
            var step = s.Create("Step");
            step.Transform.Position = new Vector3(0, 1, 0);
            step.AddComponent<BoxVolume>().Size = new Vector3(2, 2, 2);
        });
        var world = PhysicsWorld.Of(game.Scene);
        Assert.True(world.RayCast(new Vector3(0, 10, 0), new Vector3(0, -3, 0), 20, out var hit));
        Assert.Equal("Step", hit.Object.Name);
        Assert.Equal(8f, hit.Distance, 3);
        Assert.Equal(2f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.Null(hit.Body);

        Assert.False(world.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 7.5f, out _));
        Assert.True(world.RayCast(new Vector3(5, 10, 0), -Vector3.UnitY, 20, out hit));
        Assert.Equal("Ground", hit.Object.Name);
    }

    [Fact]
    public void Ray_SkipsTriggersAndMaskedLayers_UnlessAskedFor()
    {
        using var game = TestGame.WithScene(s =>
        {
            PhysicsScenes.Ground(s);
            PhysicsScenes.TriggerBox(s, "Zone", new Vector3(0, 3, 0), new Vector3(2));
            var track = s.Create("Track");
            track.Layer = PhysicsLayers.GravTrack;
            track.Transform.Position = new Vector3(0, 1, 0);
            track.AddComponent<BoxVolume>();
        });
        var world = PhysicsWorld.Of(game.Scene);
        var origin = new Vector3(0, 10, 0);
        Assert.True(world.RayCast(origin, -Vector3.UnitY, 20, out var hit));
        Assert.Equal("Track", hit.Object.Name);
        Assert.True(world.RayCast(origin, -Vector3.UnitY, 20, out hit, hitTriggers: true));
        Assert.Equal("Zone", hit.Object.Name);
        Assert.True(world.RayCast(origin, -Vector3.UnitY, 20, out hit, PhysicsLayers.GetMask("Default")));
        Assert.Equal("Ground", hit.Object.Name);
        Assert.Equal(1 << PhysicsLayers.GravTrack, PhysicsLayers.GetMask("GravTrack"));
    }

    [Fact]
    public void Ray_HitsAMeshFromItsFrontOnly()
    {
        using var game = TestGame.WithScene(s =>
        {
            var road = s.Create("Road");
            road.Transform.Position = new Vector3(0, 2, 0);
            // One counter-clockwise quad seen from above.
            road.AddComponent<MeshVolume>().SetMesh(
                [new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)],
                [0, 1, 2, 0, 2, 3]);
        });
        var world = PhysicsWorld.Of(game.Scene);
        Assert.True(world.RayCast(new Vector3(1.3f, 10, 0.7f), -Vector3.UnitY, 20, out var hit));
        Assert.Equal(2f, hit.Point.Y, 3);
        Assert.False(world.RayCast(new Vector3(1.3f, -10, 0.7f), Vector3.UnitY, 20, out _));
    }
}
