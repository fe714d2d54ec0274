/*
 * Makes the pictures that the house adverts show and returns each as a new UiSprite; nothing is
 * cached here, so a repeated call paints again. HouseAdverts calls these methods from its lazy
 * cards, on the painting thread or the frame thread, and keeps the results. Both bus pictures go
 * through Bus, which works in metres and scales them to the width it is given, while SquareOf
 * copies pixels out of a finished texture. Later shapes cover earlier ones, so the order of the
 * calls decides what is seen.
 */
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Presentation.Adverts;

/// <summary>
/// Pictures for the house adverts, painted in code: a bus side-on at the kerb in its own livery, a small bus for the
/// banner, and square cuts of the menu backdrops and icons.
/// </summary>
public static class AdvertPictures
{
    /// <summary>
    /// BusAtKerb mixes this size with fixed coordinates such as the kerb at 266 and the sun at 292,
    /// so changing it means laying out the scene again.
    /// </summary>
    public const int PictureSize = 360;
    public const int IconSize = 128;

    private static readonly UiColour SkyTop = UiColour.FromRgb(0x63B4F2);
    private static readonly UiColour SkyLow = UiColour.FromRgb(0xD6EEFF);

    /// <summary>The bus side-on on a sunny street, filling most of the picture's width.</summary>
    public static UiSprite BusAtKerb(BusDesign design)
    {
        const int s = PictureSize;
        var p = new SpritePainter(s, s);
        // The sky runs down to 250 and the hills are whole circles; the pavement, kerb and road
        // painted after them hide everything below 236.
        p.VerticalGradient(0, 0, s, 250, SkyTop, SkyLow);
        p.Circle(292, 70, 46, UiColour.FromRgb(0xFFF1B8).WithAlpha(0.4f)).Circle(292, 70, 30, UiColour.FromRgb(0xFFF4C4));
        Cloud(p, 86, 64, 1f);
        Cloud(p, 210, 120, 0.7f);
        p.Circle(40, 330, 150, UiColour.FromRgb(0x8ACB6C)).Circle(300, 350, 170, UiColour.FromRgb(0x7DC062));
        // Pavement, kerb and road with a dashed centre line.
        p.VerticalGradient(0, 236, s, 30, Ui(Palette.Paving), Ui(Palette.PavingDark));
        p.VerticalGradient(0, 266, s, 8, Ui(Palette.Concrete), Ui(Palette.Concrete).Darken(0.2f));
        p.VerticalGradient(0, 274, s, s - 274, Ui(Palette.Asphalt), Ui(Palette.Asphalt).Darken(0.25f));
        for (float x = 8; x < s; x += 64) p.RoundedRect(x, 326, 36, 7, 3, Ui(Palette.RoadWhite));
        // The bus's shadow on the road, then the bus.
        p.RoundedRect(24, 282, s - 48, 14, 7, UiColour.Black.WithAlpha(0.28f));
        // The ground line of 290 puts the wheels 16 pixels into the road, which starts at 274, and
        // inside the shadow's band of 282 to 296.
        Bus(p, design, 22, s - 22, 290);
        return p.ToSprite($"advert bus {design.Name}");
    }

    /// <summary>The bus alone on a clear ground, for the banner's round icon.</summary>
    public static UiSprite BusIcon(BusDesign design)
    {
        var p = new SpritePainter(IconSize, IconSize);
        Bus(p, design, 6, IconSize - 6, 96);
        return p.ToSprite($"advert bus icon {design.Name}");
    }

    /// <summary>The middle square of a painted picture (the menu backdrops are 16:9).</summary>
    public static UiSprite SquareOf(Texture picture)
    {
        // A 640 × 360 backdrop gives a side of 360, x0 = 140 and y0 = 0, so columns 140 to 499 are
        // kept at full size. An odd remainder rounds down, leaving the extra column or row on the
        // right or at the bottom.
        int side = Math.Min(picture.Width, picture.Height);
        int x0 = (picture.Width - side) / 2, y0 = (picture.Height - side) / 2;
        var bytes = new byte[side * side * 4];
        var pixels = picture.Pixels;
        // Rows lie one after another at four bytes a pixel, so each row of the cut is one copy
        // into an array of the sprite's own.
        for (int y = 0; y < side; y++)
            pixels.Slice(((y0 + y) * picture.Width + x0) * 4, side * 4).CopyTo(bytes.AsSpan(y * side * 4, side * 4));
        return new UiSprite($"advert square {picture.Name}", side, side, bytes);
    }

    private static void Cloud(SpritePainter p, float cx, float cy, float scale)
    {
        // Four puffs sit 24 pixels apart around cx, at -36, -12, 12 and 36 when scale is 1; the
        // middle two are larger, and odd ones sit higher.
        for (int i = 0; i < 4; i++)
            p.Circle(cx + (i - 1.5f) * 24 * scale, cy + (i % 2 == 0 ? 4 : -8) * scale, (i is 1 or 2 ? 24 : 17) * scale, UiColour.White.WithAlpha(0.92f));
    }

    // The bus side-on, rear at the left, between x0 and x1 with its wheels on the ground line.
    private static void Bus(SpritePainter p, BusDesign d, float x0, float x1, float ground)
    {
        // Pixels per metre. Counting at least 10 metres keeps a short bus looking short: across
        // 316 pixels a 12 m bus fills the width at 26.3 per metre, while an 8 m one is drawn at
        // 31.6, 253 pixels long and centred.
        float k = (x1 - x0) / MathF.Max(d.LengthMetres, 10f);
        float length = d.LengthMetres * k;
        float left = x0 + (x1 - x0 - length) / 2f, right = left + length;
        // Height is measured from the road, but the body stops 0.32 m above it, so the fractions
        // of height below refer to the body alone.
        float top = ground - d.HeightMetres * k, bottom = ground - 0.32f * k;
        float height = bottom - top;
        float radius = (0.25f + 0.45f * d.Roundness) * k;
        var body = Ui(d.Body);
        var second = Ui(d.Second);
        var stripe = Ui(d.Stripe);
        var glass = Ui(Palette.Glass);
        var trim = Ui(Palette.Trim);

        // The rim is a larger shape laid under the body, which leaves 1.5 pixels of it showing on
        // each side.
        p.RoundedRect(left - 1.5f, top - 1.5f, length + 3, height + 3, radius + 1.5f, trim);
        p.RoundedRect(left, top, length, height, radius, body);
        // A livery not listed here keeps the plain body colour. The second colour goes on before
        // glass, stripes and wheels so that they stay on top.
        switch (d.Livery)
        {
            case BusLivery.Skirt:
                p.RoundedRect(left, bottom - height * 0.3f, length, height * 0.3f, radius * 0.8f, second);
                break;
            case BusLivery.Roof:
                p.RoundedRect(left, top, length, height * 0.2f, radius, second);
                break;
            case BusLivery.TwoTone:
                p.RoundedRect(left, top + height * 0.52f, length, height * 0.48f, radius * 0.8f, second);
                break;
        }
        if (d.Roof == BusRoof.CoolerPod) p.RoundedRect(left + length * 0.3f, top - 0.3f * k, length * 0.3f, 0.4f * k, 0.15f * k, Ui(Palette.Chrome));

        // Window rows: one per deck, front screen taller and to the right.
        int decks = d.DoubleDecker ? 2 : 1;
        float deckHeight = height / decks;
        float screenWidth = d.Front == BusFront.Bonnet ? 1.2f * k : 1.0f * k;
        for (int deck = 0; deck < decks; deck++)
        {
            float wy = top + deck * deckHeight + deckHeight * (decks == 1 ? 0.16f : 0.14f);
            float wh = deckHeight * (decks == 1 ? 0.36f : 0.46f);
            float from = left + 0.5f * k, to = right - screenWidth - 0.5f * k;
            // Panes are about 1.5 m wide, rounded down in number and then stretched to fill the
            // row. A 12 m bus with a 1 m screen has 10 m to fill: 6 panes of 1.67 m each.
            int panes = Math.Max(3, (int)((to - from) / (1.5f * k)));
            float pane = (to - from) / panes;
            for (int i = 0; i < panes; i++) p.RoundedRect(from + i * pane + 0.08f * k, wy, pane - 0.16f * k, wh, 0.18f * k, glass);
        }
        float screenTop = top + height * (decks == 1 ? 0.12f : 0.08f);
        p.RoundedRect(right - screenWidth - 0.1f * k, screenTop, screenWidth - 0.05f * k, bottom - screenTop - height * 0.34f, radius * 0.8f, glass);
        // The door just behind the front screen.
        float doorLeft = right - screenWidth - 1.35f * k;
        // The door overlaps the end of the window row, so it must be painted after it. On a
        // double-decker it starts 56% of the way down, which keeps it on the lower deck.
        p.RoundedRect(doorLeft, top + height * (decks == 1 ? 0.14f : 0.56f), 1.0f * k, bottom - top - height * (decks == 1 ? 0.2f : 0.6f), 0.12f * k, glass.Darken(0.25f));

        switch (d.StripeStyle)
        {
            case BusStripe.Waist:
                // The minimum of 2 pixels keeps the stripe visible on the icon, where a 12 m bus
                // has 9.7 pixels per metre and 0.16 m would come to 1.5.
                p.RoundedRect(left, top + height * 0.6f, length, MathF.Max(2f, 0.16f * k), 1, stripe);
                break;
            case BusStripe.Twin:
                p.RoundedRect(left, top + height * 0.6f, length, MathF.Max(2f, 0.1f * k), 1, stripe);
                p.RoundedRect(left, top + height * 0.66f, length, MathF.Max(2f, 0.1f * k), 1, stripe);
                break;
            case BusStripe.Swoosh:
                // The corners go round the outline in order, and the band ends 0.15 m short of the
                // door.
                Span<System.Numerics.Vector2> swoosh = stackalloc System.Numerics.Vector2[]
                {
                    new(left + 0.3f * k, top + height * 0.84f), new(right - screenWidth - 1.5f * k, top + height * 0.6f),
                    new(right - screenWidth - 1.5f * k, top + height * 0.67f), new(left + 0.3f * k, top + height * 0.92f),
                };
                p.Polygon(swoosh, stripe);
                break;
        }

        p.Circle(right - 0.3f * k, bottom - height * 0.16f, MathF.Max(2f, 0.16f * k), Ui(Palette.HeadLamp));
        p.RoundedRect(left, bottom - height * 0.24f, MathF.Max(2f, 0.14f * k), MathF.Max(3f, 0.3f * k), 1, Ui(Palette.TailLamp));
        foreach (float at in new[] { 0.2f, 0.8f })
        {
            float cx = left + length * at;
            float r = 0.55f * k;
            // Each wheel's centre is one radius above the ground, so the tyre just touches it.
            // Wheels come last because they cover the skirt and stripes, and the larger trim
            // circle forms the arch.
            p.Circle(cx, ground - r, r + 0.12f * k, trim);
            p.Circle(cx, ground - r, r, Ui(d.Tyre));
            p.Circle(cx, ground - r, r * 0.48f, Ui(Palette.Chrome));
        }
    }

    private static UiColour Ui(Colour c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new UiColour(r, g, b, a);
    }
}
