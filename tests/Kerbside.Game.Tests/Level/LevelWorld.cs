/*
 * Builds a playable gameplay scene in code and keeps references into it, so a test can drive the
 * level scripts and then inspect what they did. A test sets the inputs, then Start makes a game
 * from a catalogue whose gameplay entry is Build. Build makes the sounds, the canvas, the cameras
 * and controls, the level and spawn trees and the buses; Wire then joins them to the scripts, and
 * Content runs last on the finished scene. The static helpers at the top give the expected spawn
 * poses and place objects for a test.
 */
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Level;

/// <summary>
/// A small gameplay scene built the way the real one is laid out: four series roots of six empty level groups under "Env",
/// spawn groups, a row of box buses under "Cars", the heads-up labels, the three dialogs with their buttons, the named
/// sounds and the driving controls. Tests add what a level holds (checkpoints, a bay, a finish line) through
/// <see cref="Content"/>. Every build, including a reload, refreshes the references below to the new scene.
/// </summary>
internal sealed class LevelWorld
{
    // A bus's origin stands this high when it rests on its wheels.
    public static readonly float SpawnHeight = new VehicleController().RideHeight;
    /// <summary>
    /// The stub main menu scene holds just one object, with this name, so finding it tells a test
    /// that the menu has been loaded.
    /// </summary>
    public const string MainMenuMarker = "Main menu stub";

    /// <summary>
    /// The sample arrays are left at zero, so both clips are silent; they are static and shared by
    /// all worlds.
    /// </summary>
    private static readonly AudioClip Blip = new("blip", 1000, new float[500]);
    private static readonly AudioClip Tune = new("tune", 1000, new float[4000], seamlessLoop: true);

    /// <summary>
    /// LevelTime, BusCount and Content are read while the scene is built, so set them before Start;
    /// a later change shows only after the next build.
    /// </summary>
    public float LevelTime { get; set; } = 180f;
    public int BusCount { get; set; } = 6;
    public Action<LevelWorld>? Content { get; set; }
    /// <summary>
    /// Goes up by one at each build of the gameplay scene, so a test can detect a reload by
    /// comparing the count before and after.
    /// </summary>
    public int Builds { get; private set; }

    /// <summary>
    /// These references are null until the first build, despite their non-nullable types. After a
    /// reload, read them again from the world: a copy kept in a local still points into the earlier
    /// scene.
    /// </summary>
    public Scene Scene { get; private set; } = null!;
    public GameplayScript Handler { get; private set; } = null!;
    public PauseMenuScript Pause { get; private set; } = null!;
    public GameCompleteScript Complete { get; private set; } = null!;
    public SceneObject Env { get; private set; } = null!;
    public SceneObject Cars { get; private set; } = null!;
    public SceneObject Canvas { get; private set; } = null!;
    public SceneObject[] Buses { get; private set; } = [];
    public SceneObject[] SpawnGroups { get; private set; } = [];

    public TextLabel TimeText { get; private set; } = null!;
    public TextLabel LevelText { get; private set; } = null!;
    public TextLabel TTOText { get; private set; } = null!;
    public TextLabel RewardText { get; private set; } = null!;
    public TextLabel CoinRewardText { get; private set; } = null!;
    public TextLabel KeyText { get; private set; } = null!;
    public TextLabel CashText { get; private set; } = null!;
    public TextLabel JumpText { get; private set; } = null!;

    public SceneObject CompleteDialog { get; private set; } = null!;
    public SceneObject FailDialog { get; private set; } = null!;
    public SceneObject PauseDialog { get; private set; } = null!;
    public SceneObject NextButton { get; private set; } = null!;
    public SceneObject[] Stars { get; private set; } = [];
    public SceneObject TimeBar { get; private set; } = null!;
    public SceneObject PauseButton { get; private set; } = null!;
    public SceneObject NitroButton { get; private set; } = null!;
    public SceneObject ButtonsTick { get; private set; } = null!;
    public SceneObject SteeringTick { get; private set; } = null!;
    public SceneObject TiltTick { get; private set; } = null!;
    public UiImage CheckpointNotice { get; private set; } = null!;

    public AudioSource Music { get; private set; } = null!;
    public AudioSource CompleteSound { get; private set; } = null!;
    public AudioSource FailSound { get; private set; } = null!;
    public AudioSource Click { get; private set; } = null!;
    public AudioSource CountdownSound { get; private set; } = null!;
    public AudioSource CheckpointSound { get; private set; } = null!;
    public AudioSource BackgroundMusic { get; private set; } = null!;

    public SceneObject MainCamera { get; private set; } = null!;
    public VehicleCamera FollowCamera { get; private set; } = null!;
    public CameraClass Orbit { get; private set; } = null!;
    public VehicleSettings Settings { get; private set; } = null!;
    public SceneObject DrivingControls { get; private set; } = null!;
    public VehicleControlButton Handbrake { get; private set; } = null!;
    public VehicleControlButton LeftSteer { get; private set; } = null!;
    public SceneObject Gas { get; private set; } = null!;
    public SceneObject Brake { get; private set; } = null!;
    public SceneObject RightSteer { get; private set; } = null!;
    public UiImage LeftImage { get; private set; } = null!;

    /// <summary>
    /// Asks the handler at each read, so it follows the handler's current choice of bus instead of
    /// an index into Buses.
    /// </summary>
    public SceneObject PlayerBus => Handler.PlayerCar;

    public PhysicsBody PlayerBody => PlayerBus.GetComponent<PhysicsBody>()!;

    // The bus is set down on the ground under its spawn point; the ray that finds the ground is good to a fraction of a millimetre.
    public static void AssertStandsOn(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.001f, $"the bus stands at {actual}, not {expected}");

    /// <summary>
    /// Series and level count from 1: levels step 40 along x and series step 250 towards negative
    /// z. Series 2, level 3 gives x = 2 * 40 = 80 and z = -1 * 250 = -250.
    /// </summary>
    public static Vector3 SpawnPosition(int series, int level) => new((level - 1) * 40f, SpawnHeight, -(series - 1) * 250f);

    /// <summary>
    /// The heading in degrees is the series digit followed by the level digit, so series 2, level 3
    /// faces 23 degrees about the y axis. With six levels to a series no two spawns share a
    /// heading, and a bus put on the wrong spawn shows in its rotation too.
    /// </summary>
    public static Quaternion SpawnRotation(int series, int level) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, (series * 10 + level) * MathF.PI / 180f);

    /// <summary>
    /// Turns the 1-based numbers into child indexes, so it depends on Build creating the series
    /// under Env, and the levels under each series, in rising order with nothing else before them.
    /// </summary>
    public SceneObject Level(int series, int level) => Env.GetChild(series - 1).GetChild(level - 1);

    /// <summary>
    /// Build is passed as a method of this instance, so a scene loaded from this catalogue fills in
    /// this world's properties. The menu entry leaves them alone, and they go on referring to the
    /// last gameplay scene.
    /// </summary>
    public SceneCatalog Catalog() => new SceneCatalog()
        .Add(new SceneDefinition(SceneNames.MainMenu, SceneNames.MainMenuIndex, s => s.Create(MainMenuMarker)))
        .Add(new SceneDefinition(SceneNames.Gameplay, SceneNames.GameplayIndex, Build));

    /// <summary>
    /// Starting a second game from one world makes the properties refer to the later game's scene;
    /// use a world for each game when both must be inspected.
    /// </summary>
    public TestGame Start(MemoryPreferences? preferences = null) => TestGame.FromCatalog(Catalog(), SceneNames.Gameplay, preferences);

    /// <summary>Steps until the countdown has handed over control.</summary>
    public static void RunToGo(TestGame game) => game.RunUntil(() => GameplayScript.isGameStarted, 400, "GO!");

    public static void Teleport(SceneObject bus, Vector3 position)
    {
        // Changes the position alone; the bus keeps its rotation.
        bus.Transform.Position = position;
        var body = bus.GetComponent<PhysicsBody>();
        if (body is { IsKinematic: false })
        {
            // Without this the bus would carry its old speed and spin away from the new place. A
            // bus with no body, or with a kinematic one, is just moved.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    // ---- level content ----

    public static SceneObject Trigger(SceneObject parent, string name, string tag, Vector3 position, Vector3 size)
    {
        // Creates in the parent's own scene, so it needs no world and works for any level object.
        var o = parent.Scene.Create(name, parent);
        o.Tag = tag;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxVolume>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    /// <summary>
    /// The gate is 10 wide, 6 high and 2 deep along z, so it lies across the path of a bus driving
    /// along z.
    /// </summary>
    public static SceneObject Checkpoint(SceneObject level, Vector3 position) =>
        Trigger(level, "Checkpoint", Tags.Checkpoint, position, new Vector3(10, 6, 2));

    /// <summary>A bay with its marker, arrow, passengers (one walking passenger, boarding when asked) and both cameras.</summary>
    public FinalPositionScript Bay(SceneObject level, Vector3 position, bool boarding)
    {
        // Needs Scene, Canvas and MainCamera, so call it from Content or after the game has
        // started. A bay added after the start is lost on a reload, while one added by Content is
        // built again.
        var bay = Trigger(level, "Bay", SceneObject.Untagged, position, new Vector3(4, 5, 12));
        var script = bay.AddComponent<FinalPositionScript>();
        Scene.Create("Marker", bay);
        Scene.Create(ObjectNames.Arrow, bay);
        // The group starts inactive, which keeps the passenger under it inactive too until the
        // group is switched on.
        var characters = Scene.Create(ObjectNames.Characters, bay, active: false);
        var passenger = Scene.Create("Passenger", characters);
        // Lowering by SpawnHeight puts the passenger on the ground when the bay is placed at bus
        // height: a bay at (0, SpawnHeight, 50) gives (7, 0, 48). The bay reaches 2 to each side,
        // so the passenger waits 5 outside its edge.
        passenger.Transform.Position = position + new Vector3(7, -SpawnHeight, -2);
        passenger.AddComponent<Animator>();
        if (boarding) characters.AddComponent<PassengerBoarding>();
        var fill = Scene.Create("ParkingFill", Canvas, active: false);
        script.parkingImage = fill.AddComponent<UiImage>();
        // The parking camera hangs under the level, not the bay, and starts inactive so that the
        // main camera has the view.
        var parkingCamera = Scene.Create("ParkingCamera", level, active: false);
        parkingCamera.AddComponent<RenderCamera>();
        script.MainCamera = MainCamera;
        script.ParkingCamera = parkingCamera;
        script.Characters = characters;
        return script;
    }

    // ---- the scene ----

    private void Build(Scene scene)
    {
        // Scene is set before anything else because Bay creates its objects through it.
        Builds++;
        Scene = scene;
        var ground = scene.Create("Ground");
        // A box 1 thick centred at y = -0.5 has its top at y = 0, the height from which
        // SpawnHeight is measured. Along z it runs from -1400 to 600, under the spawn rows and the
        // parked buses alike.
        ground.Transform.Position = new Vector3(0, -0.5f, -400);
        ground.AddComponent<BoxVolume>().Size = new Vector3(2000, 1, 2000);

        // The canvas must come before the controls, which are created as its children.
        BuildSounds(scene);
        BuildCanvas(scene);
        BuildCameraAndControls(scene);

        Env = scene.Create("Env");
        SpawnGroups = new SceneObject[GameplayScript.SeriesInScene];
        for (int s = 1; s <= GameplayScript.SeriesInScene; s++)
        {
            var series = scene.Create($"Series {s}", Env);
            var spawns = scene.Create($"Spawn points {s}");
            SpawnGroups[s - 1] = spawns;
            // Levels and spawn points are made in the same pass, so a level and its spawn have the
            // same index under their own parents. The levels start inactive.
            for (int l = 1; l <= GameplayScript.LevelsPerSeries; l++)
            {
                scene.Create($"Level {s}-{l}", series, active: false);
                var spawn = scene.Create($"Spawn {s}-{l}", spawns);
                spawn.Transform.SetPositionAndRotation(SpawnPosition(s, l), SpawnRotation(s, l));
            }
        }

        var handlerObject = scene.Create(ObjectNames.GameplayHandler);
        // The handler is made before the buses because each bus's CheckPointScript takes a
        // reference to it, and it is attached only once the buses exist.
        Handler = new GameplayScript();
        BuildCars(scene);
        handlerObject.AddComponent(Handler);
        Pause = handlerObject.AddComponent<PauseMenuScript>();
        Wire();
        // Runs last, when the references are set and the scripts wired, so Content may read or
        // replace them. It runs on each build, so what it adds is there again after a reload.
        Content?.Invoke(this);
    }

    private void BuildSounds(Scene scene)
    {
        AudioSource Sound(string name, AudioClip clip, bool loop = false)
        {
            var source = scene.Create(name).AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = loop;
            return source;
        }

        // The first four sources carry names from ObjectNames; the last three have plain names and
        // reach the handler through the references set in Wire.
        Music = Sound(ObjectNames.GameplaySound, Tune, loop: true);
        Music.PlayOnActivate = true;
        CompleteSound = Sound(ObjectNames.LevelCompleteSound, Blip);
        FailSound = Sound(ObjectNames.LevelFailSound, Blip);
        Click = Sound(ObjectNames.ButtonClick, Blip);
        CountdownSound = Sound("Countdown sound", Blip);
        CheckpointSound = Sound("Checkpoint sound", Blip);
        BackgroundMusic = Sound("Background music", Tune, loop: true);
    }

    private void BuildCanvas(Scene scene)
    {
        Canvas = UiFactory.Canvas(scene, ObjectNames.Canvas).SceneObject;
        TextLabel Label(SceneObject parent, string name, bool active = true) =>
            scene.Create(name, parent, active).AddComponent<TextLabel>();
        Button ButtonOn(SceneObject parent, string name, Action click, bool active = true)
        {
            var b = scene.Create(name, parent, active).AddComponent<Button>();
            b.Clicked += click;
            return b;
        }

        TimeBar = scene.Create("TimeBar", Canvas);
        TimeText = Label(TimeBar, "TimeText");
        LevelText = Label(Canvas, "LevelText");
        TTOText = Label(Canvas, "Countdown", active: false);
        // Pause is still unset for this build at this point, so the click is a lambda that reads
        // the property when pressed. Binding the method directly would fail on the first build and
        // reach the earlier scene's script on a reload.
        PauseButton = ButtonOn(Canvas, "PauseButton", () => Pause.PauseButtonClicked()).SceneObject;
        NitroButton = ButtonOn(Canvas, "NitroButton", () => { }).SceneObject;

        var notice = scene.Create("CheckpointNotice", Canvas, active: false);
        CheckpointNotice = notice.AddComponent<UiImage>();
        notice.AddComponent<disableThis>();

        // The dialogs are created inactive and get their scripts and children while hidden.
        CompleteDialog = scene.Create("GameCompleteDialog", Canvas, active: false);
        Complete = CompleteDialog.AddComponent<GameCompleteScript>();
        Stars = new SceneObject[3];
        for (int i = 0; i < 3; i++) Stars[i] = scene.Create($"Star {i + 1}", CompleteDialog, active: false);
        RewardText = Label(CompleteDialog, "Reward");
        CoinRewardText = Label(CompleteDialog, "Coins");
        KeyText = Label(CompleteDialog, "Keys");
        CashText = Label(CompleteDialog, "Cash");
        JumpText = Label(CompleteDialog, "Jump");
        NextButton = ButtonOn(CompleteDialog, "Next", () => Complete.NextButtonClicked()).SceneObject;
        ButtonOn(CompleteDialog, "Home", () => Complete.HomeButtonClicked());
        ButtonOn(CompleteDialog, "Restart", () => Complete.RestartButtonClicked());
        ButtonOn(CompleteDialog, "DoubleReward", () => Complete.doublereward());

        FailDialog = scene.Create("GameFailDialog", Canvas, active: false);
        var fail = FailDialog.AddComponent<GameFailScript>();
        // The fail script is already at hand in a local, so its methods can be bound directly.
        ButtonOn(FailDialog, "FailRestart", fail.RestartButtonClicked);
        ButtonOn(FailDialog, "FailHome", fail.HomeButtonClicked);

        PauseDialog = scene.Create("PauseDialog", Canvas, active: false);
        ButtonOn(PauseDialog, "Resume", () => Pause.ResumeButtonClicked());
        ButtonOn(PauseDialog, "PauseRestart", () => Pause.RestartButtonClicked());
        ButtonOn(PauseDialog, "PauseHome", () => Pause.HomeButtonClicked());
        // These three properties hold the option buttons only for a moment: the lines below use
        // each one as a parent, then overwrite it with the tick made under it.
        ButtonsTick = ButtonOn(PauseDialog, "ButtonsOption", () => Pause.ButtonsOptionClicked()).SceneObject;
        SteeringTick = ButtonOn(PauseDialog, "SteeringOption", () => Pause.SteeringOptionClicked()).SceneObject;
        TiltTick = ButtonOn(PauseDialog, "TiltOption", () => Pause.TiltOptionClicked()).SceneObject;
        // The ticks are the options' marks; here each option's child.
        ButtonsTick = scene.Create("ButtonsTick", ButtonsTick, active: false);
        SteeringTick = scene.Create("SteeringTick", SteeringTick, active: false);
        TiltTick = scene.Create("TiltTick", TiltTick, active: false);
    }

    private void BuildCameraAndControls(Scene scene)
    {
        MainCamera = scene.Create("Main Camera");
        MainCamera.AddComponent<RenderCamera>();
        FollowCamera = MainCamera.AddComponent<VehicleCamera>();
        FollowCamera.Mode = VehicleCameraMode.Fixed;
        Orbit = MainCamera.AddComponent<CameraClass>();
        // Both camera scripts sit on the one camera object; the orbit script starts disabled so
        // that the two do not move it at once.
        Orbit.Enabled = false;

        Settings = scene.Create("Vehicle settings").AddComponent<VehicleSettings>();
        // The controls are created active under an inactive parent, so switching this one object
        // on brings them all in.
        DrivingControls = scene.Create("Driving controls", Canvas, active: false);
        DrivingControls.AddComponent<VehicleControls>();
        VehicleControlButton Control(string name, VehicleControlAction action)
        {
            var b = scene.Create(name, DrivingControls).AddComponent<VehicleControlButton>();
            b.Action = action;
            return b;
        }

        Gas = Control("Gas", VehicleControlAction.Gas).SceneObject;
        Brake = Control("Brake", VehicleControlAction.Brake).SceneObject;
        LeftSteer = Control("Left", VehicleControlAction.SteerLeft);
        // The left control has its image on its own object, while the right one has a Button there
        // and its image on a child.
        LeftImage = LeftSteer.SceneObject.AddComponent<UiImage>();
        var right = Control("Right", VehicleControlAction.SteerRight);
        RightSteer = right.SceneObject;
        RightSteer.AddComponent<Button>();
        scene.Create("Right arrow", RightSteer).AddComponent<UiImage>();
        Handbrake = Control("Handbrake", VehicleControlAction.Handbrake);
    }

    private void BuildCars(Scene scene)
    {
        Cars = scene.Create(ObjectNames.Cars);
        Buses = new SceneObject[BusCount];
        for (int i = 0; i < BusCount; i++)
        {
            // Parked in a row away from every spawn point until the level puts one on its spawn.
            var bus = VehicleFactory.CreateBoxVehicle(scene, $"Bus {i}", VehicleProfile.CityBus, new Vector3(-100 - i * 10, 0, 100),
                Quaternion.Identity, Cars).SceneObject;
            bus.Tag = Tags.Player;
            scene.Create("Celebration", bus, active: false);
            bus.AddComponent<CheckPointScript>().Handler = Handler;
            // The bus is switched off only after its parts are in place, so all buses start
            // inactive.
            bus.SetActive(false);
            Buses[i] = bus;
        }
    }

    private void Wire()
    {
        // Runs after everything it reads has been built; a reference added here must be set
        // earlier in Build, or the script receives null or the earlier scene's object.
        var h = Handler;
        h.Cars = Buses;
        h.Env = Env;
        h.SeriesCarsSpawnPoint = SpawnGroups;
        h.LevelTime = LevelTime;
        // The nitro button is handed over twice, in this array and on its own below, so the
        // handler can reach it by either way.
        h.GameButtons = [PauseButton, NitroButton];
        h.TimeText = TimeText;
        h.LevelText = LevelText;
        h.TTOText = TTOText;
        h.RewardText = RewardText;
        h.CoinRewardText = CoinRewardText;
        h.KeyObtainedText = KeyText;
        h.GameCompleteDialog = CompleteDialog;
        h.GameFailDialog = FailDialog;
        h.pausedialouge = PauseDialog;
        h.nitrobutton = NitroButton;
        h.TimeBar = TimeBar;
        h.CheckpointImage = CheckpointNotice;
        h.checkpointsound = CheckpointSound;
        h.BGsound = BackgroundMusic;
        h.TTOsound = CountdownSound;
        h.myVehicleSettings = Settings;
        h.myVehicleCamera = FollowCamera;
        h.vehicleControls = DrivingControls;
        h.HandbrakeBrakeButton = Handbrake;
        h.LeftButton = LeftSteer;
        h.gasbutton = Gas;
        h.brakeButton = Brake;
        h.RightButton = RightSteer;
        h.leftButon = LeftImage;
        h.myCameraClass = Orbit;

        Pause.PauseDialog = PauseDialog;
        Pause.buttonsTick = ButtonsTick;
        Pause.steeringTick = SteeringTick;
        Pause.TiltTick = TiltTick;
        // Pause and the handler share one settings object, so a control option chosen in the pause
        // dialog is seen by both.
        Pause.myVehicleSettings = Settings;

        Complete.Handler = h;
        Complete.stars = Stars;
        // Cash and jump texts go to the dialog's script, while the reward, coin and key texts of
        // the same dialog go to the handler.
        Complete.cashText = CashText;
        Complete.JumpText = JumpText;
        Complete.NextBtn = NextButton;
    }
}
