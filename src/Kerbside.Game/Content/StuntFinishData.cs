namespace Kerbside.Game.Content;

/// <summary>The stunt finish across the road at the end of the route, with <see cref="Overrun"/> metres of road beyond it to stop on.</summary>
public sealed record StuntFinishData
{
    public float Overrun { get; init; } = 60f;
}
