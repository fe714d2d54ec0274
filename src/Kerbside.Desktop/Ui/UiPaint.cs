using System.Numerics;
using Kerbside.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Ui;

/// <summary>Drawing helpers in window pixels: rounded shapes, soft shadows, clipped fills.</summary>
internal static class UiPaint
{
    public static Color ToColor(UiColour c, float alpha = 1f) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp((int)MathF.Round(c.A * alpha), 0, 255));

    public static float Roundness(Rectangle r, float radiusPixels)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2f * radiusPixels / m, 0f, 1f);
    }

    public static int Segments(float radiusPixels) => Math.Clamp((int)(radiusPixels / 2f) + 4, 6, 24);

    public static void Rounded(Rectangle r, float radiusPixels, Color colour)
    {
        if (r.Width <= 0 || r.Height <= 0 || colour.A == 0) return;
        if (radiusPixels < 0.5f) DrawRectangleRec(r, colour);
        else DrawRectangleRounded(r, Roundness(r, radiusPixels), Segments(radiusPixels), colour);
    }

    public static void RoundedLines(Rectangle r, float radiusPixels, float thickness, Color colour)
    {
        if (r.Width <= 0 || r.Height <= 0 || colour.A == 0 || thickness <= 0) return;
        DrawRectangleRoundedLinesEx(r, Roundness(r, radiusPixels), Segments(radiusPixels), thickness, colour);
    }

    /// <summary>
    /// A soft shadow: layers growing outwards and fading, under where the shape will be drawn. When
    /// <paramref name="coveredInside"/>, an opaque shape of the same rectangle and radius goes on top, so each layer is drawn
    /// as a band round it only: on a software renderer the layers' hidden middles were most of the interface's cost.
    /// </summary>
    public static void SoftShadow(Rectangle r, float radiusPixels, float softnessPixels, Vector2 offsetPixels, Color colour, bool coveredInside = false)
    {
        if (colour.A == 0 || softnessPixels <= 0) return;
        const int layers = 7;
        float cover = CornerRadius(r, radiusPixels);
        for (int i = layers; i >= 1; i--)
        {
            float grow = softnessPixels * i / layers;
            var lr = new Rectangle(r.X + offsetPixels.X - grow * 0.6f, r.Y + offsetPixels.Y - grow * 0.6f + grow * 0.25f,
                r.Width + grow * 1.2f, r.Height + grow * 1.2f);
            float a = colour.A / 255f * (1.6f / layers) * (1f - (i - 1f) / (layers + 1f));
            var layer = colour with { A = (byte)Math.Clamp((int)(a * 255), 0, 255) };
            if (!coveredInside || !Band(r, cover, lr, radiusPixels + grow * 0.6f, layer)) Rounded(lr, radiusPixels + grow * 0.6f, layer);
        }
    }

    // The radius a rounded rectangle is really drawn with (raylib clamps it to half the shorter side).
    private static float CornerRadius(Rectangle r, float radiusPixels) =>
        radiusPixels < 0.5f ? 0f : Roundness(r, radiusPixels) * MathF.Min(r.Width, r.Height) / 2f;

    // What of the layer lies outside the covering shape, as a ring whose outer edge is the layer's own edge, vertex for
    // vertex, and whose hole lies inside the cover; false when no such ring exists and the layer must be drawn whole.
    private static bool Band(Rectangle cover, float coverRadius, Rectangle layer, float layerRadiusPixels, Color colour)
    {
        if (layer.Width <= 0 || layer.Height <= 0 || colour.A == 0 || layerRadiusPixels < 0.5f) return false;
        float outer = CornerRadius(layer, layerRadiusPixels);
        // How far the hole must sit inside the layer's edge to stay within the cover on every side.
        float need = MathF.Max(MathF.Max(cover.X - layer.X, layer.X + layer.Width - cover.X - cover.Width),
            MathF.Max(cover.Y - layer.Y, layer.Y + layer.Height - cover.Y - cover.Height));
        // A hole with tighter corners than the cover's must sit further in, or its corners would poke out of it.
        const float corner = 1f - 0.70710678f;
        float thick = need + 0.75f;
        thick = MathF.Max(thick, (thick + corner * (coverRadius - outer)) / (1f - corner));
        float holeRadius = outer - thick;
        var hole = new Rectangle(layer.X + thick, layer.Y + thick, layer.Width - 2 * thick, layer.Height - 2 * thick);
        if (holeRadius < 0.5f || hole.Width <= 2 * holeRadius || hole.Height <= 2 * holeRadius) return false;
        DrawRectangleRoundedLinesEx(hole, Roundness(hole, holeRadius), Segments(layerRadiusPixels), thick, colour);
        return true;
    }

    /// <summary>The part of a rectangle swept clockwise from twelve o'clock by <paramref name="fraction"/> of a turn, as a fan, textured or not.</summary>
    public static void RadialFill(Rectangle r, float fraction, bool anticlockwise, Color colour, Texture2D? texture, Rectangle source)
    {
        if (fraction <= 0 || r.Width <= 0 || r.Height <= 0) return;
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        float start = -MathF.PI / 2f;
        float sweep = MathF.Min(1f, fraction) * MathF.Tau;
        float sign = anticlockwise ? -1f : 1f;

        // The fan's rim: where the sweep starts and ends, plus every corner it passes, so edges stay straight.
        Span<float> along = stackalloc float[6];
        int n = 0;
        along[n++] = 0f;
        float hw = r.Width / 2f, hh = r.Height / 2f;
        Span<float> corners = stackalloc float[4];
        corners[0] = MathF.Atan2(-hh, hw);
        corners[1] = MathF.Atan2(hh, hw);
        corners[2] = MathF.Atan2(hh, -hw);
        corners[3] = MathF.Atan2(-hh, -hw);
        Span<float> offsets = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            float o = (corners[i] - start) * sign;
            o %= MathF.Tau;
            if (o < 0) o += MathF.Tau;
            offsets[i] = o;
        }
        offsets.Sort();
        foreach (float o in offsets)
            if (o > 1e-4f && o < sweep - 1e-4f) along[n++] = o;
        along[n++] = sweep;

        uint tex = texture?.Id ?? Rlgl.GetTextureIdDefault();
        float tw = texture?.Width ?? 1, th = texture?.Height ?? 1;
        // Begin before binding: starting a new kind of batch resets its texture to the default one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var prev = EdgePoint(r, c, start + sign * along[0]);
        for (int i = 1; i < n; i++)
        {
            var next = EdgePoint(r, c, start + sign * along[i]);
            // Both windings, so whichever way the sweep runs one of them faces the viewer.
            Vertex(c, r, source, tw, th);
            Vertex(next, r, source, tw, th);
            Vertex(prev, r, source, tw, th);
            Vertex(c, r, source, tw, th);
            Vertex(prev, r, source, tw, th);
            Vertex(next, r, source, tw, th);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 EdgePoint(Rectangle r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float hw = r.Width / 2f, hh = r.Height / 2f;
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }

    private static void Vertex(Vector2 p, Rectangle r, Rectangle source, float tw, float th)
    {
        float u = (p.X - r.X) / r.Width, v = (p.Y - r.Y) / r.Height;
        Rlgl.TexCoord2f((source.X + u * source.Width) / tw, (source.Y + v * source.Height) / th);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
