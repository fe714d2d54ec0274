using System.Numerics;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>
/// The garage straight from the art presets, until the bus catalogue takes over: each bus's body size comes from its
/// model, and a longer or taller bus is heavier and a little slower.
/// </summary>
public sealed class ArtBusList : IBusList
{
    public IReadOnlyList<BusEntry> Buses { get; } = Enumerable.Range(0, BusFleet.Count).Select(Entry).ToArray();

    private static BusEntry Entry(int preset)
    {
        var design = BusPresets.For(preset);
        // Mass grows with the bus; power keeps pace a little less, so big buses feel big.
        float bulk = design.LengthMetres / 11f * (design.HeightMetres / 3.1f);
        var handling = new VehicleProfile
        {
            MassKilograms = 6000f * bulk,
            PowerWatts = 200_000f * MathF.Sqrt(bulk),
            TopSpeedMetresPerSecond = 25f - (bulk - 1f) * 3f,
            // The model's wheels stand under the body: the chassis is a little narrower and lower than the painted shell.
            Size = new Vector3(BusDesign.WidthMetres, MathF.Min(design.HeightMetres, 3.4f) - 0.4f, design.LengthMetres),
        };
        return new BusEntry(design.Name, preset, handling);
    }
}
