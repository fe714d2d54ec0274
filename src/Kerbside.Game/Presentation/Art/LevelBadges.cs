/*
 * Paints the badge for a level kind into a new square texture on each call, keeping nothing
 * between calls. Paint lays down a shadow, a pale disc and a coloured disc from Back, then
 * switches on the kind to draw its symbol on top. Positions are offsets from the centre on a grid
 * of 96 units, scaled to the requested size, with y growing downward. A kind without a case in the
 * switch gets a plain disc, in the colour of Back's last arm.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// The round badge of each kind of level, a shape for each so no kind is told by colour alone: a "P" for parking, a chequered
/// flag, a clock, a ramp, a bowling pin, a hoop, a football, a long jump's arc and a magnet. Thread-safe plain data.
/// </summary>
public static class LevelBadges
{
    private static readonly Colour Ink = Colour.FromHex("#1E2430");

    public static Texture Paint(LevelKind kind, int size)
    {
        var t = new Texture($"Level badge {kind}", size, size) { Repeat = false };
        var p = new TexturePainter(t);
        // Turns grid units into pixels: a size of 192 gives 2, so the pale disc's radius of 44
        // becomes 88 pixels. A length added without this factor would keep its pixel size while
        // the rest of the badge scales.
        float s = size / 96f;
        var c = new Vector2(size / 2f);
        p.Circle(c + new Vector2(0, 2 * s), 45 * s, Colour.Black.WithAlpha(0.25f), 4 * s);
        p.Circle(c, 44 * s, Palette.Paper);
        p.Circle(c, 38 * s, Back(kind));
        var w = Palette.Paper;
        switch (kind)
        {
            case LevelKind.Parking:
                LevelMaps.Letter(p, c + new Vector2(3 * s, 0), 24 * s, w);
                break;
            case LevelKind.Finish:
                p.Line(c + new Vector2(-18, -24) * s, c + new Vector2(-18, 26) * s, 5 * s, w);
                // Four columns by three rows of 9 unit squares, starting at x -16 so they overlap
                // the pole and leave no gap. An even x + y gives a pale square, as at the corner
                // by the pole; the Ink squares match this kind's background and read as holes.
                for (int x = 0; x < 4; x++)
                    for (int y = 0; y < 3; y++)
                        p.RoundedRect(c.X + (-16 + x * 9) * s, c.Y + (-24 + y * 9) * s, 9 * s, 9 * s, 0, (x + y) % 2 == 0 ? w : Ink, 0.7f);
                break;
            case LevelKind.TimeTrial:
                p.Circle(c + new Vector2(0, 3) * s, 25 * s, w);
                // Painting the inner disc in the background colour leaves a ring 5 units wide as
                // the clock's rim, so it must use the same Back as the badge itself.
                p.Circle(c + new Vector2(0, 3) * s, 20 * s, Back(kind));
                p.RoundedRect(c.X - 6 * s, c.Y - 30 * s, 12 * s, 7 * s, 2 * s, w);
                p.Line(c + new Vector2(0, 3) * s, c + new Vector2(0, -11) * s, 4 * s, w);
                p.Line(c + new Vector2(0, 3) * s, c + new Vector2(10, 8) * s, 4 * s, w);
                break;
            case LevelKind.Stunt:
                p.Polygon([c + new Vector2(-26, 18) * s, c + new Vector2(20, 18) * s, c + new Vector2(20, -6) * s], w);
                p.Polygon(TexturePainter.StarPoints(c + new Vector2(6, -18) * s, 12 * s, 5 * s), Palette.Gold);
                break;
            case LevelKind.Bowling:
                p.Circle(c + new Vector2(0, -16) * s, 7 * s, w);
                p.RoundedRect(c.X - 4 * s, c.Y - 12 * s, 8 * s, 10 * s, 3 * s, w);
                p.Circle(c + new Vector2(0, 10) * s, 13 * s, w);
                // Painted after the neck and the belly so the red band lies across both instead of
                // under them.
                p.RoundedRect(c.X - 7 * s, c.Y - 9 * s, 14 * s, 3.5f * s, 1.5f * s, Palette.KerbRed);
                break;
            case LevelKind.Hoops:
                p.RoundedRect(c.X - 20 * s, c.Y - 26 * s, 40 * s, 24 * s, 3 * s, w);
                p.Ring(c + new Vector2(0, -2) * s, 10 * s, 14 * s, Palette.AccentDark);
                // Three strings, 9 units apart at the rim and 5 apart at the bottom, make the net
                // narrow downward.
                for (int k = -1; k <= 1; k++) p.Line(c + new Vector2(k * 9, 0) * s, c + new Vector2(k * 5, 22) * s, 2.5f * s, w);
                break;
            case LevelKind.Football:
                p.Circle(c, 24 * s, w);
                p.Polygon(Pentagon(c, 9 * s), Ink);
                for (int k = 0; k < 5; k++)
                {
                    // Starts at -90 degrees, straight up, and steps by 72 as Pentagon does, so
                    // each seam leaves from a corner of the dark patch at radius 9 and stops at
                    // 22, inside the ball's edge at 24.
                    float a = (-90 + k * 72) * MathF.PI / 180f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    p.Line(c + dir * 9 * s, c + dir * 22 * s, 3 * s, Ink);
                }
                break;
            case LevelKind.LongJump:
                for (int k = 0; k < 9; k++)
                {
                    // Runs from 0 to 1 over nine dots. The height term is zero at both ends and
                    // 17.6 at the middle, so y goes from 14 up to -3.6 and back to 14 while x
                    // moves 6.5 units per dot, just over a dot's width of 6.
                    float t0 = k / 8f;
                    var a = c + new Vector2(-26 + 52 * t0, 14 - 44 * t0 * (1 - t0) * 1.6f) * s;
                    p.Circle(a, 3 * s, w);
                }
                p.RoundedRect(c.X - 30 * s, c.Y + 20 * s, 60 * s, 4 * s, 2 * s, w);
                for (int k = 0; k < 4; k++) p.RoundedRect(c.X + (-24 + k * 16) * s, c.Y + 14 * s, 3 * s, 8 * s, 1 * s, w);
                break;
            case LevelKind.Magnet:
                var m = c + new Vector2(0, -4) * s;
                // A horseshoe: the top half of a ring, and two legs down to the white poles.
                p.Shape(q => q.Y < m.Y
                    ? MathF.Abs(Vector2.Distance(q, m) - 16 * s) - 7 * s
                    : MathF.Max(MathF.Abs(MathF.Abs(q.X - m.X) - 16 * s) - 7 * s, q.Y - (m.Y + 22 * s)), w, m - new Vector2(24 * s), m + new Vector2(24 * s));
                // The poles repaint the last 8 units of the legs, from 14 to 22 below m. Their x
                // ranges, 9 to 23 on either side, match the leg's centre of 16 and half-width of
                // 7, so both must change together.
                p.RoundedRect(m.X - 23 * s, m.Y + 14 * s, 14 * s, 8 * s, 0, Palette.RoadWhite.Scaled(0.8f));
                p.RoundedRect(m.X + 9 * s, m.Y + 14 * s, 14 * s, 8 * s, 0, Palette.RoadWhite.Scaled(0.8f));
                break;
        }
        return t;
    }

    /// <summary>
    /// Also used inside the clock symbol, where it has to equal the disc already painted. The last
    /// arm takes the magnet and any kind not named above.
    /// </summary>
    private static Colour Back(LevelKind kind) => kind switch
    {
        LevelKind.Parking => Colour.FromHex("#2F6FD8"),
        LevelKind.Finish => Ink,
        LevelKind.TimeTrial => Colour.FromHex("#E5484D"),
        LevelKind.Stunt => Palette.AccentDark,
        LevelKind.Bowling => Colour.FromHex("#6B4FC8"),
        LevelKind.Hoops => Colour.FromHex("#E07800"),
        LevelKind.Football => Palette.CashGreenDark,
        LevelKind.LongJump => Palette.Teal,
        _ => Colour.FromHex("#D1495B"),
    };

    /// <summary>
    /// The corners come in order round the circle, the first straight up, in the same directions as
    /// the football's seams.
    /// </summary>
    private static Vector2[] Pentagon(Vector2 c, float r) =>
        Enumerable.Range(0, 5).Select(k => c + new Vector2(MathF.Cos((-90 + k * 72) * MathF.PI / 180f), MathF.Sin((-90 + k * 72) * MathF.PI / 180f)) * r).ToArray();
}
