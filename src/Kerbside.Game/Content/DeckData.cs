namespace Kerbside.Game.Content;

/// <summary>
/// Road raised on pillars at <see cref="Height"/> metres from <see cref="From"/> to <see cref="To"/> metres along the route,
/// with railings on the <see cref="Rails"/> sides and an open, striped edge on the others.
/// </summary>
public sealed record DeckData
{
    public required float From { get; init; }

    public required float To { get; init; }

    public required float Height { get; init; }

    public RailSides Rails { get; init; } = RailSides.Both;
}
