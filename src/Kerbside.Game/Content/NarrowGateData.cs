namespace Kerbside.Game.Content;

/// <summary>Barriers from both sides narrowing the route to <see cref="Width"/> metres, <see cref="At"/> metres along it, the gap <see cref="Offset"/> metres right of the centre line.</summary>
public sealed record NarrowGateData
{
    public required float At { get; init; }

    public required float Width { get; init; }

    public float Offset { get; init; }
}
