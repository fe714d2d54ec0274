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
using Kerbside.Game.Variants;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>
/// Builds the "Gameplay" scene: the five series of level groups under "Env" (all switched off until the controller picks
/// one), their spawn points, the garage's buses under "Cars", the controller, the sounds, the cameras and the heads-up
/// display with its dialogs. Levels and buses come from the two sources given to the constructor. Only the level and the
/// bus the stored progress will play are built with the scene; any other level or bus is built when first switched on.
/// </summary>
public sealed class GameplayScene
{
    /// <summary>Where unused buses wait, far from every route.</summary>
    public static readonly Vector3 DepotPoint = new(-600, 0, 600);

    private const float DepotSpacingMetres = 8f;

    private readonly ILevelGroups _levels;
    private readonly IBusList _buses;
    private readonly Func<bool> _autoplay;

    public GameplayScene(ILevelGroups? levels = null, IBusList? buses = null, bool autoplay = false)
        : this(levels, buses, () => autoplay)
    {
    }

    /// <summary>A level scene that asks <paramref name="autoplayThisLevel"/> at each build whether the bus drives itself in it.</summary>
    public GameplayScene(ILevelGroups? levels, IBusList? buses, Func<bool> autoplayThisLevel)
    {
        _levels = levels ?? new StraightRouteLevels();
        _buses = buses ?? new ArtBusList();
        _autoplay = autoplayThisLevel;
    }

    /// <summary>Builds the whole scene at once.</summary>
    public void Build(Scene scene)
    {
        foreach (var _ in BuildInSteps(scene)) { }
    }

    /// <summary>Builds the scene a part at a time, yielding the fraction done, so a background load moves its bar.</summary>
    public IEnumerable<float> BuildInSteps(Scene scene)
    {
        var played = PlayedAddress.From(scene.Runtime.Preferences, _buses.Buses.Count);
        bool autoplay = _autoplay();
        var sun = scene.Create("Sun").AddComponent<Sun>();
        sun.Direction = new Vector3(0.55f, -0.75f, -0.35f);
        World(scene, _levels.LaysItsOwnGround, _buses.Buses.Count);
        var sounds = Sounds(scene);
        var camera = Cameras(scene);

        var settings = scene.Create("Vehicle settings").AddComponent<VehicleSettings>();
        // Tilt and wheel steering follow the pointer; with the autopilot driving, only its own presses count.
        if (autoplay) settings.Enabled = false;
        var handlerObject = scene.Create(ObjectNames.GameplayHandler);
        var handler = new GameplayScript();
        var hud = GameplayHud.Build(scene, handler, settings);
        // Few steps: each one shows the bar a frame longer before the level.
        yield return 0.3f;

        var (env, spawnGroups, playedGroup) = Levels(scene, played, camera, hud);
        yield return 0.5f;

        // The scenery is merged for drawing while the level loads, not on the frame the controller switches it on.
        RenderWorld.Of(scene).PrepareStatic(playedGroup);
        yield return 0.7f;

        var cars = Buses(scene, handler, hud, played.Bus, autoplay);
        // C or the pad's LB swaps the vehicle's camera for the far chase camera; the orbit of a won level takes over from either.
        ChaseCamera.Attach(camera, cars[played.Bus]);

        handlerObject.AddComponent(new LevelClockPreset { TimeOf = _levels.LevelTimeSeconds, Handler = handler });
        handlerObject.AddComponent(handler);
        var pause = handlerObject.AddComponent<PauseMenuScript>();
        var objective = handlerObject.AddComponent<ObjectiveDialogScript>();
        var hotkeys = handlerObject.AddComponent<GameplayHotkeys>();
        hotkeys.Pause = pause;
        hotkeys.Handler = handler;
        var countdown = handlerObject.AddComponent<CountdownCamera>();
        countdown.Handler = handler;
        countdown.Camera = CountdownView(scene);
        hud.Wire(handler, pause, objective);

        handler.Cars = cars;
        handler.Env = env;
        handler.SeriesCarsSpawnPoint = spawnGroups;
        handler.checkpointsound = sounds.Checkpoint;
        handler.BGsound = sounds.Music;
        handler.TTOsound = sounds.Countdown;
        handler.nitrobuttonsound = sounds.Nitro;
        handler.myVehicleSettings = settings;
        handler.myVehicleCamera = camera.GetComponent<VehicleCamera>();
        handler.myCameraClass = camera.GetComponent<CameraClass>();
        handler.CoinParticles = CoinBurst.Template(scene);
        foreach (var bus in cars) bus.GetComponent<CoinPickScript>()!.coinsound = sounds.Coin;
        yield return 1f;
    }

    // The far grass under levels that lay their own ground: beneath the bed of their deepest water, so it never covers the water.
    private const float BelowTheWaterMetres = -5f;

    // Levels that lay their own ground bring their own sky too, its clouds in the light of their series.
    private static void World(Scene scene, bool levelsLayTheirOwnGround, int busCount)
    {
        var world = scene.Create("World");
        var ground = scene.Create("Ground", world);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        if (levelsLayTheirOwnGround)
        {
            // Only the depot needs holding up: every level stands on its own ground, and its water is there to fall into.
            float row = (busCount - 1) * DepotSpacingMetres;
            ground.Transform.Position = DepotPoint + new Vector3(row / 2, -0.5f, 0);
            ground.AddComponent<BoxVolume>().Size = new Vector3(row + 40, 1, 40);
        }
        else ground.AddComponent<BoxVolume>().Size = new Vector3(3000, 1, 3000);
        var grass = scene.Create("Grass", world);
        grass.Transform.Position = new Vector3(0, (levelsLayTheirOwnGround ? BelowTheWaterMetres : 0) - 0.03f, 0);
        grass.AddComponent<MeshRenderer>().Set(MeshBuilder.Plane(3000, 3000), ArtMaterials.Grass).CastsShadows = false;
        if (levelsLayTheirOwnGround) return;
        var sky = scene.Create("Sky", world);
        foreach (var (x, y, z, size) in new[] { (-60f, 55f, -160f, 1.4f), (40f, 62f, -230f, 1.8f), (120f, 50f, -120f, 1.2f), (-150f, 48f, -90f, 1.5f), (10f, 70f, -300f, 2.2f) })
        {
            var cloud = RoadsideModels.Cloud(scene, sky);
            cloud.Transform.LocalPosition = new Vector3(x, y, z);
            cloud.Transform.LocalScale = new Vector3(size);
        }
    }

    private sealed record SoundSet(AudioSource Music, AudioSource Countdown, AudioSource Checkpoint, AudioSource Nitro, AudioSource Coin);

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
        var coin = Sound("Coin sound", library.CoinPing);
        return new SoundSet(music, countdown, checkpoint, nitro, coin);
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

    // Drawn over the driving camera while it is on: the countdown's circle round the bus.
    private static SceneObject CountdownView(Scene scene)
    {
        var o = scene.Create("Countdown Camera", active: false);
        var view = o.AddComponent<RenderCamera>();
        view.FieldOfViewDegrees = 55;
        view.Depth = 1;
        o.AddComponent<cameraAroundScript>();
        return o;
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

    private (SceneObject Env, SceneObject[] SpawnGroups, SceneObject Played) Levels(Scene scene, PlayedAddress played, SceneObject camera, GameplayHud hud)
    {
        const int Series = GameplayScript.SeriesInScene, Levels = GameplayScript.LevelsPerSeries;
        var env = scene.Create("Env");
        var spawnRoot = scene.Create("Spawn points");
        var groups = new SceneObject[Series];
        SceneObject? playedGroup = null;
        float lift = 0;
        foreach (var b in _buses.Buses) lift = MathF.Max(lift, new VehicleController { Profile = b.Handling }.RideHeight);
        lift += 0.05f;
        for (int s = 1; s <= Series; s++)
        {
            var seriesRoot = scene.Create($"Series {s}", env);
            groups[s - 1] = scene.Create($"Spawn points {s}", spawnRoot);
            for (int l = 1; l <= Levels; l++)
            {
                var group = scene.Create($"Level {l}", seriesRoot, active: false);
                var spawn = scene.Create($"Spawn {s}-{l}", groups[s - 1]);
                var level = new LevelSite(this, scene, s, l, spawn, lift, camera, hud);
                if (s == played.SeriesGroup && l == played.Level)
                {
                    level.Build(group);
                    playedGroup = group;
                }
                else group.BuildOnFirstActivation(g =>
                {
                    level.Build(g);
                    RenderWorld.Of(scene).PrepareStatic(g);
                });
            }
        }
        return (env, groups, playedGroup!);
    }

    // What a level needs to be built later, into its own group, exactly as it would have been with the scene.
    private sealed class LevelSite(GameplayScene owner, Scene scene, int series, int level, SceneObject spawn, float lift, SceneObject camera, GameplayHud hud)
    {
        public void Build(SceneObject group)
        {
            var built = owner._levels.Build(scene, series, level, group);
            if (built.Group != group) throw new InvalidOperationException($"Level {series}-{level} must be built into its own group.");
            // Above the road for the tallest bus; each bus is set down from there onto its own wheels.
            spawn.Transform.SetPositionAndRotation(built.SpawnPosition + Vector3.UnitY * lift, built.SpawnRotation);
            foreach (var bay in Bays(group))
            {
                bay.MainCamera ??= camera;
                bay.Characters ??= bay.SceneObject.FindChild(ObjectNames.Characters);
                bay.parkingImage ??= hud.ParkingFill;
                bay.ParkingCamera ??= ParkingCamera(scene, bay.SceneObject);
                // The view keeps its place beside the bus it was switched on over, whatever the bus then does.
                if (bay.ParkingCamera.GetComponent<CameraFollowone>() is null) bay.ParkingCamera.AddComponent<CameraFollowone>();
            }
        }
    }

    private static IEnumerable<FinalPositionScript> Bays(SceneObject o)
    {
        if (o.GetComponent<FinalPositionScript>() is { } bay) yield return bay;
        foreach (var child in o.Children)
            foreach (var b in Bays(child)) yield return b;
    }

    private SceneObject[] Buses(Scene scene, GameplayScript handler, GameplayHud hud, int playedBus, bool autoplay)
    {
        var cars = scene.Create(ObjectNames.Cars);
        var list = _buses.Buses;
        var buses = new SceneObject[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            var at = DepotPoint + new Vector3(i * DepotSpacingMetres, 0, 0);
            var controller = VehicleFactory.CreateBoxVehicle(scene, entry.Name, entry.Handling, at, Quaternion.Identity, cars);
            var bus = controller.SceneObject;
            bus.Tag = Tags.Player;
            bus.AddComponent<CheckPointScript>().Handler = handler;
            // Every bus carries the nitro and tells the speedometer its speed; only the driven one is active.
            bus.AddComponent<VehicleNitro>().nitrobar = hud.NitroBar;
            bus.AddComponent<BusSpeedWriter>();
            // Every bus picks up coins, keys and spin tokens and plays the ball games.
            bus.AddComponent<CoinPickScript>().Handler = handler;
            // The autopilot only presses the on-screen controls, so it drives exactly as a player could.
            if (autoplay) bus.AddComponent<Autopilot.Autopilot>();
            // The bus's looks wait in the depot until it is driven.
            if (i == playedBus) Dress(scene, controller, entry);
            else bus.BuildOnFirstActivation(_ => Dress(scene, controller, entry));
            bus.SetActive(false);
            buses[i] = bus;
        }
        return buses;
    }

    private static void Dress(Scene scene, VehicleController controller, BusEntry entry)
    {
        var bus = controller.SceneObject;
        float rideHeight = controller.RideHeight;
        // Child 0 is the bus's own celebration: what a finish line switches on.
        Celebration(scene, bus, entry.Handling.Size.Y);
        BusLook.Attach(controller, entry.ArtPreset);
        var design = BusPresets.For(entry.ArtPreset);
        var door = scene.Create(ObjectNames.Door, bus);
        door.Transform.LocalPosition = new Vector3(BusDesign.WidthMetres / 2, -rideHeight, BusModel.Axles(design).Front - 0.6f);
        bus.GetComponent<VehicleNitro>()!.Car1AfterBurner1 = ExhaustModels.Fit(scene, bus, design.LengthMetres, rideHeight);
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
