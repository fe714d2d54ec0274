namespace Kerbside.Game.Content;

/// <summary>A side street: corner points like the route's, ending in barriers where it meets no other road or square.</summary>
public sealed record RoadData
{
    public required float[][] Points { get; init; }

    public float Width { get; init; } = 7f;

    public float Radius { get; init; } = 14f;
}
