namespace Kerbside.Game.Content;

/// <summary>
/// A jump ramp on the route: its foot <see cref="At"/> metres from the spawn point, rising at <see cref="Angle"/> degrees for
/// <see cref="Length"/> metres up its face, <see cref="Width"/> metres wide (the road's width when not given), centred on the road.
/// </summary>
public sealed record RampData
{
    public required float At { get; init; }

    public required float Length { get; init; }

    public required float Angle { get; init; }

    public float? Width { get; init; }
}
