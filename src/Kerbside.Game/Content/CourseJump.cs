namespace Kerbside.Game.Content;

/// <summary>
/// One take-off of a course: from a ramp's lip (<see cref="Ramp"/> its index) or the edge of raised road before a gap
/// (<see cref="Gap"/> its index, -1 for a ramp on unbroken road). Distances are metres along the route, heights metres,
/// speeds metres per second at the take-off; the speeds are null when no take-off up to the fastest lands it.
/// </summary>
public sealed record CourseJump(
    int Ramp,
    int Gap,
    float FootAt,
    float TakeOffAt,
    float TakeOffHeight,
    float AngleDegrees,
    float FarEdgeAt,
    float LandingEndAt,
    float? SlowestSpeed,
    float? FastestSpeed)
{
    /// <summary>Whether some take-off speed lands it.</summary>
    public bool Lands => SlowestSpeed is not null;
}
