using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menus;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Until the real menus exist, every placeholder screen offers the way into the game: a level, the test track, or quit.
/// </summary>
public static class PlaceholderMenu
{
    public static void Build(Scene scene, LoadingScreen? loading = null)
    {
        var canvas = UiFactory.Canvas(scene, "Placeholder menu").SceneObject;
        var screen = canvas.AddComponent<UiScreen>();
        var drive = UiFactory.Button(canvas, "DriveButton", "Drive", UiAnchor.Centre, new Vector2(-250, 10), new Vector2(220, 68), ButtonLook.Primary);
        var track = UiFactory.Button(canvas, "TestTrackButton", "Test track", UiAnchor.Centre, new Vector2(0, 10), new Vector2(220, 68), ButtonLook.Secondary);
        var quit = UiFactory.Button(canvas, "QuitButton", "Quit", UiAnchor.Centre, new Vector2(250, 10), new Vector2(220, 68), ButtonLook.Secondary);
        // With a loading panel the level builds behind its bar; without one it loads at once.
        if (loading is not null) drive.Clicked += loading.loadingscreen;
        else drive.Clicked += () => Leave(scene, SceneNames.Gameplay);
        track.Clicked += () => Leave(scene, SceneNames.TestTrack);
        quit.Clicked += () => scene.Runtime.Services.Lifetime.Quit();
        screen.DefaultFocus = drive;
    }

    // A dialog left at time scale 0 (pause, game over) must not freeze the next scene.
    private static void Leave(Scene scene, string sceneName)
    {
        scene.Runtime.Clock.TimeScale = 1;
        scene.Runtime.Scenes.Load(sceneName);
    }
}
