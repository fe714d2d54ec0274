using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// What a setting is known by on its skyline: the town's clock tower, the harbour's quay cranes and floodlights, the seafront's
/// lighthouse, beach huts and palms; and things that turn in the distance: wind turbines out on the open ground of the yards,
/// a revolving sign at the bus station.
/// </summary>
internal sealed partial class LevelWorkshop
{
    /// <summary>Name of the object holding a level's landmarks.</summary>
    public const string LandmarksName = "Landmarks";

    private const int CranesPerLevel = 3;
    private const float CraneSpacing = 26f;
    private const float FloodlightSpacing = 44f;

    private SceneObject _landmarks = null!;

    // Placed before the lots, so the rooftops part round them; a generator of their own leaves the rest of the seeded layout as it was.
    private void Landmarks()
    {
        _landmarks = _scene.Create(LandmarksName, _group);
        Arena();
        var random = new Random(_data.Seed * 389 + _series * 17 + _data.Level);
        switch (_data.Theme)
        {
            case LevelTheme.Town:
                // One tower for a short route, two for a long one, each closing the view down a straight.
                int towers = _route.Line.Length > 900 ? 2 : 1;
                var standing = new List<Vector2>();
                foreach (var (at, facing) in Vistas(random, SettingArt.ClockTowerHalfWidth))
                {
                    if (standing.Count >= towers) break;
                    if (standing.Any(t => Vector2.Distance(t, at) < 200f)) continue;
                    Landmark(SettingArt.ClockTower(_scene, _landmarks), at, facing, SettingArt.ClockTowerHalfWidth);
                    standing.Add(at);
                }
                for (int i = 0; i < 200 && standing.Count == 0; i++)
                    if (BesideTheRoute(random, 0.2f, 0.8f, 16f, 40f, SettingArt.ClockTowerHalfWidth, out var at, out var facing))
                    {
                        Landmark(SettingArt.ClockTower(_scene, _landmarks), at, facing, SettingArt.ClockTowerHalfWidth);
                        standing.Add(at);
                    }
                break;
            case LevelTheme.Harbour:
                Cranes(random);
                break;
            case LevelTheme.Seaside:
                SeaView(random);
                break;
        }
    }

    // Clouds along the route, high enough to stay over the tallest landmark, in the light of the series.
    private void Clouds()
    {
        var sky = _scene.Create("Sky", _group);
        var random = new Random(_data.Seed * 211 + _series);
        var line = _route.Line;
        var tint = SeriesLight.Clouds(_series);
        for (float s = 40f; s < line.Length + 200f; s += 110f + (float)random.NextDouble() * 80f)
        {
            var ahead = line.DirectionAt(Math.Min(s, line.Length));
            float side = random.Next(2) == 0 ? -1f : 1f;
            var at = line.PointAt(Math.Min(s, line.Length)) + ahead * Math.Max(0, s - line.Length) + RouteLine.RightOf(ahead) * (side * (40f + (float)random.NextDouble() * 120f));
            var cloud = RoadsideModels.Cloud(_scene, tint, sky);
            cloud.Transform.LocalPosition = At(at, 55f + (float)random.NextDouble() * 25f);
            cloud.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
            cloud.Transform.LocalScale = new Vector3(1.2f + (float)random.NextDouble() * 1f);
        }
        CourseKit.MarkStatic(sky);
    }

    // A row of cranes along a quay, legs on land and booms out over the water; with no water near the route, out in the yard.
    private void Cranes(Random random)
    {
        int placed = 0;
        foreach (var (at, facing) in QuaySites(random, SettingArt.CraneHalfWidth + 1f))
        {
            if (placed >= CranesPerLevel) break;
            var site = new Area(at, RouteLine.RightOf(facing), SettingArt.CraneHalfWidth, SettingArt.CraneHalfWidth * 0.7f);
            if (!LotIsFree(site)) continue;
            Landmark(SettingArt.Crane(_scene, _landmarks), at, facing, SettingArt.CraneHalfWidth);
            placed++;
        }
        for (int i = 0; i < 300 && placed < CranesPerLevel; i++)
        {
            if (!BesideTheRoute(random, 0.15f, 0.85f, 24f, 60f, SettingArt.CraneHalfWidth, out var at, out var facing)) continue;
            // Booms turned away from the road, over the yard.
            Landmark(SettingArt.Crane(_scene, _landmarks), at, -facing, SettingArt.CraneHalfWidth);
            placed++;
        }
    }

    // The lighthouse out on the point, a row of beach huts along the water's edge.
    private void SeaView(Random random)
    {
        var sites = QuaySites(random, SettingArt.LighthouseHalfWidth + 1f).ToList();
        bool lit = false;
        // Ahead down a straight, as near the water as such a place is, so it stands on the shore in view for a while.
        foreach (var (at, facing) in Vistas(random, SettingArt.LighthouseHalfWidth).OrderBy(v => DistanceToWater(v.At)))
        {
            Landmark(SettingArt.Lighthouse(_scene, _landmarks), at, facing, SettingArt.LighthouseHalfWidth);
            lit = true;
            break;
        }
        for (int i = 0; i < 300 && !lit; i++)
        {
            if (!BesideTheRoute(random, 0.55f, 0.95f, 24f, 60f, SettingArt.LighthouseHalfWidth, out var at, out var facing)) continue;
            Landmark(SettingArt.Lighthouse(_scene, _landmarks), at, facing, SettingArt.LighthouseHalfWidth);
            lit = true;
        }
        int huts = 0;
        foreach (var (at, facing) in sites)
        {
            if (huts >= 14) break;
            var across = RouteLine.RightOf(facing);
            // Huts stand in a row of four, a few paces up the beach from the water, doors to the sea.
            var row = at + facing * 3f;
            for (int k = 0; k < 4; k++)
            {
                var p = row + across * ((k - 1.5f) * 3.4f);
                var hut = new Area(p, across, 1.5f, 1.6f);
                if (!LotIsFree(hut)) continue;
                _footprints.Add(hut);
                Place(SettingArt.BeachHut(_scene, random.Next(4), _landmarks), p, facing);
                huts++;
            }
        }
    }

    // Past each corner of the route, straight ahead of the road coming into it: where a driver looks all along that straight.
    // Only the free ones, in the route's order; never past the last point, where the goal's run-out goes on.
    private IEnumerable<(Vector2 At, Vector2 Facing)> Vistas(Random random, float halfWidth)
    {
        var points = _data.Route.Points;
        for (int i = 1; i < points.Length - 1; i++)
        {
            var corner = new Vector2(points[i][0], points[i][1]);
            var before = new Vector2(points[i - 1][0], points[i - 1][1]);
            if (Vector2.Distance(corner, before) < 60f) continue;
            var ahead = Vector2.Normalize(corner - before);
            for (int tries = 0; tries < 6; tries++)
            {
                float off = _route.Corridor + WallThickness + 12f + halfWidth + (float)random.NextDouble() * 30f;
                var at = corner + ahead * off + RouteLine.RightOf(ahead) * (((float)random.NextDouble() - 0.5f) * 16f);
                if (!_layout.IsOpenGround(at, halfWidth + 2f) || !LotIsFree(new Area(at, RouteLine.RightOf(ahead), halfWidth, halfWidth))) continue;
                yield return (at, -ahead);
                break;
            }
        }
    }

    private float DistanceToWater(Vector2 p)
    {
        float best = float.MaxValue;
        foreach (var w in _waterAreas)
        {
            var d = p - w.Centre;
            float x = MathF.Max(0, MathF.Abs(Vector2.Dot(d, w.Across)) - w.HalfAcross);
            float z = MathF.Max(0, MathF.Abs(Vector2.Dot(d, w.Along)) - w.HalfAlong);
            best = MathF.Min(best, MathF.Sqrt(x * x + z * z));
        }
        return best;
    }

    // Points a few metres inland of each stretch of water, facing the water, in seeded order.
    private IEnumerable<(Vector2 At, Vector2 Facing)> QuaySites(Random random, float inland)
    {
        var found = new List<(Vector2, Vector2)>();
        foreach (var water in _waterAreas)
            foreach (float side in new[] { -1f, 1f })
                foreach (bool alongEdge in new[] { true, false })
                {
                    // An edge of the water: its outward normal, its half length.
                    var normal = alongEdge ? water.Across * side : water.Along * side;
                    float reach = alongEdge ? water.HalfAcross : water.HalfAlong;
                    float half = alongEdge ? water.HalfAlong : water.HalfAcross;
                    var tangent = RouteLine.RightOf(normal);
                    for (float t = -half + inland; t <= half - inland; t += CraneSpacing)
                    {
                        var p = water.Centre + normal * (reach + inland) + tangent * t;
                        if (_layout.IsOpenGround(p, inland - 1f)) found.Add((p, -normal));
                    }
                }
        // Shuffled, so the cranes stand along one quay or another from level to level.
        for (int i = found.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (found[i], found[j]) = (found[j], found[i]);
        }
        return found;
    }

    // A site off to one side of the route, <paramref name="near"/> to <paramref name="far"/> metres past its corridor, on open
    // ground clear of everything placed so far; facing the route.
    private bool BesideTheRoute(Random random, float from, float to, float near, float far, float halfWidth, out Vector2 at, out Vector2 facing)
    {
        var line = _route.Line;
        float s = line.Length * (from + (float)random.NextDouble() * (to - from));
        float side = random.Next(2) == 0 ? -1f : 1f;
        var outward = RouteLine.RightOf(line.DirectionAt(s)) * side;
        float off = _route.Corridor + WallThickness + near + halfWidth + (float)random.NextDouble() * (far - near);
        at = line.PointAt(s) + outward * off;
        facing = -outward;
        // Clear of every road, not only the route it was measured from.
        if (!_layout.IsOpenGround(at, halfWidth + 2f)) return false;
        return LotIsFree(new Area(at, RouteLine.RightOf(facing), halfWidth, halfWidth));
    }

    private void Landmark(SceneObject o, Vector2 at, Vector2 facing, float halfWidth)
    {
        Place(o, at, facing);
        if (o.Name == "Quay crane")
        {
            // Solid round its legs only: the boom overhangs the quay high over anything that drives there.
            var legs = o.AddComponent<BoxVolume>();
            legs.Size = SettingArt.CraneLegs;
            legs.Centre = new Vector3(0, SettingArt.CraneLegs.Y / 2, 0);
        }
        else Solid(o);
        _footprints.Add(new Area(at, RouteLine.RightOf(facing), halfWidth, halfWidth));
    }

    // Floodlight masts along the yard roads of the harbour: lit in every light, and all the light the quays have at dusk.
    private void Floodlights(RoadPlan road, float side)
    {
        var line = road.Line;
        for (float s = side > 0 ? 14f : 14f + FloodlightSpacing / 2; s < line.Length - 5; s += FloodlightSpacing)
        {
            var outward = RouteLine.RightOf(line.DirectionAt(s)) * side;
            var at = line.PointAt(s) + outward * (road.Corridor - 0.6f);
            if (_layout.InCorridor(at, 0.8f, road.Index) || _layout.InPlaza(at, 1f) || _layout.InWater(at, 1f) || _footprints.Any(f => f.Contains(at, 0.6f))) continue;
            Place(SettingArt.Floodlight(_scene, _scenery), at, -outward);
        }
    }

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
        // The harbour has its cranes on the skyline instead.
        if (Streets || _data.Theme == LevelTheme.Harbour) return;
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
