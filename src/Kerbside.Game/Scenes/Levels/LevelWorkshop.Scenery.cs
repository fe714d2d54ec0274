/*
 * Lines the roads and plazas with buildings, yards and trees, and sets out the level's hand-placed
 * props. Scenery walks each road side and plaza edge through Frontage, which rolls a lot with
 * PickLot, tests it with LotIsFree, records its rectangle in _footprints and hands it to Build;
 * Scatter then drops loose trees on what is left. Props records its rectangles in the same list,
 * so lots and loose trees keep clear only of props placed before Scenery runs. Layout comes from
 * the shared _random, so adding, removing or reordering a draw changes everything rolled after it.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>The town or yard round the roads: lots filled in a seeded order so a level looks the same every time.</summary>
internal sealed partial class LevelWorkshop
{
    private static readonly BuildingStyle[] TownStyles = [BuildingStyle.Terracotta, BuildingStyle.Cream, BuildingStyle.Teal];
    private static readonly BuildingStyle[] OldTownStyles = [BuildingStyle.Brick, BuildingStyle.Sandstone, BuildingStyle.Cream];
    private static readonly BuildingStyle[] SeafrontStyles = [BuildingStyle.Whitewash, BuildingStyle.Blush, BuildingStyle.Mint];

    // Three of each, so a level's seeded layout draws the same lots whichever setting colours them.
    private BuildingStyle[] Styles => Seafront ? SeafrontStyles : _series == OldTownSeries && _data.Theme == LevelTheme.Town ? OldTownStyles : TownStyles;

    // The series whose streets are the old town's: brick and sandstone under pitched roofs.
    private const int OldTownSeries = 3;
    /// <summary>
    /// Ground already taken, added to by Frontage and Props and read by LotIsFree and Scatter.
    /// Whoever comes first keeps the ground, since later lots give way to what is listed here.
    /// </summary>
    private readonly List<Area> _footprints = new();

    private void Scenery()
    {
        int rows = Streets ? 3 : 2;
        foreach (var road in _roadPlans)
            foreach (float side in new[] { -1f, 1f })
            {
                // Nearest row first, so the lots facing the road claim their ground before those
                // behind them.
                for (int row = 0; row < rows; row++) Frontage(road.Line, side, road.Corridor, row);
                if (Streets) Lamps(road, side);
                else if (_data.Theme == LevelTheme.Harbour) Floodlights(road, side);
            }
        // Squares and yards are lined with lots too, facing in over their walls.
        foreach (var a in _plazas)
        {
            // Corners go round the plaza in order, so each neighbouring pair is an edge. Out of
            // order, a pair could be a diagonal, whose midpoint is the centre, leaving no outward
            // direction to normalise.
            var c = new[] { a.At(-a.HalfAcross, -a.HalfAlong), a.At(a.HalfAcross, -a.HalfAlong), a.At(a.HalfAcross, a.HalfAlong), a.At(-a.HalfAcross, a.HalfAlong) };
            for (int e = 0; e < 4; e++)
            {
                var edge = RouteLine.Through([c[e], c[(e + 1) % 4]]);
                var outward = Vector2.Normalize((c[e] + c[(e + 1) % 4]) / 2 - a.Centre);
                // Picks whichever side of the edge points away from the plaza's centre, so the
                // result does not depend on which way round the corners run.
                float side = Vector2.Dot(RouteLine.RightOf(edge.DirectionAt(0)), outward) > 0 ? 1f : -1f;
                for (int row = 0; row < rows - 1; row++) Frontage(edge, side, 0, row);
            }
        }
        // Comes after the frontages because it tests against their footprints; run earlier, trees
        // could end up inside buildings.
        Scatter();
    }

    // One row of lots along one side of a line, <paramref name="inner"/> metres out to where its wall begins:
    // row 0 faces the line from just behind the wall, later rows stand behind it.
    private void Frontage(RouteLine line, float side, float inner, int row)
    {
        bool town = Streets;
        float s = 2f + (float)_random.NextDouble() * 6f;
        while (s < line.Length - 2f)
        {
            var (kind, width, depth) = PickLot(town, row);
            float mid = s + width / 2;
            // A row ends once a lot's middle would pass the end of the line, so the last lot may
            // overhang by up to half its width.
            if (mid > line.Length) break;
            var tangent = line.DirectionAt(mid);
            var outward = RouteLine.RightOf(tangent) * side;
            float setback = (town ? 1.2f : 3f) + (float)_random.NextDouble() * (town ? 1.5f : 4f);
            // The row step exceeds what the row in front can use: a town house reaches at most 2.7
            // + 10 = 12.7 m past the wall, and the next row starts at least 13 + 1.2 = 14.2 m out.
            // In a yard a shed stays under 7 + 18 = 25 m, where the next row begins.
            float offset = inner + WallThickness + setback + row * (town ? 13f : 22f);
            var centre = line.PointAt(mid) + outward * (offset + depth / 2);
            var lot = new Area(centre, -tangent * side, width / 2, depth / 2);
            if (kind != Lot.Gap && LotIsFree(lot))
            {
                _footprints.Add(lot);
                Build(kind, centre, -outward, width, depth);
                s += width + (town ? 1.5f + (float)_random.NextDouble() * 2.5f : 4f + (float)_random.NextDouble() * 6f);
            }
            else s += kind == Lot.Gap ? width : 3f;
        }
    }

    private enum Lot
    {
        /// <summary>
        /// Leaves no footprint, so a lot from another row or road may still use the ground.
        /// </summary>
        Gap,
        House,
        Trees,
        Shed,
        Containers,
        Tanks,
    }

    /// <summary>
    /// Sizes are whole metres, and Build reads them back: a container lot's depth is 3 m per row,
    /// and a tank lot is 9 m wide for one tank or 17 m for two. Change them together.
    /// </summary>
    private (Lot Kind, int Width, int Depth) PickLot(bool town, int row)
    {
        double roll = _random.NextDouble();
        if (town)
        {
            if (roll < 0.14) return (Lot.Trees, 7, 6);
            if (roll < 0.18) return (Lot.Gap, 6, 6);
            return (Lot.House, 8 + _random.Next(6), 8 + _random.Next(3));
        }
        if (roll < 0.4) return (Lot.Shed, 16 + 2 * _random.Next(7), 12 + 2 * _random.Next(4));
        if (roll < 0.7) return (Lot.Containers, 13, 3 * (1 + _random.Next(3)));
        if (roll < 0.85) return (Lot.Tanks, 9 + 8 * _random.Next(2), 9);
        return row == 0 ? (Lot.Trees, 8, 6) : (Lot.Gap, 10, 10);
    }

    private bool LotIsFree(Area lot)
    {
        // Nine points of the lot are tested: corners, edge middles and centre, each needing open
        // ground and a margin from earlier footprints.
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
            {
                var p = lot.At(i * lot.HalfAcross, j * lot.HalfAlong);
                if (!_layout.IsOpenGround(p, 1.2f)) return false;
                foreach (var f in _footprints)
                    if (f.Contains(p, 0.8f)) return false;
            }
        // The reverse test catches a small footprint lying between the lot's nine points, by
        // looking for its corners inside the lot.
        foreach (var f in _footprints)
            for (int i = -1; i <= 1; i += 2)
                for (int j = -1; j <= 1; j += 2)
                    if (lot.Contains(f.At(i * f.HalfAcross, j * f.HalfAlong), 0.8f)) return false;
        return true;
    }

    private void Build(Lot kind, Vector2 centre, Vector2 facing, int width, int depth)
    {
        var across = RouteLine.RightOf(facing);
        switch (kind)
        {
            case Lot.House:
                Solid(Place(RoadsideModels.Building(_scene, Styles[_random.Next(Styles.Length)], 2 + _random.Next(4), width, depth, _scenery), centre, facing));
                break;
            case Lot.Trees:
                for (int k = 0; k < 2; k++)
                {
                    // The two trees stand a quarter of the width either side of the centre: 1.75 m
                    // each way for a lot 7 m wide.
                    var at = centre + across * ((k - 0.5f) * width * 0.5f) + facing * ((float)_random.NextDouble() - 0.5f);
                    var tree = _random.Next(4) == 0 ? RoadsideModels.Pine(_scene, _scenery) : RoadsideModels.Tree(_scene, _scenery);
                    if (Seafront) tree = SettingArt.Palm(_scene, _scenery);
                    Place(tree, at, Rotated(facing, _random.Next(360)));
                }
                break;
            case Lot.Shed:
                var shed = LevelArt.Shed(_scene, width, depth, _random.Next(3), _scenery);
                Solid(Place(shed, centre, facing));
                // Worked late: the sheds' windows are lit when the series is driven at dusk.
                if (SeriesLight.LampsLit(_series)) LevelArt.ShedWindowsLit(_scene, width, depth, shed);
                break;
            case Lot.Containers:
                int rows = depth / 3;
                for (int r = 0; r < rows; r++)
                {
                    int high = 1 + _random.Next(3);
                    for (int h = 0; h < high; h++)
                    {
                        // Rows are centred on the lot: a depth of 9 gives three, at -2.9, 0 and
                        // 2.9 m along the facing. Each stack rolls its own height of one to three,
                        // 2.62 m per level.
                        var at = centre + facing * ((r - (rows - 1) / 2f) * 2.9f);
                        // Containers lie along the road: their length (X) across the facing direction.
                        Solid(Place(LevelArt.Container(_scene, _random.Next(7), _scenery), at, facing, h * 2.62f));
                    }
                }
                break;
            case Lot.Tanks:
                int tanks = width > 12 ? 2 : 1;
                for (int k = 0; k < tanks; k++)
                    Solid(Place(LevelArt.Tank(_scene, _scenery), centre + across * ((k - (tanks - 1) / 2f) * 8.5f), facing));
                break;
        }
    }

    // Buildings, sheds, tanks and containers are solid to the whole mesh, roof and all: a camera circling or trailing
    // the bus past one stops in front of it instead of passing inside, where its walls would fill the view.
    private static void Solid(SceneObject o)
    {
        // An object without a mesh of its own gets no volume.
        if (o.GetComponent<MeshRenderer>()?.Mesh is not { } mesh) return;
        var box = o.AddComponent<BoxVolume>();
        box.Size = mesh.BoundsMax - mesh.BoundsMin;
        box.Centre = (mesh.BoundsMax + mesh.BoundsMin) / 2;
    }

    private void Lamps(RoadPlan road, float side)
    {
        var line = road.Line;
        // The sides are staggered by half the 32 m spacing: 10, 42, 74 on the right and 26, 58, 90
        // on the left, so a lamp comes every 16 m along the road.
        for (float s = side > 0 ? 10f : 26f; s < line.Length - 5; s += 32f)
        {
            var outward = RouteLine.RightOf(line.DirectionAt(s)) * side;
            var at = line.PointAt(s) + outward * (road.Corridor - 0.4f);
            if (_layout.InCorridor(at, 0.8f, road.Index) || _layout.InPlaza(at, 1f) || _layout.InWater(at, 1f)) continue;
            Place(RoadsideModels.StreetLamp(_scene, _scenery), at, -outward);
        }
    }

    // Trees on the open ground out to the horizon, thinning out away from the roads.
    private void Scatter()
    {
        var (min, max) = Bounds();
        min -= new Vector2(120);
        max += new Vector2(120);
        int wanted = Streets ? 90 : 50;
        // The cap of six tries per wanted tree ends the loop on a crowded level, which then simply
        // gets fewer trees.
        for (int tries = 0, placed = 0; tries < wanted * 6 && placed < wanted; tries++)
        {
            var p = new Vector2(min.X + (float)_random.NextDouble() * (max.X - min.X), min.Y + (float)_random.NextDouble() * (max.Y - min.Y));
            if (!_layout.IsOpenGround(p, 5f) || _footprints.Any(f => f.Contains(p, 3f))) continue;
            // Rolled before the seafront check, so in streets palms use up the same draws as other
            // trees.
            bool pine = !Streets || _random.Next(3) == 0;
            var tree = Seafront ? SettingArt.Palm(_scene, _scenery) : pine ? RoadsideModels.Pine(_scene, _scenery) : RoadsideModels.Tree(_scene, _scenery);
            Place(tree, p, Rotated(Vector2.UnitY, _random.Next(360)));
            float scale = 0.85f + (float)_random.NextDouble() * 0.5f;
            tree.Transform.LocalScale = new Vector3(scale);
            placed++;
        }
    }

    /// <summary>
    /// Turns from X towards Y and keeps the length: (0, 1) by 90 degrees gives (-1, 0).
    /// </summary>
    private static Vector2 Rotated(Vector2 v, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
    }

    // ---- hand-placed things ----

    private void Props()
    {
        foreach (var p in _data.Props)
        {
            float a = p.Heading * MathF.PI / 180f;
            // Heading 0 faces -Z and 90 faces -X; the Y of these flat vectors is the world's Z.
            var facing = new Vector2(-MathF.Sin(a), -MathF.Cos(a));
            var at = new Vector2(p.X, p.Z);
            SceneObject o = p.Kind switch
            {
                "building" => RoadsideModels.Building(_scene, Styles[Math.Abs(p.Floors + p.Width) % Styles.Length], p.Floors, p.Width, p.Depth, _props),
                "tree" => RoadsideModels.Tree(_scene, _props),
                "pine" => RoadsideModels.Pine(_scene, _props),
                "container" => LevelArt.Container(_scene, p.Width, _props),
                "tank" => LevelArt.Tank(_scene, _props),
                "shed" => LevelArt.Shed(_scene, p.Width, p.Depth, p.Floors, _props),
                "lamp" => RoadsideModels.StreetLamp(_scene, _props),
                "bench" => RoadsideModels.Bench(_scene, _props),
                "goal" => BallGameModels.GoalNet(_scene, _props),
                _ => RoadsideModels.Barrier(_scene, _props),
            };
            Place(o, at, facing);
            _footprints.Add(new Area(at, RouteLine.RightOf(facing), p.Width / 2f, p.Depth / 2f));
            var (size, height) = p.Kind switch
            {
                "building" => (new Vector2(p.Width, p.Depth), p.Floors * 3.1f),
                "shed" => (new Vector2(p.Width, p.Depth), 7f),
                "container" => (new Vector2(12f, 2.45f), 2.6f),
                "tank" => (new Vector2(7.2f, 7.2f), 8f),
                "barrier" => (new Vector2(3f, 0.7f), 0.8f),
                _ => (Vector2.Zero, 0f),
            };
            // Kinds with no height, such as trees, lamps and benches, get no box here, though
            // their footprint is already recorded.
            if (height <= 0) continue;
            var box = o.AddComponent<BoxVolume>();
            box.Size = new Vector3(size.X, height, size.Y);
            // Raised by half its height so the box stands on the object's origin: three floors
            // give 9.3 m, centred at 4.65.
            box.Centre = new Vector3(0, height / 2, 0);
        }
    }
}
