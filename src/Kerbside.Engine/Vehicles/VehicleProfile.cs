using System.Numerics;

namespace Kerbside.Engine.Vehicles;

/// <summary>
/// What a vehicle is, as a catalogue lists it: mass, engine power, top speed and body size. The controller derives its
/// suspension, wheels, engine and brakes from these, so a heavier or longer bus drives like one.
/// </summary>
public sealed class VehicleProfile
{
    /// <summary>A city bus: 6 t, 200 kW, 25 m/s, 2.5 × 3 × 11 m.</summary>
    public static VehicleProfile CityBus { get; } = new();

    /// <summary>Mass, kilograms.</summary>
    public float MassKilograms { get; init; } = 6000f;

    /// <summary>Engine power at the driven wheels, watts.</summary>
    public float PowerWatts { get; init; } = 200_000f;

    /// <summary>Speed the engine stops pushing at (without boost), metres per second.</summary>
    public float TopSpeedMetresPerSecond { get; init; } = 25f;

    /// <summary>Body width (X), height (Y) and length (Z), metres.</summary>
    public Vector3 Size { get; init; } = new(2.5f, 3f, 11f);

    /// <summary>How these figures drive: pull, brakes, steering.</summary>
    public VehicleHandling Handling => _handling ??= VehicleHandling.Of(this);

    private VehicleHandling? _handling;
}
