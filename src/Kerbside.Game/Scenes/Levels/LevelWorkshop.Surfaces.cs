/*
 * Builds the ground-level world of a level as collision boxes plus geometry written into shared
 * mesh batches. It works from the road, square and water lists and the layout that Plan fills, so
 * Plan must have run. GroundAndWater tiles the land round the water, FailZones puts triggers in
 * that water, Roads dresses each road in turn, and Plazas paves and walls the squares. The pieces
 * find out where to stop by asking the layout about other roads, squares and water. Flat surfaces
 * are stacked at slightly different heights, and that order has to be kept.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>The ground, water, roads, kerbs, pavements, walls and squares of a level.</summary>
internal sealed partial class LevelWorkshop
{
    /// <summary>
    /// Collision ground reaches this far past the outermost planned point, while HorizonMargin
    /// stretches only the drawn ground.
    /// </summary>
    private const float GroundMargin = 70f;
    private static readonly Colour SeaWall = Colour.FromHex("#F4F1E8");
    private static readonly Colour SeaRail = Colour.FromHex("#3E8FC9");
    private static readonly Colour QuayConcrete = Colour.FromHex("#ADA89D");

    // Sand along the seafront, concrete over the whole of the docks, grass round the town and the yards.
    private Colour GroundColour => _data.Theme switch
    {
        LevelTheme.Seaside => Palette.Sand,
        LevelTheme.Harbour => QuayConcrete,
        _ => Palette.Grass,
    };
    private const float HorizonMargin = 600f;
    /// <summary>
    /// Heights count from the top of the ground at 0; the trigger height in FailZones is set to fit
    /// between this level and CanalFloor.
    /// </summary>
    private const float WaterLevel = -1.1f;
    private const float CanalFloor = -4f;

    // ---- ground and water ----

    private (Vector2 Min, Vector2 Max) Bounds()
    {
        // Starting from the opposite extremes lets the first point set both corners. Plan has
        // added the route by now, so there is a road to measure.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var road in _roadPlans)
            for (int i = 0; i < road.Line.Count; i++)
            {
                min = Vector2.Min(min, road.Line[i]);
                max = Vector2.Max(max, road.Line[i]);
            }
        // Squares may be turned, so all four corners count; two opposite ones could miss part of
        // the extent.
        foreach (var a in _plazas.Concat(_waterAreas))
            foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                var c = a.At(x * a.HalfAcross, z * a.HalfAlong);
                min = Vector2.Min(min, c);
                max = Vector2.Max(max, c);
            }
        return (min, max);
    }

    private void GroundAndWater()
    {
        var (min, max) = Bounds();
        // The ground is solid a little past everything built and drawn on to the horizon; water cuts holes in both.
        var solid = Cells(min - new Vector2(GroundMargin), max + new Vector2(GroundMargin));
        foreach (var (a, b) in solid)
        {
            // Two metres thick and centred at -1, so the top face is at 0, level with the bridge
            // decks and the tops of the canal sides.
            var box = _groundBodies.AddComponent<BoxVolume>();
            box.Size = new Vector3(b.X - a.X, 2, b.Y - a.Y);
            box.Centre = new Vector3((a.X + b.X) / 2, -1, (a.Y + b.Y) / 2);
        }
        // Drawn 2 cm below the collision top, which leaves room to layer pavement, squares and
        // asphalt above it without flicker.
        foreach (var (a, b) in Cells(min - new Vector2(HorizonMargin), max + new Vector2(HorizonMargin)))
            Flat(a, b, -0.02f, GroundColour);

        foreach (var water in _waterAreas)
        {
            var a = water.At(-water.HalfAcross, -water.HalfAlong);
            var b = water.At(water.HalfAcross, water.HalfAlong);
            var lo = Vector2.Min(a, b);
            var hi = Vector2.Max(a, b);
            var w = _water.Writer;
            w.Colour = Colour.White;
            // The ripples flow along U: along the canal's length, whichever way it lies.
            Vector2 Uv(Vector2 p) => (hi.X - lo.X >= hi.Y - lo.Y ? p : new Vector2(p.Y, p.X)) / LevelArt.WaterTileMetres;
            var c1 = new Vector2(lo.X, hi.Y);
            var c3 = new Vector2(hi.X, lo.Y);
            w.Quad(At(lo, WaterLevel), At(c1, WaterLevel), At(hi, WaterLevel), At(c3, WaterLevel), Uv(lo), Uv(c1), Uv(hi), Uv(c3));
            // The canal's bed and stone sides, so whatever falls in lands somewhere.
            var bed = _groundBodies.AddComponent<BoxVolume>();
            // The centre is half the thickness below CanalFloor, so the top of the bed lies at -4.
            bed.Size = new Vector3(hi.X - lo.X, 1, hi.Y - lo.Y);
            bed.Centre = new Vector3((lo.X + hi.X) / 2, CanalFloor - 0.5f, (lo.Y + hi.Y) / 2);
            var corners = new[] { lo, new Vector2(hi.X, lo.Y), hi, new Vector2(lo.X, hi.Y) };
            for (int i = 0; i < 4; i++)
            {
                var p = corners[i];
                var q = corners[(i + 1) % 4];
                var inward = Vector2.Normalize((lo + hi) / 2 - (p + q) / 2);
                // Square corners: the side runs along the edge, pushed just outside it.
                var d = Vector2.Normalize(q - p);
                // Half the 0.6 m thickness outwards puts the inner face on the water's edge, and
                // the same along the run fills the corners. That is why the overlap is 0.
                var out1 = p - inward * 0.3f - d * 0.3f;
                var out2 = q - inward * 0.3f + d * 0.3f;
                SolidRun(_groundBodies, out1, out2, 0.6f, -CanalFloor, CanalFloor, overlap: 0);
                var wr = _walls.Writer;
                // Only the part in view is drawn: 1.3 m tall and centred at -0.65, it goes from
                // ground level to 0.2 m under the water, while the solid side reaches the bed.
                wr.With(RunFrame(out1, out2), LevelArt.StoneDark, x => MeshBuilder.AddBox(x, new Vector3(0, (WaterLevel - 0.2f) / 2, 0), new Vector3(0.6f, -WaterLevel + 0.2f, Vector2.Distance(out1, out2))));
                // A pale cope along the edge where it is open ground.
                int n = Math.Max(1, (int)(Vector2.Distance(p, q) / 2f));
                // The cast rounds down, so a 7 m edge gives 3 pieces of about 2.33 m. Each is kept
                // or dropped whole by its midpoint, which opens the cope where a road or square
                // meets the water.
                for (int k = 0; k < n; k++)
                {
                    var s0 = Vector2.Lerp(p, q, k / (float)n) - inward * 0.35f;
                    var s1 = Vector2.Lerp(p, q, (k + 1) / (float)n) - inward * 0.35f;
                    if (_layout.InCorridor((s0 + s1) / 2, 0.3f) || _layout.InPlaza((s0 + s1) / 2)) continue;
                    _flat.Writer.With(RunFrame(s0, s1), LevelArt.Stone, x => MeshBuilder.AddBox(x, new Vector3(0, 0.03f, 0), new Vector3(0.7f, 0.06f, Vector2.Distance(s0, s1) + 0.02f)));
                }
            }
        }
    }

    // Rectangles covering [min, max] except the water.
    private List<(Vector2 A, Vector2 B)> Cells(Vector2 min, Vector2 max)
    {
        // Grid lines are the outer bounds plus both edges of each water area. Clamping pulls water
        // beyond the bounds onto the border, and the set drops the duplicates this makes.
        var xs = new SortedSet<float> { min.X, max.X };
        var zs = new SortedSet<float> { min.Y, max.Y };
        foreach (var w in _waterAreas)
        {
            var a = w.At(-w.HalfAcross, -w.HalfAlong);
            var b = w.At(w.HalfAcross, w.HalfAlong);
            xs.Add(Math.Clamp(MathF.Min(a.X, b.X), min.X, max.X));
            xs.Add(Math.Clamp(MathF.Max(a.X, b.X), min.X, max.X));
            zs.Add(Math.Clamp(MathF.Min(a.Y, b.Y), min.Y, max.Y));
            zs.Add(Math.Clamp(MathF.Max(a.Y, b.Y), min.Y, max.Y));
        }
        var xa = xs.ToArray();
        var za = zs.ToArray();
        var cells = new List<(Vector2, Vector2)>();
        for (int j = 0; j + 1 < za.Length; j++)
        {
            // Neighbouring land cells in a row are merged. With bounds 0 to 100 both ways and
            // water at X 40 to 60, Z 30 to 50, the rows give 0-100, then 0-40 and 60-100, then
            // 0-100: four rectangles instead of eight.
            int start = -1;
            for (int i = 0; i <= xa.Length - 1; i++)
            {
                // Water edges are grid lines, so the centre speaks for the whole cell. The extra
                // pass at the last grid line counts as not land and closes a run that reaches the
                // border.
                bool land = i + 1 < xa.Length && !_layout.InWater(new Vector2((xa[i] + xa[i + 1]) / 2, (za[j] + za[j + 1]) / 2), -0.01f);
                if (land && start < 0) start = i;
                if (!land && start >= 0)
                {
                    cells.Add((new Vector2(xa[start], za[j]), new Vector2(xa[i], za[j + 1])));
                    start = -1;
                }
            }
        }
        return cells;
    }

    /// <summary>
    /// The corner order faces up only when a is the lower corner on both axes, as it is in the
    /// pairs from Cells.
    /// </summary>
    private void Flat(Vector2 a, Vector2 b, float y, Colour colour)
    {
        var w = _flat.Writer;
        w.Colour = colour;
        w.Quad(new Vector3(a.X, y, a.Y), new Vector3(a.X, y, b.Y), new Vector3(b.X, y, b.Y), new Vector3(b.X, y, a.Y));
    }

    private List<SceneObject> FailZones()
    {
        var zones = new List<SceneObject>();
        // Without water the list is empty and no holder is created.
        if (_waterAreas.Count == 0) return zones;
        var holder = _scene.Create("Fail zones", _group);
        foreach (var water in _waterAreas)
        {
            var zone = _scene.Create($"Fail zone {zones.Count + 1}", holder);
            zone.Tag = LevelTags.Fail;
            // With a height of 2.5 the trigger spans -3.85 to -1.35, from just above the bed to
            // just under the surface, so a vehicle has to sink a little to touch it.
            zone.Transform.Position = At(water.Centre, -2.6f);
            // A turn by t about Y sends local X to (cos t, -sin t) on the ground, hence the minus;
            // the box's width then follows Across.
            zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-water.Across.Y, water.Across.X));
            Trigger(zone, new Vector3(water.HalfAcross * 2, 2.5f, water.HalfAlong * 2), Vector3.Zero);
            zones.Add(zone);
        }
        return zones;
    }

    // ---- roads ----

    private void Roads()
    {
        foreach (var road in _roadPlans)
        {
            Surface(road);
            Kerbs(road);
            Walls(road);
            Ends(road);
            Bridges(road);
        }
    }

    private static Vector2 NormalAt(RouteLine line, int i)
    {
        // End points follow their one segment. Inner points add two unit directions, so the normal
        // lies on the bisector however long the segments are. The line needs two points or more,
        // with neighbours apart, as a zero vector has no direction.
        var d = i == 0 ? line[1] - line[0]
            : i == line.Count - 1 ? line[i] - line[i - 1]
            : Vector2.Normalize(line[i] - line[i - 1]) + Vector2.Normalize(line[i + 1] - line[i]);
        return RouteLine.RightOf(Vector2.Normalize(d));
    }

    private void Surface(RoadPlan road)
    {
        var line = road.Line;
        // The route lies 3 mm above side streets and so covers them where they cross; pavements,
        // at 0.006 and 0.004, stay under both.
        float lift = road.IsRoute ? 0.012f : 0.009f;
        var paving = Streets ? Palette.Paving : Palette.Concrete;
        // As wide as the whole corridor and laid beneath the asphalt, so that only its margins
        // show.
        var pavement = new RoadStyle { Width = road.Corridor * 2, Asphalt = paving, EdgeLine = null, CentreLine = null, KerbWidth = 0 };
        var asphalt = new RoadStyle
        {
            Width = road.HalfWidth * 2,
            KerbWidth = 0,
            CentreLine = road.IsRoute ? Palette.RoadYellow : Palette.RoadWhite,
            DashLength = road.IsRoute ? 3f : 2f,
        };
        // Asphalt stops at squares (the square is paved) and a side street's stops at the road it joins.
        var run = new List<Vector3>();
        var paved = new List<Vector3>();
        // Draws the collected points and empties the list for the next run; a lone point draws
        // nothing. Long runs are cut into strips that share a point, so no gap opens: 400 points
        // become 0-150, 150-300 and 300-399.
        void FlushRun(List<Vector3> points, RoadStyle style, MeshBatch batch)
        {
            if (points.Count >= 2)
                for (int from = 0; from < points.Count - 1; from += 150)
                    MeshBuilder.AddRoadStrip(batch.Writer, points.GetRange(from, Math.Min(151, points.Count - from)), style);
            points.Clear();
        }
        for (int i = 0; i < line.Count; i++)
        {
            var p = line[i];
            bool inPlaza = _layout.InPlaza(p, -1f);
            bool onOther = !road.IsRoute && _layout.OnAsphalt(p, -0.4f, road.Index);
            // Raised road and gaps are built by the course; the ground road stops under them.
            bool raised = OffGround(road, line.DistanceOf(i));
            if (inPlaza || onOther || raised) FlushRun(run, asphalt, _roads);
            else run.Add(At(p, lift));
            // Pavement ignores onOther, because it can carry on beneath the other road's higher
            // asphalt.
            if (inPlaza || raised) FlushRun(paved, pavement, _flat);
            else paved.Add(At(p, road.IsRoute ? 0.006f : 0.004f));
        }
        // These draw the runs still open at the last point.
        FlushRun(run, asphalt, _roads);
        FlushRun(paved, pavement, _flat);
    }

    private void Kerbs(RoadPlan road)
    {
        var line = road.Line;
        const float Height = 0.15f;
        // Counts drawn pieces only, so red and white keep alternating across gaps and from one
        // side to the other.
        int block = 0;
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i + 1 < line.Count; i++)
            {
                // Neighbouring pieces share the normal at their common point, so they meet without
                // a wedge between them in bends.
                var n0 = NormalAt(line, i) * side;
                var n1 = NormalAt(line, i + 1) * side;
                var mid = (line[i] + line[i + 1]) / 2 + Vector2.Normalize(n0 + n1) * (road.HalfWidth + RoadPlan.Kerb / 2);
                if (OffGround(road, line.DistanceOf(i)) || OffGround(road, line.DistanceOf(i + 1))) continue;
                // Judged at the middle of the piece; this is what opens the kerb at junctions and
                // squares.
                if (_layout.OnAsphalt(mid, RoadPlan.Kerb + 0.2f, road.Index) || _layout.InPlaza(mid, 0.2f)) continue;
                var a0 = line[i] + n0 * road.HalfWidth;
                var a1 = line[i + 1] + n1 * road.HalfWidth;
                var b0 = line[i] + n0 * (road.HalfWidth + RoadPlan.Kerb);
                var b1 = line[i + 1] + n1 * (road.HalfWidth + RoadPlan.Kerb);
                var w = _kerbs.Writer;
                w.Colour = block++ % 2 == 0 ? Palette.KerbRed : Palette.RoadWhite;
                var t0 = At(a0, Height);
                var t1 = At(a1, Height);
                var u0 = At(b0, Height);
                var u1 = At(b1, Height);
                // Top, then the face towards the road; wound so both face up and inwards whichever side they are on.
                if (side > 0)
                {
                    w.Quad(t0, u0, u1, t1);
                    w.Quad(At(a1), At(a0), t0, t1);
                }
                else
                {
                    w.Quad(t0, t1, u1, u0);
                    w.Quad(At(a0), At(a1), t1, t0);
                }
            }
    }

    private void Walls(RoadPlan road)
    {
        var line = road.Line;
        // Puts the wall's inner face on the edge of the corridor.
        float offset = road.Corridor + WallThickness / 2;
        foreach (float side in new[] { -1f, 1f })
        {
            var pts = new Vector2[line.Count];
            for (int i = 0; i < line.Count; i++) pts[i] = line[i] + NormalAt(line, i) * (side * offset);
            // Runs of wall between the places it must not stand; each run's ends are found to a quarter metre,
            // so a wall meets the next road's wall or a square's rim without a hole at the corner.
            Vector2? from = null;
            // The variable from holds the start of the open run, or null between runs. A run stays
            // open only if b fits, so at the top of the loop an open run means that a fits.
            for (int i = 0; i + 1 < line.Count; i++)
            {
                var a = pts[i];
                var b = pts[i + 1];
                bool fitsA = WallFits(a, road, offset) && !OffGround(road, line.DistanceOf(i));
                bool fitsB = WallFits(b, road, offset) && !OffGround(road, line.DistanceOf(i + 1));
                // If only b fits, the start is sought backwards from b, because Edge has to begin
                // at a point that fits.
                if (from is null && (fitsA || fitsB)) from = fitsA ? a : Edge(b, a, road, offset);
                if (from is { } f && !fitsB)
                {
                    if (fitsA) Wall(f, Edge(a, b, road, offset));
                    from = null;
                    continue;
                }
                // Nearly straight segments share one box. The turn is taken from the run's start,
                // so slow bends add up: with equal segments turning 1.2 degrees each, the second
                // join compares 0.6 with 2.4 degrees and cuts the run.
                if (from is { } g && i + 2 < line.Count && Turn(g, b, pts[i + 2]) > 1.5f)
                {
                    Wall(g, b);
                    from = b;
                }
            }
            if (from is { } last) Wall(last, pts[^1]);
        }
    }

    // The last point from a (which fits) towards b (which does not) where a wall still fits.
    private Vector2 Edge(Vector2 a, Vector2 b, RoadPlan road, float offset)
    {
        float len = Vector2.Distance(a, b);
        // The floor under the length avoids dividing by zero when the points coincide; a is then
        // returned. Otherwise, if a wall fits up to 0.6 m along, the quarter-metre steps give 0.5
        // m.
        var d = (b - a) / MathF.Max(len, 1e-6f);
        float t = 0;
        while (t + 0.25f < len && WallFits(a + d * (t + 0.25f), road, offset)) t += 0.25f;
        return a + d * t;
    }

    /// <summary>
    /// The wall keeps clear of other corridors, squares and water, which is also why bridges have
    /// none. The distance test matters inside tight bends, where the offset line can fold back
    /// towards its own road.
    /// </summary>
    private bool WallFits(Vector2 p, RoadPlan road, float offset) =>
        !_layout.InCorridor(p, WallThickness / 2 + 0.2f, road.Index)
        && _layout.DistanceToRoad(p, road.Index) > offset - 0.3f
        && !_layout.InPlaza(p, -WallThickness / 2)
        && !_layout.InWater(p, 0.2f);

    private static float Turn(Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = b - a;
        var d2 = c - b;
        // A segment with no length has no direction, so it counts as straight and cuts nothing.
        if (d1.LengthSquared() < 1e-6f || d2.LengthSquared() < 1e-6f) return 0;
        float cos = Vector2.Dot(Vector2.Normalize(d1), Vector2.Normalize(d2));
        // Rounding can push the dot product just past 1, where Acos gives NaN; hence the clamp.
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>A stretch of wall, solid and drawn in the level's style, centred on the line from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private void Wall(Vector2 a, Vector2 b)
    {
        float len = Vector2.Distance(a, b);
        // Scraps under 20 cm get neither body nor mesh.
        if (len < 0.2f) return;
        // The default overlap adds 0.3 m to the body, as the main meshes below do, so joints at
        // bends close in both.
        SolidRun(_wallBodies, a, b, WallThickness, WallHeight);
        var frame = RunFrame(a, b);
        var w = _walls.Writer;
        // Asked before Streets, which is also true for the seaside theme.
        if (Seafront)
        {
            // The promenade's sea wall: whitewashed, with a blue-painted rail along the top.
            w.With(frame, LevelArt.Stone, x => MeshBuilder.AddBox(x, new Vector3(0, 0.15f, 0), new Vector3(WallThickness + 0.1f, 0.3f, len + 0.3f)));
            w.With(frame, SeaWall, x => MeshBuilder.AddRoundedBox(x, new Vector3(0, 0.7f, 0), new Vector3(WallThickness - 0.1f, 0.9f, len + 0.3f), 0.08f, 1));
            w.With(frame, SeaRail, x => MeshBuilder.AddRoundedBox(x, new Vector3(0, 1.22f, 0), new Vector3(WallThickness, 0.16f, len + 0.3f), 0.06f, 1));
        }
        else if (Streets)
        {
            w.With(frame, LevelArt.Stone, x => MeshBuilder.AddBox(x, new Vector3(0, 0.15f, 0), new Vector3(WallThickness + 0.1f, 0.3f, len + 0.3f)));
            w.With(frame, LevelArt.Hedge, x => MeshBuilder.AddRoundedBox(x, new Vector3(0, 0.75f, 0), new Vector3(WallThickness, 0.95f, len + 0.3f), 0.18f, 1));
            w.With(frame, LevelArt.HedgeLight, x => MeshBuilder.AddRoundedBox(x, new Vector3(0, 1.18f, 0), new Vector3(WallThickness - 0.2f, 0.22f, len + 0.1f), 0.1f, 1));
        }
        else
        {
            // Concrete barriers with a hazard stripe along the top.
            w.With(frame, LevelArt.ConcreteBarrier, x => MeshBuilder.AddBox(x, new Vector3(0, 0.2f, 0), new Vector3(WallThickness, 0.4f, len + 0.3f)));
            w.With(frame, LevelArt.ConcreteBarrier, x => MeshBuilder.AddBox(x, new Vector3(0, 0.7f, 0), new Vector3(WallThickness * 0.5f, 0.7f, len + 0.3f)));
            w.With(frame, LevelArt.Hazard, x => MeshBuilder.AddBox(x, new Vector3(0, 1.1f, 0), new Vector3(WallThickness * 0.52f, 0.12f, len + 0.3f)));
        }
    }

    // A road that runs into nothing ends in a wall with barriers in front.
    private void Ends(RoadPlan road)
    {
        var line = road.Line;
        foreach (bool atStart in new[] { true, false })
        {
            float s = atStart ? 0 : line.Length;
            var e = line.PointAt(s);
            var outward = line.DirectionAt(s) * (atStart ? -1f : 1f);
            if (_layout.InCorridor(e, 0, road.Index) || _layout.InPlaza(e, 0) || OffGround(road, s)) continue;
            var n = RouteLine.RightOf(outward);
            // Reaches the outer faces of both side walls, so the corners are closed.
            float half = road.Corridor + WallThickness;
            var c = e + outward * (WallThickness / 2);
            Wall(c - n * half, c + n * half);
            // One barrier per 3 m of asphalt, rounded up, the outer ones 1.5 m in from the edges:
            // 7 m gives three, at -2, 0 and 2. The divisor below is held at 1 for a single
            // barrier.
            int count = (int)MathF.Ceiling(road.HalfWidth * 2 / 3f);
            for (int k = 0; k < count; k++)
            {
                float x = -road.HalfWidth + 1.5f + k * (road.HalfWidth * 2 - 3f) / Math.Max(1, count - 1);
                Place(RoadsideModels.Barrier(_scene, _props), e - outward * 0.5f + n * x, outward);
            }
        }
    }

    // Where a road crosses water it runs on a deck: no walls, so the edge is there to be driven off.
    private void Bridges(RoadPlan road)
    {
        var line = road.Line;
        int start = -1;
        for (int i = 0; i < line.Count; i++)
        {
            // The last point starts no segment and counts as dry, which closes a bridge that
            // reaches the end of the road.
            bool wet = i + 1 < line.Count && OverWater(line, i, road) && !OffGround(road, line.DistanceOf(i));
            if (wet && start < 0) start = i;
            if (!wet && start >= 0)
            {
                for (int k = start; k < i; k++) Deck(line[k], line[k + 1], road);
                start = -1;
            }
        }
    }

    private bool OverWater(RouteLine line, int i, RoadPlan road)
    {
        var mid = (line[i] + line[i + 1]) / 2;
        var n = RouteLine.RightOf(Vector2.Normalize(line[i + 1] - line[i]));
        // One wet sample out of five across the corridor is enough, so a road that only skirts the
        // bank gets a full-width deck too.
        foreach (float x in new[] { -road.Corridor, -road.HalfWidth, 0, road.HalfWidth, road.Corridor })
            if (_layout.InWater(mid + n * x, 0.3f)) return true;
        return false;
    }

    private void Deck(Vector2 a, Vector2 b, RoadPlan road)
    {
        float width = road.Corridor * 2 + 0.2f;
        // The ground has a hole over water, so this box carries the traffic, from -0.8 up to 0.
        // The drawn slab stops at -0.02, below the strips from Surface.
        SolidRun(_groundBodies, a, b, width, 0.8f, -0.8f, overlap: 0.1f);
        _walls.Writer.With(RunFrame(a, b), LevelArt.Stone, x => MeshBuilder.AddBox(x, new Vector3(0, -0.42f, 0), new Vector3(width, 0.8f, Vector2.Distance(a, b) + 0.1f)));
    }

    // ---- squares and yards ----

    private void Plazas()
    {
        for (int k = 0; k < _plazas.Count; k++)
        {
            var a = _plazas[k];
            // Plan adds the bay's yard after the other squares, so it is the last entry.
            bool station = _data.Bay is not null && k == _plazas.Count - 1;
            var colour = station ? LevelArt.StationTarmac : Streets ? Palette.PavingDark : Palette.Concrete;
            var c = new[] { a.At(-a.HalfAcross, -a.HalfAlong), a.At(a.HalfAcross, -a.HalfAlong), a.At(a.HalfAcross, a.HalfAlong), a.At(-a.HalfAcross, a.HalfAlong) };
            var w = _flat.Writer;
            w.Colour = colour;
            float y = station ? 0.009f : 0.008f;
            // Whichever way the corners wind, face up.
            float cross = (c[1].X - c[0].X) * (c[2].Y - c[0].Y) - (c[1].Y - c[0].Y) * (c[2].X - c[0].X);
            if (cross < 0) w.Quad(At(c[0], y), At(c[1], y), At(c[2], y), At(c[3], y));
            else w.Quad(At(c[3], y), At(c[2], y), At(c[1], y), At(c[0], y));

            // The rim: walls along every edge, open where a road comes in.
            for (int e = 0; e < 4; e++)
            {
                var p = c[e];
                var q = c[(e + 1) % 4];
                var inward = Vector2.Normalize(a.Centre - (p + q) / 2);
                var d = Vector2.Normalize(q - p);
                // One thickness longer than the edge, and starting half a thickness back and
                // outwards, so walls meet at the corners and their inner faces lie on the square's
                // edge.
                float len = Vector2.Distance(p, q) + WallThickness;
                int n = Math.Max(1, (int)MathF.Ceiling(len / 0.25f));
                var origin = p - d * (WallThickness / 2) - inward * (WallThickness / 2);
                int start = -1;
                for (int i = 0; i <= n; i++)
                {
                    // Each step is tested at its middle: a 20 m edge gives 20.8 m and 84 steps. At
                    // i = n nothing is tested, and an open run is closed.
                    bool ok = i < n && RimFits(origin + d * (len * (i + 0.5f) / n), k);
                    if (ok && start < 0) start = i;
                    if (!ok && start >= 0)
                    {
                        Wall(origin + d * (len * start / n), origin + d * (len * i / n));
                        start = -1;
                    }
                }
            }
        }
    }

    private bool RimFits(Vector2 p, int plaza)
    {
        if (_layout.InCorridor(p, 0.6f) || _layout.InWater(p, 0.2f)) return false;
        // Squares that touch leave out the rim between them and open into each other. The square
        // itself is skipped, as its own rim lies within the half metre.
        for (int k = 0; k < _plazas.Count; k++)
            if (k != plaza && _plazas[k].Contains(p, 0.5f)) return false;
        return true;
    }
}
