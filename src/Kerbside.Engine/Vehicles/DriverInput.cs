namespace Kerbside.Engine.Vehicles;

/// <summary>What the driver asks of a vehicle in one physics step.</summary>
public readonly record struct DriverInput
{
    /// <summary>Accelerator, 0 to 1.</summary>
    public float Throttle { get; init; }

    /// <summary>Brake pedal, 0 to 1; held at a standstill it reverses.</summary>
    public float Brake { get; init; }

    /// <summary>Steering, -1 full left to 1 full right.</summary>
    public float Steer { get; init; }

    /// <summary>Handbrake: locks the rear wheels.</summary>
    public bool Handbrake { get; init; }

    /// <summary>True when no pedal, steering or handbrake is in use.</summary>
    public bool IsIdle => Throttle <= 0.01f && Brake <= 0.01f && MathF.Abs(Steer) <= 0.01f && !Handbrake;
}
