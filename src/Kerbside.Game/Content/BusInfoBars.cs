namespace Kerbside.Game.Content;

/// <summary>The three bars of a bus's info panel in the garage, each 0 (empty) to 1 (full).</summary>
public sealed record BusInfoBars
{
    public required float Speed { get; init; }

    public required float Handling { get; init; }

    public required float Capacity { get; init; }
}
