namespace Kerbside.Game.Content;

/// <summary>
/// A magnet track laid over the route from <see cref="From"/> to <see cref="To"/> metres past the spawn point, along a bend:
/// its surface banks up to <see cref="Bank"/> degrees (the outside of the bend raised) and back, and its magnet pulls the bus
/// onto it with <see cref="Pull"/> metres per second squared, so the bus holds the wall however slowly it goes.
/// </summary>
public sealed record MagnetTrackData
{
    public required float From { get; init; }

    public required float To { get; init; }

    public float Bank { get; init; } = 60f;

    public float Pull { get; init; } = 8f;

    /// <summary>Metres of track over which the bank rises at the start and falls at the end.</summary>
    public float Transition { get; init; } = 30f;
}
