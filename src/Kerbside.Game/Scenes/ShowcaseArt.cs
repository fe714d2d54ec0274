/*
 * Draws small pictures in code, without image files. Each method makes its own SpritePainter, lays
 * down shapes in pixel coordinates with y growing downwards, and turns the result into a named
 * sprite. A later shape covers an earlier one, so the order of the calls is the depth order.
 * Nothing is cached here: each call paints afresh, and a caller that needs a picture often should
 * keep the sprite.
 */
using System.Numerics;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Scenes;

/// <summary>Pictures for the interface showcase: a busy town to read text over, and small icons.</summary>
public static class ShowcaseArt
{
    private static readonly UiColour Gold = UiColour.FromRgb(0xFFC83D);
    private static readonly UiColour GoldDeep = UiColour.FromRgb(0xDD8F00);

    public static UiSprite Town()
    {
        const int w = 960, h = 540;
        var p = new SpritePainter(w, h);
        p.VerticalGradient(0, 0, w, 330, UiColour.FromRgb(0x6FB9F5), UiColour.FromRgb(0xCFEBFF));
        p.Circle(800, 80, 70, UiColour.FromRgb(0xFFF1B8).WithAlpha(0.35f)).Circle(800, 80, 44, UiColour.FromRgb(0xFFF4C4));
        // A cloud is five overlapping puffs spaced 34 * s around cx, the middle one larger and the
        // two odd ones raised. At s = 0.5 they sit 17 pixels apart, with radius 19 in the middle
        // and 14 elsewhere.
        foreach (var (cx, cy, s) in new[] { (150f, 90f, 1f), (470f, 60f, 0.8f), (640f, 130f, 0.6f), (330f, 150f, 0.5f) })
            for (int i = 0; i < 5; i++)
                p.Circle(cx + (i - 2) * 34 * s, cy + (i % 2 == 0 ? 6 : -10) * s, (i == 2 ? 38 : 28) * s, UiColour.White.WithAlpha(0.92f));
        // The three hills overlap across the full width at y 330, which hides the sky's lower edge
        // until the grass begins at 340.
        p.Circle(120, 470, 260, UiColour.FromRgb(0x8ACB6C)).Circle(560, 500, 300, UiColour.FromRgb(0x7DC062)).Circle(900, 470, 240, UiColour.FromRgb(0x8ACB6C));

        UiColour[] walls = { UiColour.FromRgb(0xD9734E), UiColour.FromRgb(0xF2E3C6), UiColour.FromRgb(0x3FA7A0), UiColour.FromRgb(0xE8B04B), UiColour.FromRgb(0xF08A6C), UiColour.FromRgb(0x9C6ADE) };
        // The fixed seed gives the same street on every run. Houses, lit windows and trees all
        // draw from this one sequence, so adding or removing a draw changes everything random
        // after it.
        var rng = new Random(4);
        float x = -20;
        int n = 0;
        while (x < w)
        {
            // Next excludes its upper bound, so widths are 70 to 129 and heights 90 to 239; the
            // tallest wall starts at y 101. The wall reaches ten pixels below 340 so that the
            // grass painted later covers its foot.
            float bw = 70 + rng.Next(60), bh = 90 + rng.Next(150);
            var wall = walls[n++ % walls.Length];
            float top = 340 - bh;
            p.RoundedRect(x, top, bw, bh + 10, 6, wall);
            p.RoundedRect(x - 4, top - 8, bw + 8, 14, 4, wall.Darken(0.25f));
            // The limits leave room for a 14 by 18 window: the last row ends above y 336 and the
            // last column stays more than 6 pixels inside the wall. About one window in four is
            // lit.
            for (float wy = top + 16; wy < 318; wy += 30)
                for (float wx = x + 12; wx < x + bw - 20; wx += 24)
                    p.RoundedRect(wx, wy, 14, 18, 3, rng.Next(4) == 0 ? UiColour.FromRgb(0xFFE9A8) : UiColour.FromRgb(0xA9DDF7));
            x += bw + 6 + rng.Next(20);
        }
        // Trunks run down to y 350 and, like the walls, rely on the grass being painted after
        // them.
        for (float tx = 30; tx < w; tx += 140 + rng.Next(60))
        {
            p.RoundedRect(tx - 5, 300, 10, 50, 3, UiColour.FromRgb(0x7A5235));
            p.Circle(tx, 292, 30, UiColour.FromRgb(0x3E9B4F)).Circle(tx - 12, 300, 20, UiColour.FromRgb(0x4FB060));
        }
        // The bands from here down leave no gap: grass from 340, kerb from 376, road from 384, far
        // kerb from 480 and lawn from 488 to 540, the full height. Moving one means moving its
        // neighbours and the bus and cones on the road.
        p.VerticalGradient(0, 340, w, 40, UiColour.FromRgb(0x7CC35F), UiColour.FromRgb(0x69B552));
        p.VerticalGradient(0, 376, w, 8, UiColour.FromRgb(0xE7E7E7), UiColour.FromRgb(0xBFBFBF));
        p.VerticalGradient(0, 384, w, 96, UiColour.FromRgb(0x545A64), UiColour.FromRgb(0x454A53));
        for (float dx = 10; dx < w; dx += 90) p.RoundedRect(dx, 428, 50, 7, 2, UiColour.White);
        p.VerticalGradient(0, 480, w, 8, UiColour.FromRgb(0xE7E7E7), UiColour.FromRgb(0xBFBFBF));
        p.VerticalGradient(0, 488, w, 52, UiColour.FromRgb(0x6CC05A), UiColour.FromRgb(0x5AAE4A));
        // A parked bus and a few cones for colour.
        p.RoundedRect(560, 392, 190, 64, 14, UiColour.FromRgb(0xFFB21F));
        for (int i = 0; i < 5; i++) p.RoundedRect(574 + i * 34, 402, 26, 22, 4, UiColour.FromRgb(0xBDE6FF));
        p.RoundedRect(560, 436, 190, 6, 2, UiColour.FromRgb(0xD9641E));
        p.Circle(600, 458, 14, UiColour.FromRgb(0x22262E)).Circle(600, 458, 6, UiColour.FromRgb(0xB5B9C2));
        p.Circle(712, 458, 14, UiColour.FromRgb(0x22262E)).Circle(712, 458, 6, UiColour.FromRgb(0xB5B9C2));
        foreach (float cx in new[] { 200f, 250f, 300f, 860f })
        {
            Vector2[] cone = { new(cx, 440), new(cx + 12, 474), new(cx - 12, 474) };
            p.Polygon(cone, UiColour.FromRgb(0xFF7A1F));
            p.RoundedRect(cx - 8, 456, 16, 5, 1, UiColour.White);
        }
        return p.ToSprite("showcase town");
    }

    public static UiSprite Coin()
    {
        var p = new SpritePainter(128, 128);
        // The darker disc sits six pixels lower and shows as a crescent under the lighter one,
        // which gives the coin its thickness. Its lowest point, 126, still fits the 128 pixel
        // picture.
        p.Circle(64, 68, 58, GoldDeep).Circle(64, 62, 58, Gold).Circle(64, 62, 44, UiColour.FromRgb(0xFFDD73));
        p.Star(64, 63, 28, 12, GoldDeep);
        return p.ToSprite("coin");
    }

    public static UiSprite Cash()
    {
        var p = new SpritePainter(160, 112);
        p.RoundedRect(10, 18, 140, 84, 12, UiColour.FromRgb(0x23823A)).RoundedRect(10, 10, 140, 84, 12, UiColour.FromRgb(0x3DBB5A));
        p.RoundedRect(20, 20, 120, 64, 8, UiColour.FromRgb(0x66D17F)).RoundedRect(26, 26, 108, 52, 6, UiColour.FromRgb(0x3DBB5A));
        p.Circle(80, 52, 20, UiColour.FromRgb(0x9BE8AC)).Circle(80, 52, 12, UiColour.FromRgb(0x2E9A47));
        p.Circle(42, 52, 6, UiColour.FromRgb(0x9BE8AC)).Circle(118, 52, 6, UiColour.FromRgb(0x9BE8AC));
        return p.ToSprite("cash");
    }

    public static UiSprite Star(bool filled)
    {
        var p = new SpritePainter(128, 128);
        p.Star(64, 70, 60, 26, GoldDeep).Star(64, 66, 60, 26, Gold);
        // A filled star gets a highlight; a hollow one has a star cut through both gold layers, so
        // whatever lies behind shows through. The hole is centred at y 68, midway between the
        // layers at 70 and 66.
        if (filled) p.Star(58, 58, 22, 10, UiColour.FromRgb(0xFFEBA3).WithAlpha(0.8f));
        else p.Erase(e => e.Star(64, 68, 38, 16, UiColour.White));
        return p.ToSprite(filled ? "star" : "star hollow");
    }

    public static UiSprite Lock()
    {
        var p = new SpritePainter(112, 128);
        // The ring goes first so that the body, painted from y 52 down, hides its lower half and
        // leaves only the shackle's arch.
        p.Ring(56, 50, 22, 34, UiColour.FromRgb(0x8A93A3));
        p.RoundedRect(14, 56, 84, 68, 14, UiColour.FromRgb(0x4A5468)).RoundedRect(14, 52, 84, 66, 14, UiColour.FromRgb(0x6B7588));
        p.Erase(e => e.Circle(56, 78, 10, UiColour.White).RoundedRect(51, 80, 10, 24, 3, UiColour.White));
        return p.ToSprite("lock");
    }

    public static UiSprite Spin()
    {
        var p = new SpritePainter(128, 128);
        UiColour[] c = { UiColour.FromRgb(0xFFB02E), UiColour.FromRgb(0x2F8FE0), UiColour.FromRgb(0xE5484D), UiColour.FromRgb(0x36B24A) };
        p.Circle(64, 68, 60, UiColour.FromRgb(0xB05A00));
        p.Circle(64, 64, 60, UiTheme.AccentDeep);
        // Eight wedges of 45 degrees close the circle. Four colours divide eight evenly, so wedge
        // 7 and wedge 0 also differ where they meet.
        for (int i = 0; i < 8; i++) p.Wedge(64, 64, 50, i * 45, (i + 1) * 45, c[i % 4]);
        p.Circle(64, 64, 12, UiColour.White).Circle(64, 64, 6, UiTheme.Accent);
        // Painted last to lie over the rim; its tip at y 22 reaches 8 pixels into the wedges,
        // whose top edge is at 14.
        Span<Vector2> pointer = stackalloc Vector2[] { new(52, 0), new(76, 0), new(64, 22) };
        p.Polygon(pointer, UiColour.White);
        return p.ToSprite("spin");
    }

    public static UiSprite Bus()
    {
        var p = new SpritePainter(160, 112);
        p.RoundedRect(8, 20, 144, 66, 16, UiColour.FromRgb(0xD9641E)).RoundedRect(8, 14, 144, 66, 16, UiColour.FromRgb(0xFFB21F));
        for (int i = 0; i < 4; i++) p.RoundedRect(20 + i * 30, 24, 24, 22, 5, UiColour.FromRgb(0xBDE6FF));
        p.RoundedRect(128, 24, 16, 36, 4, UiColour.FromRgb(0xBDE6FF));
        p.Circle(42, 86, 16, UiColour.FromRgb(0x22262E)).Circle(42, 86, 7, UiColour.FromRgb(0xC4C8D0));
        p.Circle(118, 86, 16, UiColour.FromRgb(0x22262E)).Circle(118, 86, 7, UiColour.FromRgb(0xC4C8D0));
        return p.ToSprite("bus");
    }
}
