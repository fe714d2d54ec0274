namespace Kerbside.Game.Content;

/// <summary>
/// One hand-placed thing: "building", "tree", "pine", "container", "tank", "shed", "lamp", "bench", "barrier" or "goal", at (<see cref="X"/>, <see cref="Z"/>)
/// turned <see cref="Heading"/> degrees; buildings and sheds take a size and storeys.
/// </summary>
public sealed record PropData
{
    public required string Kind { get; init; }

    public required float X { get; init; }

    public required float Z { get; init; }

    public float Heading { get; init; }

    public int Floors { get; init; } = 3;

    public int Width { get; init; } = 10;

    public int Depth { get; init; } = 9;
}
