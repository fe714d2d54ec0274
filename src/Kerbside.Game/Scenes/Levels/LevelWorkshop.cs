/*
 * Turns one level's data into scene objects and returns the LevelRoles that refer to them. Build
 * calls Plan first, which fills the road, square and water lists, the layout and the spawn
 * distance that later steps read. Those steps add objects under common holders and write geometry
 * into the mesh batches, and only after them are the batches placed and marked static. The helpers
 * at the end fix the shared convention: a ground Vector2 holds world X and Z, and objects face
 * along -Z.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>Builds one level's object group from its data; one workshop per level, used once.</summary>
internal sealed partial class LevelWorkshop
{
    private const float WallThickness = 0.8f;
    private const float WallHeight = 1.4f;

    private readonly Scene _scene;
    private readonly LevelData _data;
    private readonly int _series;
    private readonly SceneObject _group;
    private readonly Random _random;
    /// <summary>
    /// The batches gather geometry from many methods until Build places them; of these five, only
    /// the walls cast shadows.
    /// </summary>
    private readonly MeshBatch _flat = new("Ground", ArtMaterials.Matt, shadows: false);
    private readonly MeshBatch _roads = new("Road", ArtMaterials.Matt, shadows: false);
    private readonly MeshBatch _kerbs = new("Kerbs", ArtMaterials.Matt, shadows: false);
    private readonly MeshBatch _walls = new("Walls", ArtMaterials.Matt, shadows: true);
    private readonly MeshBatch _water = new("Water", LevelArt.Water, shadows: false);
    /// <summary>
    /// A road's index is its position in this list, with the route at 0. The surface code passes
    /// that index to the layout to tell a road from the others.
    /// </summary>
    private readonly List<RoadPlan> _roadPlans = new();
    private readonly List<Area> _plazas = new();
    private readonly List<Area> _waterAreas = new();
    /// <summary>
    /// Plan and the start of Build set the fields from here on, not the constructor, so nothing may
    /// read them earlier.
    /// </summary>
    private LevelLayout _layout = null!;
    private LevelLine _level = null!;
    private RoadPlan _route = null!;
    private float _spawnAt;
    private float _goalAt;
    private SceneObject _wallBodies = null!;
    private SceneObject _groundBodies = null!;
    private SceneObject _props = null!;
    private SceneObject _scenery = null!;

    public LevelWorkshop(Scene scene, LevelData data, int series, SceneObject group)
    {
        _scene = scene;
        _data = data;
        _series = series;
        // The same seed, series and level repeat the same sequence, so adding or removing a draw
        // shifts those that come after it.
        _random = new Random(data.Seed * 7919 + series * 104729 + data.Level);
        _group = group;
    }

    // A seafront is a street of houses like the town's, with the beach where the town has its back gardens.
    private bool Streets => _data.Theme is LevelTheme.Town or LevelTheme.Seaside;

    private bool Seafront => _data.Theme == LevelTheme.Seaside;

    /// <summary>
    /// Added outside the kerb on both sides, so a change here widens the corridor and moves the
    /// walls with it.
    /// </summary>
    private float Pavement => Streets ? 2.4f : 1.6f;

    public LevelRoles Build()
    {
        Plan();
        // The holders must exist before the steps below, which hang their bodies and props on
        // them.
        _groundBodies = _scene.Create("Ground", _group);
        _wallBodies = _scene.Create("Walls", _group);
        _props = _scene.Create("Props", _group);
        _scenery = _scene.Create("Scenery", _group);
        SeriesLight.Add(_scene, _group, _series);

        GroundAndWater();
        var failZones = FailZones();
        var fallZones = StuntFallZones();
        KeepZonesClear();
        Roads();
        RaisedRoad();
        Ramps();
        Plazas();
        var checkpoints = Checkpoints();
        var respawn = RespawnCheckpoint();
        var (bay, parkingCamera) = ParkingBay();
        var finish = FinishLine();
        var stuntFinish = StuntFinish();
        var (gate, ball) = BallGate();
        var field = Field();
        NarrowGates();
        ConeRows();
        BendBoards();
        var clock = TimeTrialClock();
        var pickups = Pickups();
        var game = Games();
        Landmarks();
        Scenery();
        StreetLife();
        Props();
        WindTurbines();
        Clouds();
        var route = Route();
        GameRoute(route, game);

        var art = _scene.Create("Art", _group);
        _flat.Place(_scene, art);
        // Each placed water mesh gets its own scrolling; the ripples follow the canal because
        // GroundAndWater lays U along its longer side.
        foreach (var water in _water.Place(_scene, art)) water.AddComponent<textureoffset>().scrollSpeed = LevelArt.WaterFlow;
        _roads.Place(_scene, art);
        _kerbs.Place(_scene, art);
        _walls.Place(_scene, art);
        _decks.Place(_scene, art);
        _deckRoad.Place(_scene, art);
        CourseKit.MarkStatic(art);
        CourseKit.MarkStatic(_scenery);
        CourseKit.MarkStatic(_props);
        CourseKit.MarkStatic(_landmarks);

        // This is a ground point, so its Y becomes the world Z of the spawn; the height comes
        // separately from HeightAlong.
        var start = _route.Line.PointAt(_spawnAt);
        return new LevelRoles
        {
            Series = _series,
            Data = _data,
            Group = _group,
            Checkpoints = checkpoints,
            RespawnCheckpoint = respawn,
            ParkingBay = bay,
            ParkingCamera = parkingCamera,
            FinishLine = finish,
            FailZones = failZones,
            FallZones = fallZones,
            StuntFinish = stuntFinish,
            Profile = _profile,
            BallGate = gate,
            Ball = ball,
            TimeTrialClock = clock,
            Field = field,
            SpawnPosition = new Vector3(start.X, HeightAlong(_spawnAt) + LevelBuilder.SpawnHeightMetres, start.Y),
            SpawnRotation = Yaw(_route.Line.DirectionAt(_spawnAt)),
            Route = route,
            Pickups = pickups,
            Game = game,
        };
    }

    // ---- the plan ----

    private void Plan()
    {
        var r = _data.Route;
        _level = LevelLine.Of(_data);
        _profile = _level.Profile;
        var line = _level.Line;
        _spawnAt = _level.SpawnAt;
        _goalAt = _level.GoalAt;
        // Half the asphalt, then the same plus kerb and pavement: an 8 m route in town gets 4 m,
        // and 6.4 m plus the kerb.
        _route = new RoadPlan(0, line, r.Width / 2, r.Width / 2 + RoadPlan.Kerb + Pavement, IsRoute: true);
        _roadPlans.Add(_route);
        foreach (var road in _data.Roads)
        {
            var c = road.Points.Select(p => new Vector2(p[0], p[1])).ToList();
            // A corner's third number is its own radius; without one, the road's shared radius
            // applies.
            var rr = road.Points.Select(p => p.Length > 2 ? p[2] : road.Radius).ToList();
            _roadPlans.Add(new RoadPlan(_roadPlans.Count, RouteLine.FromCorners(c, rr), road.Width / 2, road.Width / 2 + RoadPlan.Kerb + Pavement, IsRoute: false));
        }
        foreach (var p in _data.Plazas)
        {
            float a = p.Heading * MathF.PI / 180f;
            // The same turn as a yaw about Y: heading 0 lays the width along +X, heading 90 along
            // -Z. The area takes half sizes.
            _plazas.Add(new Area(new Vector2(p.X, p.Z), new Vector2(MathF.Cos(a), -MathF.Sin(a)), p.Width / 2, p.Depth / 2));
        }
        // Has to stay the last square added, since Plazas knows the station by its position in the
        // list.
        if (_data.Bay is { } bay) _plazas.Add(BayYard(bay));
        foreach (var w in _data.Water) _waterAreas.Add(Area.Axis(w.Rect[0], w.Rect[1], w.Rect[2], w.Rect[3]));
        PlanField();
        // Comes last, once the lists hold the roads, squares and water it is asked about.
        _layout = new LevelLayout(_roadPlans, _plazas, _waterAreas);
    }

    // The bus station round the bay: room for the parked buses on the left, the platform on the right, a run-in behind.
    private Area BayYard(BayData bay)
    {
        var (centre, along, right) = BayFrame();
        // Both sides clear the route's corridor by at least 3 m. With width 3.5, two neighbours,
        // length 12 and corridor 7, left is 11.25 and right 10, front 8.5 and back 20. The middle
        // then shifts 0.625 m left and 5.75 m back, with half sizes of 10.625 and 14.25.
        float left = MathF.Max(bay.Width / 2 + bay.Neighbours * bay.Width + 2.5f, _route.Corridor + 3);
        float rightSide = MathF.Max(bay.Width / 2 + 6f, _route.Corridor + 3);
        float front = bay.Length / 2 + 2.5f;
        float back = bay.Length / 2 + 14f;
        var middle = centre + right * ((rightSide - left) / 2) + along * ((front - back) / 2);
        return new Area(middle, right, (left + rightSide) / 2, (front + back) / 2);
    }

    private (Vector2 Centre, Vector2 Along, Vector2 Right) BayFrame()
    {
        var line = _route.Line;
        // The bay sits on the end of the route and follows its final direction, so moving the last
        // corner moves the whole station.
        var along = line.DirectionAt(line.Length);
        return (line.PointAt(line.Length), along, RouteLine.RightOf(along));
    }

    // ---- helpers ----

    /// <summary>The rotation that faces an object's forward (-Z) along <paramref name="direction"/> on the ground.</summary>
    public static Quaternion Yaw(Vector2 direction) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-direction.X, -direction.Y));

    private static Vector3 At(Vector2 p, float y = 0) => new(p.X, y, p.Y);

    private SceneObject Place(SceneObject o, Vector2 p, Vector2 facing, float y = 0)
    {
        o.Transform.SetPositionAndRotation(At(p, y), Yaw(facing));
        return o;
    }

    /// <summary>A fixed box from ground point <paramref name="a"/> to <paramref name="b"/>, <paramref name="thickness"/> across and <paramref name="height"/> tall from <paramref name="baseY"/>.</summary>
    private static void SolidRun(SceneObject holder, Vector2 a, Vector2 b, float thickness, float height, float baseY = 0, float overlap = 0.3f)
    {
        var d = b - a;
        float len = d.Length();
        // Below a millimetre there is no usable direction, and dividing by a zero length would
        // ruin the rotation.
        if (len < 1e-3f) return;
        var box = holder.AddComponent<BoxVolume>();
        // The overlap is shared by both ends: 0.3 adds 0.15 m to each.
        box.Size = new Vector3(thickness, height, len + overlap);
        box.Centre = At((a + b) / 2, baseY + height / 2);
        // The turn belongs to the box and not to the holder, so one holder can carry runs in many
        // directions.
        box.RotationOffset = Yaw(d / len);
    }

    /// <summary>Places what a writer adds next as a box-shaped run from <paramref name="a"/> to <paramref name="b"/>: local X across, Y up, Z along.</summary>
    private static Matrix4x4 RunFrame(Vector2 a, Vector2 b, float y = 0)
    {
        var d = b - a;
        float len = d.Length();
        // A run without length takes +Z as its direction, which keeps the matrix finite.
        var dir = len > 1e-6f ? d / len : Vector2.UnitY;
        // The left matrix applies first: turn about the origin, then move to the midpoint.
        // Swapped, the run would swing round the world's origin.
        return Matrix4x4.CreateFromQuaternion(Yaw(dir)) * Matrix4x4.CreateTranslation(At((a + b) / 2, y));
    }

    /// <summary>
    /// Size and centre are in the object's own space, so the zone follows the position and rotation
    /// of the object.
    /// </summary>
    private static SceneObject Trigger(SceneObject o, Vector3 size, Vector3 centre)
    {
        var box = o.AddComponent<BoxVolume>();
        box.IsTrigger = true;
        box.Size = size;
        box.Centre = centre;
        return o;
    }

    /// <summary>
    /// Gives a distance on the route's line: with the spawn at 12, 30 m from it is 42.
    /// </summary>
    private float Along(float metresFromSpawn) => _spawnAt + metresFromSpawn;
}
