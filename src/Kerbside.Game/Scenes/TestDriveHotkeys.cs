using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Scenes;

/// <summary>
/// The nitro binding (Shift, N, the pad's RB or Y) in the test drive, held as the on-screen nitro button is and only while that
/// button is there to press. Esc and the pad's back button go home through the screen's own back action.
/// </summary>
public sealed class TestDriveHotkeys : Behaviour
{
    public TestDriveScript? Script;
    public SceneObject? NitroButton;

    // The binding's press took: waiting for its release.
    private bool _nitroHeld;

    protected override void OnUpdate()
    {
        if (Script is null) return;
        var input = Runtime.Input;
        // A charge that ran out lets go by itself; its rush goes quiet with it.
        if (!VehicleNitro.NitroClicked && Script.nitrobuttonsound is { IsPlaying: true } rush) rush.Stop();
        bool shown = NitroButton is null || NitroButton.ActiveInHierarchy;
        if (_nitroHeld)
        {
            if (input.IsDown(InputAction.Nitro) && shown) return;
            _nitroHeld = false;
            Script.NitroButtonClickedUp();
        }
        else if (shown && input.WasPressed(InputAction.Nitro))
        {
            Script.NitroButtonClickedDown();
            _nitroHeld = VehicleNitro.NitroClicked;
        }
    }
}
