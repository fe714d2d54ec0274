namespace Kerbside.Game.Content;

/// <summary>The one-shot checkpoint that moves the respawn pose to where the bus crosses it, <see cref="At"/> metres along the route.</summary>
public sealed record RespawnData
{
    public required float At { get; init; }
}
