using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>Flat outlines in the ground plane (x, z): winding and triangulation.</summary>
internal static class Outline
{
    /// <summary>Twice the signed area; positive when the outline turns counter-clockwise seen from above (+Y).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        float a = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Length];
            a += Cross(Vector2.Zero, p, q);
        }
        return a;
    }

    /// <summary>The outline, reversed if needed so it turns counter-clockwise seen from above.</summary>
    public static Vector2[] CounterClockwiseFromAbove(ReadOnlySpan<Vector2> outline)
    {
        if (outline.Length < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        var pts = outline.ToArray();
        if (SignedArea(pts) < 0) Array.Reverse(pts);
        return pts;
    }

    /// <summary>Ear-clipping triangulation of a counter-clockwise simple outline; triangles keep that winding.</summary>
    public static List<(int, int, int)> Triangulate(Vector2[] pts)
    {
        var result = new List<(int, int, int)>();
        var left = Enumerable.Range(0, pts.Length).ToList();
        int guard = 0;
        while (left.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < left.Count; i++)
            {
                int a = left[(i + left.Count - 1) % left.Count], b = left[i], c = left[(i + 1) % left.Count];
                if (Cross(pts[a], pts[b], pts[c]) <= 1e-9f) continue;
                bool blocked = false;
                foreach (int o in left)
                {
                    if (o == a || o == b || o == c) continue;
                    if (InTriangle(pts[o], pts[a], pts[b], pts[c])) { blocked = true; break; }
                }
                if (blocked) continue;
                result.Add((a, b, c));
                left.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // a self-touching outline: fan what is left rather than loop
        }
        for (int i = 1; i + 1 < left.Count; i++) result.Add((left[0], left[i], left[i + 1]));
        return result;
    }

    /// <summary>Y part of (a - o) × (b - o) with the 2D points read as (x, z): positive for a left turn seen from above.</summary>
    public static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.Y - o.Y) * (b.X - o.X) - (a.X - o.X) * (b.Y - o.Y);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;
}
