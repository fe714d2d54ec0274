using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Storage;
using Kerbside.Game.Level;

namespace Kerbside.Game.Progress;

/// <summary>
/// What a recorded run checks every second, in one place: the scene, the level clock, the bus (position and velocity, to
/// the bit) and every value of the store. A replay that reaches other values has gone another way.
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
        if (runtime.Scenes.Current?.FindObjectOfType<GameplayScript>() is { } level)
        {
            parts.Add(new("level.clock", Number(level.currentTime)));
            if (level.PlayerCar?.GetComponent<PhysicsBody>() is { } bus)
            {
                parts.Add(new("bus.position", Vector(bus.Position)));
                parts.Add(new("bus.velocity", Vector(bus.Velocity)));
            }
        }
        if (runtime.Preferences is IPreferenceListing store)
            foreach (var e in store.ListAll()) parts.Add(new("store:" + e.Key, e.Typed));
        return parts;
    }

    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Vector(Vector3 v) => $"{Number(v.X)} {Number(v.Y)} {Number(v.Z)}";
}
