using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>Things that turn in the distance: wind turbines out on the open ground of the yards, a revolving sign at the bus station.</summary>
internal sealed partial class LevelWorkshop
{
    private const int TurbinesPerLevel = 3;
    private const float TurbineClearance = 32f;
    private const float TurbineSpacing = 26f;

    // Gusts: the rotors pick up and ease off over thirteen seconds, never quite stopping.
    private static AnimationCurve Gusts() => AnimationCurve.Looping((0f, 0.6f), (4f, 1f), (7f, 0.75f), (10f, 1.2f), (13f, 0.6f));

    // A half turn, then a pause with a face towards the road, over and over: 1.2 s of curve at 2.5 degrees a frame is 180 degrees.
    private static AnimationCurve HalfTurnAndRest() =>
        new(new CurveKey(0f, 0f), new CurveKey(1.2f, 1f), new CurveKey(2.4f, 0f), new CurveKey(5f, 0f)) { PreWrap = CurveWrap.Loop, PostWrap = CurveWrap.Loop };

    private void WindTurbines()
    {
        if (Streets) return;
        // A generator of their own, so placing them leaves the rest of the level's seeded layout as it was.
        var random = new Random(_data.Seed * 613 + _series * 31 + _data.Level);
        var line = _route.Line;
        var placed = new List<Vector2>();
        for (int tries = 0; tries < 400 && placed.Count < TurbinesPerLevel; tries++)
        {
            Vector2 p;
            if (placed.Count == 0)
            {
                // Beside the route, out past the lots, where a driver sees them turn over the rooftops.
                float s = (float)random.NextDouble() * line.Length;
                float side = random.Next(2) == 0 ? -1f : 1f;
                float off = _route.Corridor + TurbineClearance + 6f + (float)random.NextDouble() * 30f;
                p = line.PointAt(s) + RouteLine.RightOf(line.DirectionAt(s)) * (side * off);
            }
            else
            {
                // The rest of the row stands near the first, as a small wind farm would.
                float a = (float)(random.NextDouble() * MathF.Tau);
                p = placed[random.Next(placed.Count)] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * TurbineSpacing;
            }
            if (!_layout.IsOpenGround(p, TurbineClearance) || _footprints.Any(f => f.Contains(p, 6f)) || placed.Any(q => Vector2.Distance(p, q) < TurbineSpacing * 0.8f)) continue;
            placed.Add(p);
            var turbine = TurningModels.WindTurbine(_scene, _scenery);
            Place(turbine, p, Vector2.UnitY);
            var rotor = turbine.FindChild(TurningModels.Rotor)!.AddComponent<Rotator>();
            rotor.curve = Gusts();
            rotor.speed = 3.2f;
            rotor.time = placed.Count * 4.3f;
            rotor.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
            _footprints.Add(new Area(p, Vector2.UnitX, 2f, 2f));
        }
    }

    private void RevolvingSign(SceneObject station, Vector2 at, Vector2 facing)
    {
        var sign = TurningModels.RevolvingSign(_scene, station);
        Place(sign, at, facing, 0.18f);
        SolidRun(_wallBodies, at - facing * 0.25f, at + facing * 0.25f, 0.5f, 5f, overlap: 0);
        var board = sign.FindChild(TurningModels.Board)!.AddComponent<Rotator>();
        board.curve = HalfTurnAndRest();
        board.speed = 2.5f;
    }
}
