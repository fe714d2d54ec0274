/*
 * Paints three fixed scenes into textures, each when its property is first read, and keeps them
 * for later reads. Lazy runs each painter once even if two threads ask together; the second waits.
 * A painter takes a texture from New and builds it up from back to front, so moving a call changes
 * what hides what. Shapes are functions that are negative inside, zero on the edge and positive
 * outside, given with the two corners of the box to paint in. Random numbers come from fixed
 * seeds, so the scenes do not vary between starts.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// Full-screen pictures behind the menus, painted at start-up at half the 1280 × 720 canvas and drawn stretched:
/// the town for the main menu, the garage for buying and painting buses, and the map for picking a level.
/// </summary>
public static class Backdrops
{
    /// <summary>
    /// The painters use fixed coordinates made for this size. The height also equals
    /// AdvertPictures.PictureSize, so a square cut of a backdrop matches the bus pictures without
    /// scaling.
    /// </summary>
    public const int Width = 640;
    public const int Height = 360;

    private static readonly Lazy<Texture> TownPicture = new(PaintTown);
    private static readonly Lazy<Texture> GaragePicture = new(PaintGarage);
    private static readonly Lazy<Texture> MapPicture = new(PaintMap);

    public static Texture Town => TownPicture.Value;

    public static Texture Garage => GaragePicture.Value;

    public static Texture Map => MapPicture.Value;

    /// <summary>
    /// Reading this paints whichever pictures are not ready yet, and builds a new array each time.
    /// </summary>
    public static IReadOnlyList<Texture> All => new[] { Town, Garage, Map };

    private static Texture New(string name) => new($"Backdrop {name}", Width, Height) { Repeat = false };

    private static Texture PaintTown()
    {
        var t = New("Town");
        var p = new TexturePainter(t);
        p.VerticalGradient(Colour.FromHex("#4C9BF2"), Colour.FromHex("#CDE7FB"));
        p.Circle(new Vector2(500, 70), 60, new Colour(1, 0.97f, 0.8f, 0.35f), 50);
        p.Circle(new Vector2(500, 70), 26, Colour.FromHex("#FFF6D0"), 3);
        Clouds(p, new[] { new Vector2(90, 60), new Vector2(300, 40), new Vector2(420, 110), new Vector2(590, 150) });
        Hills(p, 230, Colour.FromHex("#8FD17A"), 0.9f, 40);
        // The nearer hills' edge stays between y 222 and 244, above the skyline's ground at 262,
        // so the houses stand on green and not against the sky.
        Hills(p, 250, Colour.FromHex("#6CBF4E"), 1.7f, 28);
        Skyline(p, 262);
        // Road and grass along the bottom.
        p.Shape(q => 280 - q.Y, Palette.Grass, new Vector2(0, 260), new Vector2(Width, Height));
        // Half the road's height is 26 around y 318, so it covers 292 to 344; the white lines at
        // 291 and 345 straddle its two edges, and the dashes are centred on 318.
        p.Shape(q => MathF.Abs(q.Y - 318) - 26, Palette.Asphalt, new Vector2(0, 290), new Vector2(Width, 346));
        p.Shape(q => MathF.Abs(q.Y - 291) - 2.5f, Palette.RoadWhite, new Vector2(0, 287), new Vector2(Width, 296));
        p.Shape(q => MathF.Abs(q.Y - 345) - 2.5f, Palette.RoadWhite, new Vector2(0, 341), new Vector2(Width, 350));
        for (int x = 10; x < Width; x += 60) p.RoundedRect(x, 316, 32, 4, 2, Palette.RoadYellow);
        return t;
    }

    private static Texture PaintGarage()
    {
        var t = New("Garage");
        var p = new TexturePainter(t);
        p.VerticalGradient(Colour.FromHex("#F3E3BF"), Colour.FromHex("#E2C99A"));
        // Wall panels, a floor with lines running to the middle, and spotlights on the turntable.
        for (int x = 0; x < Width; x += 80) p.RoundedRect(x + 6, 20, 68, 190, 8, new Colour(1, 1, 1, 0.22f));
        p.Shape(q => 220 - q.Y, Colour.FromHex("#8E97A6"), new Vector2(0, 215), new Vector2(Width, Height));
        var vanish = new Vector2(Width / 2f, 150);
        for (int i = -8; i <= 8; i++)
        {
            // The lines fan out far past the picture at the bottom, x -560 to 1200, because at the
            // far end of the floor they have drawn in to 47 to 593.
            var bottom = new Vector2(Width / 2f + i * 110, Height + 10);
            // Starting 31% of the way down from the vanishing point puts the line's top at y 218,
            // by the floor's edge at 220, and keeps it off the wall.
            var top = Vector2.Lerp(vanish, bottom, 0.31f);
            p.Line(top, bottom, 2.5f, new Colour(1, 1, 1, 0.25f));
        }
        // The function counts everything below y 224 as inside; the box ending at 226 is what
        // makes this a thin strip. A taller box would paint over the floor.
        p.Shape(q => 221 - q.Y + 3, Colour.FromHex("#6E7787"), new Vector2(0, 215), new Vector2(Width, 226));
        foreach (float x in new[] { 180f, 320f, 460f })
        {
            p.Circle(new Vector2(x, 0), 34, Colour.FromHex("#FFF6D8"), 4);
            p.Polygon(new[] { new Vector2(x - 26, 10), new Vector2(x + 26, 10), new Vector2(x + 110, 300), new Vector2(x - 110, 300) }, new Colour(1, 0.97f, 0.85f, 0.10f), 30);
        }
        p.Shape(q => Ellipse(q, new Vector2(320, 290), new Vector2(230, 46)), new Colour(0, 0, 0, 0.22f), new Vector2(60, 230), new Vector2(580, 350), 14);
        // The darker side reaches y 326 and the top painted over it 318, while both begin at 242
        // at the back. The turntable therefore shows 8 pixels of thickness at the front and none
        // behind.
        p.Shape(q => Ellipse(q, new Vector2(320, 284), new Vector2(220, 42)), Colour.FromHex("#3A4250"), new Vector2(90, 236), new Vector2(550, 330));
        p.Shape(q => Ellipse(q, new Vector2(320, 280), new Vector2(214, 38)), Colour.FromHex("#5A6475"), new Vector2(90, 236), new Vector2(550, 330));
        p.Shape(q => MathF.Abs(Ellipse(q, new Vector2(320, 280), new Vector2(200, 34))) - 1.5f, Palette.Accent, new Vector2(90, 236), new Vector2(550, 330));
        return t;
    }

    private static Texture PaintMap()
    {
        var t = New("Map");
        var p = new TexturePainter(t);
        p.VerticalGradient(Colour.FromHex("#7ACB5C"), Colour.FromHex("#5DB04A"));
        var rng = new Random(7);
        for (int i = 0; i < 70; i++)
        {
            // Position and size are drawn from rng in this order, so an added or removed draw
            // moves the trees after it. Trees may land anywhere, since the pond and road are
            // painted over them.
            var at = new Vector2(rng.Next(0, Width), rng.Next(0, Height));
            float r = 7 + (float)rng.NextDouble() * 8;
            p.Circle(at + new Vector2(2, 3), r, new Colour(0, 0, 0, 0.15f), 3);
            p.Circle(at, r, i % 3 == 0 ? Palette.LeafLight : Palette.Pine);
        }
        var pond = new Vector2(520, 90);
        p.Shape(q => Ellipse(q, pond, new Vector2(70, 38)), Colour.FromHex("#5DB8E8"), pond - new Vector2(80, 50), pond + new Vector2(80, 50));
        p.Shape(q => MathF.Abs(Ellipse(q, pond, new Vector2(70, 38))) - 2, Colour.FromHex("#E9F6FF"), pond - new Vector2(80, 50), pond + new Vector2(80, 50));
        // The first and last points lie outside the picture, so the road's ends are not seen.
        var road = new[]
        {
            new Vector2(-20, 300), new Vector2(90, 280), new Vector2(160, 210), new Vector2(260, 230), new Vector2(330, 160),
            new Vector2(430, 190), new Vector2(500, 260), new Vector2(610, 240), new Vector2(680, 170),
        };
        for (int i = 0; i + 1 < road.Length; i++) p.Line(road[i], road[i + 1], 30, Palette.Paving);
        // The asphalt has a loop of its own because paving laid in the same loop would cut across
        // the previous piece at each bend.
        for (int i = 0; i + 1 < road.Length; i++) p.Line(road[i], road[i + 1], 22, Palette.Asphalt);
        for (int i = 0; i + 1 < road.Length; i++)
        {
            var a = road[i];
            var b = road[i + 1];
            // The first stretch is 111.8 pixels long and gets 5 dashes, each filling 0.2 to 0.6 of
            // its share. A stretch under 22 gets none, and the loop then never divides by zero.
            int dashes = (int)(Vector2.Distance(a, b) / 22);
            for (int k = 0; k < dashes; k++)
                p.Line(Vector2.Lerp(a, b, (k + 0.2f) / dashes), Vector2.Lerp(a, b, (k + 0.6f) / dashes), 3, Palette.RoadYellow);
        }
        return t;
    }

    private static void Clouds(TexturePainter p, IEnumerable<Vector2> at)
    {
        foreach (var c in at)
        {
            // A cloud's shadows all go down before its white puffs; otherwise one puff's shadow
            // would darken its neighbour. Both lists must stay the same.
            foreach (var (dx, dy, r) in new[] { (-26f, 6f, 16f), (0f, -4f, 22f), (26f, 4f, 17f), (10f, 10f, 15f) })
                p.Circle(c + new Vector2(dx, dy + 4), r, new Colour(0.3f, 0.5f, 0.8f, 0.12f), 6);
            foreach (var (dx, dy, r) in new[] { (-26f, 6f, 16f), (0f, -4f, 22f), (26f, 4f, 17f), (10f, 10f, 15f) })
                p.Circle(c + new Vector2(dx, dy), r, new Colour(1, 1, 1, 0.95f), 2);
        }
    }

    private static void Hills(TexturePainter p, float baseline, Colour colour, float frequency, float height)
    {
        // The edge swings between baseline - height and baseline - 0.2 × height, and everything
        // below it is filled. The frequency is also the phase, so ranges with different
        // frequencies do not rise together. The box starts 2 pixels above the highest crest.
        p.Shape(q => baseline - height * (0.6f + 0.4f * MathF.Sin(q.X / Width * MathF.Tau * frequency + frequency)) - q.Y,
            colour, new Vector2(0, baseline - height - 2), new Vector2(Width, Height), 1.5f);
    }

    private static void Skyline(TexturePainter p, float ground)
    {
        var walls = new[] { Palette.Terracotta, Palette.Cream, Palette.Teal };
        var rng = new Random(3);
        float x = -10;
        int i = 0;
        while (x < Width)
        {
            // Next leaves out its upper limit, so houses are 44 to 79 wide and 50 to 119 high.
            // Each one moves x on by at least 50, which ends the loop.
            float w = 44 + rng.Next(0, 36);
            float h = 50 + rng.Next(0, 70);
            var wall = walls[i++ % 3];
            p.RoundedRect(x, ground - h, w, h + 4, 2, wall);
            p.RoundedRect(x - 3, ground - h - 5, w + 6, 7, 2, Colour.FromHex("#FFF4DE"));
            // The limits keep windows inside the wall: a house 44 wide and 50 high gets three
            // columns, at 7, 20 and 33, and two rows.
            for (float wy = ground - h + 10; wy < ground - 18; wy += 17)
                for (float wx = x + 7; wx < x + w - 10; wx += 13)
                    p.RoundedRect(wx, wy, 7, 9, 1.5f, Palette.WindowBlue);
            x += w + 6 + rng.Next(0, 10);
        }
    }

    private static float Ellipse(Vector2 q, Vector2 centre, Vector2 radii)
    {
        // Scaling by the smaller radius makes this a true distance along the short axis but too
        // small along the long one. With radii 70 and 38, a point 10 pixels outside gives 10 above
        // the ellipse and 5.4 beside it, so rings come out thicker at the sides. Neither radius
        // may be zero.
        var d = (q - centre) / radii;
        return (d.Length() - 1) * MathF.Min(radii.X, radii.Y);
    }
}
