using Kerbside.Engine.Vehicles;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>One bus of the garage: its name, the art preset its model is built from, and how it drives.</summary>
public sealed record BusEntry(string Name, int ArtPreset, VehicleProfile Handling);
