using System.Numerics;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// Where a level's roads, squares and water lie, with the questions the builder keeps asking while it places walls, kerbs and
/// scenery: is this spot on a road, in a square, over water? Roads are indexed in a coarse grid so the questions stay cheap.
/// </summary>
internal sealed class LevelLayout
{
    private const float Cell = 24f;
    private readonly Dictionary<(int, int), List<(int Road, int Segment)>> _grid = new();

    public LevelLayout(IReadOnlyList<RoadPlan> roads, IReadOnlyList<Area> plazas, IReadOnlyList<Area> water)
    {
        Roads = roads;
        Plazas = plazas;
        Water = water;
        foreach (var road in roads)
        {
            float reach = road.Corridor + 12f;
            for (int i = 0; i + 1 < road.Line.Count; i++)
            {
                var a = road.Line[i];
                var b = road.Line[i + 1];
                var min = Vector2.Min(a, b) - new Vector2(reach);
                var max = Vector2.Max(a, b) + new Vector2(reach);
                for (int cx = Key(min.X); cx <= Key(max.X); cx++)
                    for (int cz = Key(min.Y); cz <= Key(max.Y); cz++)
                    {
                        if (!_grid.TryGetValue((cx, cz), out var list)) _grid[(cx, cz)] = list = new();
                        list.Add((road.Index, i));
                    }
            }
        }
    }

    public IReadOnlyList<RoadPlan> Roads { get; }

    public IReadOnlyList<Area> Plazas { get; }

    public IReadOnlyList<Area> Water { get; }

    /// <summary>Distance from <paramref name="p"/> to the centre line of road <paramref name="road"/> (within about 12 m past its walls; farther reads as far).</summary>
    public float DistanceToRoad(Vector2 p, int road) => Nearest(p, r => r == road, out _);

    /// <summary>Whether <paramref name="p"/> lies between the walls of a road other than <paramref name="exceptRoad"/>, grown by <paramref name="extra"/> metres.</summary>
    public bool InCorridor(Vector2 p, float extra, int exceptRoad = -1) => Within(p, exceptRoad, r => r.Corridor + extra);

    /// <summary>Whether <paramref name="p"/> lies on the asphalt of a road other than <paramref name="exceptRoad"/>, grown by <paramref name="extra"/> metres.</summary>
    public bool OnAsphalt(Vector2 p, float extra, int exceptRoad = -1) => Within(p, exceptRoad, r => r.HalfWidth + extra);

    /// <summary>Whether <paramref name="p"/> lies in a square or yard, grown by <paramref name="margin"/>.</summary>
    public bool InPlaza(Vector2 p, float margin = 0)
    {
        foreach (var a in Plazas)
            if (a.Contains(p, margin)) return true;
        return false;
    }

    /// <summary>Whether <paramref name="p"/> lies over water, grown by <paramref name="margin"/>.</summary>
    public bool InWater(Vector2 p, float margin = 0)
    {
        foreach (var a in Water)
            if (a.Contains(p, margin)) return true;
        return false;
    }

    /// <summary>Whether nothing built stands at <paramref name="p"/>: no road within <paramref name="clearance"/> metres of its walls, no square, no water.</summary>
    public bool IsOpenGround(Vector2 p, float clearance) =>
        !InCorridor(p, clearance) && !InPlaza(p, clearance) && !InWater(p, clearance);

    private bool Within(Vector2 p, int exceptRoad, Func<RoadPlan, float> reach)
    {
        if (!_grid.TryGetValue((Key(p.X), Key(p.Y)), out var list)) return false;
        foreach (var (r, i) in list)
        {
            if (r == exceptRoad) continue;
            var road = Roads[r];
            float limit = reach(road);
            if (SegmentDistance(p, road.Line[i], road.Line[i + 1]) < limit) return true;
        }
        return false;
    }

    private float Nearest(Vector2 p, Func<int, bool> which, out int road)
    {
        road = -1;
        float best = float.MaxValue;
        if (!_grid.TryGetValue((Key(p.X), Key(p.Y)), out var list)) return best;
        foreach (var (r, i) in list)
        {
            if (!which(r)) continue;
            var line = Roads[r].Line;
            float d = SegmentDistance(p, line[i], line[i + 1]);
            if (d < best)
            {
                best = d;
                road = r;
            }
        }
        return best;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    private static int Key(float v) => (int)MathF.Floor(v / Cell);
}
