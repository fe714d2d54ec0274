using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>
/// P and the pad's Start button pause a running level and resume it again. Esc is the dialogs' own back key, so a key that
/// also means "back" is left to them.
/// </summary>
public sealed class GameplayHotkeys : Behaviour
{
    public PauseMenuScript? Pause;

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (Pause is null || !input.WasPressed(InputAction.Pause) || input.WasPressed(InputAction.Back)) return;
        if (PauseMenuScript.isGamePaused) Pause.ResumeButtonClicked();
        else if (GameplayScript.isGameStarted && !GameplayScript.isGameComplete) Pause.PauseButtonClicked();
    }
}
