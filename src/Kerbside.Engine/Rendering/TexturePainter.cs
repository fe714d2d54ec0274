using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Paints smooth-edged shapes into a <see cref="Texture"/>, blending over what is there.
/// Coordinates are pixels from the top-left corner; a pixel's centre is at (x + 0.5, y + 0.5).
/// Call <see cref="Texture.MarkChanged"/> when done if the texture was already uploaded.
/// </summary>
public sealed class TexturePainter
{
    private readonly Texture _texture;

    /// <summary>A painter over <paramref name="texture"/>.</summary>
    public TexturePainter(Texture texture) => _texture = texture;

    /// <summary>The texture painted into.</summary>
    public Texture Texture => _texture;

    /// <summary>Fills the texture top to bottom from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void VerticalGradient(Colour top, Colour bottom)
    {
        int w = _texture.Width, h = _texture.Height;
        var px = _texture.Pixels;
        for (int y = 0; y < h; y++)
        {
            var (r, g, b, a) = Colour.Lerp(top, bottom, h == 1 ? 0 : y / (float)(h - 1)).ToBytes();
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = r;
                px[i + 1] = g;
                px[i + 2] = b;
                px[i + 3] = a;
            }
        }
    }

    /// <summary>A filled circle.</summary>
    public void Circle(Vector2 centre, float radius, Colour colour, float softness = 1f) =>
        Shape(p => Vector2.Distance(p, centre) - radius, colour, centre - new Vector2(radius), centre + new Vector2(radius), softness);

    /// <summary>A ring between two radii.</summary>
    public void Ring(Vector2 centre, float outerRadius, float innerRadius, Colour colour, float softness = 1f) =>
        Shape(p =>
        {
            float d = Vector2.Distance(p, centre);
            return MathF.Max(d - outerRadius, innerRadius - d);
        }, colour, centre - new Vector2(outerRadius), centre + new Vector2(outerRadius), softness);

    /// <summary>A filled rectangle with rounded corners.</summary>
    public void RoundedRect(float x, float y, float width, float height, float cornerRadius, Colour colour, float softness = 1f)
    {
        var half = new Vector2(width, height) / 2;
        var centre = new Vector2(x, y) + half;
        float r = MathF.Min(cornerRadius, MathF.Min(half.X, half.Y));
        Shape(p =>
        {
            var q = Vector2.Abs(p - centre) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
        }, colour, new Vector2(x, y), new Vector2(x + width, y + height), softness);
    }

    /// <summary>A line of <paramref name="width"/> pixels with round ends.</summary>
    public void Line(Vector2 from, Vector2 to, float width, Colour colour, float softness = 1f)
    {
        float r = width / 2;
        Shape(p => SegmentDistance(p, from, to) - r, colour, Vector2.Min(from, to) - new Vector2(r), Vector2.Max(from, to) + new Vector2(r), softness);
    }

    /// <summary>A filled polygon (any simple outline, either winding).</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Colour colour, float softness = 1f)
    {
        var pts = points.ToArray();
        var (min, max) = Bounds(pts);
        Shape(p => PolygonDistance(p, pts), colour, min, max, softness);
    }

    /// <summary>The outline of a polygon, <paramref name="width"/> pixels wide, centred on its edges.</summary>
    public void PolygonOutline(ReadOnlySpan<Vector2> points, float width, Colour colour, float softness = 1f)
    {
        var pts = points.ToArray();
        var (min, max) = Bounds(pts);
        float r = width / 2;
        Shape(p => MathF.Abs(PolygonDistance(p, pts)) - r, colour, min - new Vector2(r), max + new Vector2(r), softness);
    }

    /// <summary>
    /// Paints any shape given by its signed distance in pixels (negative inside) within a box;
    /// <paramref name="softness"/> is the width of the blurred edge in pixels (1 for a crisp edge, more for a soft shadow).
    /// </summary>
    public void Shape(Func<Vector2, float> signedDistance, Colour colour, Vector2 min, Vector2 max, float softness = 1f)
    {
        softness = MathF.Max(softness, 0.01f);
        int x0 = Math.Max(0, (int)MathF.Floor(min.X - softness));
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y - softness));
        int x1 = Math.Min(_texture.Width - 1, (int)MathF.Ceiling(max.X + softness));
        int y1 = Math.Min(_texture.Height - 1, (int)MathF.Ceiling(max.Y + softness));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = signedDistance(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Math.Clamp(0.5f - d / softness, 0f, 1f);
                if (coverage > 0) Blend(x, y, colour, coverage);
            }
    }

    /// <summary>Points of a star with <paramref name="points"/> tips, the first tip straight up.</summary>
    public static Vector2[] StarPoints(Vector2 centre, float outerRadius, float innerRadius, int points = 5)
    {
        var result = new Vector2[points * 2];
        for (int i = 0; i < result.Length; i++)
        {
            float angle = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            result[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return result;
    }

    private void Blend(int x, int y, Colour colour, float coverage)
    {
        var px = _texture.Pixels;
        int i = (y * _texture.Width + x) * 4;
        float sa = colour.A * coverage;
        float da = px[i + 3] / 255f;
        float outA = sa + da * (1 - sa);
        if (outA <= 0) return;
        px[i] = Mix(px[i], colour.R, sa, da, outA);
        px[i + 1] = Mix(px[i + 1], colour.G, sa, da, outA);
        px[i + 2] = Mix(px[i + 2], colour.B, sa, da, outA);
        px[i + 3] = (byte)Math.Clamp((int)MathF.Round(outA * 255f), 0, 255);
    }

    private static byte Mix(byte dst, float src, float sa, float da, float outA)
    {
        float v = (src * sa + dst / 255f * da * (1 - sa)) / outA;
        return (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, SegmentDistance(p, v[j], v[i]));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Vector2[] pts)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }
}
