namespace Kerbside.Engine.Vehicles;

/// <summary>
/// How a vehicle drives, worked out from its <see cref="VehicleProfile"/>: a light, punchy bus pulls away hard, stops short
/// and turns in quickly; a heavy one is lazier on every pedal. Every bus stays inside the same feel (0 to 50 km/h in 4 to 8 s,
/// a stop from 20 m/s in 25 to 45 m) so none is a chore to drive. The controller tunes itself from this; the garage reads
/// its figures.
/// </summary>
public sealed class VehicleHandling
{
    /// <summary>Mass of the lightest bus the tuning expects, kilograms; lighter drives like it.</summary>
    public const float LightKilograms = 4500f;

    /// <summary>Mass of the heaviest bus the tuning expects, kilograms; heavier drives like it.</summary>
    public const float HeavyKilograms = 10000f;

    /// <summary>Lateral grip every bus keeps at full lock on a town bend (22 m at 50 km/h), metres per second squared.</summary>
    public const float TownBendGrip = 9.3f;

    private const float Gravity = 9.81f;
    private const float TypicalPowerToWeight = 33f;
    private const float FiftyKilometresPerHour = 50f / 3.6f;

    private VehicleHandling(VehicleProfile p)
    {
        var size = p.Size;
        float mass = p.MassKilograms;
        Heaviness = Math.Clamp((mass - LightKilograms) / (HeavyKilograms - LightKilograms), 0f, 1f);
        float powerToWeight = p.PowerWatts / mass;

        // Pulling away: the lighter bus and the stronger engine for its weight both bite harder off the line.
        LaunchAcceleration = Math.Clamp((3.45f - 1.45f * Heaviness) * MathF.Sqrt(powerToWeight / TypicalPowerToWeight), 1.8f, 3.6f);
        // A heavy bus leans on its brakes longer.
        BrakeDeceleration = 7.5f - 2.8f * Heaviness;

        HalfWheelbase = 0.3f * size.Z;
        // The wheel turns as far on every bus: the longer one simply needs more room.
        SteerLockDegrees = 40f;
        // A light bus answers the wheel quicker.
        SteerDegreesPerSecond = 115f - 25f * Heaviness;
        // A taller bus (its weight higher) is eased off sooner as speed rises, but every bus keeps enough lock for a town bend.
        float tall = Math.Clamp((size.Y - 3f) / 1.5f, 0f, 1f);
        CorneringLimit = TownBendGrip + 0.6f * (1f - Heaviness) - 0.3f * tall;

        DragFactor = 0.5f * 1.2f * 0.7f * size.X * size.Y;
        TurningRadiusMetres = WalkingPaceRadius(Wheelbase, SteerLockDegrees);
        SecondsToFifty = EstimateSecondsToFifty(p);
        StoppingMetresFromTwenty = EstimateStop(p, 20f);
    }

    /// <summary>0 for a bus as light as <see cref="LightKilograms"/> or lighter, 1 as heavy as <see cref="HeavyKilograms"/> or heavier.</summary>
    public float Heaviness { get; }

    /// <summary>The most the engine pulls with off the line, as metres per second squared of the bus's own mass.</summary>
    public float LaunchAcceleration { get; }

    /// <summary>Full braking, metres per second squared.</summary>
    public float BrakeDeceleration { get; }

    /// <summary>Steering lock at walking pace, degrees.</summary>
    public float SteerLockDegrees { get; }

    /// <summary>How fast the front wheels turn towards the asked angle, degrees per second.</summary>
    public float SteerDegreesPerSecond { get; }

    /// <summary>Sideways acceleration full steering aims at as speed rises, metres per second squared; sets how much lock is left at speed.</summary>
    public float CorneringLimit { get; }

    /// <summary>From the body's middle to either axle, metres.</summary>
    public float HalfWheelbase { get; }

    /// <summary>Between the axles, metres.</summary>
    public float Wheelbase => 2 * HalfWheelbase;

    /// <summary>Air drag force over speed squared, newtons per (metre per second) squared.</summary>
    public float DragFactor { get; }

    /// <summary>Radius of the circle the body's middle drives at full lock at walking pace, metres.</summary>
    public float TurningRadiusMetres { get; }

    /// <summary>Full throttle from rest to 50 km/h on flat ground, seconds, as the engine, drag and rolling tyres work it out.</summary>
    public float SecondsToFifty { get; }

    /// <summary>Full brake from 20 m/s to a stop on flat ground, metres.</summary>
    public float StoppingMetresFromTwenty { get; }

    /// <summary>The handling of <paramref name="profile"/>.</summary>
    public static VehicleHandling Of(VehicleProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        return new VehicleHandling(profile);
    }

    /// <summary>Engine pull at a forward speed, newtons: the launch pull until the engine's power runs out, fading just under top speed.</summary>
    public float EngineForce(VehicleProfile profile, float forwardSpeed)
    {
        float v = MathF.Max(forwardSpeed, 0);
        float f = MathF.Min(LaunchAcceleration * profile.MassKilograms, profile.PowerWatts / MathF.Max(v, 0.5f));
        return f * Math.Clamp(profile.TopSpeedMetresPerSecond - v, 0f, 1f);
    }

    private static float WalkingPaceRadius(float wheelbase, float lockDegrees)
    {
        // The rear axle's circle, out to the body's middle half a wheelbase ahead of it.
        float rear = wheelbase / MathF.Tan(lockDegrees * MathF.PI / 180f);
        return MathF.Sqrt(rear * rear + wheelbase * wheelbase / 4);
    }

    private float EstimateSecondsToFifty(VehicleProfile p)
    {
        const float dt = 1f / 120f;
        float m = p.MassKilograms;
        // The unpowered front tyres roll against the pull.
        float rolling = 0.012f * m * Gravity / 2;
        float v = 0, t = 0;
        while (v < FiftyKilometresPerHour && t < 30f)
        {
            v += (EngineForce(p, v) - DragFactor * v * v - rolling) / m * dt;
            t += dt;
        }
        return t;
    }

    private float EstimateStop(VehicleProfile p, float from)
    {
        const float dt = 1f / 120f;
        float m = p.MassKilograms;
        float rolling = 0.012f * m * Gravity;
        float v = from, x = 0;
        while (v > 0.05f)
        {
            v -= (BrakeDeceleration * m + DragFactor * v * v + rolling) / m * dt;
            x += MathF.Max(v, 0) * dt;
        }
        return x;
    }
}
