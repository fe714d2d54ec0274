using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Content;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// The way through a level, kept in the level's object group (child "Route") so whatever drives the bus can find the active one:
/// the road's centre line from the spawn point, the speed to pass each point at (slow through narrow gates and past the ball),
/// and where along it the goal lies. For a parking bay the line ends at the bay's centre; for a finish line it runs on past it.
/// On a stunt course it also knows the road's height at each point and the course's jumps, with the take-off speeds that land them.
/// </summary>
public sealed class LevelRoute : Component
{
    private float[] _speedLimits = [];
    private float[] _heights = [];

    /// <summary>The centre line, from the spawn point.</summary>
    public RouteLine Line { get; private set; } = RouteLine.Through([Vector2.Zero, -Vector2.UnitY]);

    /// <summary>What ends the level.</summary>
    public LevelGoal Goal { get; set; }

    /// <summary>Metres along <see cref="Line"/> to the bay's centre or the finish line.</summary>
    public float GoalDistance { get; set; }

    /// <summary>The route's heights, gaps, ramps and jumps, in metres along <see cref="Line"/>; a flat route's when not set.</summary>
    public CourseProfile? Profile { get; set; }

    /// <summary>A comfortable speed on the open road, metres per second.</summary>
    public float CruiseMetresPerSecond { get; set; } = 12f;

    /// <summary>The route as waypoints on the road (raised where the road is), with their speed limits.</summary>
    public IReadOnlyList<RoutePoint> Waypoints
    {
        get
        {
            var list = new RoutePoint[Line.Count];
            for (int i = 0; i < list.Length; i++) list[i] = new RoutePoint(new Vector3(Line[i].X, _heights[i], Line[i].Y), _speedLimits[i]);
            return list;
        }
    }

    /// <summary>The speed limit at point <paramref name="index"/> of <see cref="Line"/>, metres per second.</summary>
    public float SpeedLimitOf(int index) => _speedLimits[index];

    /// <summary>The road's height at point <paramref name="index"/> of <see cref="Line"/>, metres.</summary>
    public float HeightOf(int index) => _heights[index];

    /// <summary>Sets the line, one speed limit per point and, for raised road, one height per point (the ground when null).</summary>
    public void Set(RouteLine line, float[] speedLimits, float[]? heights = null)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (speedLimits.Length != line.Count) throw new ArgumentException("One speed limit per point of the line.", nameof(speedLimits));
        if (heights is not null && heights.Length != line.Count) throw new ArgumentException("One height per point of the line.", nameof(heights));
        Line = line;
        _speedLimits = speedLimits;
        _heights = heights ?? new float[line.Count];
    }
}
