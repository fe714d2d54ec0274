namespace Kerbside.Game.Content;

/// <summary>No road from <see cref="From"/> to <see cref="To"/> metres along the route: raised road ends and the bus jumps or falls.</summary>
public sealed record GapData
{
    public required float From { get; init; }

    public required float To { get; init; }
}
