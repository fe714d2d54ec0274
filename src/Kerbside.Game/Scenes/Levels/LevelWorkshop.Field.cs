/*
 * Builds a level's football pitch and its magnet track from the level data, either of which may be
 * absent. PlanField reserves the pitch's ground among the plazas, and Field later creates the
 * objects and hands them back as FieldRoles; both take the pitch's extent from PitchEnds, so the
 * reserved area and the built pitch agree. Pitch places the goal, match ball, button and
 * dispenser, calls helpers for turf, gantry, fence, lights and scoreboard, then wires up a
 * FootballPitch component. MagnetTrack sweeps a banked surface along the route line and uses the
 * same vertices for collision and drawing. Flat markings go into the shared _flat writer, and
 * solid runs go into _wallBodies.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Levels;

// The ball games and magnet tracks: a football pitch with its goal, button and dispenser, and a banked magnet track.
internal sealed partial class LevelWorkshop
{
    // The goal model's measures (see BallGameModels): mouth width and height, depth of the net.
    private const float GoalWidth = 12f;
    /// <summary>
    /// Goal measures drive the solid boxes and the net trigger as well as the pitch's far end, so
    /// they must stay in step with the goal model.
    /// </summary>
    private const float GoalHeight = 4.5f;
    private const float GoalDepth = 3.5f;
    /// <summary>
    /// Ground left behind the net: the pitch runs GoalDepth + BehindGoal = 8.5 m past the goal
    /// line.
    /// </summary>
    private const float BehindGoal = 5f;
    /// <summary>
    /// Shared by the ball's start position and the gantry's cable and claw, so moving one moves the
    /// others.
    /// </summary>
    private const float BallHangHeight = 8f;

    private static readonly Material ButtonCap = new("Ball button", Palette.GlowGreen) { Emissive = true };
    private static readonly Material TrackSurface = new("Magnet track", Colour.White) { Gloss = 0.35f };

    // The pitch is walled round like a square: planned with the squares so roads and scenery keep off it.
    private void PlanField()
    {
        if (_data.Pitch is not { } pitch) return;
        var (near, far, dir) = PitchEnds(pitch);
        var right = RouteLine.RightOf(dir);
        // Area takes a centre and half extents, hence the halved width and the halved near-to-far
        // distance.
        _plazas.Add(new Area((near + far) / 2, right, pitch.Width / 2, Vector2.Distance(near, far) / 2));
    }

    /// <summary>
    /// Both ends are measured in a straight line along the route's direction at the goal, not along
    /// the route itself, so the pitch is a true rectangle and fits the road only where the road
    /// runs straight. With the goal at 100 and From at 40, near lies 60 m before the goal and far
    /// 8.5 m beyond it.
    /// </summary>
    private (Vector2 Near, Vector2 Far, Vector2 Dir) PitchEnds(PitchData pitch)
    {
        var line = _level.Line;
        var dir = line.DirectionAt(_goalAt);
        var goal = line.PointAt(_goalAt);
        var near = goal - dir * (_goalAt - Along(pitch.From));
        return (near, goal + dir * (GoalDepth + BehindGoal), dir);
    }

    /// <summary>
    /// Pitch returns a whole new FieldRoles, so it has to run before the magnet track is added with
    /// "with"; the other way round the track would be overwritten. Roles for absent features keep
    /// their defaults.
    /// </summary>
    private FieldRoles Field()
    {
        var roles = new FieldRoles();
        if (_data.Pitch is { } p) roles = Pitch(p);
        if (_data.MagnetTrack is { } m) roles = roles with { MagnetTrack = MagnetTrack(m) };
        return roles;
    }

    // ---- the football pitch ----

    private FieldRoles Pitch(PitchData data)
    {
        // World directions used below: dir runs up the pitch into the goal, right crosses it, and
        // half is the distance from the centre line to a touchline.
        var (near, far, dir) = PitchEnds(data);
        var right = RouteLine.RightOf(dir);
        var goal = _route.Line.PointAt(_goalAt);
        float half = data.Width / 2;
        var spot = _route.Line.PointAt(Along(data.BallAt));
        var holder = _scene.Create("Pitch", _group);
        PitchTurf(near, far, dir, right, half, goal, spot);

        // The goal: posts, bar and net, solid so the ball stays in, and the net's trigger a ball's whole width over the line.
        var frame = Place(_scene.Create("Goal", holder), goal, -dir);
        // The frame faces back down the pitch, which makes its local +Z point into the net; the
        // boxes and the trigger below rely on that for their depth.
        BallGameModels.GoalNet(_scene, frame);
        void Solid(Vector3 size, Vector3 centre)
        {
            var box = frame.AddComponent<BoxVolume>();
            box.Size = size;
            box.Centre = centre;
        }
        foreach (float post in new[] { -1f, 1f })
        {
            // Posts are 0.4 m thick and centred 6 m out, so their inner faces stand at 5.8 m, the
            // figure given to GoalHalfWidth below.
            Solid(new Vector3(0.4f, GoalHeight, 0.4f), new Vector3(post * GoalWidth / 2, GoalHeight / 2, 0));
            Solid(new Vector3(0.2f, GoalHeight, GoalDepth), new Vector3(post * (GoalWidth / 2 + 0.1f), GoalHeight / 2, GoalDepth / 2));
        }
        Solid(new Vector3(GoalWidth + 0.4f, 0.4f, 0.4f), new Vector3(0, GoalHeight, 0));
        // The back panel's front face is at 3.5 m, just behind the trigger's rear face at 3.4 m,
        // so a ball resting against the net is still inside the trigger.
        Solid(new Vector3(GoalWidth, GoalHeight, 0.2f), new Vector3(0, GoalHeight / 2, GoalDepth + 0.1f));
        Solid(new Vector3(GoalWidth, 0.2f, GoalDepth), new Vector3(0, GoalHeight * 0.85f, GoalDepth / 2));
        var net = Place(_scene.Create(LevelNames.GoalNet, holder), goal, -dir);
        net.Tag = LevelTags.GoalNet;
        // Centred at 2.7 m and 1.4 m deep, the trigger spans 2.0 m to 3.4 m behind the line, so a
        // ball that only touches the line does not reach it. It is also narrower and lower than
        // the mouth, which keeps it off the frame.
        Trigger(net, new Vector3(GoalWidth - 0.6f, GoalHeight - 0.6f, 1.4f), new Vector3(0, (GoalHeight - 0.6f) / 2, 2.0f + 0.7f));

        // The match ball hangs from a cable over the centre spot, high enough for any bus to pass beneath, until the button lets it go.
        var ball = Ball("Match ball", holder, At(spot, BallHangHeight));
        // Kinematic keeps gravity from pulling the ball down while it hangs. Ball adds a
        // PhysicsBody to what it creates, so the lookup cannot come back null.
        ball.GetComponent<PhysicsBody>()!.IsKinematic = true;
        CableGantry(holder, spot, dir, right, half);

        var buttonAt = _route.Line.PointAt(Along(data.ButtonAt));
        var button = Place(_scene.Create(LevelNames.BallButton, holder), buttonAt, dir);
        // The trigger's centre is at half its height, so it reaches from the ground to 2 m up.
        Trigger(button, new Vector3(3.4f, 2f, 3.4f), new Vector3(0, 1f, 0));
        button.AddComponent<MeshRenderer>().Set(ButtonMesh.Value, ButtonCap);
        var rim = _flat.Writer;
        rim.With(Matrix4x4.CreateTranslation(At(buttonAt)), Palette.Trim, x => MeshBuilder.AddCylinder(x, new Vector3(0, 0.04f, 0), 1.95f, 1.9f, 0.08f, 24));
        // The arrow is painted on the approach side's far edge, 3.4 m to 5.6 m past the button
        // towards the goal; that 2.2 m run matches the arrow's length.
        rim.With(RunFrame(buttonAt + dir * 3.4f, buttonAt + dir * 5.6f, 0.036f), Palette.Accent, x => MeshBuilder.AddArrow(x, Vector3.Zero, 2.2f, 1.6f, 1f, 0.01f));

        // The dispenser stands outside the wall by the halfway line; its chute reaches over the wall, high above a bus, and drops
        // each spare ball just inside the touchline.
        var side = right * -1f;
        // The tower is 3 m wide and centred 2.4 m outside the touchline, leaving 0.9 m between its
        // near face and the line. It stands 10 m short of the centre spot, clear of the gantry
        // mast.
        var towerAt = spot - dir * 10f + side * (half + 2.4f);
        var tower = Place(_scene.Create("Ball dispenser tower", holder), towerAt, -side);
        tower.AddComponent<MeshRenderer>().Set(DispenserMesh.Value, ArtMaterials.Painted);
        var towerBox = tower.AddComponent<BoxVolume>();
        towerBox.Size = new Vector3(3f, 6f, 3f);
        towerBox.Centre = new Vector3(0, 3f, 0);
        var dispenser = _scene.Create(LevelNames.BallDispenser, holder);
        // The 4.2 m reach matches the chute modelled in DispenserMesh, so change both together.
        // Measured from the tower it lands 1.8 m inside the touchline.
        dispenser.Transform.SetPositionAndRotation(At(towerAt - side * 4.2f, 2.6f), Yaw(-side));
        var spare = Ball("Spare ball", holder, dispenser.Transform.Position);
        // The spare ball waits inactive at the dispenser's position and is handed out through
        // FieldRoles.
        spare.SetActive(false);

        PitchFence(near, far, right, half);
        Floodlights(near, far, right, half);
        var board = Scoreboard(holder, far, dir);

        var pitch = holder.AddComponent<FootballPitch>();
        pitch.GoalCentre = goal;
        pitch.IntoGoal = dir;
        pitch.GoalHalfWidth = GoalWidth / 2 - 0.2f;
        pitch.HalfWidth = half;
        // Length stops at the goal line, unlike the planned area, which also takes in the net and
        // the ground behind it.
        pitch.Length = Vector2.Distance(near, goal);
        pitch.Button = button;
        pitch.MatchBall = ball;
        pitch.Net = net;
        // These are the same objects given to the FootballPitch component, plus the dispenser,
        // spare ball and scoreboard text.
        return new FieldRoles { GoalNet = net, MatchBall = ball, BallButton = button, Dispenser = dispenser, SpareBall = spare, Scoreboard = board };
    }

    // A real rolling ball: light against a bus, bouncy, and on a layer the wheels' rays pass through so a bus never climbs it.
    private SceneObject Ball(string name, SceneObject parent, Vector3 at)
    {
        var ball = _scene.Create(name, parent);
        ball.Tag = LevelTags.FootBall;
        ball.Layer = PhysicsLayers.IgnoreRaycast;
        ball.Transform.Position = at;
        var body = ball.AddComponent<PhysicsBody>();
        body.Mass = 60f;
        body.LinearDamping = 0.12f;
        body.AngularDamping = 0.3f;
        body.Restitution = 0.45f;
        ball.AddComponent<SphereVolume>().Radius = BallGameModels.BallRadius;
        BallGameModels.Football(_scene, ball);
        return ball;
    }

    /// <summary>
    /// Turf and markings are thin boxes at slightly different heights, grass at 0.03 and paint at
    /// 0.04, so the paint shows on top instead of flickering through the grass.
    /// </summary>
    private void PitchTurf(Vector2 near, Vector2 far, Vector2 dir, Vector2 right, float half, Vector2 goal, Vector2 spot)
    {
        var w = _flat.Writer;
        float length = Vector2.Distance(near, far);
        // Mown stripes across the pitch.
        int stripes = Math.Max(1, (int)MathF.Round(length / 7f));
        for (int i = 0; i < stripes; i++)
        {
            var a = near + dir * (length * i / stripes);
            var b = near + dir * (length * (i + 1) / stripes);
            w.With(RunFrame(a, b, 0.03f), i % 2 == 0 ? Palette.Grass : Palette.GrassDark,
                x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(half * 2, 0.01f, Vector2.Distance(a, b))));
        }

        // The markings, a hand's width of white.
        const float Line = 0.16f, Y = 0.04f;
        float inset = 1.4f;
        var endLine = near + dir * inset;
        // Each line is lengthened by its own width, 0.08 m at either end, so lines meeting at a
        // corner fill it without a notch.
        void Paint(Vector2 a, Vector2 b) => w.With(RunFrame(a, b, Y), Palette.RoadWhite, x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(Line, 0.01f, Vector2.Distance(a, b) + Line)));
        float side = half - inset;
        Paint(endLine - right * side, endLine + right * side);
        Paint(goal - right * side, goal + right * side);
        Paint(endLine - right * side, goal - right * side);
        Paint(endLine + right * side, goal + right * side);
        Paint(spot - right * side, spot + right * side);
        Circle(spot, 7f);
        // The boxes shrink on narrow pitches to stay inside the touchlines and inside one another.
        // With half = 12, side is 10.6, so box is 9.6 and area 8.6; with half = 20 they reach
        // their full 15 and 9.
        float box = MathF.Min(15f, side - 1f), area = MathF.Min(9f, side - 2f);
        foreach (var (depth, across) in new[] { (14f, box), (5.5f, area) })
        {
            var front = goal - dir * depth;
            Paint(front - right * across, front + right * across);
            Paint(goal - right * across, front - right * across);
            Paint(goal + right * across, front + right * across);
        }
        w.With(Matrix4x4.CreateTranslation(At(spot, Y)), Palette.RoadWhite, x => MeshBuilder.AddCylinder(x, Vector3.Zero, 0.35f, 0.35f, 0.01f, 12));
        w.With(Matrix4x4.CreateTranslation(At(goal - dir * 10f, Y)), Palette.RoadWhite, x => MeshBuilder.AddCylinder(x, Vector3.Zero, 0.3f, 0.3f, 0.01f, 12));

        void Circle(Vector2 centre, float radius)
        {
            // Forty straight strokes approximate the circle; at a 7 m radius each is about 1.1 m
            // long, and Paint's extra length closes the joints.
            const int Steps = 40;
            for (int i = 0; i < Steps; i++)
            {
                float a0 = MathF.Tau * i / Steps, a1 = MathF.Tau * (i + 1) / Steps;
                Paint(centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius);
            }
        }
    }

    // Two masts on the touchlines and a beam across, with the cable and claw that hold the match ball.
    private void CableGantry(SceneObject holder, Vector2 spot, Vector2 dir, Vector2 right, float half)
    {
        var gantry = Place(_scene.Create("Ball gantry", holder), spot, dir);
        // Masts stand 0.6 m inside the touchlines, which keeps their 0.5 m thickness within the
        // wall.
        float span = half - 0.6f, top = 11.5f;
        var w = new MeshWriter();
        foreach (float s in new[] { -1f, 1f })
        {
            w.With(Matrix4x4.Identity, LevelArt.Steel, x => MeshBuilder.AddBox(x, new Vector3(s * span, top / 2, 0), new Vector3(0.5f, top, 0.5f)));
            w.With(Matrix4x4.Identity, Palette.Accent, x => MeshBuilder.AddBox(x, new Vector3(s * span, 0.6f, 0), new Vector3(0.9f, 1.2f, 0.9f)));
            // The drawn mast gets its collision from this separate 0.6 m run along the touchline,
            // placed in world space while the mesh is in the gantry's own space.
            SolidRun(_wallBodies, spot + right * (s * span) - dir * 0.3f, spot + right * (s * span) + dir * 0.3f, 0.6f, top, overlap: 0);
        }
        w.With(Matrix4x4.Identity, Palette.Accent, x => MeshBuilder.AddBox(x, new Vector3(0, top, 0), new Vector3(span * 2 + 0.5f, 0.6f, 0.6f)));
        // The cable runs from 9 m, one metre above the ball's centre, up to the beam at 11.5 m, so
        // top must stay above BallHangHeight + 1.
        w.With(Matrix4x4.Identity, Palette.Ink, x => MeshBuilder.AddCylinder(x, new Vector3(0, (top + BallHangHeight + 1f) / 2, 0), 0.05f, 0.05f, top - BallHangHeight - 1f, 6));
        w.With(Matrix4x4.Identity, LevelArt.Steel, x => MeshBuilder.AddCylinder(x, new Vector3(0, BallHangHeight + 1.05f, 0), 0.5f, 0.25f, 0.3f, 12));
        ArtParts.Object(_scene, "Gantry", w.Build("Ball gantry"), ArtMaterials.Painted, gantry);
    }

    // A tall net fence round the pitch, open where the road comes in, so a ball bounced high stays on the pitch.
    private void PitchFence(Vector2 near, Vector2 far, Vector2 right, float half)
    {
        const float Height = 4f;
        float gap = _route.Corridor;
        // The order matters: going near left, far left, far right, near right keeps RightOf
        // pointing into the pitch, so Run's shift by half a wall's thickness moves the fence
        // outwards over the wall. Reversing it would move the fence inwards.
        var corners = new[] { near - right * half, far - right * half, far + right * half, near + right * half };
        var w = new MeshWriter();
        var net = new MeshWriter();
        void Run(Vector2 a, Vector2 b)
        {
            float len = Vector2.Distance(a, b);
            // Skips slivers beside the road's opening, and keeps the division below away from a
            // zero length.
            if (len < 0.5f) return;
            var d = (b - a) / len;
            var normal = RouteLine.RightOf(d);
            var o = a - normal * (WallThickness / 2);
            var e = b - normal * (WallThickness / 2);
            SolidRun(_wallBodies, o, e, 0.2f, Height, overlap: 0.2f);
            for (float t = 0; t <= len + 0.01f; t += 5f)
            {
                // The loop allows 1 cm of slack so that rounding does not lose a post at the end
                // of a run; the Min then pulls such a post back onto the end.
                var p = o + d * MathF.Min(t, len);
                w.With(Matrix4x4.CreateTranslation(At(p)), LevelArt.Steel, x => MeshBuilder.AddCylinder(x, new Vector3(0, Height / 2, 0), 0.08f, 0.08f, Height, 6));
            }
            w.With(RunFrame(o, e, Height), Palette.Accent, x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(0.14f, 0.14f, len)));
            // The net faces both ways so it reads from inside and out.
            var a3 = At(o, WallHeight); var b3 = At(e, WallHeight);
            var c3 = At(e, Height); var d3 = At(o, Height);
            net.Quad(a3, b3, c3, d3);
            net.Quad(d3, c3, b3, a3);
        }
        Run(corners[0], corners[1]);
        Run(corners[1], corners[2]);
        Run(corners[2], corners[3]);
        // The near end, either side of the road's opening.
        Run(corners[3], near + right * gap);
        Run(near - right * gap, corners[0]);
        var fence = _scene.Create("Pitch fence", _props);
        ArtParts.Object(_scene, "Posts", w.Build("Pitch fence"), ArtMaterials.Painted, fence);
        // The net is its own mesh because it needs a see-through material and casts no shadow,
        // unlike the posts and rail.
        ArtParts.Object(_scene, "Net", net.Build("Pitch fence net"), FenceNet, fence, shadows: false);
    }

    private static readonly Material FenceNet = new("Fence net", new Colour(1f, 1f, 1f, 0.22f));

    private void Floodlights(Vector2 near, Vector2 far, Vector2 right, float half)
    {
        foreach (var end in new[] { near, far })
            foreach (float s in new[] { -1f, 1f })
            {
                // One mast per corner, 3 m outside the touchline and turned to face the middle of
                // the pitch; the lamps sit on the mesh's -Z side, which is the side turned that
                // way.
                var at = end + right * (s * (half + 3f));
                var mast = Place(_scene.Create("Floodlight", _props), at, Vector2.Normalize((near + far) / 2 - at));
                ArtParts.Object(_scene, "Mast", FloodlightMesh.Value, ArtMaterials.Painted, mast);
                ArtParts.Object(_scene, "Lamps", FloodlightLampMesh.Value, ArtMaterials.Lamp, mast, shadows: false);
            }
    }

    // A board behind the goal, readable from the far end.
    private SceneObject Scoreboard(SceneObject holder, Vector2 far, Vector2 dir)
    {
        var at = far + dir * 3f;
        var board = Place(_scene.Create("Scoreboard", _props), at, -dir);
        ArtParts.Object(_scene, "Board", ScoreboardMesh.Value, ArtMaterials.Painted, board);
        var label = _scene.Create("Scoreboard text", holder);
        // The text hangs at the panel's centre height, 0.6 m towards the pitch. The panel's face
        // is 0.25 m from its centre, so the text clears it by 0.35 m. The label, not the board, is
        // returned, as it holds the score text.
        label.Transform.Position = At(at - dir * 0.6f, 8.2f);
        var text = label.AddComponent<Text3D>();
        text.Text = "0 - 0";
        text.HeightMetres = 2.2f;
        text.MaxDistanceMetres = 220f;
        return label;
    }

    private static readonly Lazy<Mesh> ButtonMesh = ArtParts.Once("Ball button", w =>
    {
        w.Colour = Colour.White;
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.1f, 0), 1.6f, 1.5f, 0.12f, 24);
    });

    // A hopper tower facing -Z, its chute out over the wall to a mouth 4.2 m in front.
    private static readonly Lazy<Mesh> DispenserMesh = ArtParts.Once("Ball dispenser", w =>
    {
        w.Colour = Palette.Teal;
        MeshBuilder.AddBox(w, new Vector3(0, 3f, 0), new Vector3(3f, 6f, 3f));
        w.Colour = Palette.Accent;
        MeshBuilder.AddBox(w, new Vector3(0, 6.3f, 0), new Vector3(3.4f, 0.6f, 3.4f));
        MeshBuilder.AddBox(w, new Vector3(0, 1.2f, -1.52f), new Vector3(2.6f, 0.5f, 0.05f));
        w.Colour = Palette.RoadWhite;
        MeshBuilder.AddSphere(w, new Vector3(0, 7.3f, 0), 1f, 14, 10);
        // The chute: a trough sloping down to its mouth, its end ringed in the accent colour.
        w.With(Matrix4x4.CreateRotationX(-8f * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0, 4.2f, -2.9f), LevelArt.Steel, x =>
        {
            MeshBuilder.AddBox(x, new Vector3(0, 0, 0), new Vector3(2.6f, 0.2f, 3.2f));
            MeshBuilder.AddBox(x, new Vector3(-1.25f, 0.45f, 0), new Vector3(0.1f, 0.9f, 3.2f));
            MeshBuilder.AddBox(x, new Vector3(1.25f, 0.45f, 0), new Vector3(0.1f, 0.9f, 3.2f));
        });
        w.Colour = Palette.Accent;
        MeshBuilder.AddBox(w, new Vector3(0, 4.1f, -4.45f), new Vector3(2.8f, 0.3f, 0.3f));
    });

    private static readonly Lazy<Mesh> FloodlightMesh = ArtParts.Once("Floodlight", w =>
    {
        w.Colour = LevelArt.Steel;
        MeshBuilder.AddCylinder(w, new Vector3(0, 8f, 0), 0.3f, 0.2f, 16f, 8);
        MeshBuilder.AddBox(w, new Vector3(0, 16.4f, 0.1f), new Vector3(4.4f, 2.4f, 0.4f));
    });

    /// <summary>
    /// Kept apart from the mast so that it can use the lamp material and cast no shadow. The lamps
    /// form a grid three wide and two high, standing just proud of the head's front face.
    /// </summary>
    private static readonly Lazy<Mesh> FloodlightLampMesh = ArtParts.Once("Floodlight lamps", w =>
    {
        w.Colour = Palette.HeadLamp;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 2; j++)
                MeshBuilder.AddBox(w, new Vector3(-1.4f + i * 1.4f, 15.8f + j * 1.1f, -0.12f), new Vector3(1.1f, 0.8f, 0.1f));
    });

    private static readonly Lazy<Mesh> ScoreboardMesh = ArtParts.Once("Scoreboard", w =>
    {
        w.Colour = LevelArt.Steel;
        MeshBuilder.AddBox(w, new Vector3(-4.5f, 3.5f, 0.4f), new Vector3(0.4f, 7f, 0.4f));
        MeshBuilder.AddBox(w, new Vector3(4.5f, 3.5f, 0.4f), new Vector3(0.4f, 7f, 0.4f));
        w.Colour = Palette.Ink;
        // The panel spans 6.4 m to 10 m, and the two accent strips below meet those edges exactly.
        MeshBuilder.AddBox(w, new Vector3(0, 8.2f, 0), new Vector3(11f, 3.6f, 0.5f));
        w.Colour = Palette.Accent;
        MeshBuilder.AddBox(w, new Vector3(0, 10.15f, 0), new Vector3(11.4f, 0.3f, 0.6f));
        MeshBuilder.AddBox(w, new Vector3(0, 6.25f, 0), new Vector3(11.4f, 0.3f, 0.6f));
    });

    // ---- the magnet track ----

    private SceneObject MagnetTrack(MagnetTrackData data)
    {
        var line = _route.Line;
        float from = Along(data.From), to = Along(data.To);
        // The outside of the bend is raised: find which way the track turns.
        float turn = 0;
        // Each term is the sine of the turn over 2 m, positive to the right, so the sum gives the
        // overall bend. A right-hand bend puts the outside on the left, hence -1; a sum of zero
        // raises the right side.
        for (float s = from; s < to; s += 2f) turn += Vector2.Dot(line.DirectionAt(s + 2f), RouteLine.RightOf(line.DirectionAt(s)));
        float outSign = turn > 0 ? -1f : 1f;
        float hw = _route.HalfWidth + RoadPlan.Kerb;
        float bank = data.Bank * MathF.PI / 180f;
        // An odd number of strips, so no seam runs down the middle where the bus's magnet looks.
        const int Across = 7;
        // Rings are at most 1 m apart, so a 30.4 m track gets 31 steps.
        int steps = Math.Max(2, (int)MathF.Ceiling((to - from) / 1f));

        // The bank eases in from zero at both ends and is full in between: with a 20 m transition
        // it is at half 10 m in. On a track shorter than two transitions the ramps overlap and
        // multiply, so full bank is not reached. Transition is a divisor and must be above zero.
        float Angle(float s)
        {
            float a = Math.Clamp((s - from) / data.Transition, 0, 1), b = Math.Clamp((to - s) / data.Transition, 0, 1);
            static float Smooth(float t) => t * t * (3 - 2 * t);
            return bank * Smooth(a) * Smooth(b);
        }
        // Gives the point at distance s along the route and u across it, with positive u towards
        // the outside of the bend. At u = -hw the sines cancel and the height is 0.05; with hw = 5
        // and a 30 degree bank the centre is at 2.55 m and the outer edge at 5.05 m.
        Vector3 Surface(float s, float u)
        {
            float a = Angle(s);
            var c = line.PointAt(s);
            var outward = RouteLine.RightOf(line.DirectionAt(s)) * outSign;
            // Turned about the centre line, lifted so the low edge stays just above the road.
            float y = 0.05f + hw * MathF.Sin(a) + u * MathF.Sin(a);
            return At(c + outward * (u * MathF.Cos(a)), y);
        }

        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var top = new MeshWriter();
        var under = new MeshWriter();
        for (int i = 0; i <= steps; i++)
        {
            float s = from + (to - from) * i / steps;
            // Each ring adds Across + 1 = 8 vertices from the inside edge to the outside; the
            // index sums below depend on this layout.
            for (int k = 0; k <= Across; k++) vertices.Add(Surface(s, -hw + 2 * hw * k / Across));
        }
        for (int i = 0; i < steps; i++)
        {
            for (int k = 0; k < Across; k++)
            {
                // Corners of one cell: a and b are neighbours across the track, c and d the same
                // pair one ring further on.
                int a = i * (Across + 1) + k, b = a + 1, c = a + Across + 1, d = c + 1;
                // Face the bend's inside and up, whichever way the track turns.
                var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                // The outward side swaps between left- and right-hand bends, which mirrors the
                // cell and its winding. The test on the normal's height picks the upward order,
                // and the underside takes the reverse.
                bool flip = n.Y < 0;
                if (flip) indices.AddRange([a, c, b, b, c, d]);
                else indices.AddRange([a, b, c, b, d, c]);
                bool edge = k == 0 || k == Across - 1;
                // The outer strips are kerbs that change colour every four steps; the five between
                // alternate two blues, so the middle strip, k = 3, is the lighter one.
                var colour = edge ? ((i / 4) % 2 == 0 ? Palette.KerbRed : Palette.RoadWhite) : (k % 2 == 0 ? MagnetBlue : MagnetBlueLight);
                top.Colour = colour;
                under.Colour = LevelArt.Steel;
                if (flip)
                {
                    top.Quad(vertices[a], vertices[c], vertices[d], vertices[b]);
                    under.Quad(vertices[a], vertices[b], vertices[d], vertices[c]);
                }
                else
                {
                    top.Quad(vertices[a], vertices[b], vertices[d], vertices[c]);
                    under.Quad(vertices[a], vertices[c], vertices[d], vertices[b]);
                }
            }
        }
        // Chevrons along the middle, pointing the way round.
        for (float s = from + 6f; s < to - 4f; s += 12f)
        {
            var p = Surface(s, 0);
            var q = Surface(s + 1.5f, 0);
            // The normal is taken from points on the surface itself, so the arrow lies flat on the
            // bank even where it is still twisting.
            var n = Vector3.Normalize(Vector3.Cross(q - p, Surface(s, 1) - p));
            if (n.Y < 0) n = -n;
            var forward = Vector3.Normalize(q - p);
            var side = Vector3.Cross(forward, n);
            // Rows are the arrow's X, Y and Z axes and then its position. Z is minus forward
            // because the arrow points along -Z, and the 0.03 lift along the normal keeps it above
            // the surface.
            var basis = new Matrix4x4(side.X, side.Y, side.Z, 0, n.X, n.Y, n.Z, 0, -forward.X, -forward.Y, -forward.Z, 0, p.X + n.X * 0.03f, p.Y + n.Y * 0.03f, p.Z + n.Z * 0.03f, 1);
            top.With(basis, Palette.Accent, x => MeshBuilder.AddArrow(x, Vector3.Zero, 3f, 2.4f, 1.4f, 0.01f));
        }
        // Props under the raised outside edge.
        for (float s = from + data.Transition * 0.7f; s < to - data.Transition * 0.7f; s += 9f)
        {
            var high = Surface(s, hw);
            // Where the outer edge is under 2 m up, no prop is added. Elsewhere the prop stands
            // upright from height zero to that edge.
            if (high.Y < 2f) continue;
            var foot = new Vector3(high.X, 0, high.Z);
            under.With(Matrix4x4.CreateTranslation(foot), LevelArt.Steel, x => MeshBuilder.AddCylinder(x, new Vector3(0, high.Y / 2, 0), 0.35f, 0.35f, high.Y, 8));
        }

        var track = _scene.Create(LevelNames.MagnetTrack, _group);
        track.Layer = PhysicsLayers.GravTrack;
        // Collision uses the vertices the strips were drawn from, so what is driven on matches
        // what is seen; the chevrons and props are only drawn.
        track.AddComponent<MeshVolume>().SetMesh([.. vertices], [.. indices]);
        ArtParts.Object(_scene, "Track surface", top.Build("Magnet track"), TrackSurface, track);
        ArtParts.Object(_scene, "Track underside", under.Build("Magnet track underside"), ArtMaterials.Matt, track);
        return track;
    }

    private static readonly Colour MagnetBlue = Colour.FromHex("#2F6FD6");
    private static readonly Colour MagnetBlueLight = Colour.FromHex("#4C8BEA");
}
