using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Level;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Scenes;

/// <summary>
/// The test track's way back: R (or the pad's select button) puts the bus at the start, and so does lying on its roof or side for
/// a few seconds, or falling off the world. The nitro button and binding reach the bus's nitro here, as the level's do.
/// </summary>
public sealed class TestTrackScript : Behaviour
{
    private const float StuckSeconds = 3f;

    private Vector3 _start;
    private Quaternion _startRotation;
    private float _stuck;

    public VehicleController? Vehicle;
    public VehicleCamera? Camera;
    public AudioSource? nitrobuttonsound;

    /// <summary>How many times the bus has been put back.</summary>
    public int Resets;

    /// <summary>Puts the bus back in its bay, at rest.</summary>
    public void ResetBus()
    {
        if (Vehicle is not { Body: not null } vehicle) return;
        vehicle.PlaceOnGround(_start, _startRotation);
        Camera?.Snap();
        _stuck = 0;
        Resets++;
    }

    public void NitroButtonClickedDown()
    {
        NitroButtons.Down(Scene, nitrobuttonsound);
    }

    public void NitroButtonClickedUp()
    {
        NitroButtons.Up(Scene, nitrobuttonsound);
    }

    protected override void OnStart()
    {
        if (Vehicle is null) return;
        _start = Vehicle.Transform.Position;
        _startRotation = Vehicle.Transform.Rotation;
    }

    protected override void OnUpdate()
    {
        if (Vehicle is null) return;
        var input = Runtime.Input;
        if (input.WasPressed(InputAction.Nitro)) NitroButtonClickedDown();
        else if (input.WasReleased(InputAction.Nitro)) NitroButtonClickedUp();
        // A charge that ran out lets go by itself; its rush goes quiet with it.
        if (!VehicleNitro.NitroClicked && nitrobuttonsound is { IsPlaying: true }) nitrobuttonsound.Stop();
        if (input.WasPressed(Key.R) || input.WasPressed(PadButton.Select))
        {
            ResetBus();
            return;
        }
        var up = Vector3.Transform(Vector3.UnitY, Vehicle.Transform.Rotation);
        _stuck = up.Y < 0.3f && Vehicle.Body is { Speed: < 1f } ? _stuck + Runtime.Clock.DeltaSeconds : 0;
        if (_stuck > StuckSeconds || Vehicle.Transform.Position.Y < -30f) ResetBus();
    }
}
