using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// The 3D stage behind the menu panels: a turntable on a depot forecourt before the depot hall and the town, with every
/// bus of the catalogue on it, one shown at a time, the camera the panels frame it with, and the click sound the menu buttons play.
/// </summary>
public sealed class MenuShowroom
{
    /// <summary>The menu music's object.</summary>
    public const string MusicName = "Menu music";

    private MenuShowroom(SceneObject camera, SceneObject turntable, SceneObject[] vehicles)
    {
        Camera = camera;
        Turntable = turntable;
        Vehicles = vehicles;
    }

    /// <summary>The render camera's object.</summary>
    public SceneObject Camera { get; }

    /// <summary>The turning plinth the buses stand on.</summary>
    public SceneObject Turntable { get; }

    /// <summary>Showroom model of every bus by bus number, all inactive when built.</summary>
    public SceneObject[] Vehicles { get; }

    /// <summary>Shows bus <paramref name="busNumber"/> alone; a number outside the catalogue shows bus 0.</summary>
    public void Show(int busNumber)
    {
        if ((uint)busNumber >= (uint)Vehicles.Length) busNumber = 0;
        for (int i = 0; i < Vehicles.Length; i++) Vehicles[i].SetActive(i == busNumber);
    }

    // A bus on show has its wheels turning, as if it were on a rolling road.
    private static void Spin(SceneObject model)
    {
        var wheels = model.AddComponent<wheelrotation>();
        wheels.wheelFL = model.FindChild(BusModel.WheelFrontLeft);
        wheels.wheelFR = model.FindChild(BusModel.WheelFrontRight);
        wheels.wheelRL = model.FindChild(BusModel.WheelRearLeft);
        wheels.wheelRR = model.FindChild(BusModel.WheelRearRight);
    }

    public static MenuShowroom Build(Scene scene)
    {
        var sun = scene.Create("Sun").AddComponent<Sun>();
        sun.Direction = new Vector3(0.5f, -0.8f, -0.45f);

        var click = scene.Create(ObjectNames.ButtonClick).AddComponent<AudioSource>();
        click.Clip = SoundLibrary.Default.ButtonClick;
        click.IgnoreTimeScale = true;
        var music = scene.Create(MusicName).AddComponent<AudioSource>();
        music.Clip = SoundLibrary.Default.MenuTune;
        music.Channel = AudioChannel.Music;
        music.Loop = true;
        music.PlayOnActivate = true;

        var stage = scene.Create("Showroom");
        ShowroomStage.Build(scene, stage);

        var turntable = scene.Create("Turntable", stage);
        turntable.Transform.LocalPosition = new Vector3(0, ShowroomStage.TurntableHeight, 0);
        turntable.AddComponent<BusRotation>();
        ShowroomStage.Disc(scene, turntable);

        var vehicles = new SceneObject[BusFleet.Count];
        for (int i = 0; i < vehicles.Length; i++)
        {
            var model = BusFleet.Build(scene, i, turntable);
            model.Name = $"Showroom bus {i}";
            // Wheels on the disc: a model stands on its origin.
            model.Transform.LocalPosition = new Vector3(0, ShowroomStage.DiscTop - ShowroomStage.TurntableHeight, 0);
            Spin(model);
            model.SetActive(false);
            vehicles[i] = model;
        }

        var camera = scene.Create("Main Camera");
        camera.AddComponent<RenderCamera>().FieldOfViewDegrees = 40;
        camera.Transform.Position = new Vector3(-15, 6, 17);
        camera.Transform.LookAt(new Vector3(0, 1.5f, 0));
        return new MenuShowroom(camera, turntable, vehicles);
    }
}
