using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>
/// The stand-in for real level content: a straight town road running north (-Z) from the bus's start, through two
/// checkpoint gates, to a parking bay with passengers waiting beside it, or, on the even levels of series 2 to 4, over a
/// finish line. Later levels are longer and their bays tighter.
/// </summary>
public sealed class StraightRouteLevels : ILevelGroups
{
    /// <summary>Half the road's width, metres.</summary>
    public const float RoadHalfWidth = 5f;

    /// <summary>Length of level <paramref name="level"/>'s route from the start to its end, metres.</summary>
    public static float RouteLength(int level) => 100f + 15f * level;

    /// <summary>Whether the level ends over a finish line rather than in a bay.</summary>
    public static bool EndsAtFinishLine(int series, int level) => series > 1 && level % 2 == 0;

    /// <summary>Width of the level's bay, metres: a little tighter each level.</summary>
    public static float BayWidth(int level) => 4.6f - 0.12f * level;

    public float LevelTimeSeconds(int series, int level) => 60f + 10f * level;

    public LevelBuild Build(Scene scene, int series, int level, SceneObject group)
    {
        float length = RouteLength(level);
        Road(scene, group, length);
        Street(scene, group, length, series * 7 + level);

        for (int i = 1; i <= 2; i++)
        {
            var gate = CourseModels.CheckpointGate(scene, group);
            gate.Tag = Tags.Checkpoint;
            gate.Transform.LocalPosition = new Vector3(0, 0, -length * i / 3f);
            var box = gate.AddComponent<BoxVolume>();
            box.Size = new Vector3(10, 6, 2);
            box.Centre = new Vector3(0, 3, 0);
            box.IsTrigger = true;
        }

        if (EndsAtFinishLine(series, level)) FinishLine(scene, group, length);
        else Bay(scene, group, length, BayWidth(level), series + level);

        return new LevelBuild(group, new Vector3(0, 0, -4), Quaternion.Identity, LevelTimeSeconds(series, level));
    }

    private static SceneObject Flat(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>().Set(mesh, material).CastsShadows = false;
        return o;
    }

    private static void Road(Scene scene, SceneObject group, float length)
    {
        var road = MeshBuilder.RoadStrip(new[] { new Vector3(0, 0.01f, 30), new Vector3(0, 0.01f, -length - 40) });
        Flat(scene, group, "Road", road, ArtMaterials.Matt, Vector3.Zero);
        var paving = new Material("Pavement", Palette.Paving);
        foreach (float side in new[] { -1f, 1f })
            Flat(scene, group, "Pavement", MeshBuilder.Plane(5, length + 70), paving, new Vector3(side * (RoadHalfWidth + 4.5f), 0.006f, -length / 2 - 5));
        // Kerbs keep the bus on the road without being a wall to fight.
        foreach (float side in new[] { -1f, 1f })
        {
            var kerb = scene.Create("Kerb", group);
            kerb.Transform.LocalPosition = new Vector3(side * (RoadHalfWidth + 7.5f), 0.6f, -length / 2 - 5);
            kerb.AddComponent<BoxVolume>().Size = new Vector3(1, 1.2f, length + 70);
        }
    }

    private static void Street(Scene scene, SceneObject group, float length, int seed)
    {
        var rng = new Random(seed);
        int count = RoadsideModels.StandardBuildings.Count;
        foreach (float side in new[] { -1f, 1f })
        {
            float z = 20;
            while (z > -length - 40)
            {
                int index = rng.Next(count);
                int width = RoadsideModels.StandardBuildings[index].WidthMetres;
                var b = RoadsideModels.StandardBuilding(scene, index, group);
                b.Transform.LocalPosition = new Vector3(side * (RoadHalfWidth + 16f), 0, z - width / 2f);
                b.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2);
                z -= width + 2f + rng.Next(4);
            }
            for (float tz = 10; tz > -length - 30; tz -= 16)
            {
                var tree = RoadsideModels.Tree(scene, group);
                tree.Transform.LocalPosition = new Vector3(side * (RoadHalfWidth + 10.5f), 0, tz + side * 4);
                if (((int)tz / 16) % 2 == 0)
                {
                    var lamp = RoadsideModels.StreetLamp(scene, group);
                    lamp.Transform.LocalPosition = new Vector3(side * (RoadHalfWidth + 6.8f), 0, tz - 8);
                    lamp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side > 0 ? MathF.PI / 2 : -MathF.PI / 2);
                }
            }
        }
    }

    private static void Bay(Scene scene, SceneObject group, float length, float width, int look)
    {
        var bay = CourseModels.ParkingBay(scene, 14f, width, group);
        bay.Transform.LocalPosition = new Vector3(0, 0.012f, -length);
        var arrow = bay.FindChild(CourseModels.BayArrow)!;
        var bob = arrow.AddComponent<SpinAndBob>();
        bob.BobMetres = 0.4f;
        var box = bay.AddComponent<BoxVolume>();
        box.Size = new Vector3(width, 5, 12);
        box.Centre = new Vector3(0, 2.5f, 0);
        box.IsTrigger = true;
        bay.AddComponent<FinalPositionScript>();

        // Passengers wait on the pavement by the door side (+X) and walk to the door once the bus is parked.
        var characters = scene.Create(ObjectNames.Characters, bay, active: false);
        characters.AddComponent<PassengerBoarding>();
        for (int i = 0; i < 4; i++)
        {
            var p = PassengerModel.Build(scene, (look + i) % PassengerModel.Looks.Count, characters);
            p.Transform.LocalPosition = new Vector3(RoadHalfWidth + 2.5f + (i % 2) * 0.8f, 0, -4f + i * 1.4f);
            p.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        }
        // The same passengers stand waiting until then.
        var waiting = scene.Create("Waiting passengers", group);
        for (int i = 0; i < 4; i++)
        {
            var p = PassengerModel.Build(scene, (look + i) % PassengerModel.Looks.Count, waiting);
            p.Transform.LocalPosition = new Vector3(RoadHalfWidth + 2.5f + (i % 2) * 0.8f, 0, -length - 4f + i * 1.4f);
            p.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        }
        bay.AddComponent<HideWhenBoarding>().Waiting = waiting;
        var shelter = RoadsideModels.Bench(scene, group);
        shelter.Transform.LocalPosition = new Vector3(RoadHalfWidth + 5f, 0, -length);
        shelter.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
    }

    private static void FinishLine(Scene scene, SceneObject group, float length)
    {
        var finish = new Material("Finish line", Colour.White) { MainTexture = Patterns.Checker, TextureScale = new Vector2(1, 4) };
        var line = Flat(scene, group, "Finish line", MeshBuilder.Plane(10, 2.5f), finish, new Vector3(0, 0.02f, -length));
        line.Tag = Tags.Complete;
        var box = line.AddComponent<BoxVolume>();
        box.Size = new Vector3(10, 6, 2);
        box.Centre = new Vector3(0, 3, 0);
        box.IsTrigger = true;
        line.AddComponent<CompleteFailScript>();
        var arch = CourseModels.CheckpointArch(scene, group);
        arch.Transform.LocalPosition = new Vector3(0, 0, -length);
    }

    // The waiting crowd steps aside when the walking passengers set off, so nobody is seen twice.
    private sealed class HideWhenBoarding : Behaviour
    {
        public SceneObject? Waiting;

        protected override void OnUpdate()
        {
            if (Waiting is { ActiveSelf: true } && SceneObject.FindChild(ObjectNames.Characters) is { ActiveSelf: true }) Waiting.SetActive(false);
        }
    }
}
