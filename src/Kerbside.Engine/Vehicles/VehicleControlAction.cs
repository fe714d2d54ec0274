namespace Kerbside.Engine.Vehicles;

/// <summary>What an on-screen vehicle control button does while held.</summary>
public enum VehicleControlAction
{
    /// <summary>Accelerate.</summary>
    Gas,

    /// <summary>Brake, and reverse from a standstill.</summary>
    Brake,

    /// <summary>Steer left.</summary>
    SteerLeft,

    /// <summary>Steer right.</summary>
    SteerRight,

    /// <summary>Lock the rear wheels.</summary>
    Handbrake,
}
