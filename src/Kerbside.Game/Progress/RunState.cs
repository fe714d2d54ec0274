using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Level;

namespace Kerbside.Game.Progress;

/// <summary>
/// What a recorded run checks every second, in one place: the scene, the level clock, the bus (position, velocity and
/// rotation, to the bit) and every value of the store. A replay that reaches other values has gone another way.
/// </summary>
public static class RunState
{
    /// <summary>The parts of the state now, each a name and its value as text, in a fixed order.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Read(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var parts = new List<KeyValuePair<string, string>>
        {
            new("scene", runtime.Scenes.Current?.Name ?? "none"),
        };
        var scene = runtime.Scenes.Current;
        var level = scene?.FindObjectOfType<GameplayScript>();
        if (level is not null) parts.Add(new("level.clock", Number(level.currentTime)));
        // The level's bus; elsewhere (the test drive, the practice track) whichever bus is being driven.
        var bus = level?.PlayerCar?.GetComponent<PhysicsBody>() ?? scene?.FindObjectOfType<VehicleController>()?.Body;
        if (bus is not null)
        {
            parts.Add(new("bus.position", Vector(bus.Position)));
            parts.Add(new("bus.velocity", Vector(bus.Velocity)));
            var r = bus.Rotation;
            parts.Add(new("bus.rotation", $"{Number(r.X)} {Number(r.Y)} {Number(r.Z)} {Number(r.W)}"));
        }
        if (runtime.Preferences is IPreferenceListing store)
            foreach (var e in store.ListAll()) parts.Add(new("store:" + e.Key, e.Typed));
        return parts;
    }

    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Vector(Vector3 v) => $"{Number(v.X)} {Number(v.Y)} {Number(v.Z)}";
}
