using System.Numerics;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// A road's centre line on the ground, as closely spaced points with the distance along it and the bend's curvature at each.
/// Ground positions are <see cref="Vector2"/> (x, z) in metres. Immutable, so levels, routes and the autopilot share one freely.
/// </summary>
public sealed class RouteLine
{
    private readonly Vector2[] _points;
    private readonly float[] _distance;
    private readonly float[] _curvature;

    private RouteLine(List<Vector2> points, List<float> curvature)
    {
        _points = points.ToArray();
        _curvature = curvature.ToArray();
        _distance = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _distance[i] = _distance[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
    }

    /// <summary>Number of points.</summary>
    public int Count => _points.Length;

    /// <summary>Length along the line, metres.</summary>
    public float Length => _distance[^1];

    /// <summary>Point <paramref name="index"/>.</summary>
    public Vector2 this[int index] => _points[index];

    /// <summary>Metres along the line to point <paramref name="index"/>.</summary>
    public float DistanceOf(int index) => _distance[index];

    /// <summary>How sharply the line bends at point <paramref name="index"/>: one over the bend's radius, per metre (0 on a straight).</summary>
    public float CurvatureOf(int index) => _curvature[index];

    /// <summary>The ground's right-hand direction when facing <paramref name="direction"/> (y up, forward along the direction).</summary>
    public static Vector2 RightOf(Vector2 direction) => new(-direction.Y, direction.X);

    /// <summary>
    /// A line through corner points, each corner rounded into an arc of its radius (limited so neighbouring arcs never overlap),
    /// with points at most <paramref name="stepMetres"/> apart.
    /// </summary>
    public static RouteLine FromCorners(IReadOnlyList<Vector2> corners, IReadOnlyList<float> radii, float stepMetres = 2f)
    {
        if (corners.Count < 2) throw new ArgumentException("A line needs at least two corners.", nameof(corners));
        var points = new List<Vector2>();
        var curvature = new List<float>();
        void Straight(Vector2 from, Vector2 to)
        {
            float length = Vector2.Distance(from, to);
            int n = Math.Max(1, (int)MathF.Ceiling(length / stepMetres));
            for (int k = points.Count == 0 ? 0 : 1; k <= n; k++)
            {
                points.Add(Vector2.Lerp(from, to, k / (float)n));
                curvature.Add(0);
            }
        }

        var at = corners[0];
        for (int i = 1; i < corners.Count - 1; i++)
        {
            var c = corners[i];
            var dIn = Vector2.Normalize(c - corners[i - 1]);
            var dOut = Vector2.Normalize(corners[i + 1] - c);
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(dIn, dOut), -1f, 1f));
            if (turn < 0.002f)
            {
                Straight(at, c);
                at = c;
                continue;
            }
            float tangent = radii[i] * MathF.Tan(turn / 2);
            tangent = MathF.Min(tangent, 0.5f * MathF.Min(Vector2.Distance(c, corners[i - 1]), Vector2.Distance(c, corners[i + 1])));
            float r = tangent / MathF.Tan(turn / 2);
            var start = c - dIn * tangent;
            var end = c + dOut * tangent;
            Straight(at, start);
            float side = dIn.X * dOut.Y - dIn.Y * dOut.X > 0 ? 1f : -1f;
            var centre = start + new Vector2(-dIn.Y, dIn.X) * (r * side);
            float a0 = MathF.Atan2(start.Y - centre.Y, start.X - centre.X);
            int steps = Math.Max(2, (int)MathF.Ceiling(turn * r / stepMetres));
            steps = Math.Max(steps, (int)MathF.Ceiling(turn / (8f * MathF.PI / 180f)));
            curvature[^1] = 1f / r;
            for (int k = 1; k <= steps; k++)
            {
                float a = a0 + side * turn * k / steps;
                points.Add(k == steps ? end : centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
                curvature.Add(1f / r);
            }
            at = end;
        }
        Straight(at, corners[^1]);
        return new RouteLine(points, curvature);
    }

    /// <summary>A line through the points as they are, without rounding.</summary>
    public static RouteLine Through(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 2) throw new ArgumentException("A line needs at least two points.", nameof(points));
        return new RouteLine(points.ToList(), Enumerable.Repeat(0f, points.Count).ToList());
    }

    /// <summary>The index of the segment holding distance <paramref name="s"/> (clamped to the ends).</summary>
    public int SegmentAt(float s)
    {
        if (s <= 0) return 0;
        if (s >= Length) return _points.Length - 2;
        int i = Array.BinarySearch(_distance, s);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, _points.Length - 2);
    }

    /// <summary>The point <paramref name="s"/> metres along; before the start and past the end the line runs on straight.</summary>
    public Vector2 PointAt(float s)
    {
        int i = SegmentAt(s);
        var a = _points[i];
        var b = _points[i + 1];
        float span = _distance[i + 1] - _distance[i];
        float t = span > 1e-6f ? (s - _distance[i]) / span : 0;
        return a + (b - a) * t;
    }

    /// <summary>The unit direction of travel <paramref name="s"/> metres along.</summary>
    public Vector2 DirectionAt(float s)
    {
        int i = SegmentAt(s);
        var d = _points[i + 1] - _points[i];
        return d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.UnitY;
    }

    /// <summary>The distance along the line of the line's nearest point to <paramref name="p"/>, looking only between <paramref name="from"/> and <paramref name="to"/> metres.</summary>
    public float Project(Vector2 p, float from = float.NegativeInfinity, float to = float.PositiveInfinity)
    {
        int first = SegmentAt(from), last = SegmentAt(to);
        float best = float.MaxValue, bestS = 0;
        for (int i = first; i <= last; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-12f ? Vector2.Dot(p - a, ab) / len2 : 0;
            // The open ends reach on, so a point before the start or past the end projects beyond them.
            float lo = i == 0 ? float.NegativeInfinity : 0, hi = i == _points.Length - 2 ? float.PositiveInfinity : 1;
            t = Math.Clamp(t, lo, hi);
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                bestS = _distance[i] + t * MathF.Sqrt(len2);
            }
        }
        return bestS;
    }

    /// <summary>The part of the line from <paramref name="from"/> to <paramref name="to"/> metres, with its curvature.</summary>
    public RouteLine Slice(float from, float to)
    {
        var points = new List<Vector2> { PointAt(from) };
        var curvature = new List<float> { _curvature[SegmentAt(from)] };
        for (int i = 0; i < _points.Length; i++)
        {
            if (_distance[i] <= from + 0.01f || _distance[i] >= to - 0.01f) continue;
            points.Add(_points[i]);
            curvature.Add(_curvature[i]);
        }
        points.Add(PointAt(to));
        curvature.Add(_curvature[SegmentAt(to) + 1]);
        return new RouteLine(points, curvature);
    }
}
