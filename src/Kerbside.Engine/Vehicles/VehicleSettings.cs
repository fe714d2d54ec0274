using Kerbside.Engine.Input;

namespace Kerbside.Engine.Vehicles;

/// <summary>
/// The player's control scheme and the steering it gives each frame: the on-screen wheel's turn, or tilt, read from the pointer's
/// horizontal distance from the screen's centre. The on-screen buttons scheme adds nothing here (the buttons hold their own flags).
/// Main thread only.
/// </summary>
public sealed class VehicleSettings : Scenes.Behaviour
{
    private ControlScheme _scheme = ControlScheme.Buttons;

    /// <summary>The scheme in use; changing it takes effect at once.</summary>
    public ControlScheme Scheme
    {
        get => _scheme;
        set
        {
            if (_scheme == value) return;
            _scheme = value;
            Wheel.Reset();
            SchemeSteer = 0;
        }
    }

    /// <summary>The on-screen steering wheel of the wheel scheme.</summary>
    public SteeringWheel Wheel { get; private set; } = new();

    /// <summary>Tilt: pointer offsets within this fraction of half the window's width either side of the centre steer nothing.</summary>
    public float TiltDeadZone { get; set; } = 0.06f;

    /// <summary>Tilt: the offset, as a fraction of half the window's width, that gives full lock.</summary>
    public float TiltFullLock { get; set; } = 0.7f;

    /// <summary>Steering from the scheme this frame, -1 (left) to 1 (right).</summary>
    public float SchemeSteer { get; private set; }

    /// <summary>Tilt steering for a pointer at <paramref name="pointerX"/> in a window <paramref name="windowWidth"/> pixels wide.</summary>
    public float TiltSteer(float pointerX, float windowWidth)
    {
        if (!(windowWidth > 0)) return 0;
        float half = windowWidth / 2;
        float offset = (pointerX - half) / half;
        float span = MathF.Max(1e-3f, TiltFullLock - TiltDeadZone);
        float amount = Math.Clamp((MathF.Abs(offset) - TiltDeadZone) / span, 0f, 1f);
        return MathF.CopySign(amount, offset);
    }

    /// <summary>An instanced copy gets a wheel of its own, set up like the original's.</summary>
    protected internal override void OnCreate() => Wheel = Wheel.Copy();

    /// <summary>Reads the pointer for the current scheme.</summary>
    protected internal override void OnUpdate()
    {
        var input = Runtime.Input;
        switch (_scheme)
        {
            case ControlScheme.SteeringWheel:
                Wheel.Update(input, Runtime.Clock.UnscaledDeltaSeconds);
                SchemeSteer = Wheel.Steer;
                break;
            case ControlScheme.Tilt:
                SchemeSteer = input.WindowFocused ? TiltSteer(input.PointerPixels.X, input.WindowPixels.X) : 0f;
                break;
            default:
                SchemeSteer = 0;
                break;
        }
    }

    /// <summary>Lets go of the wheel when the settings are switched off.</summary>
    protected internal override void OnDeactivate()
    {
        Wheel.Reset();
        SchemeSteer = 0;
    }
}
