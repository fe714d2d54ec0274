using System.Numerics;
using System.Text.Json.Serialization;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Content;

/// <summary>
/// One bus of the garage as the catalogue lists it: its name, the model it wears and how it drives.
/// Its body size is its model's, so the bus drives exactly as big as it looks.
/// </summary>
public sealed record BusEntry
{
    public required string Name { get; init; }

    /// <summary>Name of the model design in <see cref="BusPresets"/>.</summary>
    public required string Preset { get; init; }

    public required float MassKilograms { get; init; }

    public required float PowerKilowatts { get; init; }

    public required float TopSpeedKmh { get; init; }

    public required int Seats { get; init; }

    /// <summary>The garage's info bars, worked out from how the bus drives and what it seats (a hand-set "bars" field in the file is refused).</summary>
    [JsonIgnore]
    public BusInfoBars InfoBars => _bars ??= BusInfoBars.Of(Profile, Seats);

    /// <summary>The model design, found when the catalogue is loaded.</summary>
    [JsonIgnore]
    public BusDesign Design { get; internal set; } = BusPresets.All[0];

    /// <summary>Body width, height and length, metres: the model's.</summary>
    [JsonIgnore]
    public Vector3 SizeMetres => new(BusDesign.WidthMetres, Design.HeightMetres, Design.LengthMetres);

    /// <summary>What the vehicle layer drives: mass, power, top speed and body size.</summary>
    [JsonIgnore]
    public VehicleProfile Profile => _profile ??= new VehicleProfile
    {
        MassKilograms = MassKilograms,
        PowerWatts = PowerKilowatts * 1000f,
        TopSpeedMetresPerSecond = TopSpeedKmh / 3.6f,
        Size = SizeMetres,
    };

    private VehicleProfile? _profile;
    private BusInfoBars? _bars;
}
