namespace Kerbside.Game.Content;

/// <summary>A finish line at the end of the route, with <see cref="Overrun"/> metres of road beyond it to stop on.</summary>
public sealed record FinishData
{
    public float Overrun { get; init; } = 60f;
}
