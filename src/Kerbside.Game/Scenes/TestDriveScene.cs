using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Scenes.Menu;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Scenes;

/// <summary>
/// "TestDrive" until its track is built: the bus the garage sent over, turning on the depot's turntable, a word that
/// the track is coming, and the way home (button, Esc or the pad's back button).
/// </summary>
public static class TestDriveScene
{
    public const string HomeButton = "TestDriveHomeButton";
    public const string BusNameLabel = "TestDriveBusName";

    private const float BannerHeight = 56;

    public static void Build(Scene scene)
    {
        var showroom = MenuShowroom.Build(scene);
        showroom.Camera.Transform.Position = new Vector3(-12.5f, 3.6f, 13.5f);
        showroom.Camera.Transform.LookAt(new Vector3(0, 1.1f, 0));

        var canvas = UiFactory.Canvas(scene, "Canvas").SceneObject;
        var script = canvas.AddComponent<TestDriveScript>();
        script.Cars = showroom.Vehicles;
        var screen = canvas.AddComponent<UiScreen>();

        var home = UiFactory.Button(canvas, HomeButton, "Home", UiAnchor.TopLeft, new Vector2(24, BannerHeight + 12), new Vector2(160, 60), ButtonLook.Secondary, 26);
        home.Clicked += script.homeBtnClicked;
        screen.BackAction = script.homeBtnClicked;
        screen.DefaultFocus = home;

        UiFactory.Label(canvas, "Title", "TEST DRIVE", 46, UiAnchor.Top, new Vector2(0, BannerHeight + 10), new Vector2(520, 60), TextAlign.Centre, UiTheme.Paper)
            .WithOutline(5);

        var card = UiFactory.Panel(canvas, "Card", UiAnchor.Bottom, new Vector2(0, -28), new Vector2(640, 150));
        card.SceneObject.AddComponent<UiAppear>();
        var name = UiFactory.Label(card.SceneObject, BusNameLabel, "", 34, UiAnchor.Top, new Vector2(0, 22), new Vector2(580, 44), TextAlign.Centre, UiTheme.Ink);
        var note = UiFactory.Label(card.SceneObject, "Note", "The test-drive track is still being built. Your bus is ready and waiting for it.", 22,
            UiAnchor.Top, new Vector2(0, 74), new Vector2(560, 60), TextAlign.Centre, UiTheme.InkSoft);
        note.Wrap = true;
        note.Bold = false;
        var label = canvas.AddComponent<TestDriveBusName>();
        label.Script = script;
        label.Label = name;
    }
}
