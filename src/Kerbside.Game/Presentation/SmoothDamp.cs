namespace Kerbside.Game.Presentation;

/// <summary>
/// Eases a value towards a goal like a critically damped spring: it sets off at once, slows as it nears the goal and never
/// overshoots it. The caller keeps the velocity between frames. Used by the chase camera for its swing and its distance.
/// </summary>
public static class SmoothDamp
{
    // Below this a smooth time would divide by nothing; it still means "at once".
    private const float ShortestSmoothSeconds = 0.0001f;

    /// <summary>
    /// The value one frame of <paramref name="deltaSeconds"/> on from <paramref name="current"/> towards <paramref name="goal"/>,
    /// taking about <paramref name="smoothSeconds"/> to get there; <paramref name="velocity"/> (units per second) is the state
    /// carried from frame to frame. A frame of 0 s leaves value and velocity as they are.
    /// </summary>
    public static float Towards(float current, float goal, ref float velocity, float smoothSeconds, float deltaSeconds)
    {
        float omega = 2f / MathF.Max(ShortestSmoothSeconds, smoothSeconds);
        float x = omega * deltaSeconds;
        // A cheap, close fit to e^-x: steady for any frame length.
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float d = current - goal;
        float t = (velocity + omega * d) * deltaSeconds;
        velocity = (velocity - omega * t) * k;
        float result = goal + (d + t) * k;
        // A long frame can carry it past the goal: stop there instead of swinging back.
        if (goal > current == result > goal)
        {
            result = goal;
            velocity = 0;
        }
        return result;
    }

    /// <summary>
    /// <see cref="Towards"/> for an angle in degrees: it turns the short way round, so from 10 to 350 it goes down through 0.
    /// The result is not wrapped (10 towards 350 ends at -10).
    /// </summary>
    public static float Angle(float currentDegrees, float goalDegrees, ref float velocity, float smoothSeconds, float deltaSeconds) =>
        Towards(currentDegrees, currentDegrees + DeltaAngle(currentDegrees, goalDegrees), ref velocity, smoothSeconds, deltaSeconds);

    /// <summary>The shortest turn from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, in (-180, 180] degrees.</summary>
    public static float DeltaAngle(float fromDegrees, float toDegrees)
    {
        float d = toDegrees - fromDegrees;
        d -= MathF.Floor(d / 360f) * 360f;
        return d > 180f ? d - 360f : d;
    }
}
