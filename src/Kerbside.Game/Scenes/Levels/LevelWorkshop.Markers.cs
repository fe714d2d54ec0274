/*
 * Builds the objects that mark a level's route and the LevelRoute that describes the drive. Each
 * builder takes one piece of _data, turns its distances into points and headings on _route.Line,
 * and places art, trigger volumes and solids there; where the piece is optional and missing, it
 * returns null or an empty list. ParkingBay calls BaySurroundings for the station around it,
 * BallGate calls Leaf for its two halves, and Cone serves the bay, the narrow gates and the cone
 * rows alike. Objects placed with a heading have local -Z pointing along it, so +Z is the side the
 * bus comes from.
 */
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>What marks the route: checkpoints, the goal, the ball gate, narrow gates, cones and the route itself.</summary>
internal sealed partial class LevelWorkshop
{
    private const float GateSwingSeconds = 1.4f;
    /// <summary>
    /// Five degrees past square, so an open leaf's free end lies slightly outside its hinge and
    /// leaves the whole opening clear.
    /// </summary>
    private const float GateSwingDegrees = 95f;

    /// <summary>
    /// Width of a checkpoint arch or gate: the road plus 0.6 m beyond each edge, so the pillars'
    /// middles stand off the driving surface.
    /// </summary>
    private float Span => _route.HalfWidth * 2 + 1.2f;

    /// <summary>
    /// Returns the checkpoints in the order of the level data; a level without any gives an empty
    /// list and no holder object.
    /// </summary>
    private List<SceneObject> Checkpoints()
    {
        var list = new List<SceneObject>();
        if (_data.Checkpoints.Length == 0) return list;
        var holder = _scene.Create("Checkpoints", _group);
        foreach (var c in _data.Checkpoints)
        {
            float s = Along(c.At);
            // The count is read before the new one is added, so names run from 1.
            var cp = _scene.Create($"Checkpoint {list.Count + 1}", holder);
            cp.Tag = LevelTags.Checkpoint;
            Place(cp, _route.Line.PointAt(s), _route.Line.DirectionAt(s), HeightAlong(s));
            // The box is 5 m high and centred at 2.5 m, so it rests on the height the checkpoint
            // was placed at. It reaches half a metre past each road edge, which keeps it inside
            // the arch's pillars.
            Trigger(cp, new Vector3(_route.HalfWidth * 2 + 1f, 5f, 2.5f), new Vector3(0, 2.5f, 0));
            var arch = CourseModels.CheckpointArch(_scene, cp, Span);
            ArchSolids(arch, Span);
            list.Add(cp);
        }
        return list;
    }

    /// <summary>
    /// Same volume as a checkpoint's, but this one gets no checkpoint tag and no solid arch, and is
    /// handed back on its own. Null when the level data has no respawn.
    /// </summary>
    private SceneObject? RespawnCheckpoint()
    {
        if (_data.Respawn is not { } r) return null;
        float s = Along(r.At);
        var cp = _scene.Create("Respawn checkpoint", _group);
        Place(cp, _route.Line.PointAt(s), _route.Line.DirectionAt(s), HeightAlong(s));
        Trigger(cp, new Vector3(_route.HalfWidth * 2 + 1f, 5f, 2.5f), new Vector3(0, 2.5f, 0));
        var gate = CourseModels.CheckpointGate(_scene, cp);
        // Dividing by 10 treats the gate model as 10 m wide; only its width is stretched, so its
        // height and depth stay as modelled.
        gate.Transform.LocalScale = new Vector3(Span / 10f, 1, 1);
        return cp;
    }

    /// <summary>
    /// Null when the level data has no finish. _goalAt is already a distance along the route's
    /// line, so unlike the data's own distances it does not go through Along.
    /// </summary>
    private SceneObject? FinishLine()
    {
        if (_data.Finish is null) return null;
        var finish = _scene.Create("Finish line", _group);
        finish.Tag = LevelTags.Complete;
        Place(finish, _route.Line.PointAt(_goalAt), _route.Line.DirectionAt(_goalAt), HeightAlong(_goalAt));
        // Spans the whole corridor, not only the road, so a bus crossing on the verge still passes
        // through it.
        Trigger(finish, new Vector3(_route.Corridor * 2, 5f, 2f), new Vector3(0, 2.5f, 0));
        LevelArt.FinishGantry(_scene, _route.HalfWidth * 2 + 1.8f, finish);
        LevelArt.FinishPaint(_scene, _route.HalfWidth * 2, finish);
        return finish;
    }

    // The arch is solid: its pillars stop a bus, and its ring, high over every bus, stops a camera.
    private void ArchSolids(SceneObject arch, float span)
    {
        var solid = _scene.Create("Arch solid", arch);
        // The ring is a half circle of radius r, resting on pillars that end at the spring height.
        float r = span / 2, spring = CourseModels.ArchSpringMetres, depth = CourseModels.ArchPillarMetres;
        foreach (float side in new[] { -1f, 1f })
        {
            var pillar = solid.AddComponent<BoxVolume>();
            pillar.Size = new Vector3(depth, spring, depth);
            pillar.Centre = new Vector3(side * r, spring / 2, 0);
        }
        const int Pieces = 8;
        // Eight pieces share 180 degrees, 22.5 each, so a piece is as long as the chord 2r
        // sin(11.25°), plus 0.1 m to close the joints on the outside. With r = 5 that is 1.95 +
        // 0.1 = 2.05 m.
        float chord = 2 * r * MathF.Sin(MathF.PI / (2 * Pieces)) + 0.1f;
        for (int i = 0; i < Pieces; i++)
        {
            // Angle to the middle of the piece, from 11.25 degrees for the first to 168.75 for the
            // last.
            float a = (i + 0.5f) * MathF.PI / Pieces;
            var piece = solid.AddComponent<BoxVolume>();
            piece.Size = new Vector3(chord, CourseModels.ArchRingMetres, depth);
            piece.Centre = new Vector3(r * MathF.Cos(a), spring + r * MathF.Sin(a), 0);
            // A box lies along X, so turning it by a minus 90 degrees sets it along the ring's
            // tangent; at the very crown that would be no turn at all.
            piece.RotationOffset = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a - MathF.PI / 2);
        }
    }

    // ---- the parking bay ----

    private (SceneObject?, SceneObject?) ParkingBay()
    {
        // Both results are null together when the level has no bay; otherwise they are the bay and
        // its camera, which starts inactive.
        if (_data.Bay is not { } data) return (null, null);
        var (centre, along, right) = BayFrame();
        float w = data.Width, l = data.Length;
        var bay = _scene.Create(LevelNames.ParkingBay, _group);
        Place(bay, centre, along);
        // A small box at the bay's middle: the bus is in the bay when its body covers the middle.
        Trigger(bay, new Vector3(0.8f, 2f, 2.4f), new Vector3(0, 1.6f, 0));

        // The painted bay from the art, its open end towards the bus coming in (+Z here), then its parts put where the bay wants them.
        var art = CourseModels.ParkingBay(_scene, l, w, bay);
        art.Name = "Marking";
        art.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var fill = art.FindChild(CourseModels.BayFill)!;
        var arrow = art.FindChild(CourseModels.BayArrow)!;
        // The fill and the arrow move from the art to the bay itself, and with the characters
        // below they take child places 0, 1 and 2. Keep the three index calls in step if a child
        // is added.
        fill.SetParent(bay);
        fill.SetSiblingIndex(0);
        fill.Name = LevelNames.BayMarker;
        arrow.SetParent(bay);
        arrow.SetSiblingIndex(1);
        var bob = arrow.AddComponent<SpinAndBob>();
        bob.BobMetres = 0.4f;
        bob.DegreesPerSecond = 60f;

        // Created inactive: these are the passengers who board, hidden until something activates
        // them.
        var characters = _scene.Create(LevelNames.Characters, bay, active: false);
        characters.SetSiblingIndex(2);
        // Local -Z runs forward along the bay, so this is 3 m short of its far end, near the spot
        // the parking camera looks at. The 0.18 m is the top of the platform's paving.
        characters.Transform.LocalPosition = new Vector3(w / 2 + 1.7f, 0.18f, -l / 2 + 3f);
        var group = _scene.Create("Passengers", characters);
        // The same people stand at the stop from the start, and step aside for the boarding ones when the door opens.
        var waiting = _scene.Create("Waiting passengers", bay);
        waiting.Transform.LocalPosition = characters.Transform.LocalPosition;
        // Watches the boarding group, so it must be given the same object that is activated when
        // the door opens.
        waiting.AddComponent<StandInUntilShown>().Shown = characters;
        var names = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Drawn once and used for both figures, so the person waiting and the one boarding
            // look alike. The draw comes from the shared _random: adding or dropping one changes
            // what every later draw gives.
            int look = _random.Next(PassengerModel.Looks.Count);
            // Two staggered columns at x = -0.2 and 0.6, with the four spread from -1.65 to 1.65 m
            // along the platform.
            var at = new Vector3((i % 2) * 0.8f - 0.2f, 0, (i - 1.5f) * 1.1f);
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2 + (i - 1.5f) * 0.15f);
            var p = PassengerModel.Build(_scene, look, group);
            p.Name = $"Passenger {i + 1}";
            names.Add(p.Name);
            p.Transform.LocalPosition = at;
            p.Transform.LocalRotation = facing;
            var stander = PassengerModel.Build(_scene, look, waiting);
            stander.Transform.LocalPosition = at;
            stander.Transform.LocalRotation = facing;
        }
        // The walk is made from the names collected above, so the walkers have to be built and
        // named before this.
        group.AddComponent<Animator>().Bind(PassengerWalk.Parameter, PassengerWalk.For(names));

        var camera = _scene.Create(LevelNames.ParkingCamera, bay, active: false);
        var view = camera.AddComponent<RenderCamera>();
        view.FieldOfViewDegrees = 50;
        // High over the platform's edge, looking down past the bus's side onto the door and the people walking to it:
        // from up there the shelter's roof, the bollards and the bus itself stand beside the view, never across it.
        var (eye, lookAt) = ParkingView(centre, along, right, w, l);
        // ParkingView answers in world coordinates, hence Position and not LocalPosition. For a
        // bay of 4 × 14 m the eye is 4.5 m right of the middle, 1 m back and 17 m up, and looks at
        // a point 1.5 m right, 3 m forward and 0.5 m up.
        camera.Transform.Position = eye;
        camera.Transform.LookAt(lookAt);

        BaySurroundings(data, centre, along, right);
        return (bay, camera);
    }

    /// <summary>Where the parking camera stands and what it looks at, for a bay of <paramref name="w"/> × <paramref name="l"/> metres.</summary>
    public static (Vector3 Eye, Vector3 Look) ParkingView(Vector2 centre, Vector2 along, Vector2 right, float w, float l) =>
        (At(centre + right * (w / 2 + 2.5f) - along * 1f, 17f), At(centre + right * (w / 2 - 0.5f) + along * (l / 2 - 4f), 0.5f));

    private void BaySurroundings(Content.BayData data, Vector2 centre, Vector2 along, Vector2 right)
    {
        float w = data.Width, l = data.Length;
        var station = _scene.Create("Bus station", _props);
        // Bay coordinates to the ground plane: x to the right of the bay's middle, forward towards
        // its far end.
        Vector2 P(float x, float forward) => centre + right * x + along * forward;

        // Parked buses in the bays to the left, each in its painted bay, solid as a wall.
        var fleet = Enumerable.Range(1, BusFleet.Count - 1).Where(n => BusPresets.For(n).LengthMetres <= l - 1f).ToList();
        for (int k = 1; k <= data.Neighbours; k++)
        {
            // Whole bay widths to the left, so neighbouring bays share their painted edge.
            var spot = P(-w * k, 0);
            var marking = CourseModels.ParkingBay(_scene, l, w, station);
            Place(marking, spot, -along);
            // Arrow and fill are hidden here, so only the bay to park in carries them.
            marking.FindChild(CourseModels.BayArrow)!.SetActive(false);
            marking.FindChild(CourseModels.BayFill)!.SetActive(false);
            // Needs a bus at least 1 m shorter than the bay: with neighbours asked for and an
            // empty fleet, the index throws.
            int number = fleet[_random.Next(fleet.Count)];
            var design = BusPresets.For(number);
            var parked = BusFleet.Build(_scene, number, station);
            parked.Name = "Parked bus";
            // Moves the bus forward until its nose is 0.6 m short of the bay's far end. In a 14 m
            // bay a 12 m bus shifts by 7 - 6 - 0.6 = 0.4 m.
            Place(parked, spot + along * (l / 2 - design.LengthMetres / 2 - 0.6f), along);
            var body = parked.AddComponent<BoxVolume>();
            body.Size = new Vector3(Presentation.Art.BusDesign.WidthMetres, design.HeightMetres, design.LengthMetres);
            body.Centre = new Vector3(0, design.HeightMetres / 2, 0);
        }
        // With no parked bus to show the left edge, cones can do it instead. The extra 0.01 in the
        // loop keeps rounding from dropping the last one.
        if (data.Neighbours == 0 && data.Cones)
            for (float f = -l / 2; f <= l / 2 + 0.01f; f += 2.5f) Cone(P(-w / 2 - 0.45f, f));

        // The platform on the right: raised paving, bollards along its edge and a shelter where the passengers wait.
        float x0 = w / 2 + 0.25f, x1 = w / 2 + 4.2f;
        var pa = P(x0, -l / 2 - 3f);
        var pb = P(x0, l / 2 + 1.5f);
        // The slab is 0.18 m thick and rests on the ground, which is why the things standing on it
        // are placed at 0.18.
        _flat.Writer.With(RunFrame(pa, pb), Palette.Paving, x => MeshBuilder.AddBox(x, new Vector3((x1 - x0) / 2, 0.09f, 0), new Vector3(x1 - x0, 0.18f, Vector2.Distance(pa, pb))));
        // A thin yellow strip lying on the slab, from 0.18 to 0.20 m, along the edge nearest the
        // bay.
        _kerbs.Writer.With(RunFrame(pa, pb), Palette.RoadYellow, x => MeshBuilder.AddBox(x, new Vector3(0.12f, 0.19f, 0), new Vector3(0.24f, 0.02f, Vector2.Distance(pa, pb))));
        for (float f = -l / 2 + 1f; f <= l / 2 + 0.01f; f += 2.4f)
        {
            var at = P(w / 2 + 0.55f, f);
            Place(LevelArt.Bollard(_scene, station), at, along, 0.18f);
            // The collision is added apart from the model, as a short run 0.3 m long through the
            // bollard's middle.
            SolidRun(_wallBodies, at - along * 0.15f, at + along * 0.15f, 0.3f, 1.1f, overlap: 0);
        }
        var shelterAt = P(w / 2 + 3.1f, -l / 2 + 7f);
        Place(LevelArt.Shelter(_scene, station), shelterAt, -right, 0.18f);
        Place(LevelArt.StopSign(_scene, station), P(w / 2 + 1.1f, l / 2 - 0.6f), -along, 0.18f);
        // The station's landmark at the platform's entry end, seen from the road on the way in.
        RevolvingSign(station, P(w / 2 + 5.3f, -l / 2 + 1f), -along);
        // Only a 6 m strip behind the shelter's middle, on the side away from the bay, is made
        // solid, so the side facing the bus stays open.
        SolidRun(_wallBodies, shelterAt - along * 3f + right * 0.7f, shelterAt + along * 3f + right * 0.7f, 0.4f, 2.7f, overlap: 0);
        // A row of barriers at the bay's far end, in front of the yard's wall.
        int count = (int)MathF.Ceiling((w + 2f) / 3f);
        // Barriers at 3 m steps cover the bay plus 1 m each side: for w = 4, two of them, centred
        // at -1.5 and 1.5.
        for (int k = 0; k < count; k++)
            Place(RoadsideModels.Barrier(_scene, station), P(-w / 2 - 1f + 1.5f + k * 3f, l / 2 + 1.2f), along);
    }

    private void Cone(Vector2 at)
    {
        var cone = RoadsideModels.Cone(_scene, _props);
        Place(cone, at, Vector2.UnitY);
        // Cones are light and knock aside; wheels roll over them rather than climb them.
        cone.Layer = PhysicsLayers.IgnoreRaycast;
        var body = cone.AddComponent<PhysicsBody>();
        body.Mass = 4f;
        // A third of the way up the 0.75 m box, below its middle, so a cone is steadier than an
        // even block would be.
        body.CentreOfMass = new Vector3(0, 0.25f, 0);
        var box = cone.AddComponent<BoxVolume>();
        box.Size = new Vector3(0.5f, 0.75f, 0.5f);
        box.Centre = new Vector3(0, 0.375f, 0);
    }

    // ---- the ball gate ----

    private (SceneObject?, SceneObject?) BallGate()
    {
        // Both results are null together when the level has no ball gate; otherwise they are the
        // gate and its ball.
        if (_data.BallGate is not { } data) return (null, null);
        float s = Along(data.At);
        var at = _route.Line.PointAt(s);
        var dir = _route.Line.DirectionAt(s);
        var right = RouteLine.RightOf(dir);
        float half = _route.Corridor;
        var gate = _scene.Create(LevelNames.BallGate, _group);
        Place(gate, at, dir);
        // The ball opens it by rolling into the stretch in front of the leaves (+Z here: the side the bus comes from).
        Trigger(gate, new Vector3(half * 2 - 0.4f, 3f, 12f), new Vector3(0, 1.5f, 7f));
        // Both leaves extend along their own +X from the hinge, so the right one rests at 180
        // degrees to point back to the middle. The left turns from 0 to 95 and the right from 180
        // to 85, which swings both towards -Z.
        Leaf(gate, "Gate L", -half, 0f, GateSwingDegrees, half);
        Leaf(gate, "Gate R", half, 180f, 180f - GateSwingDegrees, half);
        foreach (float side in new[] { -1f, 1f })
        {
            // Half a wall's thickness beyond the corridor, so the pillar is centred on the line of
            // the wall.
            var pillarAt = at + right * (side * (half + WallThickness / 2));
            Place(LevelArt.Pillar(_scene, _props), pillarAt, dir);
            SolidRun(_wallBodies, pillarAt - dir * 0.55f, pillarAt + dir * 0.55f, 1.1f, 3.2f, overlap: 0);
        }

        var ball = _scene.Create("Ball", _group);
        ball.Tag = LevelTags.FootBall;
        ball.Layer = PhysicsLayers.IgnoreRaycast;
        // Starts BallDistance before the gate on the route's middle line, its underside 2 cm above
        // the ground so that it does not begin in contact.
        ball.Transform.Position = At(_route.Line.PointAt(s - data.BallDistance), BallGameModels.BallRadius + 0.02f);
        var body = ball.AddComponent<PhysicsBody>();
        body.Mass = 60f;
        body.LinearDamping = 0.12f;
        body.AngularDamping = 0.3f;
        body.Restitution = 0.45f;
        ball.AddComponent<SphereVolume>().Radius = BallGameModels.BallRadius;
        BallGameModels.Football(_scene, ball);
        return (gate, ball);
    }

    private void Leaf(SceneObject gate, string name, float hingeX, float restYaw, float openYaw, float half)
    {
        // Each leaf stops 5 cm short of the middle, leaving a 10 cm gap so the two do not touch
        // when shut.
        float length = half - 0.05f;
        var leaf = _scene.Create(name, gate);
        leaf.Transform.LocalPosition = new Vector3(hingeX, 0, 0);
        leaf.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, restYaw * MathF.PI / 180f);
        var box = leaf.AddComponent<BoxVolume>();
        box.Size = new Vector3(length, 2.4f, 0.3f);
        // Shifted by half its length, so the leaf's origin is the hinge and turning the leaf
        // swings it like a door.
        box.Centre = new Vector3(length / 2, 1.2f, 0);
        var mesh = _scene.Create("Leaf", leaf);
        mesh.AddComponent<MeshRenderer>().Set(LevelArt.GateLeaf(length), ArtMaterials.Painted);
        // Disabled until the ball arrives; enabling it swings the leaf open, away from the bus.
        var clip = new AnimationClip("Gate open", loop: false).Add("", AnimatedProperty.RotationY, AnimationCurve.EaseInOut(0, restYaw, GateSwingSeconds, openYaw));
        var animator = leaf.AddComponent<Animator>().Bind(LevelNames.GateOpen, clip);
        // Set before the animator is disabled, so that enabling it is all it takes to play the
        // clip. The clip does not loop, and so ends at the open angle.
        animator.SetBool(LevelNames.GateOpen, true);
        animator.Enabled = false;
    }

    // ---- narrow gates and cones ----

    private void NarrowGates()
    {
        int k = 0;
        foreach (var g in _data.NarrowGates)
        {
            float s = Along(g.At);
            var at = _route.Line.PointAt(s);
            var dir = _route.Line.DirectionAt(s);
            var right = RouteLine.RightOf(dir);
            var holder = _scene.Create($"Narrow gate {++k}", _props);
            // Edges of the gap, measured to the right of the route's middle: an offset of 1 and a
            // width of 4 give -1 and 3.
            float edgeL = g.Offset - g.Width / 2, edgeR = g.Offset + g.Width / 2;
            foreach (var (from, to) in new[] { (-_route.Corridor, edgeL), (edgeR, _route.Corridor) })
            {
                SolidRun(_wallBodies, at + right * from, at + right * to, 0.9f, 1.2f, overlap: 0);
                // Rounded up, so the last barrier may run past the corridor but leaves no hole:
                // 6.5 m takes three. Below, a negative start means the left-hand run, which relies
                // on the gap's right edge not lying left of the middle.
                int n = (int)MathF.Ceiling((to - from) / 3f);
                for (int i = 0; i < n; i++)
                {
                    // Barriers laid from the gap outwards, so the gap's edges are exactly where the barriers end.
                    float x = from < 0 ? to - 1.5f - i * 3f : from + 1.5f + i * 3f;
                    var barrier = RoadsideModels.Barrier(_scene, holder);
                    barrier.Transform.SetPositionAndRotation(At(at + right * x), Yaw(dir));
                }
            }
            // A funnel of cones leads into the gap.
            for (int i = 1; i <= 5; i++)
            {
                float back = i * 3.5f;
                float t = i / 5f;
                // The funnel widens with distance, and the clamp keeps cones 0.6 m inside the road
                // edge. For a centred 4 m gap on a road of half width 5, the left cone is at -2.93
                // in the first row; in the fifth it would be at -4.85 and is held at -4.4.
                float l = MathF.Max(-_route.HalfWidth + 0.6f, edgeL - 0.45f - t * (_route.HalfWidth - g.Width / 2) * 0.8f);
                float r = MathF.Min(_route.HalfWidth - 0.6f, edgeR + 0.45f + t * (_route.HalfWidth - g.Width / 2) * 0.8f);
                Cone(_route.Line.PointAt(s - back) + RouteLine.RightOf(_route.Line.DirectionAt(s - back)) * l);
                Cone(_route.Line.PointAt(s - back) + RouteLine.RightOf(_route.Line.DirectionAt(s - back)) * r);
            }
        }
    }

    private void ConeRows()
    {
        // From and To are both included, with 0.01 to absorb rounding: 10 to 20 at a spacing of 5
        // gives three cones. Spacing has to be above zero, or the loop does not end.
        foreach (var row in _data.Cones)
            for (float a = row.From; a <= row.To + 0.01f; a += row.Spacing)
            {
                float s = Along(a);
                Cone(_route.Line.PointAt(s) + RouteLine.RightOf(_route.Line.DirectionAt(s)) * row.Offset);
            }
    }

    // ---- bends ----

    // Boards on the outside of every real bend of the route, chevrons pointing the way it turns.
    private void BendBoards()
    {
        var line = _route.Line;
        int i = 0;
        // Walks the line's points and treats each unbroken run with curvature above zero as one
        // bend, from i to j. Points before the spawn are passed over.
        while (i < line.Count)
        {
            if (line.CurvatureOf(i) <= 0 || line.DistanceOf(i) < _spawnAt) { i++; continue; }
            int j = i;
            while (j + 1 < line.Count && line.CurvatureOf(j + 1) > 0) j++;
            float s0 = line.DistanceOf(i), s1 = line.DistanceOf(j);
            var d0 = line.DirectionAt(s0);
            // Sampled half a metre before the bend's last point; the Max keeps a run of a single
            // point from looking back before its own start.
            var d1 = line.DirectionAt(MathF.Max(s0, s1 - 0.5f));
            // Angle between the headings in and out. Rounding can push the dot product of two unit
            // vectors just past 1, where Acos gives NaN, hence the clamp.
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(d0, d1), -1f, 1f)) * 180f / MathF.PI;
            if (turn > 20f && s1 < _goalAt && !OffGround(_route, s0) && !OffGround(_route, s1))
            {
                // The heading out of the bend leans towards the right of the heading in: for a
                // right angle to the right the product is 1, to the left -1.
                bool right = Vector2.Dot(d1, RouteLine.RightOf(d0)) > 0;
                foreach (float before in new[] { 30f, 15f })
                    if (s0 - before > _spawnAt + 5f) TurnArrow(s0 - before, right);
                // The outside of a right-hand bend is on the left, and the other way about.
                float outer = right ? -1f : 1f;
                foreach (float t in new[] { 0.2f, 0.5f, 0.8f })
                {
                    float s = s0 + (s1 - s0) * t;
                    var dir = line.DirectionAt(s);
                    var at = line.PointAt(s) + RouteLine.RightOf(dir) * (outer * (_route.Corridor - 0.35f));
                    // A board that would land on another road, in water or in a plaza is left out;
                    // the remaining ones still stand.
                    if (_layout.InCorridor(at, 0.5f, _route.Index) || _layout.InWater(at, 0.5f) || _layout.InPlaza(at)) continue;
                    Place(LevelArt.BendBoard(_scene, right, _props), at, -dir);
                }
            }
            // Carries on after the whole run, so a bend is handled once.
            i = j + 1;
        }
    }

    // An arrow painted on the road: straight on, then a turn of its head the way the road bends.
    private void TurnArrow(float s, bool right)
    {
        // Lifted 2.6 cm, so the paint does not flicker against the surface beneath.
        var frame = Matrix4x4.CreateFromQuaternion(Yaw(_route.Line.DirectionAt(s))) * Matrix4x4.CreateTranslation(At(_route.Line.PointAt(s), 0.026f));
        float side = right ? 1f : -1f;
        var w = _roads.Writer;
        w.With(frame, Palette.RoadWhite, x =>
        {
            MeshBuilder.AddBox(x, new Vector3(0, 0, 0.6f), new Vector3(0.5f, 0.01f, 3.4f));
            // The shaft ends at z = -1.1, its forward end, and the head is joined on there. It
            // points to -Z until turned a quarter: to +X for a right-hand bend, to -X for a left.
            x.With(Matrix4x4.CreateRotationY(-side * MathF.PI / 2) * Matrix4x4.CreateTranslation(side * 0.9f, 0, -1.1f), Palette.RoadWhite,
                y => MeshBuilder.AddArrow(y, Vector3.Zero, 2.3f, 1.6f, 1.1f, 0.01f));
        });
    }

    // ---- the clock and the route ----

    private SceneObject? TimeTrialClock()
    {
        if (_data.TimeTrialSeconds is not { } seconds) return null;
        // 40 m from the start, or 10 m before the goal on a shorter route: with the goal at 30 m
        // the clock hangs at 20.
        float s = Along(MathF.Min(40f, _goalAt - _spawnAt - 10f));
        var gantry = LevelArt.ClockGantry(_scene, _props);
        Place(gantry, _route.Line.PointAt(s), _route.Line.DirectionAt(s));
        // Stretched only when the corridor needs more than 14 m; a narrower road keeps the model's
        // own width.
        gantry.Transform.LocalScale = new Vector3(MathF.Max(1f, (_route.Corridor * 2 + 1f) / 14f), 1, 1);
        LevelArt.GantrySolids(_scene, gantry, LevelArt.ClockGantrySpanMetres, LevelArt.ClockGantryBeamMetres - 0.2f, LevelArt.ClockGantryBoardMetres);
        // Not a child of the gantry, so the gantry's stretch does not distort the digits.
        var clock = _scene.Create(LevelNames.TimeTrialClock, _group);
        clock.Transform.Position = At(_route.Line.PointAt(s), LevelArt.ClockGantryBeamMetres + 1.3f);
        var text = clock.AddComponent<Text3D>();
        text.HeightMetres = 1.6f;
        text.MaxDistanceMetres = 200f;
        // Fractions of a second are dropped: 95.5 shows as "1 : 35".
        int t = (int)seconds;
        text.Text = $"{t / 60} : {t % 60:00}";
        return clock;
    }

    private LevelRoute Route()
    {
        var holder = _scene.Create(LevelNames.Route, _group);
        var route = holder.AddComponent<LevelRoute>();
        // With a finish or a stunt finish the route stops 10 m before the end of the line;
        // otherwise it runs to the end.
        float end = _data.Finish is not null || _data.StuntFinish is not null ? _route.Line.Length - 10f : _route.Line.Length;
        // Distances on the slice count from the spawn, like those in the level data, so the
        // comparisons below use the data's values directly without Along.
        var line = _route.Line.Slice(_spawnAt, end);
        float cruise = _data.Route.Cruise;
        var limits = new float[line.Count];
        for (int i = 0; i < line.Count; i++)
        {
            float s = line.DistanceOf(i);
            // Starts at cruising speed and can only be lowered, so where stretches overlap the
            // strictest limit holds: a narrow gate's 4.5 wins over a cone row's 8.
            float limit = cruise;
            foreach (var g in _data.NarrowGates)
                if (s > g.At - 30 && s < g.At + 6) limit = MathF.Min(limit, 4.5f);
            if (_data.BallGate is { } b && s > b.At - b.BallDistance - 20 && s < b.At + 14) limit = MathF.Min(limit, 6f);
            foreach (var c in _data.Cones)
                if (s > c.From - 10 && s < c.To + 5) limit = MathF.Min(limit, 8f);
            // By open water a careful driver eases off.
            var p = line[i];
            // Water is looked for 2 m beyond the corridor on both sides, and under the road
            // itself.
            var n = RouteLine.RightOf(line.DirectionAt(s));
            if (_layout.InWater(p + n * (_route.Corridor + 2f), 0) || _layout.InWater(p - n * (_route.Corridor + 2f), 0) || _layout.InWater(p, 0))
                limit = MathF.Min(limit, 8f);
            limits[i] = limit;
        }
        var heights = new float[line.Count];
        // Where the profile has no surface at a point, its HeightAt fills in, so every point gets
        // a height.
        for (int i = 0; i < line.Count; i++) heights[i] = _profile.SurfaceAt(line.DistanceOf(i)) ?? _profile.HeightAt(line.DistanceOf(i));
        // Limits and heights run parallel to the line's points, one entry for each index.
        route.Set(line, limits, heights);
        route.Profile = _profile;
        // A bay takes precedence over a stunt finish, and a finish line is what remains. GameRoute
        // overwrites the goal and its distance when the level has a game, so it has to run after
        // this.
        route.Goal = _data.Bay is not null ? LevelGoal.ParkingBay : _data.StuntFinish is not null ? LevelGoal.StuntFinish : LevelGoal.FinishLine;
        route.GoalDistance = _goalAt - _spawnAt;
        route.CruiseMetresPerSecond = cruise;
        return route;
    }
}
