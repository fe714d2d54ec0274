/*
 * Builds a display scene in one call: a sun, a World object holding the models, and a fixed
 * camera. The main road runs along x at z = 0, with the depot and a row of buildings on its
 * negative z side and the square on the positive side, where the camera stands. The section
 * methods use Place for position and yaw, Flat for ground surfaces and Hover for floating objects.
 * Positions are literals that depend on each other across methods, so moving the road or square
 * means moving what stands on it. Later motion comes from components.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Every model of the game on a small town square under the sun: the fifteen buses lined up at the depot across the road,
/// pickups, ball games, course markings and the town around them. For development and for the window test.
/// </summary>
public static class ShowcaseScene
{
    public static void Build(Scene scene)
    {
        var sun = scene.Create("Sun").AddComponent<Sun>();
        sun.Direction = new Vector3(0.62f, -0.72f, -0.3f);

        // The sections below parent their objects to this one, so it has to exist before they run.
        var world = scene.Create("World");
        Ground(scene, world);
        Roads(scene, world);
        Depot(scene, world);
        Traffic(scene, world);
        Town(scene, world);
        Square(scene, world);
        Course(scene, world);
        Sky(scene, world);

        var camera = scene.Create("Main Camera").AddComponent<RenderCamera>();
        camera.FieldOfViewDegrees = 50;
        camera.Transform.Position = new Vector3(-30, 9, 26);
        // LookAt turns the camera from where it stands, so the position is set first. The view
        // runs from the square across the road towards the depot.
        camera.Transform.LookAt(new Vector3(-2, 1, -6));
    }

    private static SceneObject Place(SceneObject o, float x, float y, float z, float yawDegrees = 0)
    {
        o.Transform.LocalPosition = new Vector3(x, y, z);
        // Yaw is in degrees about the vertical axis. Zero leaves the object's rotation as it was
        // instead of resetting it, so a model that arrives already turned stays turned.
        if (yawDegrees != 0) o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        return o;
    }

    private static void Flat(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, float x, float y, float z)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = new Vector3(x, y, z);
        // Ground surfaces lie almost flush with one another, so they cast no shadows.
        o.AddComponent<MeshRenderer>().Set(mesh, material).CastsShadows = false;
    }

    private static void Ground(Scene scene, SceneObject world)
    {
        // Flat surfaces are stacked by small height steps so that overlapping ones don't flicker:
        // grass at -0.03, paving at 0.005, the bay lot at 0.008, the main road at 0.01 and the
        // finish line at 0.02. A new surface needs a height of its own wherever it overlaps
        // another.
        Flat(scene, world, "Grass", MeshBuilder.Plane(1600, 1600), ArtMaterials.Grass, 0, -0.03f, 0);
        var paving = new Material("Paving", Palette.Paving);
        var apron = new Material("Depot apron", Palette.Concrete);
        Flat(scene, world, "Square", MeshBuilder.Plane(38, 24), paving, -5, 0.005f, 19);
        Flat(scene, world, "Depot apron", MeshBuilder.Plane(74, 22), apron, 4, 0.005f, -17);
    }

    private static void Roads(Scene scene, SceneObject world)
    {
        // The path points already carry scene coordinates and height, which is why the strip is
        // placed at the origin. The side road is 2 millimetres higher, so it lies on top where the
        // two meet.
        var main = MeshBuilder.RoadStrip(new[] { new Vector3(-220, 0.01f, 0), new Vector3(220, 0.01f, 0) });
        Flat(scene, world, "Main road", main, ArtMaterials.Matt, 0, 0, 0);
        // A side road curving away beyond the square.
        var bend = MeshBuilder.SmoothPath(new[]
        {
            new Vector3(52, 0.012f, 4.6f), new Vector3(53, 0.012f, 20), new Vector3(62, 0.012f, 36), new Vector3(84, 0.012f, 50), new Vector3(124, 0.012f, 58),
        }, 10);
        Flat(scene, world, "Side road", MeshBuilder.RoadStrip(bend, new RoadStyle { CentreLine = Palette.RoadWhite }), ArtMaterials.Matt, 0, 0, 0);
    }

    private static void Depot(Scene scene, SceneObject world)
    {
        var depot = scene.Create("Depot", world);
        const float Spacing = 3.9f;
        for (int i = 0; i < BusFleet.Count; i++)
        {
            var design = BusPresets.For(i);
            // Centres the row on x = 0 for any number of buses; dividing by 2f keeps the half step
            // when the count is even. With fifteen, the first stands at -27.3, the eighth at 0 and
            // the last at 27.3.
            float x = (i - (BusFleet.Count - 1) / 2f) * Spacing;
            var bus = BusFleet.Build(scene, i, depot);
            // Fronts in a line facing the road.
            Place(bus, x, 0, -7f - design.LengthMetres / 2, 180);
            // Bays are 3.4 metres wide on a 3.9 metre spacing, which leaves half a metre between
            // neighbours.
            var bay = CourseModels.ParkingBay(scene, 14f, 3.4f, depot);
            Place(bay, x, 0, -13.6f, 180);
            // These bays are already taken, so the arrow and fill that guide a bus in are switched
            // off. Both children must exist under these names, or the call fails on null.
            bay.FindChild(CourseModels.BayArrow)!.SetActive(false);
            bay.FindChild(CourseModels.BayFill)!.SetActive(false);
        }
    }

    // A bus out on the road, heading for the checkpoint: what the player sees at the start of a level.
    private static void Traffic(Scene scene, SceneObject world)
    {
        var bus = BusFleet.Build(scene, 6, world);
        // At yaw 90 the bus faces negative x, towards the checkpoint gate at -14 and the finish
        // line at -23 that Course sets up.
        Place(bus, -2, 0, -1.9f, 90);
    }

    private static void Town(Scene scene, SceneObject world)
    {
        var town = scene.Create("Town", world);
        // Tracks the left edge of the next building, while Place wants its centre. A 12 metre
        // building at the start would be centred at -60, and the next would begin at -52.5 after
        // the 1.5 metre gap.
        float x = -66;
        for (int i = 0; i < RoadsideModels.StandardBuildings.Count; i++)
        {
            int width = RoadsideModels.StandardBuildings[i].WidthMetres;
            Place(RoadsideModels.StandardBuilding(scene, i, town), x + width / 2f, 0, -38, 180);
            x += width + 1.5f;
        }
        // The square's own street front beside it.
        Place(RoadsideModels.StandardBuilding(scene, 4, town), 22, 0, 30, -90);
        Place(RoadsideModels.StandardBuilding(scene, 5, town), 22, 0, 18.5f, -90);
        Place(RoadsideModels.StandardBuilding(scene, 9, town), 34, 0, 22, -90);
        for (int i = 0; i < 16; i++)
        {
            // Remainders of the index break up the regular spacing without random numbers, so the
            // row is the same each time. Every fourth tree is a pine, and z alternates between -30
            // and -27.5, between the depot apron and the buildings.
            float tx = -76 + i * 11 + (i % 3) * 2.5f;
            var tree = i % 4 == 3 ? RoadsideModels.Pine(scene, town) : RoadsideModels.Tree(scene, town);
            Place(tree, tx, 0, -30 + (i % 2) * 2.5f, i * 37);
        }
        foreach (var (tx, tz) in new[] { (-52f, 20f), (-48f, 34f), (60f, 20f), (70f, 30f), (-4f, 40f) })
            Place(RoadsideModels.Tree(scene, town), tx, 0, tz, tx * 11);
    }

    private static void Square(Scene scene, SceneObject world)
    {
        var square = scene.Create("Square", world);
        foreach (var (x, z) in new[] { (12.5f, 9f), (-22.5f, 29.5f), (12.5f, 29.5f) })
            Place(RoadsideModels.Tree(scene, square), x, 0, z, x * 7);
        foreach (var (x, z) in new[] { (-16f, 7.3f), (-4f, 7.3f), (8f, 7.3f) })
            Place(RoadsideModels.StreetLamp(scene, square), x, 0, z, 180);
        Place(RoadsideModels.Bench(scene, square), -10, 0, 8.2f, 180);
        Place(RoadsideModels.Bench(scene, square), 2, 0, 8.2f, 180);

        // Passengers waiting at the stop by the road.
        for (int i = 0; i < 8; i++)
            Place(PassengerModel.Build(scene, i, square), -8.5f + i * 1.25f + (i % 2) * 0.3f, 0, 9.4f + (i % 3) * 0.8f, 170 + (i % 4) * 12);

        // A bay painted on the square, waiting for a bus: fill indicator half way and the arrow above it.
        Flat(scene, square, "Bay lot", MeshBuilder.Plane(17, 7.5f), new Material("Lot", Palette.Asphalt), -14, 0.008f, 19.5f);
        // The bay is turned 90 degrees, so its 14 metre length runs along x and fits the 17 metre
        // lot beneath it.
        var bay = CourseModels.ParkingBay(scene, 14f, 4.4f, square);
        Place(bay, -14, 0.012f, 19.5f, 90);
        var fill = bay.FindChild(CourseModels.BayFill)!;
        // Scale and offset are in the bay's own space, where length is z; the bay's yaw turns them
        // along x in the scene.
        fill.Transform.LocalScale = new Vector3(3.9f, 1, 6.7f);
        fill.Transform.LocalPosition = new Vector3(0, 0.02f, 3.3f);
        // The arrow is a child of the bay, so these coordinates count from the bay's centre and
        // put it 4 metres above.
        var arrow = Hover(scene, bay.FindChild(CourseModels.BayArrow)!, 0, 4f, 0, 0);
        arrow.BobMetres = 0.4f;
        arrow.DegreesPerSecond = 0; // it faces the road, and so the camera

        // Pickups hovering in a line across the square.
        for (int i = 0; i < 4; i++) Hover(scene, PickupModels.Coin(scene, square), -19 + i * 2.3f, 1.4f, 14f, i * 0.3f);
        Hover(scene, PickupModels.Key(scene, square), -9.5f, 1.4f, 14f, 0.4f);
        Hover(scene, PickupModels.Key(scene, square), -7f, 1.4f, 14f, 0.9f);
        Hover(scene, PickupModels.SpinToken(scene, square), -4.5f, 1.4f, 14f, 0.2f);
        Hover(scene, PickupModels.SpinToken(scene, square), -2f, 1.4f, 14f, 0.7f);
        // Completes the line of pickups: coins from -19 to -12.1, keys and tokens from -9.5 to -2,
        // then coins from 0.5 to 7.4. The stepped phases keep neighbours from moving in unison.
        for (int i = 0; i < 4; i++) Hover(scene, PickupModels.Coin(scene, square), 0.5f + i * 2.3f, 1.4f, 14f, 1 + i * 0.3f);

        // Ball games: pins with their ball, a basketball under its hoop, a football before its goal.
        float[] rowX = { 0, -0.9f, 0.9f, -1.8f, 0, 1.8f, -2.7f, -0.9f, 0.9f, 2.7f };
        // Pairs with rowX by index, so both need the same length. Together they form a triangle of
        // one, two, three and four pins, with the single pin nearest the ball.
        float[] rowZ = { 0, 1.5f, 1.5f, 3f, 3f, 3f, 4.5f, 4.5f, 4.5f, 4.5f };
        for (int i = 0; i < rowX.Length; i++) Place(BallGameModels.BowlingPin(scene, square), 1 + rowX[i], 0, 18f + rowZ[i]);
        Place(BallGameModels.BowlingBall(scene, square), 0.5f, 0.9f, 15.6f);
        Place(BallGameModels.Football(scene, square), -3.5f, 1f, 23.5f);
        Place(BallGameModels.GoalNet(scene, square), -3.5f, 0, 29.5f, 180);
        Place(BallGameModels.Basketball(scene, square), 7.5f, 1f, 19f);
        Place(BallGameModels.Hoop(scene, square), 9, 0, 24, -90);
    }

    private static void Course(Scene scene, SceneObject world)
    {
        var course = scene.Create("Course", world);
        // A finish line across the road, and a sign by it whose chevrons run towards it.
        var finish = new Material("Finish line", Colour.White) { MainTexture = Patterns.Checker, TextureScale = new Vector2(1, 4) };
        // Its height of 0.02 keeps it above the road surface at 0.01.
        Flat(scene, course, "Finish line", MeshBuilder.Plane(2, 7.4f), finish, -23, 0.02f, 0);
        var sign = scene.Create("Chevron sign", course);
        Place(sign, -26, 0, 6.5f);
        sign.AddComponent<MeshRenderer>().Set(MeshBuilder.Box(new Vector3(0.2f, 2.6f, 0.2f)), ArtMaterials.Trim).CastsShadows = true;
        var board = scene.Create("Board", sign);
        board.Transform.LocalPosition = new Vector3(0, 2.4f, 0);
        // The negative horizontal scale mirrors the chevrons as well as repeating them three
        // times, so they point the other way.
        var boardMaterial = new Material("Chevron board", Colour.White) { MainTexture = Patterns.Chevrons, TextureScale = new Vector2(-3, 1), Emissive = true };
        board.AddComponent<MeshRenderer>().Set(MeshBuilder.Box(new Vector3(4.2f, 1.2f, 0.12f)), boardMaterial);
        // The scroller looks up the MeshRenderer on its own object in each update, so the board
        // needs both components.
        board.AddComponent<ScrollChevrons>();
        Place(CourseModels.CheckpointGate(scene, course), -14, 0, 0, 90);
        Place(CourseModels.CheckpointArch(scene, course), 62, 0, 0, 90);
        Place(RoadsideModels.Ramp(scene, course), 80, 0, 0, -90);
        for (int i = 0; i < 7; i++) Place(RoadsideModels.Cone(scene, course), 2 + i * 1.6f, 0, 2.6f);
        // The two rows of barriers stand on either side of the road, beyond the ramp at x = 80.
        for (int i = 0; i < 3; i++) Place(RoadsideModels.Barrier(scene, course), 86 + i * 3.1f, 0, 5.4f);
        for (int i = 0; i < 3; i++) Place(RoadsideModels.Barrier(scene, course), 86 + i * 3.1f, 0, -5.4f);
    }

    private static void Sky(Scene scene, SceneObject world)
    {
        var sky = scene.Create("Sky", world);
        foreach (var (x, y, z, size) in new[] { (-60f, 55f, -160f, 1.4f), (40f, 62f, -190f, 1.8f), (120f, 50f, -120f, 1.2f), (-150f, 48f, -90f, 1.5f), (10f, 70f, -260f, 2.2f) })
        {
            // The cloud's x doubles as its yaw in degrees, which turns each one differently.
            var cloud = Place(RoadsideModels.Cloud(scene, sky), x, y, z, x);
            cloud.Transform.LocalScale = new Vector3(size);
        }
    }

    private static SpinAndBob Hover(Scene scene, SceneObject o, float x, float y, float z, float phase)
    {
        // Sets the position relative to the parent and returns the motion component, so the caller
        // can adjust the bob and turning speed afterwards.
        o.Transform.LocalPosition = new Vector3(x, y, z);
        var motion = o.AddComponent<SpinAndBob>();
        motion.PhaseSeconds = phase;
        return motion;
    }

    // Runs the sign's chevrons along, on game time.
    private sealed class ScrollChevrons : Behaviour
    {
        protected override void OnUpdate()
        {
            var material = GetComponent<MeshRenderer>()!.OwnMaterial();
            // The offset wraps at 1, a whole repeat of the texture, so the jump back doesn't show.
            // At 1.5 seconds it is 1.2 % 1, or 0.2, and a cycle takes 1.25 seconds. Wrapping in
            // double before the cast keeps the movement smooth after long running times.
            material.TextureOffset = new Vector2((float)(Runtime.Clock.TimeSeconds * 0.8 % 1.0), 0);
        }
    }
}
