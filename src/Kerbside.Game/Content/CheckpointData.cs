namespace Kerbside.Game.Content;

/// <summary>A checkpoint arch across the route, <see cref="At"/> metres from the spawn point.</summary>
public sealed record CheckpointData
{
    public required float At { get; init; }
}
