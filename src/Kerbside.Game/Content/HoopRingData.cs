namespace Kerbside.Game.Content;

/// <summary>One hoop: worth <see cref="Points"/> (5, 10 or 20), its ring's middle <see cref="At"/> metres along the route, <see cref="Height"/> metres up and <see cref="Offset"/> metres right of the centre line.</summary>
public sealed record HoopRingData
{
    public required int Points { get; init; }

    public required float At { get; init; }

    public required float Height { get; init; }

    public float Offset { get; init; }
}
