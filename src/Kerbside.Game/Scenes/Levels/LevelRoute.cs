using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// The way through a level, kept in the level's object group (child "Route") so whatever drives the bus can find the active one:
/// the road's centre line from the spawn point, the speed to pass each point at (slow through narrow gates and past the ball),
/// and where along it the goal lies. For a parking bay the line ends at the bay's centre; for a finish line it runs on past it.
/// </summary>
public sealed class LevelRoute : Component
{
    private float[] _speedLimits = [];

    /// <summary>The centre line, from the spawn point.</summary>
    public RouteLine Line { get; private set; } = RouteLine.Through([Vector2.Zero, -Vector2.UnitY]);

    /// <summary>What ends the level.</summary>
    public LevelGoal Goal { get; set; }

    /// <summary>Metres along <see cref="Line"/> to the bay's centre or the finish line.</summary>
    public float GoalDistance { get; set; }

    /// <summary>A comfortable speed on the open road, metres per second.</summary>
    public float CruiseMetresPerSecond { get; set; } = 12f;

    /// <summary>The route as waypoints on the ground, with their speed limits.</summary>
    public IReadOnlyList<RoutePoint> Waypoints
    {
        get
        {
            var list = new RoutePoint[Line.Count];
            for (int i = 0; i < list.Length; i++) list[i] = new RoutePoint(new Vector3(Line[i].X, 0, Line[i].Y), _speedLimits[i]);
            return list;
        }
    }

    /// <summary>The speed limit at point <paramref name="index"/> of <see cref="Line"/>, metres per second.</summary>
    public float SpeedLimitOf(int index) => _speedLimits[index];

    /// <summary>Sets the line and one speed limit per point.</summary>
    public void Set(RouteLine line, float[] speedLimits)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (speedLimits.Length != line.Count) throw new ArgumentException("One speed limit per point of the line.", nameof(speedLimits));
        Line = line;
        _speedLimits = speedLimits;
    }
}
