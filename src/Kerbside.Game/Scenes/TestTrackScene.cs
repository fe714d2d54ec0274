using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Presentation.Hud;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Scenes;

/// <summary>
/// The practice track: a start apron with the bus in its bay facing down the track (-Z), and three lanes from it. The middle lane
/// runs through a glowing checkpoint arch (a trigger) to a stack of crates to knock over; the left one to a 15° jump ramp; the right
/// one up a 10° hill onto a raised platform whose far end drops away. Cones, barriers, trees and a town stand around, every one of
/// them solid where it is drawn. The driving screen sits on top, nitro button included, and R puts the bus back at the start.
/// </summary>
public static class TestTrackScene
{
    public const float SlopeDegrees = 10f;
    public const float RampDegrees = 15f;

    /// <summary>The bus from the garage that drives here.</summary>
    public const int BusNumber = 0;

    // Names tests and visuals look for.
    public const string BusName = "Bus";
    public const string GateName = "TriggerGate";
    public const string ArchName = "Checkpoint arch";
    public const string CratesName = "Crates";
    public const string CameraName = "Main Camera";
    public const string HelpName = "Help";

    public const float RampLaneX = -30f;
    public const float HillLaneX = 30f;
    public const float GateZ = -35f;
    public const float CratesZ = -70f;

    private const float LaneWidth = 9f;
    private const float LanesFrom = -7.5f;
    private const float LanesTo = -101f;
    private const float SlopeFootZ = -10f;
    private const float SlopeLength = 40f;
    private const float SlopeWidth = 12f;
    private const float DeckEndZ = -90f;
    private const float RampFootZ = -20f;
    private const float RampLength = 12f;
    private const float RampWidth = 8f;

    public static void Build(Scene scene)
    {
        Sky(scene);
        var track = scene.Create("Track");
        Ground(scene, track);
        Hill(scene, track);
        Jump(scene, track);
        var gate = Gate(scene, track);
        Crates(scene, track);
        Roadside(scene, track);
        Scenery(scene, track);

        var bus = VehicleFactory.CreateBoxVehicle(scene, BusName, BusLook.ProfileOf(BusNumber), Vector3.Zero, Quaternion.Identity);
        bus.SceneObject.Tag = Tags.Player;
        BusLook.Attach(bus, BusNumber);
        BusLook.FitBox(bus, BusNumber);
        var nitro = bus.SceneObject.AddComponent<VehicleNitro>();
        nitro.Car1AfterBurner1 = ExhaustModels.Fit(scene, bus.SceneObject, BusPresets.For(BusNumber).LengthMetres, bus.RideHeight);

        var settings = scene.Create("VehicleSettings").AddComponent<VehicleSettings>();
        var hud = DrivingHud.Build(scene, bus, settings);
        var sounds = scene.Create("Sounds");
        hud.Clicks = sounds.AddComponent<AudioSource>();
        nitro.nitrobar = hud.NitroBar;
        var whoosh = scene.Create("Nitro sound", sounds).AddComponent<AudioSource>();
        whoosh.Clip = SoundLibrary.Default.NitroWhoosh;
        gate.Chime = scene.Create("Chime", sounds).AddComponent<AudioSource>();
        gate.Counter = Help(hud.SceneObject);

        var camera = scene.Create(CameraName);
        camera.Transform.Position = new Vector3(0, 7.5f, 14f);
        camera.Transform.LookAt(new Vector3(0, 1.5f, 0));
        camera.AddComponent<RenderCamera>().FieldOfViewDegrees = 55f;
        var follow = camera.AddComponent<VehicleCamera>();
        follow.Target = bus.SceneObject;
        follow.Distance = 16f;
        follow.Height = 8.5f;
        follow.LookHeight = 2f;

        var script = track.AddComponent<TestTrackScript>();
        script.Vehicle = bus;
        script.Camera = follow;
        script.nitrobuttonsound = whoosh;
        hud.NitroButton!.PressStarted += script.NitroButtonClickedDown;
        hud.NitroButton.PressEnded += script.NitroButtonClickedUp;
    }

    private static void Sky(Scene scene)
    {
        var sun = scene.Create("Sun").AddComponent<Sun>();
        sun.Direction = new Vector3(0.3f, -0.78f, -0.55f);
        // A little clearer than the default: the town at the far end should show through the haze.
        sun.FogDensity = 0.0042f;
    }

    private static void Ground(Scene scene, SceneObject track)
    {
        var ground = scene.Create("Ground", track);
        ground.Transform.Position = new Vector3(0, -0.5f, -60);
        ground.AddComponent<BoxVolume>().Size = new Vector3(800, 1, 800);

        var look = scene.Create("Grass", track);
        look.Transform.Position = new Vector3(0, -0.02f, -60);
        look.AddComponent<MeshRenderer>().Set(MeshBuilder.Plane(1600, 1600), ArtMaterials.Grass).CastsShadows = false;

        CourseKit.Place(TrackModels.Apron(scene, 92, 28, track), 0, 0.005f, 6);
        CourseKit.Place(TrackModels.Apron(scene, 92, 28, track), 0, 0.005f, -114);
        var road = new RoadStyle { Width = LaneWidth };
        foreach (float x in new[] { RampLaneX, 0f, HillLaneX })
        {
            var lane = scene.Create($"Lane {x}", track);
            var mesh = MeshBuilder.RoadStrip(new[] { new Vector3(x, 0.01f, LanesFrom), new Vector3(x, 0.01f, LanesTo) }, road);
            lane.AddComponent<MeshRenderer>().Set(mesh, ArtMaterials.Matt).CastsShadows = false;
            CourseKit.Place(TrackModels.RoadArrow(scene, track), x, 0, -3.5f);
        }

        // The bus waits in a painted bay behind the start line.
        var bay = CourseModels.ParkingBay(scene, 13.5f, 3.8f, track);
        bay.FindChild(CourseModels.BayArrow)!.SetActive(false);
        bay.FindChild(CourseModels.BayFill)!.SetActive(false);
        CourseKit.Place(bay, 0, 0.006f, 0, 180);
        CourseKit.Place(TrackModels.StartLine(scene, track), 0, 0.006f, -8.2f);
    }

    private static void Hill(Scene scene, SceneObject track)
    {
        // Up the slope, along the deck and off its far end. The slab is thick enough to reach the ground all along, so it is a solid hill.
        var foot = new Vector3(HillLaneX, 0, SlopeFootZ);
        float deckHeight = CourseKit.TiltedSlab(scene, track, "Slope", SlopeDegrees, foot, SlopeLength, SlopeWidth, thickness: 8f);
        CourseKit.Place(TrackModels.Embankment(scene, SlopeLength, SlopeWidth, SlopeDegrees, track), foot.X, foot.Y, foot.Z);

        float slopeEnd = SlopeFootZ - SlopeLength * MathF.Cos(SlopeDegrees * MathF.PI / 180f);
        var size = new Vector3(SlopeWidth, deckHeight, slopeEnd - DeckEndZ);
        var deck = scene.Create("Deck", track);
        deck.Transform.Position = new Vector3(HillLaneX, deckHeight / 2, (slopeEnd + DeckEndZ) / 2);
        deck.AddComponent<BoxVolume>().Size = size;
        var platform = TrackModels.Platform(scene, size, deck);
        platform.Name = "Platform";
        var edge = scene.Create("CourseEdge", deck);
        edge.Transform.LocalPosition = new Vector3(0, deckHeight / 2, -size.Z / 2);
        CourseKit.Label(scene, track, "Hill 10°", new Vector3(HillLaneX, 5f, SlopeFootZ - 4f));
        CourseKit.Label(scene, track, "Drop!", new Vector3(HillLaneX, deckHeight + 3.5f, DeckEndZ + 1f), showWithinMetres: 70f);
    }

    private static void Jump(Scene scene, SceneObject track)
    {
        var foot = new Vector3(RampLaneX, 0, RampFootZ);
        CourseKit.TiltedSlab(scene, track, "Ramp", RampDegrees, foot, RampLength, RampWidth, thickness: 4f);
        CourseKit.Place(TrackModels.Ramp(scene, RampLength, RampWidth, RampDegrees, track), foot.X, foot.Y, foot.Z);
        CourseKit.Label(scene, track, "Jump 15°", new Vector3(RampLaneX, 6.5f, RampFootZ - 8f));
    }

    private static TrackGate Gate(Scene scene, SceneObject track)
    {
        var gate = scene.Create(GateName, track);
        gate.Transform.Position = new Vector3(0, 2, GateZ);
        var box = gate.AddComponent<BoxVolume>();
        box.Size = new Vector3(10, 4, 3);
        box.IsTrigger = true;
        var counter = gate.AddComponent<TrackGate>();

        // The arch stands on the road round the trigger; its feet are solid.
        var arch = CourseModels.CheckpointArch(scene, track);
        arch.Name = ArchName;
        CourseKit.Place(arch, 0, 0, GateZ);
        foreach (float side in new[] { -1f, 1f })
        {
            var post = scene.Create("Arch foot", arch);
            post.Transform.LocalPosition = new Vector3(side * 5f, 1.5f, 0);
            var c = post.AddComponent<CylinderVolume>();
            c.Height = 3f;
            c.Radius = 0.5f;
        }
        counter.Arch = arch.FindChild(CourseModels.ArchGlow)!.GetComponent<MeshRenderer>();
        CourseKit.Label(scene, track, "Checkpoint", new Vector3(0, 6.6f, GateZ));
        return counter;
    }

    private static void Crates(Scene scene, SceneObject track)
    {
        // A pyramid of light crates across the middle lane: five, four, then three.
        var crates = scene.Create(CratesName, track);
        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            int count = 5 - row;
            for (int i = 0; i < count; i++)
            {
                var crate = TrackModels.Crate(scene, crates);
                crate.Name = $"Crate{++n}";
                crate.Transform.Position = new Vector3((i - (count - 1) / 2f) * 1.04f, 0.5f + row * 1.0f, CratesZ);
                crate.AddComponent<PhysicsBody>().Mass = 40;
                crate.AddComponent<BoxVolume>().Size = Vector3.One;
            }
        }
        CourseKit.Label(scene, track, "Crates", new Vector3(0, 4.6f, CratesZ), showWithinMetres: 60f);
    }

    private static void Roadside(Scene scene, SceneObject track)
    {
        var roadside = scene.Create("Roadside", track);
        // Cones funnel the middle lane into the arch and weave across the far apron; they tumble when hit.
        for (int i = 0; i < 4; i++)
            foreach (float side in new[] { -1f, 1f })
                CourseKit.Cone(scene, roadside, side * (3.6f - i * 0.05f), GateZ + 12f - i * 3f);
        for (int i = 0; i < 9; i++) CourseKit.Cone(scene, roadside, -24f + i * 6f, -112f + (i % 2) * 3f);
        foreach (float x in new[] { -44f, 44f })
            for (int i = 0; i < 3; i++) CourseKit.Cone(scene, roadside, x + MathF.Sign(-x) * i * 1.2f, -7.4f);

        // Barriers: along the outside of the jump lane, beside the foot of the hill, and across the far end.
        for (int i = 0; i < 17; i++) CourseKit.Barrier(scene, roadside, RampLaneX - LaneWidth / 2 - 2f, -38f - i * 3.3f, 90);
        for (int i = 0; i < 6; i++) CourseKit.Barrier(scene, roadside, HillLaneX + LaneWidth / 2 + 3.5f, -8.5f - i * 3.3f, 90);
        for (int i = 0; i < 28; i++) CourseKit.Barrier(scene, roadside, -44.5f + i * 3.3f, -129f, 0);

        var lamps = scene.Create("Lamps", roadside);
        foreach (float x in new[] { -38f, -18f, 18f, 38f })
            CourseKit.Solid(CourseKit.Place(RoadsideModels.StreetLamp(scene, lamps), x, 0, 20.5f, 0), new Vector3(0.4f, 4.6f, 0.4f), new Vector3(0, 2.3f, 0));
    }

    private static void Scenery(Scene scene, SceneObject track)
    {
        var scenery = scene.Create("Scenery", track);
        // Trees between the lanes, clear of the roads.
        foreach (var (x, z) in new[] { (-15f, -22f), (-13f, -50f), (-16f, -84f), (15f, -24f), (14f, -58f), (16f, -88f) })
            CourseKit.Tree(scene, scenery, x, z, pine: z < -70f);

        // A wood round the course, scattered the same way every time.
        var rng = new Random(11);
        for (int placed = 0, tries = 0; placed < 90 && tries < 2000; tries++)
        {
            float x = rng.NextSingle() * 300f - 150f;
            float z = 60f - rng.NextSingle() * 250f;
            bool onCourse = MathF.Abs(x) < 56f && z < 34f && z > -140f;
            bool byTown = z < -165f;
            if (onCourse || byTown) continue;
            CourseKit.Tree(scene, scenery, x, z, pine: rng.Next(3) == 0);
            placed++;
        }

        // The town beyond the far end.
        var styles = new[] { BuildingStyle.Terracotta, BuildingStyle.Cream, BuildingStyle.Teal };
        int[] floors = { 3, 5, 2, 4, 3, 6, 2, 4, 3, 5, 2, 3, 4, 3 };
        int[] widths = { 11, 12, 9, 13, 10, 12, 9, 11, 12, 10, 9, 12, 11, 10 };
        float bx = -100f;
        for (int i = 0; i < floors.Length; i++)
        {
            var building = RoadsideModels.Building(scene, styles[i % 3], floors[i], widths[i], 10, scenery);
            CourseKit.Place(building, bx + widths[i] / 2f, 0, -182f - (i % 3) * 4f, 180);
            CourseKit.Solid(building, new Vector3(widths[i], floors[i] * 3.1f + 0.4f, 10), new Vector3(0, (floors[i] * 3.1f + 0.4f) / 2, 0));
            bx += widths[i] + 2.5f;
        }
    }

    private static TextLabel Help(SceneObject canvas)
    {
        var panel = UiFactory.Panel(canvas, HelpName, UiAnchor.TopLeft, new Vector2(16, 16), new Vector2(420, 150), UiTheme.PanelDark);
        var title = UiFactory.Label(panel.SceneObject, "Title", "Test track", 28, UiAnchor.TopLeft, new Vector2(20, 10), new Vector2(320, 36), TextAlign.Left, UiTheme.Accent);
        title.Bold = true;
        UiFactory.Label(panel.SceneObject, "Keys", "W A S D or arrows drive · Shift nitro\nSpace handbrake · R back to start", 18, UiAnchor.TopLeft, new Vector2(20, 48),
            new Vector2(390, 50), TextAlign.Left, UiTheme.Paper).VerticalAlign = TextVerticalAlign.Top;
        return UiFactory.Label(panel.SceneObject, "Passes", "Checkpoint passes: 0", 18, UiAnchor.TopLeft, new Vector2(20, 108), new Vector2(390, 28),
            TextAlign.Left, UiColour.FromRgb(0x8FE3FF));
    }
}
