namespace Kerbside.Game.Content;

/// <summary>
/// Road that climbs or descends from <see cref="From"/> to <see cref="To"/> metres along the route, from the height the road has
/// where it starts (a deck or slope ending there, else the ground) to <see cref="Height"/> metres, easing in and out at its ends.
/// </summary>
public sealed record SlopeData
{
    public required float From { get; init; }

    public required float To { get; init; }

    public required float Height { get; init; }
}
