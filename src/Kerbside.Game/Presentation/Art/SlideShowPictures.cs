/*
 * Paints four 640 by 360 textures in code, each when its property is first read, and keeps them
 * afterwards. A Paint method makes a texture, wraps it in a painter and lays the scene down from
 * back to front, so the order of calls decides what hides what. The helpers draw sky, props and
 * people onto the painter they are given. Custom shapes are functions giving a distance to an
 * edge, negative inside, with two corners bounding the area to paint. Y grows downwards, and fixed
 * random seeds make the scattered details repeatable.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// The main menu's four slide-show pictures, painted at start-up from the game's own levels and buses in their real liveries:
/// a bus at the parking bay with passengers waiting, a ramp jump, a ball game and the garage's line-up.
/// </summary>
public static class SlideShowPictures
{
    /// <summary>
    /// The scenes use fixed pixel positions laid out for this size, so a change here means moving
    /// their contents too.
    /// </summary>
    public const int Width = 640;
    public const int Height = 360;

    /// <summary>
    /// Lazy also matters for order: static fields initialise from top to bottom, so painting right
    /// here would run before Edge and SoftShadow below have their values.
    /// </summary>
    private static readonly Lazy<Texture> BayPicture = new(PaintBay);
    private static readonly Lazy<Texture> JumpPicture = new(PaintJump);
    private static readonly Lazy<Texture> BallPicture = new(PaintBall);
    private static readonly Lazy<Texture> LineUpPicture = new(PaintLineUp);

    private static readonly Colour Edge = Colour.FromHex("#1E2430");
    private static readonly Colour SoftShadow = new(0.05f, 0.07f, 0.12f, 0.3f);

    public static Texture Bay => BayPicture.Value;

    public static Texture Jump => JumpPicture.Value;

    public static Texture Ball => BallPicture.Value;

    public static Texture LineUp => LineUpPicture.Value;

    /// <summary>The pictures in the order the slide show plays them.</summary>
    public static IReadOnlyList<Texture> All => new[] { Bay, Jump, Ball, LineUp };

    private static Texture New(string name) => new($"Slide {name}", Width, Height) { Repeat = false };

    private static Texture PaintBay()
    {
        var t = New("Bay");
        var p = new TexturePainter(t);
        Sky(p);
        Clouds(p, new[] { new Vector2(80, 52), new Vector2(360, 38), new Vector2(560, 80) });
        Buildings(p, 250, seed: 5);
        // Pavement, kerb and road.
        p.Shape(q => 248 - q.Y, Palette.Paving, new Vector2(0, 246), new Vector2(Width, 282));
        // Each joint leans 10 pixels to the left on its way down, which makes the paving look as
        // if it recedes.
        for (int x = 0; x < Width; x += 40) p.Line(new Vector2(x, 250), new Vector2(x - 10, 278), 1.5f, Palette.PavingDark);
        // The absolute value turns a line into a band: 4 pixels either side of Y 282 gives 278 to
        // 286, which meets the top of the asphalt. The bounds reach 2 pixels further so the edges
        // are not cut.
        p.Shape(q => MathF.Abs(q.Y - 282) - 4, Palette.Concrete, new Vector2(0, 276), new Vector2(Width, 288));
        p.Shape(q => 286 - q.Y, Palette.Asphalt, new Vector2(0, 285), new Vector2(Width, Height));
        for (int x = 20; x < Width; x += 70) p.RoundedRect(x, 343, 36, 5, 2, Palette.RoadWhite);

        // The bay: a painted box along the kerb with hatched ends.
        var bay0 = new Vector2(118, 292);
        var bay1 = new Vector2(486, 330);
        // Taking the absolute distance keeps just the outline, 2.5 pixels to each side of the
        // box's edge. The bounds grow by 4 to hold the outer half.
        p.Shape(q => MathF.Abs(RectDistance(q, bay0, bay1)) - 2.5f, Palette.RoadYellow, bay0 - new Vector2(4), bay1 + new Vector2(4));
        for (int i = 0; i < 4; i++)
        {
            // Left hatches start at X 122 to 152 and right ones at 442 to 472. Each leans 12
            // pixels right, so the last ends at 484, still inside the box's edge at 486.
            p.Line(new Vector2(bay0.X + 4 + i * 10, bay1.Y - 3), new Vector2(bay0.X + 16 + i * 10, bay0.Y + 3), 3, Palette.RoadYellow.WithAlpha(0.8f));
            p.Line(new Vector2(bay1.X - 44 + i * 10, bay1.Y - 3), new Vector2(bay1.X - 32 + i * 10, bay0.Y + 3), 3, Palette.RoadYellow.WithAlpha(0.8f));
        }

        // The stop: shelter, sign, and passengers queueing at the door.
        Shelter(p, new Vector2(520, 266));
        BusSideView.Paint(p, BusPresets.For(0), new Vector2(300, 318), 25f);
        var shirts = new[] { Palette.Teal, Palette.KerbRed, Palette.SpinPurple, Palette.Gold, Palette.CashGreen };
        // Painted after the bus so the queue stands in front of it. The remainders of i vary
        // spacing, depth and size without random numbers: X runs 414, 448, 474, 508, 534.
        for (int i = 0; i < shirts.Length; i++)
            Passenger(p, new Vector2(414 + i * 30 + (i % 2) * 4, 272 - (i % 2) * 3), shirts[i], 1f + (i % 3) * 0.06f);

        // The bay's arrow, as in the levels.
        DownArrow(p, new Vector2(300, 128), Palette.GlowGreen);
        return t;
    }

    private static Texture PaintJump()
    {
        var t = New("Jump");
        var p = new TexturePainter(t);
        Sky(p);
        Clouds(p, new[] { new Vector2(110, 70), new Vector2(330, 46), new Vector2(540, 96) });
        // The paler, taller hills go first so that the nearer ones overlap them.
        Hills(p, 250, Colour.FromHex("#8FD17A"), 1.1f, 46);
        Hills(p, 268, Colour.FromHex("#6CBF4E"), 1.9f, 26);
        p.Shape(q => 290 - q.Y, Palette.Grass, new Vector2(0, 288), new Vector2(Width, Height));
        p.Shape(q => MathF.Abs(q.Y - 318) - 22, Palette.Asphalt, new Vector2(0, 294), new Vector2(Width, 342));

        // Take-off and landing ramps, chevrons showing the way.
        var takeOff = new[] { new Vector2(-10, 300), new Vector2(200, 300), new Vector2(200, 214) };
        Ramp(p, takeOff, new Vector2(-10, 300), new Vector2(200, 214));
        var landing = new[] { new Vector2(470, 300), new Vector2(470, 236), new Vector2(650, 300) };
        Ramp(p, landing, new Vector2(470, 236), new Vector2(650, 300));

        // Coins along the flight, then the bus in the air with its shadow far below.
        for (int i = 0; i < 4; i++)
        {
            float x = 250 + i * 60;
            // The half step makes the arc symmetrical: the sine is taken at 22.5, 67.5, 112.5 and
            // 157.5 degrees, giving Y of about 101, 86, 86 and 101.
            float y = 112 - MathF.Sin((i + 0.5f) / 4f * MathF.PI) * 28;
            Coin(p, new Vector2(x, y), 13);
        }
        p.Shape(q => EllipseDistance(q, new Vector2(340, 304), new Vector2(92, 8)), SoftShadow, new Vector2(240, 290), new Vector2(440, 318), 8);
        for (int i = 0; i < 3; i++)
            p.Line(new Vector2(150 - i * 14, 150 + i * 22), new Vector2(210 - i * 14, 140 + i * 22), 4, new Colour(1, 1, 1, 0.75f));
        // The bus's own shadow is turned off because the one already painted on the road, around Y
        // 304, shows how high it is.
        BusSideView.Paint(p, BusPresets.For(6), new Vector2(336, 206), 18f, tiltRadians: 0.2f, shadow: false);
        return t;
    }

    private static Texture PaintBall()
    {
        var t = New("Ball");
        var p = new TexturePainter(t);
        Sky(p);
        // Stands full of fans behind the pitch.
        p.RoundedRect(-10, 120, Width + 20, 110, 6, Colour.FromHex("#8E97A6"));
        // Each fan takes two numbers from this one sequence, first a sideways nudge of -2 to 2 and
        // then a colour, so adding or removing a draw changes all the fans after it.
        var rng = new Random(11);
        var fans = new[] { Palette.KerbRed, Palette.Gold, Palette.Teal, Palette.SpinPink, Palette.RoadWhite, Palette.SpinPurple };
        for (int row = 0; row < 4; row++)
        {
            p.Shape(q => MathF.Abs(q.Y - (146 + row * 24)) - 1.5f, Colour.FromHex("#6E7787"), new Vector2(0, 140 + row * 24), new Vector2(Width, 152 + row * 24));
            for (float x = 8 + row * 6; x < Width; x += 15)
                p.Circle(new Vector2(x + rng.Next(-2, 3), 138 + row * 24), 5, fans[rng.Next(fans.Length)]);
        }
        p.Shape(q => MathF.Abs(q.Y - 120) - 6, Palette.Accent, new Vector2(0, 110), new Vector2(Width, 130));

        // Striped pitch with its lines.
        p.Shape(q => 228 - q.Y, Palette.Grass, new Vector2(0, 226), new Vector2(Width, Height));
        // Four dark stripes 80 pixels wide, centred on X 40, 220, 400 and 580 at the top of the
        // pitch. The 0.35 term slides them left as Y grows, by about 46 pixels at the bottom.
        for (int i = 0; i < 8; i += 2)
            p.Shape(q => MathF.Abs(q.X - (i * 90 + 40) + (q.Y - 228) * 0.35f) - 40, Palette.GrassDark, new Vector2(0, 228), new Vector2(Width, Height));
        p.Shape(q => MathF.Abs(q.Y - 236) - 2, Palette.RoadWhite, new Vector2(0, 232), new Vector2(Width, 240));
        // The ellipse distance is scaled by the short radius, so this line is about 4 pixels thick
        // at top and bottom but about 16 at the far left and right.
        p.Shape(q => MathF.Abs(EllipseDistance(q, new Vector2(150, 300), new Vector2(120, 30))) - 2, Palette.RoadWhite, new Vector2(20, 260), new Vector2(280, 340));

        // The goal on the right, net first so the posts sit in front.
        var g0 = new Vector2(528, 176);
        var g1 = new Vector2(628, 300);
        for (float x = g0.X + 10; x < g1.X; x += 12) p.Line(new Vector2(x, g0.Y), new Vector2(x + 8, g1.Y), 1.2f, new Colour(1, 1, 1, 0.6f));
        for (float y = g0.Y + 12; y < g1.Y; y += 12) p.Line(new Vector2(g0.X, y), new Vector2(g1.X, y), 1.2f, new Colour(1, 1, 1, 0.6f));
        // Both dark strokes come before both white ones. Finishing the post first would let the
        // crossbar's dark edge cut across its white top corner.
        p.Line(new Vector2(g0.X, g1.Y), g0, 10, Edge);
        p.Line(g0, new Vector2(g1.X + 10, g0.Y), 10, Edge);
        p.Line(new Vector2(g0.X, g1.Y), g0, 6, Palette.RoadWhite);
        p.Line(g0, new Vector2(g1.X + 10, g0.Y), 6, Palette.RoadWhite);

        // The bus nudging a giant ball towards it.
        var ball = new Vector2(430, 262);
        p.Shape(q => EllipseDistance(q, new Vector2(430, 312), new Vector2(50, 7)), SoftShadow, new Vector2(370, 300), new Vector2(490, 324), 6);
        for (int i = 0; i < 3; i++) p.Circle(new Vector2(360 - i * 22, 300 - i * 6), 9 - i * 2, new Colour(1, 1, 1, 0.7f - i * 0.15f), 3);
        Football(p, ball, 50);
        BusSideView.Paint(p, BusPresets.For(4), new Vector2(222, 314), 22f);
        return t;
    }

    private static Texture PaintLineUp()
    {
        var t = New("LineUp");
        // Copying leaves the shared garage backdrop unpainted. It must come before any drawing, as
        // it overwrites the canvas, and it needs a backdrop of the same size: a larger one would
        // not fit and another width would shift the rows.
        Backdrops.Garage.Pixels.CopyTo(t.Pixels);
        var p = new TexturePainter(t);
        // Back row smaller, front row larger: the garage's buses in their own colours.
        int[] back = { 4, 8, 9, 11 };
        for (int i = 0; i < back.Length; i++) BusSideView.Paint(p, BusPresets.For(back[i]), new Vector2(88 + i * 155, 238), 11.5f, facingRight: i % 2 == 0);
        int[] front = { 2, 3, 6 };
        for (int i = 0; i < front.Length; i++) BusSideView.Paint(p, BusPresets.For(front[i]), new Vector2(112 + i * 208, 336), 15f);
        return t;
    }

    private static void Sky(TexturePainter p)
    {
        // The gradient takes no bounds and fills the background, so Sky has to be the first call
        // in a scene.
        p.VerticalGradient(Colour.FromHex("#4C9BF2"), Colour.FromHex("#D4ECFB"));
        p.Circle(new Vector2(560, 52), 54, new Colour(1, 0.97f, 0.8f, 0.3f), 40);
        p.Circle(new Vector2(560, 52), 22, Colour.FromHex("#FFF6D0"), 3);
    }

    private static void Clouds(TexturePainter p, IEnumerable<Vector2> at)
    {
        foreach (var c in at)
        {
            // Four overlapping discs make one cloud, reaching about 40 pixels to each side of its
            // point and 24 above it.
            foreach (var (dx, dy, r) in new[] { (-24f, 6f, 15f), (0f, -4f, 20f), (24f, 4f, 16f), (8f, 9f, 14f) })
                p.Circle(c + new Vector2(dx, dy), r, new Colour(1, 1, 1, 0.95f), 2);
        }
    }

    /// <summary>
    /// The sine term runs from 0.2 to 1, so crests lie between a fifth of the height and the full
    /// height above the baseline; for 250 and 46 that is Y 204 to about 241. Frequency is the
    /// number of waves across the picture and also the phase, so layers with different values do
    /// not line up.
    /// </summary>
    private static void Hills(TexturePainter p, float baseline, Colour colour, float frequency, float height) =>
        p.Shape(q => baseline - height * (0.6f + 0.4f * MathF.Sin(q.X / Width * MathF.Tau * frequency + frequency)) - q.Y,
            colour, new Vector2(0, baseline - height - 2), new Vector2(Width, Height), 1.5f);

    private static void Buildings(TexturePainter p, float ground, int seed)
    {
        var walls = new[] { Palette.Terracotta, Palette.Cream, Palette.Teal };
        var rng = new Random(seed);
        float x = -12;
        int i = 0;
        // Starts left of the picture and stops once past its right edge, so the row has no gap at
        // either side. Walls are 56 to 95 wide and 70 to 149 high.
        while (x < Width)
        {
            float w = 56 + rng.Next(0, 40);
            float h = 70 + rng.Next(0, 80);
            // The extra 4 pixels sink the wall below the ground line, where the pavement painted
            // later hides its rounded bottom corners.
            p.RoundedRect(x, ground - h, w, h + 4, 2, walls[i++ % walls.Length]);
            p.RoundedRect(x - 3, ground - h - 6, w + 6, 8, 2, Colour.FromHex("#FFF4DE"));
            for (float wy = ground - h + 12; wy < ground - 22; wy += 20)
                for (float wx = x + 8; wx < x + w - 12; wx += 15)
                    p.RoundedRect(wx, wy, 8, 11, 1.5f, Palette.WindowBlue);
            x += w + 4 + rng.Next(0, 8);
        }
    }

    private static void Shelter(TexturePainter p, Vector2 ground)
    {
        p.RoundedRect(ground.X - 4, ground.Y - 92, 8, 92, 3, Palette.Trim);
        p.RoundedRect(ground.X + 84, ground.Y - 92, 8, 92, 3, Palette.Trim);
        p.RoundedRect(ground.X + 2, ground.Y - 84, 84, 62, 4, new Colour(0.75f, 0.88f, 1f, 0.45f));
        p.RoundedRect(ground.X - 12, ground.Y - 104, 112, 16, 6, Palette.Teal);
        // The stop sign on its pole: a bus in a circle.
        var sign = new Vector2(ground.X + 116, ground.Y - 110);
        p.RoundedRect(sign.X - 3, sign.Y, 6, 110, 3, Palette.Trim);
        p.Circle(sign, 20, Edge);
        p.Circle(sign, 17, Palette.RoadWhite);
        p.RoundedRect(sign.X - 11, sign.Y - 8, 22, 13, 3, Palette.CashGreenDark);
        p.Circle(sign + new Vector2(-6, 7), 3, Edge);
        p.Circle(sign + new Vector2(6, 7), 3, Edge);
    }

    private static void Passenger(TexturePainter p, Vector2 feet, Colour shirt, float size)
    {
        // Measurements are multiples of this, counted up from the feet: at size 1 the figure is 56
        // pixels tall. The torso starts 17 up and the legs reach 20, so no gap shows between them.
        float s = size;
        p.RoundedRect(feet.X - 6 * s, feet.Y - 20 * s, 5 * s, 20 * s, 2, Palette.Trim);
        p.RoundedRect(feet.X + 1 * s, feet.Y - 20 * s, 5 * s, 20 * s, 2, Palette.Trim);
        p.RoundedRect(feet.X - 9 * s, feet.Y - 40 * s, 18 * s, 23 * s, 6 * s, Edge);
        p.RoundedRect(feet.X - 8 * s, feet.Y - 39 * s, 16 * s, 21 * s, 5 * s, shirt);
        p.Circle(new Vector2(feet.X, feet.Y - 48 * s), 8 * s, Edge);
        p.Circle(new Vector2(feet.X, feet.Y - 48 * s), 7 * s, Colour.FromHex("#F1C7A0"));
    }

    private static void DownArrow(TexturePainter p, Vector2 tip, Colour colour)
    {
        var shape = new[]
        {
            tip, tip + new Vector2(-30, -30), tip + new Vector2(-13, -30), tip + new Vector2(-13, -62),
            tip + new Vector2(13, -62), tip + new Vector2(13, -30), tip + new Vector2(30, -30),
        };
        // The outline goes down first so the fill covers its inner part and leaves a clean dark
        // rim.
        p.PolygonOutline(shape, 5, Edge);
        p.Polygon(shape, colour);
    }

    private static void Ramp(TexturePainter p, Vector2[] outline, Vector2 low, Vector2 high)
    {
        p.PolygonOutline(outline, 5, Edge);
        p.Polygon(outline, Palette.ConeOrange);
        // White chevrons along the driving surface.
        var along = Vector2.Normalize(high - low);
        var normal = new Vector2(along.Y, -along.X);
        // Makes the normal point up the screen, so that subtracting it below moves the chevrons 12
        // pixels into the ramp's body whichever way it slopes.
        if (normal.Y > 0) normal = -normal;
        float length = Vector2.Distance(low, high);
        // Chevrons point to whichever end is higher on screen, so the two ends may be passed in
        // either order.
        var forward = low.Y > high.Y ? along : -along;
        // The margins keep chevrons off both ends. The take-off ramp is about 227 long, so d runs
        // from 26 to 196 and gives six.
        for (float d = 26; d < length - 14; d += 34)
        {
            var c = low + along * d - normal * 12;
            p.Line(c - forward * 8 + normal * 7, c + forward * 2, 4, Palette.RoadWhite);
            p.Line(c - forward * 8 - normal * 7, c + forward * 2, 4, Palette.RoadWhite);
        }
    }

    private static void Coin(TexturePainter p, Vector2 c, float r)
    {
        p.Circle(c, r + 2, Edge);
        p.Circle(c, r, Palette.GoldDark);
        p.Circle(c, r * 0.78f, Palette.Gold);
        p.Polygon(TexturePainter.StarPoints(c, r * 0.5f, r * 0.22f), Colour.FromHex("#FFF1A8"));
    }

    private static void Football(TexturePainter p, Vector2 c, float r)
    {
        p.Circle(c, r + 3, Edge);
        p.Circle(c, r, Palette.RoadWhite);
        var patch = Colour.FromHex("#2B2F3A");
        p.Polygon(Pentagon(c + new Vector2(-4, -2), r * 0.3f, 0.2f), patch);
        for (int i = 0; i < 5; i++)
        {
            // The same angles as the corners of the middle pentagon, so each outer patch lies
            // straight out from one corner.
            float a = -MathF.PI / 2 + 0.2f + i * MathF.Tau / 5;
            var at = c + new Vector2(-4, -2) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.78f;
            // The larger of two distances is the overlap of two shapes, here patch and ball. With
            // r 50 a patch reaches 39 + 13 = 52 from the pattern's centre, so without this it
            // would spill over the rim.
            p.Shape(q => MathF.Max(PolygonLike(q, at, r * 0.26f, a), Vector2.Distance(q, c) - r), patch, at - new Vector2(r * 0.4f), at + new Vector2(r * 0.4f));
        }
        // A highlight: a ring 6 pixels wide at 0.8 of the radius, kept only where the direction
        // from the centre is within 60 degrees of up and left.
        p.Shape(q => MathF.Max(MathF.Abs(Vector2.Distance(q, c) - r * 0.8f) - 3, Vector2.Dot(Vector2.Normalize(q - c), Vector2.Normalize(new Vector2(1, 1))) + 0.5f),
            new Colour(1, 1, 1, 0.6f), c - new Vector2(r), c + new Vector2(r));
    }

    private static Vector2[] Pentagon(Vector2 c, float r, float turn)
    {
        var pts = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            // Minus a quarter turn puts the first corner at the top, as Y grows downwards; a
            // positive turn then moves it clockwise.
            float a = -MathF.PI / 2 + turn + i * MathF.Tau / 5;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    // A rounded pentagon-ish blob for the ball's edge patches.
    private static float PolygonLike(Vector2 q, Vector2 c, float r, float turn)
    {
        var d = q - c;
        float a = MathF.Atan2(d.Y, d.X) - turn;
        float sector = MathF.Tau / 5;
        // Scales the radius by direction: 1 at a corner, about 0.81 midway along a side. The
        // remainder is taken twice because % keeps the sign in C#: -10 degrees becomes 62, then 26
        // from the middle of its side.
        float k = MathF.Cos(MathF.PI / 5) / MathF.Cos(((a % sector) + sector) % sector - sector / 2);
        return d.Length() - r * k;
    }

    private static float RectDistance(Vector2 q, Vector2 min, Vector2 max)
    {
        var c = (min + max) / 2;
        var h = (max - min) / 2;
        var a = Vector2.Abs(q - c) - h;
        // The first term measures outside the box and is zero within it; the second is the
        // negative depth inside. A point 3 right of and 4 below a corner gives 5, and the centre
        // of a 368 by 38 box gives -19.
        return Vector2.Max(a, Vector2.Zero).Length() + MathF.Min(MathF.Max(a.X, a.Y), 0);
    }

    private static float EllipseDistance(Vector2 q, Vector2 centre, Vector2 radii)
    {
        var d = (q - centre) / radii;
        // Exact on the ellipse itself but only an estimate elsewhere, as the scaled distance is
        // turned back into pixels with the shorter radius. Both radii must be above zero.
        return (d.Length() - 1) * MathF.Min(radii.X, radii.Y);
    }
}
