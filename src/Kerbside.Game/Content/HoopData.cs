namespace Kerbside.Game.Content;

/// <summary>A basketball game: hoops to jump the bus through, and the try line <see cref="TryAt"/> metres along the route, past the landing.</summary>
public sealed record HoopData
{
    public required HoopRingData[] Rings { get; init; }

    public required float TryAt { get; init; }
}
