namespace Kerbside.Game.Content;

/// <summary>
/// A bowling game: ten pins in a triangle whose head pin stands <see cref="At"/> metres along the route, and the try line
/// <see cref="TryAt"/> metres along it, where a try is rolled and the pins' fall is awaited.
/// </summary>
public sealed record PinsData
{
    public required float At { get; init; }

    public required float TryAt { get; init; }
}
