using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Presentation.Hud;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes.Gameplay;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Builds "TestDrive": the proving ground, the garage's buses under "Cars" at the start (only the one the garage sent over is
/// dressed with the scene; any other is dressed when first switched on), the level's driving controls, nitro button and dial, a
/// home button (Esc and the pad's back button too), the black-out of a reset, and a card saying what to try. Play starts when
/// the card is closed.
/// </summary>
public static class TestDriveScene
{
    // Names tests and a player's eye look for.
    public const string HomeButton = "TestDriveHomeButton";
    public const string BusNameLabel = "TestDriveBusName";
    public const string BlackImageName = "BlackImage";
    public const string ObjectiveDialogName = "ObjectiveDialog";
    public const string ObjectiveOk = "ObjectiveOk";
    public const string CameraName = "Main Camera";
    public const string NitroSoundName = "Nitro sound";

    public static void Build(Scene scene) => Build(scene, new CatalogueBusList());

    /// <summary>Builds the scene with <paramref name="buses"/> as the garage.</summary>
    public static void Build(Scene scene, IBusList buses)
    {
        var course = TestDriveCourse.Build(scene);
        var sounds = Sounds(scene);
        var settings = scene.Create("Vehicle settings").AddComponent<VehicleSettings>();

        // The bus to dress now is the one the script will pick from the same stored number.
        int stored = scene.Runtime.Preferences.GetInt(Keys.SelectedBusTestDrive, 0);
        int chosen = (uint)stored < (uint)buses.Buses.Count ? stored : 0;
        var hud = Hud(scene, settings, buses.Buses[chosen].Name);
        var cars = Buses(scene, buses.Buses, course, chosen, hud.NitroBar);
        Camera(scene, cars[chosen]);

        var script = course.FallZone.AddComponent<TestDriveScript>();
        script.Cars = cars;
        script.BlackImage = hud.BlackImage;
        script.nitrobuttonsound = sounds.Nitro;

        var canvas = hud.Canvas;
        var home = hud.Home;
        home.Clicked += script.homeBtnClicked;
        canvas.GetComponent<UiScreen>()!.BackAction = script.homeBtnClicked;
        hud.NitroButton.PressStarted += script.NitroButtonClickedDown;
        hud.NitroButton.PressEnded += script.NitroButtonClickedUp;
        canvas.AddComponent<TestDriveBusName>().Script = script;
        canvas.GetComponent<TestDriveBusName>()!.Label = hud.BusName;

        var objective = canvas.AddComponent<ObjectiveDialogScript>();
        objective.ObjectiveDialog = hud.Card;
        var card = canvas.AddComponent<TestDriveCard>();
        card.Objective = objective;
        card.Settings = settings;
        card.Music = sounds.Music;
        card.PlayObjects = [hud.Driving.SceneObject, hud.NitroButton.SceneObject, hud.Speedometer.SceneObject];
        hud.Ok.Clicked += card.OkClicked;
        hud.Card.GetComponent<UiScreen>()!.BackAction = card.OkClicked;

        var keys = canvas.AddComponent<TestDriveHotkeys>();
        keys.Script = script;
        keys.NitroButton = hud.NitroButton.SceneObject;
    }

    // The cameras behind the driven bus; the one place to change how the test drive is filmed.
    private static SceneObject Camera(Scene scene, SceneObject bus)
    {
        var camera = scene.Create(CameraName);
        camera.Transform.Position = bus.Transform.Position + new Vector3(0, 7f, 15f);
        camera.Transform.LookAt(bus.Transform.Position + new Vector3(0, 1.5f, 0));
        camera.AddComponent<RenderCamera>().FieldOfViewDegrees = 55f;
        var follow = camera.AddComponent<VehicleCamera>();
        follow.Mode = VehicleCameraMode.ThirdPersonFollow;
        follow.Target = bus;
        follow.Distance = 15f;
        follow.Height = 6.5f;
        follow.LookHeight = 2f;
        // C or the pad's LB swaps to the far chase camera, as in a level, and the choice carries over to the levels.
        ChaseCamera.Attach(camera, bus);
        return camera;
    }

    private sealed record SoundSet(AudioSource Music, AudioSource Nitro);

    private static SoundSet Sounds(Scene scene)
    {
        var library = SoundLibrary.Default;
        var click = scene.Create(ObjectNames.ButtonClick).AddComponent<AudioSource>();
        click.Clip = library.ButtonClick;
        // The card's button clicks while the course still stands still behind it.
        click.IgnoreTimeScale = true;
        var music = scene.Create(ObjectNames.GameplaySound).AddComponent<AudioSource>();
        music.Clip = library.DrivingTune;
        music.Channel = AudioChannel.Music;
        music.Loop = true;
        var nitro = scene.Create(NitroSoundName).AddComponent<AudioSource>();
        nitro.Clip = library.NitroWhoosh;
        return new SoundSet(music, nitro);
    }

    private static SceneObject[] Buses(Scene scene, IReadOnlyList<BusEntry> list, TestDriveCourse.Built course, int chosen, UiImage nitroBar)
    {
        var root = scene.Create(ObjectNames.Cars);
        var cars = new SceneObject[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            // Every bus waits at the start; only the driven one is switched on, so they never meet.
            var controller = VehicleFactory.CreateBoxVehicle(scene, entry.Name, entry.Handling, course.Start, course.StartRotation, root);
            var bus = controller.SceneObject;
            bus.Tag = Tags.Player;
            bus.AddComponent<VehicleNitro>().nitrobar = nitroBar;
            bus.AddComponent<BusSpeedWriter>();
            if (i == chosen) Dress(controller, entry);
            else bus.BuildOnFirstActivation(b => Dress(b.GetComponent<VehicleController>()!, entry));
            bus.SetActive(false);
            cars[i] = bus;
        }
        return cars;
    }

    // Dressed as every driving scene dresses its bus: the model in its saved paint, wheels, engine hum and the nitro's flame.
    private static void Dress(VehicleController controller, BusEntry entry)
    {
        BusLook.Attach(controller, entry.ArtPreset);
        var o = controller.SceneObject;
        o.GetComponent<VehicleNitro>()!.Car1AfterBurner1 = ExhaustModels.Fit(o.Scene, o, BusPresets.For(entry.ArtPreset).LengthMetres, controller.RideHeight);
    }

    private sealed record HudParts(SceneObject Canvas, Button Home, TextLabel BusName, DrivingPanel Driving, Button NitroButton, UiImage NitroBar,
        SpeedMeter Speedometer, SceneObject Card, Button Ok, SceneObject BlackImage);

    private static HudParts Hud(Scene scene, VehicleSettings settings, string busName)
    {
        var canvas = UiFactory.Canvas(scene, ObjectNames.Canvas).SceneObject;
        canvas.AddComponent<UiScreen>();

        var home = UiFactory.Button(canvas, HomeButton, "Home", UiAnchor.TopLeft, new Vector2(24, 18), new Vector2(150, 64), ButtonLook.Secondary, 26);
        // Driving keys are for the bus: the home button is pressed with the pointer or left by Esc.
        home.Focusable = false;

        var chip = UiFactory.Panel(canvas, "TestDriveChip", UiAnchor.Top, new Vector2(0, 18), new Vector2(420, 70), UiTheme.PanelDark);
        chip.CornerRadius = 35;
        chip.Rect.BlocksPointer = false;
        UiFactory.Label(chip.SceneObject, "Title", "TEST DRIVE", 18, UiAnchor.Top, new Vector2(0, 6), new Vector2(400, 22), TextAlign.Centre, UiTheme.Accent).Bold = true;
        var name = UiFactory.Label(chip.SceneObject, BusNameLabel, "", 28, UiAnchor.Bottom, new Vector2(0, -6), new Vector2(400, 38), TextAlign.Centre, UiTheme.Paper);

        var speedometer = Speedometer.Build(canvas, UiAnchor.TopRight, new Vector2(-24, 18));
        speedometer.SceneObject.SetActive(false);
        var driving = DrivingPanel.Build(canvas, settings);
        var (nitro, bar) = GameplayHud.BuildNitroButton(canvas);
        nitro.SceneObject.SetActive(false);

        var (dim, card) = GameplayHud.Dialog(canvas, ObjectiveDialogName, "Try the bus", new Vector2(600, 360), UiTheme.Calm);
        var text = UiFactory.Label(card, "Objective", $"Take the {busName} round the loop: weave through the cones, fly off the jump and climb the hill. "
            + "Go over the edge and you start again.", 24, UiAnchor.Top, new Vector2(0, 66), new Vector2(520, 150), TextAlign.Centre, UiTheme.Ink);
        text.Wrap = true;
        text.Bold = false;
        var ok = GameplayHud.CardButton(card, ObjectiveOk, "Let's drive!", new Vector2(0, -30), new Vector2(260, 70), ButtonLook.Primary);
        dim.GetComponent<UiScreen>()!.DefaultFocus = ok;

        // Over everything, for the moment the bus is put back.
        var black = UiFactory.Image(canvas, BlackImageName, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiColour.Black);
        black.Rect.BlocksPointer = false;
        black.SceneObject.SetActive(false);
        return new HudParts(canvas, home, name, driving, nitro, bar, speedometer, dim, ok, black.SceneObject);
    }
}
