namespace Kerbside.Game.Content;

/// <summary>A line of cones along the route from <see cref="From"/> to <see cref="To"/> metres, <see cref="Offset"/> metres right of the centre line (negative: left).</summary>
public sealed record ConeRowData
{
    public required float From { get; init; }

    public required float To { get; init; }

    public required float Offset { get; init; }

    public float Spacing { get; init; } = 3f;
}
