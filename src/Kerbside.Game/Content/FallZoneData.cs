namespace Kerbside.Game.Content;

/// <summary>
/// Where a bus that leaves the course lands: a box on the ground under and beside the route from <see cref="From"/> to
/// <see cref="To"/> metres along it, <see cref="Reach"/> metres out past either edge of the road and <see cref="Top"/> metres high.
/// </summary>
public sealed record FallZoneData
{
    public required float From { get; init; }

    public required float To { get; init; }

    public float Reach { get; init; } = 30f;

    public float Top { get; init; } = 3f;
}
