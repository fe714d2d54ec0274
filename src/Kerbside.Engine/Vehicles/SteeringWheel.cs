using System.Numerics;
using Kerbside.Engine.Input;

namespace Kerbside.Engine.Vehicles;

/// <summary>
/// The on-screen steering wheel: a press inside it grabs it, dragging round its centre turns it (clockwise steers right),
/// and let go it springs back to the centre. Positions are fractions of the window so it fits any size. Main thread only.
/// </summary>
public sealed class SteeringWheel
{
    private float _lastPointerDegrees;

    /// <summary>The wheel's centre as a fraction of the window's width and height (from the top left).</summary>
    public Vector2 CentreFraction { get; set; } = new(0.15f, 0.72f);

    /// <summary>The wheel's radius as a fraction of the window's height.</summary>
    public float RadiusFraction { get; set; } = 0.16f;

    /// <summary>Turn, in degrees either way, that gives full steering lock.</summary>
    public float FullLockDegrees { get; set; } = 150f;

    /// <summary>How fast the released wheel returns to the centre, degrees per second.</summary>
    public float ReturnDegreesPerSecond { get; set; } = 600f;

    /// <summary>The wheel's turn now, degrees, positive clockwise.</summary>
    public float AngleDegrees { get; private set; }

    /// <summary>Whether the pointer holds the wheel.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Steering it gives, -1 (left) to 1 (right).</summary>
    public float Steer => Math.Clamp(AngleDegrees / FullLockDegrees, -1f, 1f);

    /// <summary>The wheel's centre in window pixels.</summary>
    public Vector2 CentrePixels(Vector2 window) => CentreFraction * window;

    /// <summary>The wheel's radius in window pixels.</summary>
    public float RadiusPixels(Vector2 window) => RadiusFraction * window.Y;

    /// <summary>Follows the pointer for one frame of <paramref name="deltaSeconds"/>.</summary>
    public void Update(InputState input, float deltaSeconds)
    {
        var window = input.WindowPixels;
        var centre = CentrePixels(window);
        var offset = input.PointerPixels - centre;
        if (input.WasPressed(PointerButton.Left) && !IsHeld && offset.Length() <= RadiusPixels(window))
        {
            IsHeld = true;
            _lastPointerDegrees = DegreesOf(offset);
        }
        if (IsHeld && !input.IsDown(PointerButton.Left)) IsHeld = false;

        if (IsHeld)
        {
            // Right at the centre the angle jumps about: hold still there.
            if (offset.Length() < 0.08f * RadiusPixels(window)) return;
            float now = DegreesOf(offset);
            float delta = now - _lastPointerDegrees;
            if (delta > 180f) delta -= 360f;
            if (delta < -180f) delta += 360f;
            _lastPointerDegrees = now;
            AngleDegrees = Math.Clamp(AngleDegrees + delta, -FullLockDegrees, FullLockDegrees);
            return;
        }
        float back = ReturnDegreesPerSecond * MathF.Max(0, deltaSeconds);
        AngleDegrees = MathF.Abs(AngleDegrees) <= back ? 0f : AngleDegrees - MathF.CopySign(back, AngleDegrees);
    }

    /// <summary>A released, centred wheel with the same placing and feel.</summary>
    public SteeringWheel Copy() => new()
    {
        CentreFraction = CentreFraction,
        RadiusFraction = RadiusFraction,
        FullLockDegrees = FullLockDegrees,
        ReturnDegreesPerSecond = ReturnDegreesPerSecond,
    };

    /// <summary>Lets go and centres the wheel at once.</summary>
    public void Reset()
    {
        IsHeld = false;
        AngleDegrees = 0;
    }

    // Window pixels grow downwards, so this angle grows clockwise on screen.
    private static float DegreesOf(Vector2 offset) => MathF.Atan2(offset.Y, offset.X) * (180f / MathF.PI);
}
