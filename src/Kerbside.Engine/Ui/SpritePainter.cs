/*
 * Drawing calls accumulate in one float buffer and return the painter, so calls chain and later
 * shapes cover earlier ones. Circles, rings and rounded rectangles go through Shape, which turns a
 * distance to the outline into edge coverage. Stars and wedges become point lists for Polygon,
 * which counts samples inside the outline. Both routes, and the gradient, end in Blend, the one
 * place that writes pixels and that decides between painting and erasing. ToSprite converts the
 * buffer to bytes without changing it, so painting can continue afterwards.
 */
using System.Numerics;

namespace Kerbside.Engine.Ui;

/// <summary>
/// Paints sprites in code: anti-aliased circles, rings, rounded rectangles, polygons and gradients, blended in order
/// over a transparent picture. Coordinates are pixels from the top-left. Safe to use off the main thread.
/// </summary>
public sealed class SpritePainter
{
    /// <summary>
    /// Four floats per pixel, row by row from the top, with red, green and blue already multiplied
    /// by alpha.
    /// </summary>
    private readonly float[] _rgba;
    private bool _erasing;

    /// <summary>A transparent picture of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public SpritePainter(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    /// <summary>Width, pixels.</summary>
    public int Width { get; }

    /// <summary>Height, pixels.</summary>
    public int Height { get; }

    /// <summary>A filled disc.</summary>
    public SpritePainter Circle(float cx, float cy, float radius, UiColour colour) =>
        Shape(cx - radius - 1, cy - radius - 1, cx + radius + 1, cy + radius + 1, colour,
            (x, y) => Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - radius);

    /// <summary>A ring between two radii.</summary>
    public SpritePainter Ring(float cx, float cy, float innerRadius, float outerRadius, UiColour colour) =>
        Shape(cx - outerRadius - 1, cy - outerRadius - 1, cx + outerRadius + 1, cy + outerRadius + 1, colour, (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy));
            // Negative only between the radii: with radii 4 and 6, a distance of 5 gives -1
            // (inside) and 3 gives 1 (in the hole).
            return MathF.Max(d - outerRadius, innerRadius - d);
        });

    /// <summary>A filled rectangle with rounded corners.</summary>
    public SpritePainter RoundedRect(float x, float y, float width, float height, float radius, UiColour colour)
    {
        // A radius over half the shorter side would make the core below negative. Width and height
        // must not be negative, or Clamp throws.
        radius = Math.Clamp(radius, 0, MathF.Min(width, height) / 2f);
        var c = new Vector2(x + width / 2f, y + height / 2f);
        var half = new Vector2(width / 2f - radius, height / 2f - radius);
        return Shape(x - 1, y - 1, x + width + 1, y + height + 1, colour, (px, py) =>
        {
            var q = Vector2.Abs(new Vector2(px, py) - c) - half;
            // The first term measures outside the core, the second the depth within it. For 20 by
            // 10 with radius 2, the core half-size is (8, 3), so the centre gives 0 - 3 - 2 = -5,
            // its distance to the nearest edge.
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });
    }

    /// <summary>A filled polygon (any winding, even-odd rule), edges smoothed by supersampling.</summary>
    public SpritePainter Polygon(ReadOnlySpan<Vector2> points, UiColour colour)
    {
        if (points.Length < 3) return this;
        var pts = points.ToArray();
        float minX = pts.Min(p => p.X), maxX = pts.Max(p => p.X), minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        // Clipping to the picture keeps Blend's index valid; a polygon wholly outside leaves an
        // empty range.
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        const int n = 4;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                        if (Inside(pts, x + (sx + 0.5f) / n, y + (sy + 0.5f) / n)) inside++;
                // Each pixel is blended once with its share of the 16 samples, so 8 inside gives
                // half coverage.
                if (inside > 0) Blend(x, y, colour, inside / (float)(n * n));
            }
        return this;
    }

    /// <summary>A regular star with <paramref name="points"/> tips, the first pointing up.</summary>
    public SpritePainter Star(float cx, float cy, float outerRadius, float innerRadius, UiColour colour, int points = 5)
    {
        Span<Vector2> p = stackalloc Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            // Steps are half the tip spacing, 36 degrees for five tips, so even points are tips
            // and odd ones notches. Y runs down, so -90 degrees points up.
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            p[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(p, colour);
    }

    /// <summary>A wedge of a disc from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, clockwise from twelve o'clock.</summary>
    public SpritePainter Wedge(float cx, float cy, float radius, float fromDegrees, float toDegrees, UiColour colour)
    {
        // About one rim segment per 6 degrees, and at least two: 90 degrees gives 15.
        int steps = Math.Max(2, (int)(MathF.Abs(toDegrees - fromDegrees) / 6f));
        Span<Vector2> p = stackalloc Vector2[steps + 2];
        p[0] = new Vector2(cx, cy);
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps - 90f) * MathF.PI / 180f;
            p[i + 1] = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
        }
        return Polygon(p, colour);
    }

    /// <summary>A rectangle shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public SpritePainter VerticalGradient(int x, int y, int width, int height, UiColour top, UiColour bottom)
    {
        for (int py = Math.Max(0, y); py < Math.Min(Height, y + height); py++)
        {
            // Measured from the unclipped y, so a cut-off top does not shift the shading. Dividing
            // by height - 1 lets the last row reach the bottom colour; a single row takes the top
            // one.
            var c = top.Lerp(bottom, height <= 1 ? 0 : (py - y) / (float)(height - 1));
            for (int px = Math.Max(0, x); px < Math.Min(Width, x + width); px++) Blend(px, py, c, 1f);
        }
        return this;
    }

    /// <summary>Whatever <paramref name="shapes"/> paints is cut out of the picture instead (holes, hollow stars, keyholes).</summary>
    public SpritePainter Erase(Action<SpritePainter> shapes)
    {
        _erasing = true;
        // The finally restores normal painting even when the callback throws.
        try { shapes(this); }
        finally { _erasing = false; }
        return this;
    }

    /// <summary>The picture as a sprite.</summary>
    public UiSprite ToSprite(string name)
    {
        var bytes = new byte[_rgba.Length];
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            // Half-opaque red is held as (0.5, 0, 0, 0.5) and comes out as (255, 0, 0, 128). Zero
            // alpha skips the division and gives black.
            float a = _rgba[i + 3];
            // Stored premultiplied while painting; sprites are straight alpha.
            for (int k = 0; k < 3; k++) bytes[i + k] = (byte)Math.Clamp((int)MathF.Round(a > 0 ? _rgba[i + k] / a * 255f : 0f), 0, 255);
            bytes[i + 3] = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
        }
        return new UiSprite(name, Width, Height, bytes);
    }

    /// <summary>
    /// The distance is negative inside and positive outside, in pixels. The bounds must include a
    /// margin for the soft edge, since nothing beyond them is visited.
    /// </summary>
    private SpritePainter Shape(float minX, float minY, float maxX, float maxY, UiColour colour, Func<float, float, float> distance)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // Sampled at the pixel's centre: an outline through it gives 0.5, and half a pixel
                // either way gives full or no coverage.
                float coverage = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f);
                if (coverage > 0) Blend(x, y, colour, coverage);
            }
        return this;
    }

    /// <summary>
    /// Callers must clip x and y first; an x past the width would land in the next row.
    /// </summary>
    private void Blend(int x, int y, UiColour c, float coverage)
    {
        int i = (y * Width + x) * 4;
        float a = c.A / 255f * coverage;
        float keep = 1f - a;
        if (_erasing)
        {
            // Scaling all four channels keeps colour and alpha in step; only the alpha of the
            // erasing colour matters.
            for (int k = 0; k < 4; k++) _rgba[i + k] *= keep;
            return;
        }
        _rgba[i] = c.R / 255f * a + _rgba[i] * keep;
        _rgba[i + 1] = c.G / 255f * a + _rgba[i + 1] * keep;
        _rgba[i + 2] = c.B / 255f * a + _rgba[i + 2] * keep;
        _rgba[i + 3] = a + _rgba[i + 3] * keep;
    }

    private static bool Inside(Vector2[] p, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            // Counts edges crossed to the right of the point; an odd count means inside. The first
            // test also rules out horizontal edges, so the divisor is never zero.
            if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                inside = !inside;
        }
        return inside;
    }
}
