using System.Numerics;

namespace Kerbside.Engine.Vehicles;

/// <summary>One wheel of a <see cref="VehicleController"/> as of the last physics step, for drawing and for the game to read.</summary>
public sealed class VehicleWheel
{
    internal VehicleWheel(Vector3 mount, float radius, bool steered, bool driven, bool left)
    {
        Mount = mount;
        Radius = radius;
        IsSteered = steered;
        IsDriven = driven;
        IsLeft = left;
    }

    /// <summary>Top of the suspension in the vehicle's frame, metres.</summary>
    public Vector3 Mount { get; }

    /// <summary>Wheel radius, metres.</summary>
    public float Radius { get; }

    /// <summary>Whether the wheel steers (front wheels).</summary>
    public bool IsSteered { get; }

    /// <summary>Whether the engine drives it (rear wheels); the handbrake locks these.</summary>
    public bool IsDriven { get; }

    /// <summary>Whether it is on the vehicle's left side.</summary>
    public bool IsLeft { get; }

    /// <summary>Whether the tyre touches the ground.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>How far the spring is compressed from fully extended, metres.</summary>
    public float Compression { get; internal set; }

    /// <summary>Spring and damper force pressing the tyre down, newtons.</summary>
    public float Load { get; internal set; }

    /// <summary>Steering angle, degrees, positive to the right.</summary>
    public float SteerDegrees { get; internal set; }

    /// <summary>How far the wheel has rolled, degrees (wraps at 360).</summary>
    public float SpinDegrees { get; internal set; }

    /// <summary>The wheel's centre in the vehicle's frame, metres (follows the suspension).</summary>
    public Vector3 Centre { get; internal set; }

    /// <summary>Where the tyre touches the ground, world space (last contact).</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>Whether the tyre slides (past its grip, or locked by the handbrake while moving).</summary>
    public bool IsSliding { get; internal set; }

    internal float PreviousCompression { get; set; }

    internal Vector3 ContactNormal { get; set; }

    internal float LongitudinalImpulse { get; set; }

    internal float LateralImpulse { get; set; }
}
