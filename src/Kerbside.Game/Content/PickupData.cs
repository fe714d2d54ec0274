namespace Kerbside.Game.Content;

/// <summary>
/// Pickups on the route: <see cref="Count"/> of <see cref="Kind"/> from <see cref="At"/> metres along it, <see cref="Spacing"/>
/// metres apart, <see cref="Offset"/> metres right of the centre line (negative: left), floating <see cref="Height"/> metres above
/// the road. A row with an <see cref="Arc"/> rises that many metres more in its middle, to hang over a jump.
/// </summary>
public sealed record PickupData
{
    public PickupKind Kind { get; init; } = PickupKind.Coin;

    public required float At { get; init; }

    public int Count { get; init; } = 1;

    public float Spacing { get; init; } = 5f;

    public float Offset { get; init; }

    public float Height { get; init; } = 1.6f;

    public float Arc { get; init; }
}
