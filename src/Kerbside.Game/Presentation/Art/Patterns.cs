using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Presentation.Art;

/// <summary>Repeating textures for surfaces in the world: chevrons for signs and boost strips (scroll them along U), a finish-line checker, ripples on water.</summary>
public static class Patterns
{
    private static readonly Lazy<Texture> ChevronPattern = new(PaintChevrons);
    private static readonly Lazy<Texture> CheckerPattern = new(PaintChecker);
    private static readonly Lazy<Texture> WaterPattern = new(PaintWater);

    /// <summary>Yellow chevrons on dark blue pointing towards +U, one chevron per texture width.</summary>
    public static Texture Chevrons => ChevronPattern.Value;

    /// <summary>Black and white squares, four by four.</summary>
    public static Texture Checker => CheckerPattern.Value;

    /// <summary>Pale ripples on white, to tint with the water's colour: crests run across U, so scrolling along U makes the water flow.</summary>
    public static Texture Water => WaterPattern.Value;

    private static Texture PaintChevrons()
    {
        // Fine enough to stay crisp on a ramp seen from just behind the bus.
        const int Size = 256;
        const float K = Size / 64f;
        var t = new Texture("Chevrons", Size, Size);
        var p = new TexturePainter(t);
        t.Fill(Colour.FromHex("#24345C"));
        // One chevron per tile, drawn three times across the seam so the repeat is seamless.
        foreach (float shift in new[] { -Size, 0f, Size })
        {
            var o = new Vector2(shift, 0);
            p.Polygon(new[] { o + new Vector2(14, 6) * K, o + new Vector2(34, 6) * K, o + new Vector2(54, 32) * K, o + new Vector2(34, 58) * K, o + new Vector2(14, 58) * K, o + new Vector2(34, 32) * K }, Palette.RoadYellow, K);
        }
        return t;
    }

    private static Texture PaintWater()
    {
        const int Size = 128;
        var t = new Texture("Water", Size, Size);
        var dark = new Colour(0.86f, 0.9f, 0.94f);
        // Whole waves across the tile each way, so its edges meet their opposites.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = x / (float)Size, v = y / (float)Size;
                float bend = 0.08f * MathF.Sin(MathF.Tau * 2 * v) + 0.04f * MathF.Sin(MathF.Tau * (3 * v + u));
                float crest = MathF.Sin(MathF.Tau * (3 * (u + bend)));
                float fine = MathF.Sin(MathF.Tau * (7 * u + 2 * v + 0.3f * MathF.Sin(MathF.Tau * 3 * v)));
                float shine = Math.Clamp((crest - 0.55f) / 0.45f, 0f, 1f) * 0.8f + Math.Clamp((fine - 0.8f) / 0.2f, 0f, 1f) * 0.35f;
                t.SetPixel(x, y, Colour.Lerp(dark, Colour.White, Math.Clamp(0.35f + shine, 0f, 1f)));
            }
        return t;
    }

    private static Texture PaintChecker()
    {
        var t = new Texture("Checker", 64, 64) { Filter = TextureFilter.Point };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x / 16) + (y / 16)) % 2 == 0 ? Colour.FromHex("#FAFAF7") : Colour.FromHex("#1E2430"));
        return t;
    }
}
