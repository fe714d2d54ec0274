namespace Kerbside.Game.Content;

/// <summary>
/// A gate across the route <see cref="At"/> metres along it that opens only for the ball, which waits on the road
/// <see cref="BallDistance"/> metres before it for the bus to push.
/// </summary>
public sealed record BallGateData
{
    public required float At { get; init; }

    public float BallDistance { get; init; } = 28f;
}
