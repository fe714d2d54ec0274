using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes;

/// <summary>
/// The test drive's proving ground. The bus starts in a bay on the west straight of a loop road, facing north (-Z). Ahead on that
/// straight stand a slalom of cones and a jump ramp; where the loop turns east, a spur runs straight on, up a hill onto a deck whose
/// far end drops into a quarry pit: the fall zone. The loop itself comes back round to the start. Woods and a town stand round it,
/// and everything is solid where it is drawn.
/// </summary>
public static class TestDriveCourse
{
    // Names tests and visuals look for.
    public const string FallZoneName = "FallZone";
    public const string RampName = "Ramp";
    public const string SlopeName = "Slope";
    public const string DeckName = "Deck";
    public const string SlalomName = "Slalom";

    public const float RoadWidth = 11f;
    public const float RampDegrees = 15f;
    public const float SlopeDegrees = 10f;

    /// <summary>Where the slalom's cones stand on the start straight, metres along -Z.</summary>
    public static readonly IReadOnlyList<float> SlalomZ = new[] { -24f, -38f, -52f, -66f, -80f };

    public const float RampFootZ = -98f;
    public const float RampLength = 12f;
    public const float RampWidth = 8f;
    public const float SlopeFootZ = -164f;
    public const float SlopeLength = 30f;
    public const float SlopeWidth = 12f;
    public const float DeckEndZ = -217.5f;

    /// <summary>The quarry under the deck's end: its rim, across and along, and how deep it goes.</summary>
    public const float PitHalfWidth = 18f;
    public const float PitFarZ = -262.5f;
    public const float PitDepth = 20f;

    // The loop's centre line, before its corners are rounded: west straight along x = 0, east along x = 100.
    private static readonly Vector2[] LoopCorners = { new(0, 40), new(0, -160), new(100, -160), new(100, 40) };
    private const float CornerRadius = 24f;
    private const float GroundHalf = 450f;
    private static readonly Vector2 GroundCentre = new(50, -100);

    private static readonly Colour Earth = Colour.FromHex("#A8744A");
    private static readonly Colour EarthDark = Colour.FromHex("#875A37");
    private static readonly Colour PitFloor = Colour.FromHex("#6E8F46");

    /// <summary>The course as built: its root, the fall zone's object (its trigger fills the pit) and the bus's start on the ground.</summary>
    public sealed record Built(SceneObject Root, SceneObject FallZone, Vector3 Start, Quaternion StartRotation);

    public static Built Build(Scene scene)
    {
        var sun = scene.Create("Sun").AddComponent<Sun>();
        sun.Direction = new Vector3(0.35f, -0.78f, -0.5f);
        // A little clearer than the default: the far side of the loop should show through the haze.
        sun.FogDensity = 0.0040f;

        var root = scene.Create("Course");
        Ground(scene, root);
        var zone = Pit(scene, root);
        Roads(scene, root);
        Slalom(scene, root);
        Jump(scene, root);
        Hill(scene, root);
        Roadside(scene, root);
        Scenery(scene, root);
        Clouds(scene, root);
        // The course never moves; only the cones, which carry bodies, are drawn one by one.
        CourseKit.MarkStatic(root);
        return new Built(root, zone, Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>The loop's centre line, corners rounded, as drawn.</summary>
    public static IReadOnlyList<Vector3> LoopLine() =>
        MeshBuilder.RoundCorners(LoopCorners, CornerRadius, steps: 10).Select(p => new Vector3(p.X, 0.01f, p.Y)).ToList();

    private static void Ground(Scene scene, SceneObject root)
    {
        // Grass all round, in four slabs that leave the quarry open.
        float west = GroundCentre.X - GroundHalf, east = GroundCentre.X + GroundHalf;
        float north = GroundCentre.Y - GroundHalf, south = GroundCentre.Y + GroundHalf;
        float near = DeckEndZ, far = PitFarZ;
        GroundSlab(scene, root, "Ground south", west, east, near, south);
        GroundSlab(scene, root, "Ground north", west, east, north, far);
        GroundSlab(scene, root, "Ground west", west, -PitHalfWidth, far, near);
        GroundSlab(scene, root, "Ground east", PitHalfWidth, east, far, near);
    }

    private static void GroundSlab(Scene scene, SceneObject root, string name, float x0, float x1, float z0, float z1)
    {
        var size = new Vector2(x1 - x0, z1 - z0);
        var centre = new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2);
        var slab = scene.Create(name, root);
        slab.Transform.Position = centre - new Vector3(0, 0.5f, 0);
        slab.AddComponent<BoxVolume>().Size = new Vector3(size.X, 1, size.Y);
        var look = scene.Create(name + " grass", root);
        look.Transform.Position = centre - new Vector3(0, 0.02f, 0);
        look.AddComponent<MeshRenderer>().Set(MeshBuilder.Plane(size.X, size.Y), ArtMaterials.Grass).CastsShadows = false;
    }

    // The quarry beyond the deck: earth walls, a grassy floor far down, and the trigger that fills it below the rim.
    private static SceneObject Pit(Scene scene, SceneObject root)
    {
        float near = DeckEndZ, far = PitFarZ, half = PitHalfWidth, depth = PitDepth;
        float midZ = (near + far) / 2, length = near - far;
        var pit = scene.Create("Quarry", root);

        var w = new MeshWriter { Colour = PitFloor };
        MeshBuilder.AddBox(w, new Vector3(0, -depth - 0.5f, midZ), new Vector3(half * 2, 1, length));
        // Each wall is a slab of earth just outside the rim, with a darker band of rock low down.
        foreach (var (centre, size) in Walls())
        {
            w.Colour = Earth;
            MeshBuilder.AddBox(w, centre, size);
            w.Colour = EarthDark;
            MeshBuilder.AddBox(w, centre - new Vector3(0, depth * 0.3f, 0), size * new Vector3(1.01f, 0.3f, 1.01f) + new Vector3(0.02f, 0, 0.02f));
        }
        ArtParts.Object(scene, "Quarry walls", w.Build("Quarry"), ArtMaterials.Matt, pit);

        var floor = scene.Create("Quarry floor", pit);
        floor.Transform.Position = new Vector3(0, -depth - 0.5f, midZ);
        floor.AddComponent<BoxVolume>().Size = new Vector3(half * 2, 1, length);
        foreach (var (centre, size) in Walls())
        {
            var wall = scene.Create("Quarry wall", pit);
            wall.Transform.Position = centre;
            wall.AddComponent<BoxVolume>().Size = size;
        }

        // The zone starts a little under the rim, so a bus on the grass or the deck never touches it.
        var zone = scene.Create(FallZoneName, root);
        const float Top = -1.5f, Bottom = -18.5f;
        zone.Transform.Position = new Vector3(0, (Top + Bottom) / 2, midZ);
        var box = zone.AddComponent<BoxVolume>();
        box.Size = new Vector3(half * 2 - 1, Top - Bottom, length - 1);
        box.IsTrigger = true;
        return zone;

        IEnumerable<(Vector3 Centre, Vector3 Size)> Walls()
        {
            const float T = 1f;
            float y = -depth / 2 - 0.01f;
            yield return (new Vector3(0, y, near + T / 2), new Vector3(half * 2 + T * 2, depth, T));
            yield return (new Vector3(0, y, far - T / 2), new Vector3(half * 2 + T * 2, depth, T));
            yield return (new Vector3(-half - T / 2, y, midZ), new Vector3(T, depth, length));
            yield return (new Vector3(half + T / 2, y, midZ), new Vector3(T, depth, length));
        }
    }

    private static void Roads(Scene scene, SceneObject root)
    {
        var loop = scene.Create("Loop road", root);
        var mesh = MeshBuilder.RoadStrip(LoopLine(), new RoadStyle { Width = RoadWidth, Closed = true });
        loop.AddComponent<MeshRenderer>().Set(mesh, ArtMaterials.Matt).CastsShadows = false;

        // Straight on where the loop turns east: the spur to the hill.
        var spur = scene.Create("Spur road", root);
        var spurMesh = MeshBuilder.RoadStrip(new[] { new Vector3(0, 0.012f, -128f), new Vector3(0, 0.012f, SlopeFootZ + 0.5f) }, new RoadStyle { Width = RoadWidth });
        spur.AddComponent<MeshRenderer>().Set(spurMesh, ArtMaterials.Matt).CastsShadows = false;

        // The bus waits in a painted bay behind the start line.
        var bay = CourseModels.ParkingBay(scene, 13.5f, 3.8f, root);
        bay.FindChild(CourseModels.BayArrow)!.SetActive(false);
        bay.FindChild(CourseModels.BayFill)!.SetActive(false);
        CourseKit.Place(bay, 0, 0.02f, 0, 180);
        CourseKit.Place(TrackModels.StartLine(scene, root), 0, 0.02f, -8.2f);
        // Arrows point the way round: north up the start straight, south down the east one.
        CourseKit.Place(TrackModels.RoadArrow(scene, root), 0, 0.01f, -12f);
        CourseKit.Place(TrackModels.RoadArrow(scene, root), 100, 0.01f, -60f, 180);
        CourseKit.Place(TrackModels.RoadArrow(scene, root), 50, 0.01f, -160f, -90);
        CourseKit.Place(TrackModels.RoadArrow(scene, root), 50, 0.01f, 40f, 90);
    }

    private static void Slalom(Scene scene, SceneObject root)
    {
        // Cones down the middle of the straight, far enough apart for a bus to weave between.
        var slalom = scene.Create(SlalomName, root);
        foreach (float z in SlalomZ) CourseKit.Cone(scene, slalom, 0, z);
        // A pair at each side of the entry, like a gate.
        foreach (float side in new[] { -1f, 1f }) CourseKit.Cone(scene, slalom, side * 4.6f, SlalomZ[0] + 6f);
        CourseKit.Label(scene, root, "Slalom", new Vector3(0, 5f, SlalomZ[0] - 2f));
    }

    private static void Jump(Scene scene, SceneObject root)
    {
        var foot = new Vector3(0, 0, RampFootZ);
        CourseKit.TiltedSlab(scene, root, RampName, RampDegrees, foot, RampLength, RampWidth, thickness: 4f);
        CourseKit.Place(TrackModels.Ramp(scene, RampLength, RampWidth, RampDegrees, root), foot.X, foot.Y, foot.Z);
        CourseKit.Label(scene, root, "Jump", new Vector3(0, 7f, RampFootZ - 8f), showWithinMetres: 110f);
    }

    private static void Hill(Scene scene, SceneObject root)
    {
        // Up the slope, along the deck and off its far end into the quarry. The slab reaches the ground all along: a solid hill.
        var foot = new Vector3(0, 0, SlopeFootZ);
        float deckHeight = CourseKit.TiltedSlab(scene, root, SlopeName, SlopeDegrees, foot, SlopeLength, SlopeWidth, thickness: 8f);
        CourseKit.Place(TrackModels.Embankment(scene, SlopeLength, SlopeWidth, SlopeDegrees, root), foot.X, foot.Y, foot.Z);

        float slopeEnd = SlopeFootZ - SlopeLength * MathF.Cos(SlopeDegrees * MathF.PI / 180f);
        var size = new Vector3(SlopeWidth, deckHeight, slopeEnd - DeckEndZ);
        var deck = scene.Create(DeckName, root);
        deck.Transform.Position = new Vector3(0, deckHeight / 2, (slopeEnd + DeckEndZ) / 2);
        deck.AddComponent<BoxVolume>().Size = size;
        TrackModels.Platform(scene, size, deck).Name = "Platform";
        CourseKit.Label(scene, root, "Hill", new Vector3(0, 5.5f, SlopeFootZ - 3f), showWithinMetres: 90f);
        CourseKit.Label(scene, root, "Drop!", new Vector3(0, deckHeight + 3.5f, DeckEndZ + 1f), showWithinMetres: 70f);
    }

    private static void Roadside(Scene scene, SceneObject root)
    {
        var roadside = scene.Create("Roadside", root);
        float edge = RoadWidth / 2 + 2.2f;
        // Barriers down the outside of both long straights, stopping where the spur runs on; and along the far straight.
        for (float z = 14f; z > -126f; z -= 3.3f) CourseKit.Barrier(scene, roadside, -edge, z, 90);
        for (float z = 14f; z > -134f; z -= 3.3f) CourseKit.Barrier(scene, roadside, 100 + edge, z, 90);
        for (float x = 28f; x < 74f; x += 3.3f) CourseKit.Barrier(scene, roadside, x, -160 - edge, 0);
        // Lamps along the start, behind the barrier.
        var lamps = scene.Create("Lamps", roadside);
        foreach (float z in new[] { 10f, -20f, -50f, -80f, -110f })
            CourseKit.Solid(CourseKit.Place(RoadsideModels.StreetLamp(scene, lamps), -edge - 2f, 0, z, 90), new Vector3(0.4f, 4.6f, 0.4f), new Vector3(0, 2.3f, 0));
        // A few cones ring the foot of the hill's sides.
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i < 3; i++) CourseKit.Cone(scene, roadside, side * (SlopeWidth / 2 + 1f + i * 0.8f), SlopeFootZ + 1f);
    }

    private static void Scenery(Scene scene, SceneObject root)
    {
        var scenery = scene.Create("Scenery", root);
        var rng = new Random(23);
        // Trees in the infield and a wood round the course, scattered the same way every time, clear of roads and the quarry.
        for (int placed = 0, tries = 0; placed < 120 && tries < 4000; tries++)
        {
            float x = rng.NextSingle() * 360f - 130f;
            float z = 120f - rng.NextSingle() * 440f;
            if (!ClearForTree(x, z)) continue;
            CourseKit.Tree(scene, scenery, x, z, pine: rng.Next(3) == 0);
            placed++;
        }

        // A town beyond the far straight, east of the quarry, and another row behind the start.
        var styles = new[] { BuildingStyle.Terracotta, BuildingStyle.Cream, BuildingStyle.Teal };
        int[] floors = { 3, 5, 2, 4, 3, 6, 2, 4, 3, 5 };
        int[] widths = { 11, 12, 9, 13, 10, 12, 9, 11, 12, 10 };
        float bx = 36f;
        for (int i = 0; i < floors.Length; i++)
        {
            Building(scene, scenery, styles[i % 3], floors[i], widths[i], bx + widths[i] / 2f, -196f - (i % 3) * 4f, 180);
            bx += widths[i] + 2.5f;
        }
        bx = -30f;
        for (int i = 0; i < floors.Length; i++)
        {
            Building(scene, scenery, styles[(i + 1) % 3], floors[(i + 3) % floors.Length], widths[i], bx + widths[i] / 2f, 84f + (i % 2) * 4f, 0);
            bx += widths[i] + 2.5f;
        }
    }

    private static void Clouds(Scene scene, SceneObject root)
    {
        var sky = scene.Create("Sky", root);
        foreach (var (x, y, z, size) in new[] { (-70f, 58f, -260f, 1.6f), (40f, 64f, -330f, 2f), (150f, 52f, -220f, 1.3f), (-160f, 50f, -120f, 1.5f), (90f, 70f, -420f, 2.3f) })
        {
            var cloud = RoadsideModels.Cloud(scene, sky);
            cloud.Transform.LocalPosition = new Vector3(x, y, z);
            cloud.Transform.LocalScale = new Vector3(size);
        }
    }

    private static void Building(Scene scene, SceneObject parent, BuildingStyle style, int floors, int width, float x, float z, float yawDegrees)
    {
        var building = RoadsideModels.Building(scene, style, floors, width, 10, parent);
        CourseKit.Place(building, x, 0, z, yawDegrees);
        float height = floors * 3.1f + 0.4f;
        CourseKit.Solid(building, new Vector3(width, height, 10), new Vector3(0, height / 2, 0));
    }

    private static bool ClearForTree(float x, float z)
    {
        bool nearLoop = x > -18f && x < 118f && z > -178f && z < 58f && !(x > 18f && x < 82f && z > -142f && z < 22f);
        bool nearSpur = MathF.Abs(x) < 40f && z < -120f && z > -275f;
        bool byTown = (z < -185f && x > 25f && x < 175f) || (z > 72f && x > -40f && x < 120f);
        return !nearLoop && !nearSpur && !byTown;
    }
}
