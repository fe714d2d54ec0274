namespace Kerbside.Game.Content;

/// <summary>
/// A long jump: the take-off board <see cref="StartAt"/> metres along the route (a ramp's lip), from which the jump is measured,
/// and the landing field that starts <see cref="FieldAfter"/> metres beyond it and runs to the end of the road.
/// </summary>
public sealed record LongJumpData
{
    public required float StartAt { get; init; }

    public float FieldAfter { get; init; } = 12f;
}
