using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Presentation.Art;

/// <summary>Repeating textures for surfaces in the world: chevrons for signs and boost strips (scroll them along U), a finish-line checker.</summary>
public static class Patterns
{
    private static readonly Lazy<Texture> ChevronPattern = new(PaintChevrons);
    private static readonly Lazy<Texture> CheckerPattern = new(PaintChecker);

    /// <summary>Yellow chevrons on dark blue pointing towards +U, one chevron per texture width.</summary>
    public static Texture Chevrons => ChevronPattern.Value;

    /// <summary>Black and white squares, four by four.</summary>
    public static Texture Checker => CheckerPattern.Value;

    private static Texture PaintChevrons()
    {
        var t = new Texture("Chevrons", 64, 64);
        var p = new TexturePainter(t);
        t.Fill(Colour.FromHex("#24345C"));
        // One chevron per tile, drawn three times across the seam so the repeat is seamless.
        foreach (float shift in new[] { -64f, 0f, 64f })
        {
            var o = new Vector2(shift, 0);
            p.Polygon(new[] { o + new Vector2(14, 6), o + new Vector2(34, 6), o + new Vector2(54, 32), o + new Vector2(34, 58), o + new Vector2(14, 58), o + new Vector2(34, 32) }, Palette.RoadYellow);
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
