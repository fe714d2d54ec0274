using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Menus;
using Kerbside.Game.Scenes.Gameplay;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Development scenes that open the options panel by themselves, for looking at it and for screenshots: over the main
/// menu, and over the pause dialog of a running level.
/// </summary>
public static class OptionsPreview
{
    public static IEnumerable<float> OverMainMenu(Scene scene)
    {
        foreach (float p in MainMenuScene.Build(scene)) yield return p * 0.9f;
        scene.FindObjectOfType<OptionsScript>(includeInactive: true)!.SceneObject.SetActive(true);
        yield return 1f;
    }

    public static Action<Scene> OverPause(GameplayScene gameplay) => scene =>
    {
        gameplay.Build(scene);
        scene.Create("Options preview").AddComponent<PauseThenOpen>();
    };

    // Lets the level start, then pauses it and presses Options the way a player would.
    private sealed class PauseThenOpen : Behaviour
    {
        private int _step;

        protected override void OnUpdate()
        {
            if (_step == 0 && GameplayScript.isGameStarted)
            {
                _step = 1;
                Press(GameplayHud.PauseButtonName);
            }
            else if (_step == 1 && PauseMenuScript.isGamePaused)
            {
                _step = 2;
                Press("PauseOptions");
            }
        }

        private void Press(string name)
        {
            if (Scene.Find(name)?.GetComponent<Button>() is { } b) Runtime.QueuePress(b);
        }
    }
}
