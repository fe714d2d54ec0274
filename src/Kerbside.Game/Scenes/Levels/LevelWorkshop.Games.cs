using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// The game levels: a bowling lane with gutters and ten pins, a court with hoops beyond its ramp, and a long-jump field with
/// a board every 10 m and a flag at each star distance. Each game has its try line or its markers and a scoreboard in the world.
/// </summary>
internal sealed partial class LevelWorkshop
{
    /// <summary>Mass of a pin, kilograms: light beside a bus, heavy enough to tumble rather than vanish.</summary>
    private const float PinMass = 35f;

    /// <summary>Distance between neighbouring pins in a row, and between rows, metres.</summary>
    private const float PinSpacing = 2f;

    // Points per pin, head pin first, row by row from the left: the middle of each row is worth most.
    private static readonly string[][] PinRows =
    [
        [Tags.Pin10],
        [Tags.Pin8, Tags.Pin8],
        [Tags.Pin5, Tags.Pin10, Tags.Pin5],
        [Tags.Pin2, Tags.Pin5, Tags.Pin5, Tags.Pin2],
    ];

    private static readonly Colour LaneWood = Colour.FromHex("#D9A866");
    private static readonly Colour Gutter = Colour.FromHex("#3A3F4B");

    private GameCourse? Games()
    {
        if (_data.Pins is null && _data.Hoops is null && _data.LongJump is null) return null;
        var course = _scene.Create("Game", _group);
        var game = course.AddComponent<GameCourse>();
        // The revive that returns the bus for its next try; it has no zone of its own to fall into.
        game.ReviveHandler = _scene.Create("Try revive", course);
        if (_data.Pins is { } pins) Bowling(course, game, pins);
        if (_data.Hoops is { } hoops) Basketball(course, game, hoops);
        if (_data.LongJump is { } jump) LongJumpField(course, game, jump);
        return game;
    }

    private (Vector2 Point, Vector2 Dir, Vector2 Right) Frame(float at)
    {
        float s = Along(at);
        var dir = _route.Line.DirectionAt(s);
        return (_route.Line.PointAt(s), dir, RouteLine.RightOf(dir));
    }

    // A box trigger across the road from at to the end of the road.
    private SceneObject Across(SceneObject parent, string name, string tag, float from, float to, float height, float extraWidth = 2f)
    {
        var (p, dir, _) = Frame((from + to) / 2);
        var o = _scene.Create(name, parent);
        o.Tag = tag;
        Place(o, p, dir, HeightAlong(Along((from + to) / 2)));
        return Trigger(o, new Vector3(_route.HalfWidth * 2 + extraWidth, height, to - from), new Vector3(0, height / 2, 0));
    }

    private void Scoreboard(SceneObject parent, float at, float side, string caption, bool metres = false)
    {
        var (p, dir, right) = Frame(at);
        var board = GameCourseModels.Scoreboard(_scene, parent);
        Place(board, p + right * (side * (_route.Corridor + 4f)), -dir);
        var label = _scene.Create("Scoreboard text", board);
        label.Transform.LocalPosition = new Vector3(0, 7f, -0.3f);
        var text = label.AddComponent<Text3D>();
        text.HeightMetres = 1.4f;
        text.MaxDistanceMetres = 260f;
        text.Colour = UiTheme.Accent;
        text.Text = caption;
        label.AddComponent<GameScoreboard>().Metres = metres;
    }

    // ---- bowling ----

    private void Bowling(SceneObject course, GameCourse game, PinsData pins)
    {
        game.Kind = LevelGoal.Bowling;
        game.TryAt = pins.TryAt;
        game.TargetAt = pins.At;
        float end = _goalAt - _spawnAt;

        // The lane: polished wood from well before the pins to the pit, dark gutters along both edges, arrows to aim by.
        float laneFrom = MathF.Max(0, pins.At - 70);
        var w = _roads.Writer;
        var (a, _, _) = Frame(laneFrom);
        var (b, _, _) = Frame(end);
        float half = _route.HalfWidth;
        w.With(RunFrame(a, b, 0.03f), LaneWood, x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(half * 2 - 2.4f, 0.02f, Vector2.Distance(a, b))));
        foreach (float side in new[] { -1f, 1f })
            w.With(RunFrame(a, b, 0.035f), Gutter, x => MeshBuilder.AddBox(x, new Vector3(side * (half - 0.6f), 0, 0), new Vector3(1.2f, 0.02f, Vector2.Distance(a, b))));
        for (int k = -2; k <= 2; k++)
        {
            var (ap, ad, ar) = Frame(pins.At - 30 + MathF.Abs(k) * 2f);
            w.With(Matrix4x4.CreateFromQuaternion(Yaw(ad)) * Matrix4x4.CreateTranslation(At(ap + ar * (k * 1.6f), 0.05f)), Palette.RoadWhite,
                x => MeshBuilder.AddArrow(x, Vector3.Zero, 1.6f, 0.8f, 0.7f, 0.01f));
        }

        var holder = _scene.Create("Pins", course);
        var list = new List<SceneObject>();
        for (int row = 0; row < PinRows.Length; row++)
        {
            var (p, dir, right) = Frame(pins.At + row * PinSpacing);
            for (int i = 0; i < PinRows[row].Length; i++)
            {
                float across = (i - (PinRows[row].Length - 1) / 2f) * PinSpacing;
                var pin = _scene.Create($"Pin {list.Count + 1}", holder);
                pin.Tag = PinRows[row][i];
                // Wheels roll over a fallen pin rather than climb it.
                pin.Layer = PhysicsLayers.IgnoreRaycast;
                Place(pin, p + right * across, dir, HeightAlong(Along(pins.At)) + 0.02f);
                var body = pin.AddComponent<PhysicsBody>();
                body.Mass = PinMass;
                body.CentreOfMass = new Vector3(0, 0.8f, 0);
                body.Friction = 0.4f;
                body.Restitution = 0.3f;
                var box = pin.AddComponent<BoxVolume>();
                box.Size = new Vector3(0.85f, BallGameModels.PinHeight, 0.85f);
                box.Centre = new Vector3(0, BallGameModels.PinHeight / 2, 0);
                BallGameModels.BowlingPin(_scene, pin);
                list.Add(pin);
            }
        }
        game.Pins = list;
        game.TryVolume = Across(course, "Try line", Tags.TryCountBowling, pins.TryAt, end, 5f);
        Scoreboard(course, pins.At + 6, -1, "BOWLING");
    }

    // ---- basketball ----

    private void Basketball(SceneObject course, GameCourse game, HoopData hoops)
    {
        game.Kind = LevelGoal.Basketball;
        game.TryAt = hoops.TryAt;
        var holder = _scene.Create("Hoops", course);
        var list = new List<SceneObject>();
        foreach (var ring in hoops.Rings)
        {
            var (p, dir, right) = Frame(ring.At);
            var hoop = _scene.Create($"Hoop {ring.Points}", holder);
            hoop.Tag = ring.Points switch { 5 => Tags.BasketBall5, 20 => Tags.BasketBall20, _ => Tags.BasketBall10 };
            var middle = p + right * ring.Offset;
            float y = HeightAlong(Along(ring.At)) + ring.Height;
            Place(hoop, middle, dir, y);
            // The bus counts once any of it is inside the ring.
            Trigger(hoop, new Vector3(GameCourseModels.RingRadius * 1.7f, GameCourseModels.RingRadius * 1.7f, 2.5f), Vector3.Zero);
            GameCourseModels.HoopRing(_scene, hoop);
            var label = _scene.Create("Points", hoop);
            label.Transform.LocalPosition = new Vector3(0, GameCourseModels.RingRadius + 1.6f, 0);
            var text = label.AddComponent<Text3D>();
            text.HeightMetres = 1.6f;
            text.MaxDistanceMetres = 220f;
            text.Colour = UiTheme.Accent;
            text.Text = ring.Points.ToString(CultureInfo.InvariantCulture);
            // Posts either side hold the ring up from the ground, clear of a bus that flies through.
            foreach (float side in new[] { -1f, 1f })
            {
                var postAt = middle + right * (side * (GameCourseModels.RingRadius + 0.9f));
                var post = LevelArt.Pillar(_scene, _props);
                Place(post, postAt, dir);
                post.Transform.LocalScale = new Vector3(0.5f, MathF.Max(1f, y / 3.2f), 0.5f);
            }
            list.Add(hoop);
        }
        game.Hoops = list;
        if (hoops.Rings.Length > 0)
        {
            // The autopilot aims for the best hoop on the road's middle.
            var aim = hoops.Rings.Where(r => MathF.Abs(r.Offset) < 1.5f).OrderByDescending(r => r.Points).FirstOrDefault() ?? hoops.Rings[0];
            game.TargetAt = aim.At;
            game.TargetHeight = aim.Height;
        }
        float end = _goalAt - _spawnAt;
        game.TryVolume = Across(course, "Try line", Tags.TryCountBasket, hoops.TryAt, MathF.Min(end, hoops.TryAt + 12f), 5f);
        Scoreboard(course, hoops.TryAt - 10, 1, "HOOPS");
    }

    // ---- long jump ----

    private void LongJumpField(SceneObject course, GameCourse game, LongJumpData jump)
    {
        game.Kind = LevelGoal.LongJump;
        game.TargetAt = jump.StartAt;
        float end = _goalAt - _spawnAt;
        var (p, dir, _) = Frame(jump.StartAt);
        // The board sits on the lip (a hair before the given metre may still be on the ramp's face); its volume reaches
        // from the ground to well above, so no take-off slips past it.
        float lip = MathF.Max(_profile.SurfaceAt(jump.StartAt) ?? 0, _profile.SurfaceAt(jump.StartAt - 0.3f) ?? 0);
        var start = _scene.Create("Take-off board", course);
        start.Tag = Tags.JumpDistance;
        Place(start, p, dir, lip);
        Trigger(start, new Vector3(_route.HalfWidth * 2 + 2f, lip + 8f, 1.5f), new Vector3(0, (lip + 8f) / 2 - lip, 0));
        game.JumpStart = start;
        game.JumpEnd = Across(course, "Landing field", Tags.JumpDistanceEnd, jump.StartAt + jump.FieldAfter, end, 1.6f, 30f);

        // A white line across the field every 10 m with its board beside it; a flag each side at every star distance.
        var w = _roads.Writer;
        var boards = _scene.Create("Distance boards", course);
        float half = _route.HalfWidth;
        // The jump is measured in a straight line from the board on the lip to the bus's middle, so each board stands where a
        // bus that comes down there has flown its number of metres.
        float drop = MathF.Max(0, lip - 2f);
        for (int m = 10; m <= 300; m += 10)
        {
            if (m <= drop + 1) continue;
            float along = jump.StartAt + MathF.Sqrt(m * m - drop * drop);
            if (along > end - 2) break;
            var (bp, bd, br) = Frame(along);
            bool star = m is 100 or 130 or 150;
            w.With(Matrix4x4.CreateFromQuaternion(Yaw(bd)) * Matrix4x4.CreateTranslation(At(bp, 0.04f)), star ? Palette.Gold : Palette.RoadWhite,
                x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(half * 2, 0.02f, star ? 0.9f : 0.4f)));
            var board = GameCourseModels.Board(_scene, boards);
            Place(board, bp + br * (half + 3f), -bd);
            var label = _scene.Create("Metres", board);
            label.Transform.LocalPosition = new Vector3(0, 3.1f, -0.2f);
            var text = label.AddComponent<Text3D>();
            text.HeightMetres = 1f;
            text.MaxDistanceMetres = 240f;
            text.Colour = star ? UiTheme.Accent : UiTheme.Ink;
            text.Text = m.ToString(CultureInfo.InvariantCulture) + " m";
            if (!star) continue;
            foreach (float side in new[] { -1f, 1f })
                Place(GameCourseModels.StarFlag(_scene, boards), bp + br * (side * (half + 1.2f)), bd);
        }
        Scoreboard(course, jump.StartAt + 60, -1, "LONG JUMP", metres: true);
    }

    // A game level's route ends in its game: the try line, or the take-off board.
    private static void GameRoute(LevelRoute route, GameCourse? game)
    {
        if (game is null) return;
        route.Goal = game.Kind;
        route.GoalDistance = game.Kind == LevelGoal.LongJump ? game.TargetAt : game.TryAt;
    }
}
