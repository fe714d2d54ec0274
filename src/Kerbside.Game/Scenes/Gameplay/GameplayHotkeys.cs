using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>
/// P and the pad's Start button pause a running level and resume it again. Esc is the dialogs' own back key, so a key that
/// also means "back" is left to them. The nitro binding (Shift, N, the pad's RB or Y) is held as the on-screen nitro button is.
/// </summary>
public sealed class GameplayHotkeys : Behaviour
{
    public PauseMenuScript? Pause;
    public GameplayScript? Handler;

    // The binding's press took: the level is waiting for its release.
    private bool _nitroHeld;

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        Nitro(input);
        if (Pause is null || !input.WasPressed(InputAction.Pause) || input.WasPressed(InputAction.Back)) return;
        if (PauseMenuScript.isGamePaused) Pause.ResumeButtonClicked();
        else if (GameplayScript.isGameStarted && !GameplayScript.isGameComplete) Pause.PauseButtonClicked();
    }

    // Press and release go through the level's own nitro handlers, as the button's do, so the sound comes with them.
    // The end of the level lets go, as hiding the button does.
    private void Nitro(InputState input)
    {
        if (Handler is null) return;
        // A charge that ran out lets go by itself; its rush goes quiet with it.
        if (!VehicleNitro.NitroClicked && Handler.nitrobuttonsound is { IsPlaying: true } rush) rush.Stop();
        if (_nitroHeld)
        {
            if (input.IsDown(InputAction.Nitro) && GameplayScript.isGameStarted) return;
            _nitroHeld = false;
            Handler.NitroButtonClickedUp();
        }
        else if (input.WasPressed(InputAction.Nitro))
        {
            Handler.NitroButtonClickedDown();
            _nitroHeld = VehicleNitro.NitroClicked;
        }
    }
}
