/*
 * Paints each icon on its first read and hands out the same texture afterwards. A property such as
 * Cash reads its Lazy field, whose factory calls Paint, and Paint gives a painter over a new
 * texture to the method that draws the picture. The drawing methods work from back to front in
 * pixel coordinates with y growing downward, so the order of calls decides what covers what.
 * Distance functions passed to Shape are negative inside the figure and positive outside. The spin
 * picture exists twice, as one whole icon and as three separate layers, both drawn by the same
 * methods; All lists the whole icons but not the layers.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// The interface's icons, painted at start-up into 128 × 128 textures with a soft shadow: cash, coins, filled and hollow stars,
/// locks, spins and keys. Never meaning by colour alone: a lock is a padlock, a hollow star is an outline.
/// </summary>
public static class Icons
{
    /// <summary>
    /// The drawing methods below use fixed coordinates made for a 128 pixel square. A change here
    /// moves Middle and resizes the textures, but the drawings would keep their old places and
    /// sizes.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// A Lazy runs its factory once, even when several threads ask together, and keeps the result.
    /// The factories run only when Value is read, after the static fields are set, so they can use
    /// Middle, Shadow and Outline although those are declared further down.
    /// </summary>
    private static readonly Lazy<Texture> CashIcon = new(() => Paint("Cash", PaintCash));
    private static readonly Lazy<Texture> CoinIcon = new(() => Paint("Coin", PaintCoin));
    private static readonly Lazy<Texture> StarIcon = new(() => Paint("Star", p => PaintStar(p, filled: true)));
    private static readonly Lazy<Texture> HollowStarIcon = new(() => Paint("Star hollow", p => PaintStar(p, filled: false)));
    private static readonly Lazy<Texture> LockIcon = new(() => Paint("Lock", PaintLock));
    private static readonly Lazy<Texture> SpinIcon = new(() => Paint("Spin", PaintSpin));
    private static readonly Lazy<Texture> KeyIcon = new(() => Paint("Key", PaintKey));
    /// <summary>
    /// The shadow and disc layers are given Middle as their centre, while the whole icon puts its
    /// disc 4 pixels lower, so the layers laid together do not match Spin pixel for pixel.
    /// </summary>
    private static readonly Lazy<Texture> SpinShadowLayer = new(() => Paint("Spin shadow", p => PaintSpinShadow(p, Middle)));
    private static readonly Lazy<Texture> SpinDiscLayer = new(() => Paint("Spin disc", p => PaintSpinDisc(p, Middle)));
    private static readonly Lazy<Texture> SpinPointerLayer = new(() => Paint("Spin pointer", PaintSpinPointer));

    // The layers turn about the picture's middle, so the disc is painted round it.
    private static readonly Vector2 Middle = new(Size / 2f, Size / 2f);

    public static Texture Cash => CashIcon.Value;

    public static Texture Coin => CoinIcon.Value;

    public static Texture Star => StarIcon.Value;

    public static Texture StarHollow => HollowStarIcon.Value;

    public static Texture Lock => LockIcon.Value;

    public static Texture Spin => SpinIcon.Value;

    public static Texture Key => KeyIcon.Value;

    /// <summary>The spin icon's soft shadow alone, the bottom of its three layers (shadow, disc, pointer), so the disc can turn between them.</summary>
    public static Texture SpinShadow => SpinShadowLayer.Value;

    /// <summary>The spin icon's prize disc alone, centred on the picture's middle so it turns in place.</summary>
    public static Texture SpinDisc => SpinDiscLayer.Value;

    /// <summary>The spin icon's pointer alone, over the top of the disc.</summary>
    public static Texture SpinPointer => SpinPointerLayer.Value;

    /// <summary>Every icon, for tools and tests.</summary>
    public static IReadOnlyList<Texture> All => new[] { Cash, Coin, Star, StarHollow, Lock, Spin, Key };

    /// <summary>
    /// Translucent, so it has to be painted before the figure that casts it, a few pixels lower.
    /// </summary>
    private static readonly Colour Shadow = new(0.05f, 0.07f, 0.12f, 0.35f);
    private static readonly Colour Outline = Colour.FromHex("#1E2430");

    /// <summary>
    /// The painter draws straight into t, so the texture is finished when the callback returns. The
    /// name only goes into the texture's label.
    /// </summary>
    private static Texture Paint(string name, Action<TexturePainter> paint)
    {
        var t = new Texture($"Icon {name}", Size, Size) { Repeat = false };
        paint(new TexturePainter(t));
        return t;
    }

    private static void PaintCash(TexturePainter p)
    {
        var green = Palette.CashGreen;
        var dark = Palette.CashGreenDark;
        var light = Colour.FromHex("#8EE39A");
        // Two notes, the back one turned a little.
        Note(p, new Vector2(70, 56), -0.25f, dark, dark, light);
        Note(p, new Vector2(60, 70), 0.08f, green, dark, light);
    }

    /// <summary>
    /// Draws one banknote turned by the given angle in radians about its centre. The note is
    /// described once as an upright box, and each sampled point is turned back into the note's own
    /// axes instead of turning the note.
    /// </summary>
    private static void Note(TexturePainter p, Vector2 centre, float turn, Colour fill, Colour edge, Colour mark)
    {
        var half = new Vector2(46, 27);
        var (s, c) = MathF.SinCos(turn);
        Vector2 Local(Vector2 q)
        {
            // The inverse turn: a point on the note's tilted long edge comes back with its offset
            // along X, so Box can treat the note as upright.
            var d = q - centre;
            return new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c);
        }
        // Signed distance to a rounded box with half-size h, where h already includes the corner
        // radius r. At the centre with h = (46, 27) and r = 7, a is (-39, -20), the first term is
        // 0 and the second is -20, giving -27: the depth below the nearest long edge.
        float Box(Vector2 q, Vector2 h, float r)
        {
            var a = Vector2.Abs(Local(q)) - h + new Vector2(r);
            return Vector2.Max(a, Vector2.Zero).Length() + MathF.Min(MathF.Max(a.X, a.Y), 0) - r;
        }
        // The outline's half-size is 49 × 30, so its corners lie less than 58 from the centre and
        // a margin of 60 holds the note at any turn. A larger note needs a larger margin.
        var min = centre - new Vector2(60);
        var max = centre + new Vector2(60);
        // Taking 5 from the sampled point's Y moves the shadow 5 pixels down; the lower bound is
        // stretched by 8 to make room for it and its soft edge.
        p.Shape(q => Box(q - new Vector2(0, 5), half, 8), Shadow, min, max + new Vector2(0, 8), 6);
        p.Shape(q => Box(q, half + new Vector2(3), 9), Outline, min, max);
        p.Shape(q => Box(q, half, 7), fill, min, max);
        // The absolute value turns the filled box into a line along its border, 1.5 to either
        // side, so 3 pixels wide and set 7 in from the note's edge.
        p.Shape(q => MathF.Abs(Box(q, half - new Vector2(7), 4)) - 1.5f, edge, min, max);
        p.Shape(q => Local(q).Length() - 13, mark, min, max);
        p.Shape(q => Local(q).Length() - 6, edge, min, max);
    }

    private static void PaintCoin(TexturePainter p)
    {
        var c = new Vector2(64, 62);
        p.Circle(c + new Vector2(0, 5), 52, Shadow, 8);
        p.Circle(c, 54, Outline);
        p.Circle(c, 50, Palette.GoldDark);
        p.Circle(c, 41, Palette.Gold);
        p.Polygon(TexturePainter.StarPoints(c + new Vector2(0, 2), 27, 12), Colour.FromHex("#FFF1A8"));
        p.PolygonOutline(TexturePainter.StarPoints(c + new Vector2(0, 2), 27, 12), 3, Palette.GoldDark);
        // A glint top left.
        p.Shape(q => MathF.Max(MathF.Abs(Vector2.Distance(q, c) - 45) - 2.5f, Vector2.Dot(Vector2.Normalize(q - c), Vector2.Normalize(new Vector2(1, 1))) + 0.55f),
            new Colour(1, 1, 1, 0.7f), c - new Vector2(54), c + new Vector2(54));
    }

    private static void PaintStar(TexturePainter p, bool filled)
    {
        var c = new Vector2(64, 68);
        var outer = TexturePainter.StarPoints(c, 56, 25);
        if (filled)
        {
            p.Polygon(TexturePainter.StarPoints(c + new Vector2(0, 5), 56, 25), Shadow, 8);
            // The outline goes down before the gold, so the fill covers whatever part of the line
            // falls inside the star.
            p.PolygonOutline(outer, 9, Outline);
            p.Polygon(outer, Palette.Gold);
            p.Polygon(TexturePainter.StarPoints(c + new Vector2(0, 3), 40, 18), Colour.FromHex("#FFE47A"));
            p.Polygon(new[] { c + new Vector2(-14, -30), c + new Vector2(-4, -44), c + new Vector2(-2, -24) }, new Colour(1, 1, 1, 0.6f));
        }
        else
        {
            // Hollow: a clear outline round an empty middle, readable without its colour.
            p.Polygon(outer, new Colour(1, 1, 1, 0.18f));
            // Both lines follow the same path, and the pale one is 6 pixels narrower, so the dark
            // one under it stays visible along its edges.
            p.PolygonOutline(outer, 13, Outline);
            p.PolygonOutline(outer, 7, Colour.FromHex("#D7DCE6"));
        }
    }

    private static void PaintLock(TexturePainter p)
    {
        var metal = Colour.FromHex("#C9CED8");
        var body = Palette.Gold;
        // Shackle: the top half of a ring on two short legs.
        var sc = new Vector2(64, 56);
        // An upright bar 14 wide and 20 high, starting at the ring's centre line: with sc.Y = 56
        // it runs from y 56 to 76. The body's outline starts at y 59 and is painted later, hiding
        // the lower ends.
        float Leg(Vector2 q, float x) => MathF.Max(MathF.Abs(q.X - x) - 7, MathF.Abs(q.Y - (sc.Y + 10)) - 10);
        // The inner maximum cuts the ring to its part above sc.Y, and the minimum joins that arch
        // to the two legs at x 40 and 88, where the ring's band meets them.
        float Shackle(Vector2 q) => MathF.Min(MathF.Max(MathF.Abs(Vector2.Distance(q, sc) - 24) - 7, q.Y - sc.Y), MathF.Min(Leg(q, sc.X - 24), Leg(q, sc.X + 24)));
        // Taking 3 from the distance grows the figure by 3 pixels on its sides, which gives a rim
        // once the metal is painted over it.
        p.Shape(q => Shackle(q) - 3, Outline, new Vector2(20, 18), new Vector2(108, 80));
        p.Shape(Shackle, metal, new Vector2(20, 18), new Vector2(108, 80));
        p.RoundedRect(24, 66, 80, 58, 12, Shadow, 8);
        p.RoundedRect(21, 59, 86, 60, 14, Outline);
        p.RoundedRect(25, 63, 78, 52, 10, body);
        p.RoundedRect(25, 63, 78, 12, 6, Colour.FromHex("#FFE47A"));
        p.Circle(new Vector2(64, 84), 9, Outline);
        p.RoundedRect(60, 86, 8, 18, 3, Outline);
    }

    /// <summary>
    /// The disc sits at y 68, below the middle, to leave room for the pointer. Shadow, disc and
    /// pointer must keep this order, since the pointer's tip at y 26 lies over the disc, whose
    /// outline begins at y 13.
    /// </summary>
    private static void PaintSpin(TexturePainter p)
    {
        var c = new Vector2(64, 68);
        PaintSpinShadow(p, c);
        PaintSpinDisc(p, c);
        PaintSpinPointer(p);
    }

    private static void PaintSpinShadow(TexturePainter p, Vector2 c) => p.Circle(c + new Vector2(0, 5), 52, Shadow, 8);

    private static void PaintSpinDisc(TexturePainter p, Vector2 c)
    {
        p.Circle(c, 55, Outline);
        var colours = new[] { Palette.SpinPurple, Palette.Gold, Palette.SpinPink, Palette.Teal, Palette.SpinPurple, Palette.Gold, Palette.SpinPink, Palette.Teal };
        for (int i = 0; i < colours.Length; i++)
        {
            // Eight slices of 45 degrees, the first starting straight up at -90 degrees and going
            // clockwise as y grows downward. The four colours repeat, so the disc looks the same
            // after half a turn.
            float a0 = i * MathF.Tau / colours.Length - MathF.PI / 2, a1 = a0 + MathF.Tau / colours.Length;
            var pts = new List<Vector2> { c };
            // Seven points along the arc plus the centre make the slice. Steps of 7.5 degrees at
            // radius 50 leave the straight edges about 0.1 pixel inside the true circle, and the
            // white ring painted next covers that rim.
            for (int k = 0; k <= 6; k++)
            {
                float a = a0 + (a1 - a0) * k / 6;
                pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 50);
            }
            p.Polygon(pts.ToArray(), colours[i], 1.2f);
        }
        p.Ring(c, 51, 46, Colour.White);
        p.Circle(c, 11, Outline);
        p.Circle(c, 8, Colour.White);
    }

    // The pointer hangs from the top edge over the disc's rim.
    private static void PaintSpinPointer(TexturePainter p)
    {
        var tip = new[] { new Vector2(52, 4), new Vector2(76, 4), new Vector2(64, 26) };
        p.PolygonOutline(tip, 5, Outline);
        p.Polygon(tip, Palette.KerbRed);
    }

    private static void PaintKey(TexturePainter p)
    {
        var gold = Palette.Gold;
        var bow = new Vector2(44, 48);
        // Draws the whole key in one colour. A grow of 3.5 adds 3.5 to the bow's outside, takes
        // 3.5 from its hole and widens the lines by 7, so shadow, outline and gold keep one shape.
        // The shaft starts about 25 from the bow's centre, within the band between 13 and 28, so
        // the parts join.
        void Key(Colour colour, float grow, Vector2 shift)
        {
            p.Ring(bow + shift, 28 + grow, 13 - grow, colour);
            p.Line(bow + shift + new Vector2(18, 18), new Vector2(104, 104) + shift, 14 + grow * 2, colour);
            p.Line(new Vector2(86, 86) + shift, new Vector2(100, 72) + shift, 12 + grow * 2, colour);
            p.Line(new Vector2(98, 98) + shift, new Vector2(110, 86) + shift, 12 + grow * 2, colour);
        }
        Key(Shadow, 2, new Vector2(0, 5));
        Key(Outline, 3.5f, Vector2.Zero);
        Key(gold, 0, Vector2.Zero);
        p.Ring(bow, 22, 18, Colour.FromHex("#FFE47A"));
    }
}
