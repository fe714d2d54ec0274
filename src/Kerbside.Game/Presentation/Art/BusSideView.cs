/*
 * Draws a side-on bus from a BusDesign by layering simple shapes, each described by a signed
 * distance in metres that is negative inside. Paint works out the measurements once and then
 * paints from back to front, so the order of its steps decides what covers what. The nested View
 * holds position, scale, facing and tilt, and turns these shapes into pixel work for the
 * TexturePainter, so Paint can reason as if the bus stood level and faced right. Portrait picks a
 * scale that fits the bus and calls Paint on a new texture.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// Paints a bus seen from the side into a texture, in its own livery: body, second colour, stripe, windows, door, lamps and
/// wheels, optionally tilted for a jump. Used by the menu's pictures, so the buses there are the buses of the garage.
/// </summary>
public static class BusSideView
{
    /// <summary>
    /// Height of the body's underside above the road; the wheels reach down through this gap to y =
    /// 0.
    /// </summary>
    private const float Clearance = 0.35f;
    private const float WheelRadius = 0.55f;
    private static readonly Colour Edge = Colour.FromHex("#1E2430");
    private static readonly Colour GlassLight = Colour.FromHex("#A9D2F0");

    /// <summary>
    /// Paints <paramref name="design"/> standing on <paramref name="ground"/> (pixels, the point under the middle of the bus),
    /// at <paramref name="pixelsPerMetre"/>, nose up by <paramref name="tiltRadians"/>, with a soft shadow on the ground unless told not to.
    /// </summary>
    public static void Paint(TexturePainter p, BusDesign design, Vector2 ground, float pixelsPerMetre, bool facingRight = true,
        float tiltRadians = 0f, bool shadow = true)
    {
        // Only the shadow bypasses this view; everything else goes through it, so facing and tilt
        // need no handling further down.
        var v = new View(p, ground, pixelsPerMetre, facingRight ? 1f : -1f, tiltRadians);
        float l = design.LengthMetres, h = design.HeightMetres;
        float half = l / 2;
        bool bonnet = design.Front == BusFront.Bonnet;
        // A bonnet takes the front 1.7 m, and the door, windows and windscreen are placed from
        // bodyFront, so they move back with the cab.
        float bodyFront = bonnet ? half - 1.7f : half;
        float radius = 0.22f + 0.5f * design.Roundness;

        if (shadow)
        {
            // The shadow is laid out directly in pixels, so it stays flat on the ground when the
            // bus tilts.
            float w = (l / 2 + 0.6f) * pixelsPerMetre;
            p.Shape(q => EllipseDistance(q, ground + new Vector2(0, 2), new Vector2(w, 0.45f * pixelsPerMetre)),
                new Colour(0.05f, 0.07f, 0.12f, 0.32f), ground - new Vector2(w + 8, 16), ground + new Vector2(w + 8, 16), 6);
        }

        // The body spans x from -half to bodyFront and y from Clearance to h. For a 10.5 m bus
        // with a bonnet that is -5.25 to 3.55, giving a centre of -0.85 and a half width of 4.4.
        var bodyCentre = new Vector2((bodyFront - half) / 2, Clearance + (h - Clearance) / 2);
        var bodyHalf = new Vector2((bodyFront + half) / 2, (h - Clearance) / 2);
        float Body(Vector2 q) => RoundBox(q - bodyCentre, bodyHalf, radius);
        var bonnetCentre = new Vector2(half - 1.0f, Clearance + 0.62f);
        var bonnetHalf = new Vector2(1.0f, 0.62f);
        float Bonnet(Vector2 q) => RoundBox(q - bonnetCentre, bonnetHalf, 0.35f);
        // The smaller of two distances joins the shapes. The bonnet box reaches 0.3 m into the
        // body, so no gap shows between them.
        float Shell(Vector2 q) => bonnet ? MathF.Min(Body(q), Bonnet(q)) : Body(q);

        var all = new Vector2(half + 0.3f, h + 0.6f);
        // A dark rim first, so the bus reads against any background.
        v.Fill(q => Shell(q) - 0.09f, Edge, new Vector2(0, h / 2), all);
        v.Fill(Shell, design.Body, new Vector2(0, h / 2), all);

        // The larger of two distances keeps only the overlap, so each livery is a half-plane cut
        // to the bus's outline: below 0.95 m for Skirt, above 56% of the height for TwoTone, the
        // top 0.32 m for Roof.
        switch (design.Livery)
        {
            case BusLivery.Skirt:
                v.Fill(q => MathF.Max(Shell(q), q.Y - (Clearance + 0.6f)), design.Second, new Vector2(0, h / 2), all);
                break;
            case BusLivery.TwoTone:
                v.Fill(q => MathF.Max(Body(q), h * 0.56f - q.Y), design.Second, new Vector2(0, h / 2), all);
                break;
            case BusLivery.Roof:
                v.Fill(q => MathF.Max(Body(q), h - 0.32f - q.Y), design.Second, new Vector2(0, h / 2), all);
                break;
        }

        // Stripes go on before the glass, so windows and door cover them where they cross.
        float stripeY = design.DoubleDecker ? h * 0.47f : h * 0.42f;
        switch (design.StripeStyle)
        {
            case BusStripe.Waist:
                v.Fill(q => MathF.Max(Shell(q), MathF.Abs(q.Y - stripeY) - 0.1f), design.Stripe, new Vector2(0, stripeY), all);
                break;
            case BusStripe.Twin:
                // The two bands are 0.1 m thick with 0.15 m between them: one ends at stripeY, the
                // other starts 0.15 m above it.
                v.Fill(q => MathF.Max(Shell(q), MathF.Abs(q.Y - stripeY + 0.05f) - 0.05f), design.Stripe, new Vector2(0, stripeY), all);
                v.Fill(q => MathF.Max(Shell(q), MathF.Abs(q.Y - stripeY - 0.2f) - 0.05f), design.Stripe, new Vector2(0, stripeY), all);
                break;
            case BusStripe.Swoosh:
                // The centre line slopes with x, from 0.4 m above stripeY at the tail to 0.5 m
                // below it at the nose.
                v.Fill(q => MathF.Max(Shell(q), MathF.Abs(q.Y - (stripeY - 0.5f + 0.9f * (0.5f - q.X / l))) - 0.13f), design.Stripe, new Vector2(0, stripeY), all);
                break;
        }

        // Side windows from the back to the door; a double decker has two rows.
        float doorBack = bodyFront - 2.05f, doorFront = bodyFront - 1.05f;
        var rows = design.DoubleDecker
            ? new[] { (h * 0.3f, h * 0.3f + 0.8f), (h * 0.64f, h - 0.4f) }
            : new[] { (h * 0.5f, h - 0.36f) };
        float winFrom = -half + 0.55f, winTo = doorBack - 0.2f;
        // Rounds to the number of panes nearest 1.45 m each, at least two, then stretches the
        // pitch to fill the span exactly. A 10.5 m bus without a bonnet has 7.7 m to fill, so 5
        // panes at 1.54 m.
        int count = Math.Max(2, (int)MathF.Round((winTo - winFrom) / 1.45f));
        float pitch = (winTo - winFrom) / count;
        foreach (var (y0, y1) in rows)
            for (int i = 0; i < count; i++)
            {
                var c = new Vector2(winFrom + pitch * (i + 0.5f), (y0 + y1) / 2);
                var hb = new Vector2(pitch / 2 - 0.08f, (y1 - y0) / 2);
                v.Box(c, hb, 0.12f, Palette.WindowBlue);
                // A slanted gleam 0.18 m wide, leaning back towards the tail as it rises; the
                // overlap with the pane's own shape keeps it inside the glass.
                v.Fill(q => MathF.Max(RoundBox(q - c, hb, 0.12f), MathF.Abs(q.X - c.X + (q.Y - c.Y) * 0.8f + hb.X * 0.3f) - 0.09f), GlassLight, c, hb + new Vector2(0.1f));
            }

        // Door, windscreen and the upper deck's front window.
        float doorTop = design.DoubleDecker ? h * 0.3f + 0.8f : h - 0.42f;
        var door = new Vector2((doorBack + doorFront) / 2, (Clearance + 0.12f + doorTop) / 2);
        var doorHalf = new Vector2((doorFront - doorBack) / 2, (doorTop - Clearance - 0.12f) / 2);
        v.Box(door, doorHalf, 0.1f, Palette.Glass);
        v.Box(door, new Vector2(0.035f, doorHalf.Y), 0f, Palette.Trim);
        float screenBottom = design.Front == BusFront.Flat ? Clearance + 1.0f : h * 0.45f;
        float screenTop = design.DoubleDecker ? h * 0.3f + 0.8f : h - 0.32f;
        // Only the glass is raked; the body outline is the same as for a flat front.
        if (design.Front == BusFront.Raked)
        {
            v.Polygon(new[]
            {
                new Vector2(bodyFront - 0.95f, screenBottom), new Vector2(bodyFront - 0.06f, screenBottom),
                new Vector2(bodyFront - 0.3f, screenTop), new Vector2(bodyFront - 1.1f, screenTop),
            }, Palette.Glass);
        }
        else
        {
            v.Box(new Vector2(bodyFront - 0.5f, (screenBottom + screenTop) / 2), new Vector2(0.44f, (screenTop - screenBottom) / 2), 0.14f, Palette.Glass);
        }
        if (design.DoubleDecker)
            v.Box(new Vector2(bodyFront - 0.55f, h * 0.64f + (h - 0.4f - h * 0.64f) / 2), new Vector2(0.45f, (h - 0.4f - h * 0.64f) / 2), 0.12f, Palette.Glass);

        switch (design.Roof)
        {
            case BusRoof.CoolerPod:
                // The pod starts 0.06 m below the roof line so it sits in the roof without a gap,
                // and the smaller box on top leaves a 0.07 m dark edge.
                v.Box(new Vector2(-l * 0.18f, h + 0.16f), new Vector2(l * 0.16f, 0.22f), 0.16f, Edge);
                v.Box(new Vector2(-l * 0.18f, h + 0.16f), new Vector2(l * 0.16f - 0.07f, 0.15f), 0.12f, design.Second);
                break;
            case BusRoof.SkyWindows:
                for (int i = 0; i < 3; i++)
                    v.Box(new Vector2(-half + 1.6f + i * 1.8f, h - 0.06f), new Vector2(0.6f, 0.07f), 0.05f, GlassLight);
                break;
        }

        // Lamps.
        v.Box(new Vector2(half - 0.05f, Clearance + 0.42f), new Vector2(0.08f, 0.14f), 0.06f, Palette.HeadLamp);
        v.Box(new Vector2(half - 0.05f, Clearance + 0.7f), new Vector2(0.07f, 0.08f), 0.04f, Palette.Indicator);
        v.Box(new Vector2(-half + 0.05f, Clearance + 0.55f), new Vector2(0.08f, 0.2f), 0.06f, Palette.TailLamp);

        // Wheels in their arches.
        float front = bonnet ? half - 1.1f : half - 2.5f;
        float back = -half + 2.1f;
        foreach (float x in new[] { back, front })
        {
            var c = new Vector2(x, WheelRadius);
            // The arch is clipped to the shell so its dark ring does not show below the body. It
            // must come before the discs, which cover its middle.
            v.Fill(q => MathF.Max(Shell(q), Vector2.Distance(q, c) - (WheelRadius + 0.16f)), Palette.Trim, c, new Vector2(WheelRadius + 0.2f));
            v.Disc(c, WheelRadius, design.Tyre);
            v.Disc(c, WheelRadius * 0.52f, Palette.Chrome);
            v.Disc(c, WheelRadius * 0.18f, Palette.Trim);
        }
    }

    /// <summary>A picture of <paramref name="design"/> alone, side on and facing right, fitted into a transparent texture.</summary>
    public static Texture Portrait(BusDesign design, int width, int height)
    {
        var t = new Texture($"Bus portrait {design.Name}", width, height) { Repeat = false };
        // The tighter of the two fits wins, so the bus keeps its proportions. For a 10.5 by 3.1 m
        // bus in 256 by 128 pixels, width allows 22.4 pixels per metre and height 29, so 22.4 is
        // used. Width must exceed 12 and height 6, or the scale is not positive.
        float scale = MathF.Min((width - 12) / (design.LengthMetres + 0.4f), (height - 6) / (design.HeightMetres + 1.1f));
        // The road lies half a metre above the bottom margin, leaving room for the shadow; the
        // rest of the 1.1 m allowance is headroom for a roof pod.
        Paint(new TexturePainter(t), design, new Vector2(width / 2f, height - 0.5f * scale - 3), scale);
        return t;
    }

    /// <summary>
    /// Signed distance to a rounded box centred on zero. With half (1, 0.62) and r 0.35, the point
    /// (1.5, 0) gives 0.85 - 0.35 = 0.5 outside, and the centre gives -0.62.
    /// </summary>
    private static float RoundBox(Vector2 q, Vector2 half, float r)
    {
        // A radius larger than the shorter half side would distort the box, so it is capped there.
        r = MathF.Min(r, MathF.Min(half.X, half.Y));
        var a = Vector2.Abs(q) - half + new Vector2(r);
        return Vector2.Max(a, Vector2.Zero).Length() + MathF.Min(MathF.Max(a.X, a.Y), 0) - r;
    }

    /// <summary>
    /// Zero on the edge and negative inside, but only approximate elsewhere: with radii 100 and 20,
    /// a point 50 beyond the long end gives 10. Both radii must be non-zero.
    /// </summary>
    private static float EllipseDistance(Vector2 q, Vector2 centre, Vector2 radii)
    {
        var d = (q - centre) / radii;
        return (d.Length() - 1) * MathF.Min(radii.X, radii.Y);
    }

    // The bus's own frame: metres, x towards the front, y up from the road, turned by the tilt.
    private readonly struct View
    {
        private readonly TexturePainter _p;
        private readonly Vector2 _origin;
        private readonly float _scale;
        private readonly float _dir;
        private readonly float _cos;
        private readonly float _sin;

        public View(TexturePainter p, Vector2 origin, float scale, float dir, float tilt)
        {
            _p = p;
            _origin = origin;
            _scale = scale;
            _dir = dir;
            (_sin, _cos) = MathF.SinCos(tilt * dir);
        }

        /// <summary>
        /// Mirrors, then turns, then flips y because pixel rows count downwards. The turn is about
        /// the ground point, and since the angle was multiplied by the direction, a positive tilt
        /// lifts the nose whichever way the bus faces.
        /// </summary>
        public Vector2 ToPixels(Vector2 local)
        {
            var u = new Vector2(local.X * _dir, local.Y);
            var r = new Vector2(u.X * _cos - u.Y * _sin, u.X * _sin + u.Y * _cos);
            return _origin + new Vector2(r.X, -r.Y) * _scale;
        }

        /// <summary>
        /// Undoes ToPixels in reverse order, so a change to one needs the matching change in the
        /// other. The scale must not be zero.
        /// </summary>
        public Vector2 ToLocal(Vector2 pixels)
        {
            var d = (pixels - _origin) / _scale;
            var r = new Vector2(d.X, -d.Y);
            var u = new Vector2(r.X * _cos + r.Y * _sin, -r.X * _sin + r.Y * _cos);
            return new Vector2(u.X * _dir, u.Y);
        }

        /// <summary>Paints a shape given by its distance in metres, inside the box <paramref name="centre"/> ± <paramref name="half"/>.</summary>
        public void Fill(Func<Vector2, float> metres, Colour colour, Vector2 centre, Vector2 half)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            // A tilted box is no longer square to the pixels, so the bounds are taken round all
            // four turned corners.
            foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) })
            {
                var px = ToPixels(centre + corner * half);
                min = Vector2.Min(min, px);
                max = Vector2.Max(max, px);
            }
            // A lambda in a struct cannot capture this, so it uses a copy.
            var self = this;
            float scale = _scale;
            // Turning and mirroring keep lengths, so multiplying by the scale is enough to make
            // the distance pixels.
            _p.Shape(q => metres(self.ToLocal(q)) * scale, colour, min, max);
        }

        public void Box(Vector2 centre, Vector2 half, float radius, Colour colour) =>
            Fill(q => RoundBox(q - centre, half, radius), colour, centre, half);

        public void Disc(Vector2 centre, float radius, Colour colour) =>
            Fill(q => Vector2.Distance(q, centre) - radius, colour, centre, new Vector2(radius));

        /// <summary>
        /// Corners are converted directly, which suffices because straight edges stay straight
        /// under the view's mirror, turn and scale.
        /// </summary>
        public void Polygon(Vector2[] local, Colour colour)
        {
            var pts = new Vector2[local.Length];
            for (int i = 0; i < local.Length; i++) pts[i] = ToPixels(local[i]);
            _p.Polygon(pts, colour);
        }
    }
}
