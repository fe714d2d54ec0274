using Kerbside.Game.Autopilot;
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

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>
/// Builds the "Gameplay" scene: every level of the four series under "Env" (all switched off until the controller picks
/// one), their spawn points, the garage's buses under "Cars", the controller, the sounds, the cameras and the heads-up
/// display with its dialogs. Levels and buses come from the two sources given to the constructor.
/// </summary>
public sealed class GameplayScene
{
    /// <summary>Where unused buses wait, far from every route.</summary>
    public static readonly Vector3 DepotPoint = new(-600, 0, 600);

    private readonly ILevelGroups _levels;
    private readonly IBusList _buses;

    public GameplayScene(ILevelGroups? levels = null, IBusList? buses = null, bool autoplay = false)
    {
        _levels = levels ?? new StraightRouteLevels();
        _buses = buses ?? new ArtBusList();
        _autoplay = autoplay;
    }

    private readonly bool _autoplay;

    public void Build(Scene scene)
    {
        var sun = scene.Create("Sun").AddComponent<Sun>();
        sun.Direction = new Vector3(0.55f, -0.75f, -0.35f);
        World(scene);

        var sounds = Sounds(scene);
        var camera = Cameras(scene);
        var settings = scene.Create("Vehicle settings").AddComponent<VehicleSettings>();
        // Tilt and wheel steering follow the pointer; with the autopilot driving, only its own presses count.
        if (_autoplay) settings.Enabled = false;

        var handlerObject = scene.Create(ObjectNames.GameplayHandler);
        var handler = new GameplayScript();
        var hud = GameplayHud.Build(scene, handler, settings);

        var (env, spawnGroups, times, bays) = Levels(scene);
        var cars = Buses(scene, handler);

        handlerObject.AddComponent(new LevelClockPreset { Times = times, Handler = handler });
        handlerObject.AddComponent(handler);
        var pause = handlerObject.AddComponent<PauseMenuScript>();
        var objective = handlerObject.AddComponent<ObjectiveDialogScript>();
        handlerObject.AddComponent<GameplayHotkeys>().Pause = pause;
        hud.Wire(handler, pause, objective);

        handler.Cars = cars;
        handler.Env = env;
        handler.SeriesCarsSpawnPoint = spawnGroups;
        handler.LevelTime = times[0, 0];
        handler.checkpointsound = sounds.Checkpoint;
        handler.BGsound = sounds.Music;
        handler.TTOsound = sounds.Countdown;
        handler.nitrobuttonsound = sounds.Nitro;
        handler.myVehicleSettings = settings;
        handler.myVehicleCamera = camera.GetComponent<VehicleCamera>();
        handler.myCameraClass = camera.GetComponent<CameraClass>();

        foreach (var bay in bays)
        {
            bay.MainCamera ??= camera;
            bay.Characters ??= bay.SceneObject.FindChild(ObjectNames.Characters);
            bay.parkingImage ??= hud.ParkingFill;
            bay.ParkingCamera ??= ParkingCamera(scene, bay.SceneObject);
        }
    }

    private static void World(Scene scene)
    {
        var world = scene.Create("World");
        var ground = scene.Create("Ground", world);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxVolume>().Size = new Vector3(3000, 1, 3000);
        var grass = scene.Create("Grass", world);
        grass.Transform.Position = new Vector3(0, -0.03f, 0);
        grass.AddComponent<MeshRenderer>().Set(MeshBuilder.Plane(3000, 3000), ArtMaterials.Grass).CastsShadows = false;
        var sky = scene.Create("Sky", world);
        foreach (var (x, y, z, size) in new[] { (-60f, 55f, -160f, 1.4f), (40f, 62f, -230f, 1.8f), (120f, 50f, -120f, 1.2f), (-150f, 48f, -90f, 1.5f), (10f, 70f, -300f, 2.2f) })
        {
            var cloud = RoadsideModels.Cloud(scene, sky);
            cloud.Transform.LocalPosition = new Vector3(x, y, z);
            cloud.Transform.LocalScale = new Vector3(size);
        }
    }

    private sealed record SoundSet(AudioSource Music, AudioSource Countdown, AudioSource Checkpoint, AudioSource Nitro);

    private static SoundSet Sounds(Scene scene)
    {
        var library = SoundLibrary.Default;
        AudioSource Sound(string name, AudioClip clip, AudioChannel channel = AudioChannel.Effects)
        {
            var source = scene.Create(name).AddComponent<AudioSource>();
            source.Clip = clip;
            source.Channel = channel;
            return source;
        }

        var music = Sound(ObjectNames.GameplaySound, library.DrivingTune, AudioChannel.Music);
        music.Loop = true;
        Sound(ObjectNames.LevelCompleteSound, library.LevelComplete);
        Sound(ObjectNames.LevelFailSound, library.LevelFailed);
        // Clicks sound on the pause dialog too, where time stands still.
        Sound(ObjectNames.ButtonClick, library.ButtonClick).IgnoreTimeScale = true;
        var countdown = Sound("Countdown sound", library.CountdownBeep);
        var checkpoint = Sound("Checkpoint sound", library.CheckpointChime);
        var nitro = Sound("Nitro sound", library.NitroWhoosh);
        return new SoundSet(music, countdown, checkpoint, nitro);
    }

    private static SceneObject Cameras(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.Transform.Position = new Vector3(0, 8, 20);
        camera.AddComponent<RenderCamera>().FieldOfViewDegrees = 55;
        // Behind the bus from the first frame, so the countdown shows the road ahead.
        var follow = camera.AddComponent<VehicleCamera>();
        follow.Mode = VehicleCameraMode.ThirdPersonFollow;
        var orbit = camera.AddComponent<CameraClass>();
        orbit.speedMod = 1.5f;
        orbit.Enabled = false;
        return camera;
    }

    // A camera high beside the bay looking down onto it, for the passengers' walk.
    private static SceneObject ParkingCamera(Scene scene, SceneObject bay)
    {
        var o = scene.Create("ParkingCamera", bay.Parent, active: false);
        var at = bay.Transform.Position;
        var right = bay.Transform.Right;
        var back = -bay.Transform.Forward;
        o.Transform.Position = at + right * 13f + back * 12f + Vector3.UnitY * 9f;
        o.Transform.LookAt(at + Vector3.UnitY * 1f);
        o.AddComponent<RenderCamera>().FieldOfViewDegrees = 50;
        return o;
    }

    private (SceneObject Env, SceneObject[] SpawnGroups, float[,] Times, List<FinalPositionScript> Bays) Levels(Scene scene)
    {
        const int Series = GameplayScript.SeriesInScene, Levels = GameplayScript.LevelsPerSeries;
        var env = scene.Create("Env");
        var spawnRoot = scene.Create("Spawn points");
        var groups = new SceneObject[Series];
        var times = new float[Series, Levels];
        var bays = new List<FinalPositionScript>();
        float lift = _buses.Buses.Max(b => new VehicleController { Profile = b.Handling }.RideHeight) + 0.05f;
        for (int s = 1; s <= Series; s++)
        {
            var seriesRoot = scene.Create($"Series {s}", env);
            groups[s - 1] = scene.Create($"Spawn points {s}", spawnRoot);
            for (int l = 1; l <= Levels; l++)
            {
                var built = _levels.Build(scene, s, l, seriesRoot);
                if (built.Group.Parent != seriesRoot || seriesRoot.ChildCount != l)
                    throw new InvalidOperationException($"Level {s}-{l} must be built as child {l - 1} of its series root.");
                built.Group.SetActive(false);
                times[s - 1, l - 1] = built.LevelTimeSeconds;
                var spawn = scene.Create($"Spawn {s}-{l}", groups[s - 1]);
                // Buses stand at different heights on their wheels: drop every one from just above the road.
                spawn.Transform.SetPositionAndRotation(built.SpawnPosition + Vector3.UnitY * lift, built.SpawnRotation);
                bays.AddRange(Bays(built.Group));
            }
        }
        return (env, groups, times, bays);
    }

    private static IEnumerable<FinalPositionScript> Bays(SceneObject o)
    {
        if (o.GetComponent<FinalPositionScript>() is { } bay) yield return bay;
        foreach (var child in o.Children)
            foreach (var b in Bays(child)) yield return b;
    }

    private SceneObject[] Buses(Scene scene, GameplayScript handler)
    {
        var cars = scene.Create(ObjectNames.Cars);
        var list = _buses.Buses;
        var buses = new SceneObject[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            var at = DepotPoint + new Vector3(i * 8f, 0, 0);
            var controller = VehicleFactory.CreateBoxVehicle(scene, entry.Name, entry.Handling, at, Quaternion.Identity, cars);
            var bus = controller.SceneObject;
            bus.Tag = Tags.Player;
            // Child 0 is the bus's own celebration: what a finish line switches on.
            Celebration(scene, bus, entry.Handling.Size.Y);
            var model = BusFleet.Build(scene, entry.ArtPreset, bus);
            model.Transform.LocalPosition = new Vector3(0, -controller.RideHeight, 0);
            var design = BusPresets.For(entry.ArtPreset);
            var door = scene.Create(ObjectNames.Door, bus);
            door.Transform.LocalPosition = new Vector3(BusDesign.WidthMetres / 2, -controller.RideHeight, BusModel.Axles(design).Front - 0.6f);
            bus.AddComponent<CheckPointScript>().Handler = handler;
            // The autopilot only presses the on-screen controls, so it drives exactly as a player could.
            if (_autoplay) bus.AddComponent<Autopilot.Autopilot>();
            bus.SetActive(false);
            buses[i] = bus;
        }
        return buses;
    }

    private static void Celebration(Scene scene, SceneObject bus, float height)
    {
        var effect = scene.Create("Celebration", bus, active: false);
        effect.Transform.LocalPosition = new Vector3(0, height / 2 + 1.6f, 0);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var piece = i % 2 == 0 ? PickupModels.Coin(scene, effect) : PickupModels.SpinToken(scene, effect);
            piece.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 2.2f, (i % 3) * 0.5f, MathF.Sin(a) * 4f);
            var motion = piece.AddComponent<SpinAndBob>();
            motion.PhaseSeconds = i * 0.2f;
            motion.BobMetres = 0.5f;
            motion.DegreesPerSecond = 240;
        }
    }
}
