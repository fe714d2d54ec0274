/*
 * Drives a bus along a flat track into trigger boxes and light bodies, with the physics running.
 * Each test builds its scene, lets some frames pass and then moves the bus towards negative z by
 * velocity, by position or with the W key. EventLog adds enter and exit lines to one shared list,
 * so comparing the whole list checks the number and order of events together.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Vehicles;
using Kerbside.Engine.Tests.Physics;
using Kerbside.Engine.Vehicles;

namespace Kerbside.Engine.Tests.Vehicles;

public sealed class BusTriggerTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(20f)]
    [InlineData(60f)]
    public void BusDrivenThroughAGate_EntersOnceAndLeavesOnce(float speed)
    {
        var lines = new List<string>();
        VehicleController bus = null!;
        using var game = TestGame.WithScene(s =>
        {
            Tracks.Flat(s);
            // Gate and bus both write to the list, so one crossing gives two lines each way, the
            // gate's first.
            EventLog.On(PhysicsScenes.TriggerBox(s, "Gate", new Vector3(0, 2, -20), new Vector3(8, 4, 3)), lines);
            bus = Tracks.Bus(s, new Vector3(0, 0, 10));
            EventLog.On(bus.SceneObject, lines);
        });
        var d = new Driver(game, bus);
        d.Frames(20);
        // The gate is 3 deep. At 60 the bus covers about 1 unit in a sixtieth of a second, at 1
        // far less, and both must give a single crossing.
        bus.Body!.Velocity = new Vector3(0, 0, -speed);
        // Held at its speed by the pedals where it can be; above its top speed it just coasts through.
        while (bus.Transform.Position.Z > -45) d.Cruise(speed, 1f / 60f);
        // Leaves time for a late or repeated event to reach the list.
        d.Seconds(1);
        Assert.Equal(new[] { "Gate:enter:Bus", "Bus:enter:Gate", "Gate:exit:Bus", "Bus:exit:Gate" }, lines);
    }

    [Fact]
    public void FrozenBusPutInAZone_EntersOnce_ThenDrivenOutLeavesOnce()
    {
        var lines = new List<string>();
        VehicleController bus = null!;
        using var game = TestGame.WithScene(s =>
        {
            Tracks.Flat(s);
            EventLog.On(PhysicsScenes.TriggerBox(s, "Zone", new Vector3(0, 2, -40), new Vector3(10, 6, 14)), lines);
            bus = Tracks.Bus(s, new Vector3(0, 0, 10));
        });
        var d = new Driver(game, bus);
        d.Seconds(1);
        // Kinematic first, so the bus stays where it is put. The zone must notice a body that was
        // placed inside it and did not drive in.
        bus.Body!.IsKinematic = true;
        bus.Transform.Position = new Vector3(0, bus.RideHeight, -40);
        d.Seconds(2);
        Assert.Equal(new[] { "Zone:enter:Bus" }, lines);

        // Becoming dynamic again inside the zone must not count as a second entry.
        bus.Body.IsKinematic = false;
        d.Seconds(1);
        d.Key(Key.W, true);
        // The zone ends at z = -47, so -60 is well past its far side.
        d.Until(() => bus.Transform.Position.Z < -60, 15, "driving out");
        d.Seconds(0.5);
        Assert.Equal(new[] { "Zone:enter:Bus", "Zone:exit:Bus" }, lines);
    }

    [Fact]
    public void BusKnocksOverTheLightBodiesInItsWay()
    {
        VehicleController bus = null!;
        var pins = new List<PhysicsBody>();
        using var game = TestGame.WithScene(s =>
        {
            Tracks.Flat(s);
            bus = Tracks.Bus(s, new Vector3(0, 0, 10));
            // Five pins stand half a unit apart from x = -1 to 1, across the bus's path. The
            // centre height of 0.75 is half the 1.5 they are given below, so they start on the
            // ground.
            for (int i = 0; i < 5; i++) pins.Add(PhysicsScenes.Crate(s, $"Pin{i}", new Vector3(-1 + i * 0.5f, 0.75f, -20), size: 0.5f, mass: 15));
            foreach (var p in pins)
            {
                var box = p.GetComponent<BoxVolume>()!;
                box.Size = new Vector3(0.4f, 1.5f, 0.4f);
            }
        });
        var d = new Driver(game, bus);
        d.Frames(20);
        d.Key(Key.W, true);
        d.Until(() => bus.Transform.Position.Z < -30, 20, "driving through the pins");
        // A pin counts as knocked over when it leans more than about 45 degrees (0.7 is roughly
        // the cosine), or has been pushed over 2 units along while still upright.
        Assert.All(pins, p => Assert.True(p.Transform.Up.Y < 0.7f || p.Transform.Position.Z < -22, $"{p.Name} still standing"));
        // Barely slowed by a few light pins.
        Assert.True(bus.ForwardSpeed > 8);
    }
}
