/*
 * Paints a level's data as a small map, from the ground up, so each layer covers the ones before
 * it. Paint builds the route with LevelLine.Of, asks View.Fit for the turn and scale, then passes
 * both to the helpers, which place things by distance along the route and map them to pixels.
 * Distances in the level's data count from the spawn point, while the route line counts from its
 * own beginning, so SpawnAt is added before a lookup. World sizes are multiplied by the view's
 * scale and often given a least size in picture units, to stay visible on a small card. Rounding
 * the corners comes last, as it changes the finished pixels.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;
using Kerbside.Game.Scenes.Levels;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// A level's card picture: its map from above, painted from the level's own data. The road runs from the start (a green
/// marker) to the goal (a parking bay, a chequered finish or a stunt finish), turned so the way from one to the other
/// reads left to right, on the ground of its setting, with side streets, squares, water, buildings and its games on it.
/// Plain data and thread-safe, so the menus paint these off the main thread.
/// </summary>
public static class LevelMaps
{
    private static readonly Colour Water = Colour.FromHex("#3A86C8");
    private static readonly Colour WaterLight = Colour.FromHex("#77B6EA");
    private static readonly Colour YardGround = Colour.FromHex("#BFC3B8");
    private static readonly Colour Start = Colour.FromHex("#36B24A");
    private static readonly Colour BayBlue = Colour.FromHex("#2F6FD8");
    private static readonly Colour Magnet = Colour.FromHex("#D1495B");

    /// <summary>The map of <paramref name="d"/>, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static Texture Paint(LevelData d, int width, int height)
    {
        var t = new Texture($"Level map {d.Title}", width, height) { Repeat = false };
        var p = new TexturePainter(t);
        var level = LevelLine.Of(d);
        var view = View.Fit(d, level, width, height);
        float u = view.Scale;
        // The unit for sizes that follow the picture and not the world: 1 at a height of 112, 2 at
        // 224. By contrast, u is pixels per world unit.
        float px = height / 112f;

        p.VerticalGradient(Ground(d.Theme), Ground(d.Theme).Scaled(0.94f));
        // Ground texture: a few tufts or slabs, placed by the level's seed so each level keeps its own.
        var rng = new Random(d.Seed);
        for (int i = 0; i < 26; i++)
        {
            var at = new Vector2(rng.NextSingle() * width, rng.NextSingle() * height);
            if (d.Theme == LevelTheme.Town) p.Circle(at, (4 + rng.NextSingle() * 6) * px, Palette.GrassDark.WithAlpha(0.35f), 2 * px);
            else p.RoundedRect(at.X, at.Y, 14 * px, 9 * px, 2 * px, Colour.Black.WithAlpha(0.05f));
        }

        foreach (var w in d.Water)
        {
            var r = w.Rect;
            // The rectangle's corners are mapped one by one, going round it, because the view may
            // be turned and the water then lies at a slant in the picture.
            Span<Vector2> quad = [view.Map(new(r[0], r[1])), view.Map(new(r[2], r[1])), view.Map(new(r[2], r[3])), view.Map(new(r[0], r[3]))];
            p.Polygon(quad, Water);
            var c = (quad[0] + quad[2]) / 2;
            p.Line(c - new Vector2(10, 0) * px, c + new Vector2(10, 0) * px, 2 * px, WaterLight);
        }
        foreach (var plaza in d.Plazas)
        {
            var c = new Vector2(plaza.X, plaza.Z);
            float a = plaza.Heading * MathF.PI / 180f;
            // The two half-sides stay at right angles for any heading in degrees. At 0 the width
            // lies along x; at 90 along becomes (0, -1), so the width lies along z and the depth
            // along x.
            var along = new Vector2(MathF.Cos(a), -MathF.Sin(a)) * plaza.Width / 2;
            var across = new Vector2(MathF.Sin(a), MathF.Cos(a)) * plaza.Depth / 2;
            Span<Vector2> quad = [view.Map(c - along - across), view.Map(c + along - across), view.Map(c + along + across), view.Map(c - along + across)];
            p.Polygon(quad, d.Theme == LevelTheme.Town ? Palette.Paving : Palette.Concrete);
        }
        foreach (var road in d.Roads)
        {
            // A corner with a third number uses it as its own radius, and one without falls back
            // to the road's: (40, 0, 12) turns with 12, (40, 0) with road.Radius.
            var line = RouteLine.FromCorners(road.Points.Select(q => new Vector2(q[0], q[1])).ToList(),
                road.Points.Select(q => q.Length > 2 ? q[2] : road.Radius).ToList(), 4f);
            Stroke(p, view, line, 0, line.Length, MathF.Max(road.Width * u, 5 * px), Palette.Asphalt.Scaled(1.15f));
        }
        // Props go down before the main road, so one that reaches over the route is covered and
        // the way stays readable.
        foreach (var prop in d.Props) Prop(p, view, prop, px);

        // The road: kerbs, asphalt, then what lies on it.
        float roadWidth = MathF.Max(d.Route.Width * u, 13 * px);
        var profile = level.Profile;
        // The pale stroke is 3 picture units wider than the asphalt painted over it, which leaves
        // a kerb of 1.5 on each side.
        Stroke(p, view, level.Line, 0, level.Line.Length, roadWidth + 3 * px, Palette.RoadWhite);
        Stroke(p, view, level.Line, 0, level.Line.Length, roadWidth, Palette.Asphalt);
        foreach (var k in d.Decks) Stroke(p, view, level.Line, level.SpawnAt + k.From, level.SpawnAt + k.To, roadWidth * 0.55f, Palette.Asphalt.Scaled(1.35f));
        // Wider than road and kerbs together, so the dark stroke breaks the whole road and not
        // only its asphalt.
        foreach (var g in d.Gaps)
            Stroke(p, view, level.Line, level.SpawnAt + g.From, level.SpawnAt + g.To, roadWidth + 4 * px, Colour.FromHex("#1E2430"));
        if (d.MagnetTrack is { } magnet)
            Stroke(p, view, level.Line, level.SpawnAt + magnet.From, level.SpawnAt + magnet.To, roadWidth * 0.6f, Magnet);
        // Centre dashes, a dash every 14 pixels of road.
        float dashEvery = 14 * px / u, dash = 6 * px / u;
        // The first dash begins one interval past the start and the last ends at least half an
        // interval before the goal.
        for (float s = level.SpawnAt + dashEvery; s + dash < level.GoalAt - dashEvery / 2; s += dashEvery)
        {
            // InGap counts from the spawn, so SpawnAt is taken off again. Both ends are tested,
            // which drops a dash that would begin or end over a gap.
            if (profile.InGap(s - level.SpawnAt) || profile.InGap(s + dash - level.SpawnAt)) continue;
            p.Line(view.Map(level.Line.PointAt(s)), view.Map(level.Line.PointAt(s + dash)), 1.6f * px, Palette.RoadYellow);
        }
        for (int i = 0; i < d.Ramps.Length; i++)
        {
            var (foot, lip, _, _) = profile.RampSpan(i);
            // The arrow sits halfway between the ramp's foot and its lip, pointing the way the
            // route runs.
            Chevron(p, view, level, level.SpawnAt + (foot + lip) / 2, roadWidth * 0.5f, Palette.Accent);
        }
        foreach (var c in d.Checkpoints) Across(p, view, level, level.SpawnAt + c.At, roadWidth + 6 * px, 3 * px, Palette.Accent);
        // The pitch painted here covers the road and its dashes up to the goal, so the goal and
        // the start marker have to follow it.
        Games(p, view, level, d, roadWidth, px);
        Goal(p, view, level, d, roadWidth, px);
        StartMarker(p, view, level, roadWidth, px);
        // Only what is already painted gets trimmed; anything drawn after this could fill the
        // cleared corners again.
        RoundCorners(t, 12 * px);
        return t;
    }

    // Clears the corners outside a rounded rectangle, so the card's round corners frame the map.
    private static void RoundCorners(Texture t, float radius)
    {
        var pixels = t.Pixels;
        int w = t.Width, h = t.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // How far the pixel's centre lies past the line where the corner arcs begin, and 0
                // between those lines. With radius 12, column 3 has its centre at 3.5 and gives
                // 8.5.
                float dx = MathF.Max(MathF.Max(radius - (x + 0.5f), x + 0.5f - (w - radius)), 0);
                float dy = MathF.Max(MathF.Max(radius - (y + 0.5f), y + 0.5f - (h - radius)), 0);
                // A pixel off the arcs in one direction only belongs to a straight edge and keeps
                // its alpha.
                if (dx == 0 || dy == 0) continue;
                // Fades over one pixel across the arc. With radius 12, pixel (3, 3) is about 12.02
                // from the arc's centre and keeps 0.48, so an alpha of 255 becomes 122; pixel (0,
                // 0) is about 16.3 away and keeps nothing.
                float keep = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1);
                // Four bytes to a pixel with alpha in the fourth, so the colour bytes are left as
                // they are.
                int i = (y * w + x) * 4 + 3;
                pixels[i] = (byte)(pixels[i] * keep);
            }
    }

    private static Colour Ground(LevelTheme theme) => theme switch
    {
        LevelTheme.Yard => YardGround,
        LevelTheme.Harbour => Palette.PavingDark,
        LevelTheme.Seaside => Palette.Sand,
        _ => Palette.Grass,
    };

    /// <summary>
    /// Draws a stretch of a route line as short straight pieces, with from and to as distances
    /// along that line and width in pixels.
    /// </summary>
    private static void Stroke(TexturePainter p, View view, RouteLine line, float from, float to, float width, Colour colour)
    {
        // This clamp must come first: Math.Clamp throws if its lower bound is above its upper one,
        // and from is the lower bound on the next line. A stretch past the end shrinks to a single
        // piece without length.
        from = Math.Clamp(from, 0, line.Length);
        to = Math.Clamp(to, from, line.Length);
        // Joints a few pixels apart are enough for a smooth bend at this size.
        float step = MathF.Max(2f / view.Scale, 1f);
        var a = view.Map(line.PointAt(from));
        for (float s = from + step; ; s += step)
        {
            // The last piece is cut to end exactly at to. From 0 to 10 in steps of 4, the joints
            // fall at 4, 8 and 10.
            float at = MathF.Min(s, to);
            var b = view.Map(line.PointAt(at));
            p.Line(a, b, width, colour);
            a = b;
            if (at >= to) break;
        }
    }

    /// <summary>
    /// Draws a bar square to the route, centred on it. Both length and width are in pixels, the
    /// width being the bar's thickness along the road.
    /// </summary>
    private static void Across(TexturePainter p, View view, LevelLine level, float at, float length, float width, Colour colour)
    {
        var c = view.Map(level.Line.PointAt(at));
        // A direction is only turned; Map would also scale it and add the picture's centre.
        var dir = view.Turn(level.Line.DirectionAt(at));
        var side = new Vector2(-dir.Y, dir.X) * (length / 2);
        p.Line(c - side, c + side, width, colour);
    }

    private static void Chevron(TexturePainter p, View view, LevelLine level, float at, float size, Colour colour)
    {
        var c = view.Map(level.Line.PointAt(at));
        var dir = view.Turn(level.Line.DirectionAt(at));
        var side = new Vector2(-dir.Y, dir.X);
        // The tip lies one size ahead and the base 0.3 behind, so the arrow is 1.3 sizes long and
        // 2 wide.
        Span<Vector2> arrow = [c + dir * size, c - dir * size * 0.3f + side * size, c - dir * size * 0.3f - side * size];
        p.Polygon(arrow, colour);
    }

    /// <summary>
    /// Paints the kinds of prop named here and leaves out any other without an error.
    /// </summary>
    private static void Prop(TexturePainter p, View view, PropData prop, float px)
    {
        var c = view.Map(new Vector2(prop.X, prop.Z));
        switch (prop.Kind)
        {
            case "tree":
            case "pine":
                p.Circle(c, MathF.Max(4 * view.Scale, 3 * px), prop.Kind == "pine" ? Palette.Pine : Palette.Leaf);
                break;
            case "building":
            case "shed":
            case "container":
            case "tank":
                float w = MathF.Max(prop.Width * view.Scale, 4 * px), h = MathF.Max(prop.Depth * view.Scale, 4 * px);
                // A building's colour follows from its place, so it stays the same at each
                // repaint: at X 4 and Z 3 the sum 7 leaves 1, which is Cream. Math.Abs keeps the
                // remainder from going negative at negative coordinates.
                var colour = prop.Kind switch
                {
                    "building" => (Math.Abs(prop.X + prop.Z) % 3) switch { 0 => Palette.Terracotta, 1 => Palette.Cream, _ => Palette.Teal },
                    "container" => Palette.KerbRed,
                    "tank" => Palette.Concrete,
                    _ => Colour.FromHex("#8E97A6"),
                };
                // A tank is a circle as wide as its longer side. The other footprints stand square
                // to the picture, while their centres follow the turned view.
                if (prop.Kind == "tank") p.Circle(c, MathF.Max(w, h) / 2, colour);
                else p.RoundedRect(c.X - w / 2, c.Y - h / 2, w, h, 1.5f * px, colour);
                break;
        }
    }

    /// <summary>
    /// Each game is drawn only when the level has its data, so a level may show several of these or
    /// none.
    /// </summary>
    private static void Games(TexturePainter p, View view, LevelLine level, LevelData d, float roadWidth, float px)
    {
        float s0 = level.SpawnAt;
        if (d.Pitch is { } pitch)
        {
            float from = s0 + pitch.From, to = level.GoalAt;
            // The pitch runs up to the goal and is at least twice as wide as the road, so that
            // grass shows on both sides.
            Stroke(p, view, level.Line, from, to, MathF.Max(pitch.Width * view.Scale, roadWidth * 2), Palette.Grass.Scaled(1.08f));
            Across(p, view, level, (from + to) / 2, MathF.Max(pitch.Width * view.Scale, roadWidth * 2), 1.5f * px, Palette.RoadWhite);
            p.Circle(view.Map(level.Line.PointAt(s0 + pitch.BallAt)), 4 * px, Palette.RoadWhite);
        }
        if (d.BallGate is { } gate)
        {
            Across(p, view, level, s0 + gate.At, roadWidth + 6 * px, 3 * px, Palette.RoadWhite);
            p.Circle(view.Map(level.Line.PointAt(s0 + gate.At - gate.BallDistance)), 4 * px, Palette.RoadWhite);
        }
        if (d.Pins is { } pins)
        {
            var head = level.Line.PointAt(s0 + pins.At);
            var dir = level.Line.DirectionAt(s0 + pins.At);
            var side = RouteLine.RightOf(dir);
            // The spacing is worked out in world units, as the pins are placed before mapping: at
            // least 1.2 units, or more where that would come to under 4 picture units.
            float gap = MathF.Max(1.2f, 4f * px / view.Scale);
            // Ten pins in rows of one to four, widening along the route's direction with the
            // single pin nearest the start. Taking row / 2 centres each row: the last has offsets
            // -1.5, -0.5, 0.5 and 1.5 gaps.
            for (int row = 0; row < 4; row++)
                for (int k = 0; k <= row; k++)
                    p.Circle(view.Map(head + dir * (row * gap) + side * ((k - row / 2f) * gap)), 2.2f * px, Palette.RoadWhite);
        }
        if (d.Hoops is { } hoops)
            foreach (var ring in hoops.Rings)
            {
                var at = level.Line.PointAt(s0 + ring.At) + RouteLine.RightOf(level.Line.DirectionAt(s0 + ring.At)) * ring.Offset;
                p.Ring(view.Map(at), 5 * px, 2.8f * px, Palette.AccentDark);
            }
        // The field's lines are 10 world units apart and stop 2 short of the line's end; they
        // start FieldAfter beyond the jump's StartAt.
        if (d.LongJump is { } jump)
            for (float s = s0 + jump.StartAt + jump.FieldAfter; s < level.Line.Length - 2; s += 10)
                Across(p, view, level, s, roadWidth, 1.2f * px, Palette.RoadWhite);
    }

    /// <summary>
    /// Draws one kind of goal. A bay returns early, so the chequered band and what stands beside it
    /// appear only in levels without one.
    /// </summary>
    private static void Goal(TexturePainter p, View view, LevelLine level, LevelData d, float roadWidth, float px)
    {
        if (d.Bay is { } bay)
        {
            // The bay on the last leg, and a "P" sign beside it.
            var end = level.Line.PointAt(level.GoalAt);
            var dir = level.Line.DirectionAt(level.GoalAt);
            // The goal distance marks the far end of the bay, so its middle and its near end are
            // measured back from there.
            var c = view.Map(end - dir * (bay.Length / 2));
            var a = view.Map(end - dir * bay.Length);
            var b = view.Map(end);
            float w = MathF.Max(bay.Width * view.Scale, roadWidth * 0.7f);
            // One thick line serves as the bay's rectangle, turned with the road. The blue over it
            // is 3 picture units narrower, leaving a white rim of 1.5 on each side.
            p.Line(a, b, w + 2 * px, Palette.RoadWhite);
            p.Line(a, b, w - 1 * px, BayBlue.WithAlpha(0.55f));
            // Centred on the bay's middle, so it has to be painted after the blue.
            ParkingSign(p, c, 11 * px);
            return;
        }
        float at = level.GoalAt;
        var centre = view.Map(level.Line.PointAt(at));
        var along = view.Turn(level.Line.DirectionAt(at));
        var side = new Vector2(-along.Y, along.X);
        float half = roadWidth / 2 + 4 * px;
        int n = 6;
        // Six cells span the band: with a road width of 13 and px = 1, half is 10.5 and a cell
        // 3.5, so their centres run from -8.75 to 8.75.
        float cell = half * 2 / n;
        var dark = d.StuntFinish is not null ? Palette.AccentDark : Colour.FromHex("#1E2430");
        for (int row = 0; row < 2; row++)
            for (int k = 0; k < n; k++)
            {
                var q = centre + side * (-half + (k + 0.5f) * cell) + along * ((row - 0.5f) * cell);
                var colour = (row + k) % 2 == 0 ? Palette.RoadWhite : dark;
                // A radius of 0.62 cells is more than half a cell, so neighbouring dots overlap
                // and no stripe of road shows between them.
                p.Circle(q, cell * 0.62f, colour, 0.6f);
            }
        if (d.StuntFinish is not null)
            p.Polygon(TexturePainter.StarPoints(centre + side * (half + 8 * px), 7 * px, 3 * px), Palette.Gold);
        else if (d.Finish is not null && d.Pitch is null)
        {
            // On a road running right, side points down the picture, so the pole's foot stands
            // just below the band. Pole and flag are drawn upright however the road runs.
            var pole = centre + side * (half + 2 * px);
            p.Line(pole, pole - new Vector2(0, 14 * px), 1.6f * px, Colour.FromHex("#1E2430"));
            for (int k = 0; k < 3; k++)
                for (int j = 0; j < 2; j++)
                    p.RoundedRect(pole.X + k * 3 * px, pole.Y - 14 * px + j * 3 * px, 3 * px, 3 * px, 0, (k + j) % 2 == 0 ? Palette.RoadWhite : Colour.FromHex("#1E2430"));
        }
    }

    private static void ParkingSign(TexturePainter p, Vector2 c, float r)
    {
        p.RoundedRect(c.X - r, c.Y - r, 2 * r, 2 * r, r * 0.35f, Palette.RoadWhite);
        p.RoundedRect(c.X - r * 0.82f, c.Y - r * 0.82f, r * 1.64f, r * 1.64f, r * 0.25f, BayBlue);
        Letter(p, c, r * 0.62f, Palette.RoadWhite);
    }

    /// <summary>A "P" of height 2 × <paramref name="r"/>, centred on <paramref name="c"/>.</summary>
    internal static void Letter(TexturePainter p, Vector2 c, float r, Colour colour)
    {
        // The sizes follow r: at r = 24 the stroke is 8.64 and the bowl's outer radius 12, which
        // makes the bowl as high as the upper half of the letter.
        float stroke = r * 0.36f;
        float left = c.X - r * 0.55f, top = c.Y - r, bowl = r * 0.5f;
        p.Line(new Vector2(left, top + stroke / 2), new Vector2(left, c.Y + r - stroke / 2), stroke, colour);
        var centre = new Vector2(left + r * 0.45f, top + bowl);
        p.Shape(q =>
        {
            // Right of the bowl's centre this is a ring from bowl - stroke to bowl. Left of it,
            // two level bars at the same heights carry the ring's ends back to the stem.
            float ring = MathF.Abs(Vector2.Distance(q, centre) - bowl + stroke / 2) - stroke / 2;
            return q.X < centre.X ? MathF.Max(MathF.Abs(q.Y - centre.Y) - bowl, bowl - stroke - MathF.Abs(q.Y - centre.Y)) : ring;
        }, colour, new Vector2(left, top), new Vector2(centre.X + bowl, top + 2 * bowl));
    }

    private static void StartMarker(TexturePainter p, View view, LevelLine level, float roadWidth, float px)
    {
        var c = view.Map(level.Line.PointAt(level.SpawnAt));
        var dir = view.Turn(level.Line.DirectionAt(level.SpawnAt));
        var side = new Vector2(-dir.Y, dir.X);
        // At least 9 picture units, so the start can be found where the road is narrow. The
        // arrow's corners reach no further than about 0.64 of this, inside the disc.
        float r = MathF.Max(roadWidth * 0.75f, 9 * px);
        p.Circle(c, r + 2 * px, Palette.RoadWhite);
        p.Circle(c, r, Start);
        Span<Vector2> arrow = [c + dir * r * 0.6f, c - dir * r * 0.4f + side * r * 0.5f, c - dir * r * 0.4f - side * r * 0.5f];
        p.Polygon(arrow, Palette.RoadWhite);
    }

    /// <summary>World (x, z) to picture pixels: turned so start to goal runs left to right, scaled to fit with a margin.</summary>
    private readonly record struct View(Vector2 Centre, float Cos, float Sin, float Scale, Vector2 PictureCentre)
    {
        /// <summary>
        /// Turns without moving or scaling, and so keeps a direction's length.
        /// </summary>
        public Vector2 Turn(Vector2 v) => new(v.X * Cos - v.Y * Sin, v.X * Sin + v.Y * Cos);

        public Vector2 Map(Vector2 world) => PictureCentre + Turn(world - Centre) * Scale;

        /// <summary>
        /// Finds the turn first, then measures the level in turned space, since the box that must
        /// fit the picture lies along the picture's axes.
        /// </summary>
        public static View Fit(LevelData d, LevelLine level, int width, int height)
        {
            var from = level.Line.PointAt(level.SpawnAt);
            var to = level.Line.PointAt(level.GoalAt);
            var way = to - from;
            // The opposite of the way's own angle brings it onto the positive x axis: a way of (0,
            // 50) has 90 degrees, is turned by -90 and becomes (50, 0). With start and goal no
            // more than one unit apart there is no clear direction, so nothing is turned.
            float angle = way.LengthSquared() > 1 ? -MathF.Atan2(way.Y, way.X) : 0;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            // A view with the turn alone, used only for measuring before scale and centre are
            // known.
            var turn = new View(Vector2.Zero, cos, sin, 1, Vector2.Zero);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            void Take(Vector2 w)
            {
                var q = turn.Turn(w);
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }
            // The route's points count in full. A side street's corner counts as the point halfway
            // to its projection on the route, so one 40 units off widens the box as if it were 20
            // off.
            for (int i = 0; i < level.Line.Count; i++) Take(level.Line[i]);
            // Side streets widen the view only a little way past the route, so the road keeps most of the picture.
            foreach (var road in d.Roads)
                foreach (var q in road.Points) Take(Vector2.Lerp(level.Line.PointAt(level.Line.Project(new Vector2(q[0], q[1]))), new Vector2(q[0], q[1]), 0.5f));
            // Twice the road's width plus 10 on each side, so a width of 8 gives 26. It also keeps
            // the box from having no height on a straight route, which the division by size relies
            // on.
            float pad = d.Route.Width * 2 + 10;
            min -= new Vector2(pad);
            max += new Vector2(pad);
            var size = max - min;
            // The top fifth is kept for the card's badges, so they cover neither end of the road.
            float top = height * 0.2f;
            // The smaller ratio makes both directions fit. A box of 200 × 100 in a picture of 400
            // × 200 has 160 pixels of height left, so 2 and 1.6 are compared and 1.6 is used.
            float scale = MathF.Min(width / size.X, (height - top) / size.Y);
            var centreTurned = (min + max) / 2;
            // Back from turned space to the world: turning by the opposite angle.
            var centre = new Vector2(centreTurned.X * cos + centreTurned.Y * sin, -centreTurned.X * sin + centreTurned.Y * cos);
            // The map's middle is put halfway between the kept strip and the bottom: at a height
            // of 112 the strip takes 22.4 and the middle lies at 67.2.
            return new View(centre, cos, sin, scale, new Vector2(width / 2f, (top + height) / 2f));
        }
    }
}
