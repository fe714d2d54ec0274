namespace Kerbside.Game.Content;

/// <summary>
/// The parking bay at the end of the route, driven into straight along the route's last leg: <see cref="Width"/> metres across
/// (a bus is 2.5 m wide) and <see cref="Length"/> long, with parked buses in the bays beside it and the passengers' platform on its right.
/// </summary>
public sealed record BayData
{
    public required float Width { get; init; }

    public float Length { get; init; } = 15f;

    /// <summary>Parked buses on the bay's left, 0 to 2.</summary>
    public int Neighbours { get; init; }

    /// <summary>Cones along the bay's open left side when no bus is parked there.</summary>
    public bool Cones { get; init; }
}
