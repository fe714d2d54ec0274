/*
 * Paints or borrows the pictures of the selection screens and keeps each as one shared sprite.
 * Pictures are made on first use through Lazy, so MenuArt.Prepare can trigger them from several
 * threads and later readers get the finished sprite. A series card is painted back to front: sky,
 * sun or moon, the scenery for its theme, then the road and bus. The painters share a 320 by 160
 * canvas with y growing downwards, and the scenery's ground line meets the top of the road.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>The pictures of the selection screens: the map behind them, the shared icons, and a small scene for each series' card.</summary>
internal static class SelectionArt
{
    private static readonly Lazy<UiSprite> MapPicture = new(() => UiSprite.From(Backdrops.Map));
    private static readonly Lazy<UiSprite> HollowPicture = new(() => UiSprite.From(Icons.StarHollow));
    private static readonly Lazy<UiSprite> BackPicture = new(PaintBack);
    /// <summary>
    /// One entry per series, with series 1 at index 0; Vignette clamps its argument, so 0 gives the
    /// first card and too high a number the last. Being lazy matters here: the Skies table is
    /// declared further down and is initialised after this field, so painting at once would find it
    /// null.
    /// </summary>
    private static readonly Lazy<UiSprite>[] Vignettes =
        Enumerable.Range(1, SeriesCards.Count).Select(s => new Lazy<UiSprite>(() => PaintVignette(s))).ToArray();

    public static UiSprite Map => MapPicture.Value;
    /// <summary>
    /// Taken from MenuPictures rather than painted again, so both classes hand out the same sprite.
    /// </summary>
    public static UiSprite Star => MenuPictures.Star;
    public static UiSprite StarHollow => HollowPicture.Value;
    public static UiSprite Lock => MenuPictures.Lock;
    public static UiSprite Cash => MenuPictures.Cash;
    public static UiSprite Coin => MenuPictures.Coin;
    public static UiSprite Back => BackPicture.Value;

    /// <summary>The card picture of series <paramref name="series"/> (1 to 5).</summary>
    public static UiSprite Vignette(int series) => Vignettes[Math.Clamp(series, 1, SeriesCards.Count) - 1].Value;

    private static UiSprite PaintBack()
    {
        var p = new SpritePainter(96, 96);
        // A left-pointing head with its tip at x 14 and its base at x 46. The shaft starts at 40,
        // overlapping the head by 6 so that no seam shows between them.
        Span<Vector2> head = stackalloc Vector2[] { new(14, 48), new(46, 18), new(46, 78) };
        p.Polygon(head, UiTheme.Ink);
        p.RoundedRect(40, 38, 44, 20, 6, UiTheme.Ink);
        return p.ToSprite("back arrow");
    }

    // The first series run from morning into the evening and the night shift after dark; the seafront is played by day, as
    // its levels are, under a clear sky over the sea.
    private static readonly (uint Top, uint Bottom)[] Skies =
    [
        (0x4C9BF2, 0xCDE7FB),
        (0x5AA6E8, 0xF3E3C0),
        (0xF08A4B, 0xFCD9A0),
        (0x3B3F8F, 0xE58A6A),
        (0x2E8FE0, 0xD4F0FA),
    ];

    /// <summary>
    /// Compared with the 1-based series number, so it goes with the fourth entry of Skies. It
    /// switches the whole card to night colours, whatever the theme.
    /// </summary>
    private const int NightSeries = 4;

    private static UiSprite PaintVignette(int series)
    {
        const int w = 320, h = 160;
        var p = new SpritePainter(w, h);
        // Skies needs an entry for each series up to SeriesCards.Count, or this index fails.
        var (top, bottom) = Skies[series - 1];
        p.VerticalGradient(0, 0, w, h, UiColour.FromRgb(top), UiColour.FromRgb(bottom));
        bool night = series == NightSeries;
        if (night) p.Circle(262, 40, 16, UiColour.FromRgb(0xFFF1C8));
        else p.Circle(258, 42, 20, UiColour.FromRgb(0xFFF6D0).WithAlpha(0.9f));

        switch (SeriesCards.ThemeOf(series))
        {
            case LevelTheme.Yard:
                PaintYard(p, w, h, night);
                break;
            case LevelTheme.Harbour:
                PaintHarbour(p, w, h, night, beach: false);
                break;
            case LevelTheme.Seaside:
                PaintHarbour(p, w, h, night, beach: true);
                break;
            default:
                PaintTown(p, w, h, night);
                break;
        }
        // Painted last, so the road covers the lower edge of the scenery: it starts at h - 36
        // while houses and sheds end at h - 34.
        PaintRoad(p, w, h, night);
        return p.ToSprite($"series {series} card");
    }

    private static void PaintTown(SpritePainter p, int w, int h, bool night)
    {
        p.Circle(40, 130, 70, UiColour.FromRgb(night ? 0x3E6B45u : 0x8FD17Au));
        p.Circle(250, 140, 90, UiColour.FromRgb(night ? 0x35603Bu : 0x6CBF4Eu));
        uint[] walls = [0xE07A5F, 0xF2CC8F, 0x81B29A, 0xF4F1DE, 0xE9A23B];
        float x = 8;
        for (int i = 0; x < w - 10; i++)
        {
            // Sizes vary by remainder instead of chance, so the street comes out the same each
            // time: house 0 is 44 by 40 and house 1 is 61 by 69. Houses start at x 8, 58, 125,
            // 189, 250 and 308, and the sixth runs past the right edge.
            float bw = 44 + (i * 17 % 20), bh = 40 + (i * 29 % 36);
            var wall = UiColour.FromRgb(walls[i % walls.Length]);
            if (night) wall = wall.Darken(0.45f);
            float baseY = h - 34;
            p.RoundedRect(x, baseY - bh, bw, bh, 3, wall);
            Vector2[] roof = { new(x - 4, baseY - bh + 2), new(x + bw / 2, baseY - bh - 20), new(x + bw + 4, baseY - bh + 2) };
            p.Polygon(roof, UiColour.FromRgb(night ? 0x5A2E2Au : 0xB5523Bu));
            var glass = night ? UiColour.FromRgb(0xFFD36B) : UiColour.FromRgb(0x2F4858).WithAlpha(0.75f);
            // Stops short of the walls' edges. House 0 gets rows at 94 and 110 and columns at 15
            // and 29, so four windows.
            for (float wy = baseY - bh + 8; wy < baseY - 14; wy += 16)
                for (float wx = x + 7; wx < x + bw - 12; wx += 14) p.RoundedRect(wx, wy, 8, 9, 2, glass);
            x += bw + 6;
        }
    }

    private static void PaintYard(SpritePainter p, int w, int h, bool night)
    {
        var steel = UiColour.FromRgb(night ? 0x5B6477u : 0x9AA5B8u);
        // A gantry crane over stacked containers.
        p.RoundedRect(34, 30, 8, 96, 2, steel).RoundedRect(132, 30, 8, 96, 2, steel).RoundedRect(26, 26, 190, 10, 3, UiColour.FromRgb(0xF2B134).Darken(night ? 0.4f : 0));
        p.RoundedRect(84, 36, 3, 34, 1, steel).RoundedRect(74, 68, 24, 8, 2, steel);
        uint[] boxes = [0xD1495B, 0x00798C, 0xEDAE49, 0x30638E, 0x66A182];
        int n = 0;
        // Each higher row starts 10 further right and stops 14 sooner, giving 3, 3 and 2
        // containers. The colour counter runs on across rows, so the second row begins with the
        // fourth colour and the stack does not line up in stripes.
        for (int row = 0; row < 3; row++)
            for (float bx = 150 + row * 10; bx < w - 20 - row * 14; bx += 52)
            {
                var c = UiColour.FromRgb(boxes[n++ % boxes.Length]);
                if (night) c = c.Darken(0.45f);
                float by = h - 34 - 22 * (row + 1);
                p.RoundedRect(bx, by, 48, 20, 2, c);
                for (float rx = bx + 6; rx < bx + 44; rx += 8) p.RoundedRect(rx, by + 3, 2, 14, 1, c.Darken(0.25f));
            }
        // The shed comes after the crane and hides the foot of its left leg.
        p.RoundedRect(10, h - 70, 110, 36, 4, UiColour.FromRgb(night ? 0x4A4F5Cu : 0xC9CED8u));
        p.RoundedRect(20, h - 62, 30, 28, 2, UiColour.FromRgb(night ? 0x2C313Du : 0x6B7280u));
    }

    private static void PaintHarbour(SpritePainter p, int w, int h, bool night, bool beach)
    {
        p.VerticalGradient(0, h - 80, w, 46, UiColour.FromRgb(night ? 0x1D3557u : 0x3A86C8u), UiColour.FromRgb(night ? 0x274C77u : 0x77B6EAu));
        for (int i = 0; i < 6; i++) p.RoundedRect(20 + i * 52, h - 64 + (i % 2) * 10, 26, 3, 1.5f, UiColour.White.WithAlpha(0.5f));
        if (beach)
        {
            // The seafront's sand between the water and the road, and a sunshade on it.
            p.RoundedRect(-10, h - 46, w + 20, 14, 5, UiColour.FromRgb(0xE9D6A0));
            p.RoundedRect(269, h - 66, 3, 24, 1, UiColour.FromRgb(0x6B7280));
            // Four 45-degree slices cover -90 to 90 in two alternating colours, making a
            // half-round shade on top of the pole.
            for (int i = 0; i < 4; i++) p.Wedge(270, h - 64, 20, -90 + 45 * i, -45 + 45 * i, UiColour.FromRgb(i % 2 == 0 ? 0xD1495Bu : 0xF4F1DEu));
        }
        // A little boat and a lighthouse.
        Span<Vector2> hull = stackalloc Vector2[] { new(150, h - 58), new(226, h - 58), new(214, h - 44), new(162, h - 44) };
        p.Polygon(hull, UiColour.FromRgb(0xD1495B));
        p.RoundedRect(172, h - 76, 30, 18, 3, UiColour.FromRgb(0xF4F1DE));
        p.RoundedRect(40, h - 122, 18, 80, 4, UiColour.FromRgb(0xF4F1DE)).RoundedRect(40, h - 102, 18, 10, 0, UiColour.FromRgb(0xD1495B));
        p.Circle(49, h - 126, 9, UiColour.FromRgb(0xFFD36B));
    }

    private static void PaintRoad(SpritePainter p, int w, int h, bool night)
    {
        // Reaches 10 past both sides and 4 below the canvas, so no sky shows at the edges.
        p.RoundedRect(-10, h - 36, w + 20, 40, 0, UiColour.FromRgb(night ? 0x2B2F38u : 0x4A4F5Au));
        for (float x = 10; x < w; x += 44) p.RoundedRect(x, h - 18, 24, 4, 2, UiColour.FromRgb(0xF2F2F2).WithAlpha(night ? 0.6f : 0.9f));
        // A bus on its way.
        float bx = 96, by = h - 52;
        p.RoundedRect(bx, by, 92, 30, 7, UiColour.FromRgb(0xFFAA1F));
        p.RoundedRect(bx + 6, by + 5, 70, 11, 3, UiColour.FromRgb(night ? 0xFFE9A8u : 0x2F4858u));
        p.RoundedRect(bx + 80, by + 5, 8, 15, 2, UiColour.FromRgb(night ? 0xFFE9A8u : 0x2F4858u));
        p.Circle(bx + 20, by + 30, 7, UiColour.FromRgb(0x1E2430)).Circle(bx + 72, by + 30, 7, UiColour.FromRgb(0x1E2430));
        // The headlight marks the right-hand end as the front of the bus.
        if (night) p.Circle(bx + 92, by + 22, 4, UiColour.FromRgb(0xFFF6D0));
    }
}
