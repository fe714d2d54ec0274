/*
 * Scripts bus manoeuvres in headless games and reduces each to a figure comparable with a range.
 * Measure picks a drive by matching the start or a fragment of the row's text, so the wording in
 * Targets and in the switch arms must change together. Most drives go through Run, which stores
 * results per profile and run name; parking, the handbrake turn and the edge fall are driven
 * afresh on each call. Each drive takes its own game from Start, works it through a Driver and
 * disposes it. A failed Check or a timeout throws instead of yielding a figure.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Vehicles;

namespace Kerbside.Engine.Testing.Vehicles;

/// <summary>One row of the feel table: a manoeuvre, what is measured in it, and the range a bus must measure inside.</summary>
/// <param name="Manoeuvre">What is driven and what is measured, with its unit.</param>
/// <param name="Min">Least allowed.</param>
/// <param name="Max">Most allowed.</param>
public sealed record FeelTarget(string Manoeuvre, double Min, double Max);

/// <summary>
/// How a bus must feel to drive, whatever bus it is: each manoeuvre is driven through the controls on a test course and
/// measured as a player would see it. Runs that yield several figures are driven once per profile and remembered.
/// </summary>
public static class FeelTable
{
    /// <summary>Speed of the town bend, metres per second (50 km/h).</summary>
    public const float TownBendSpeed = 50f / 3.6f;

    /// <summary>Radius of the tightest bend a level's road takes at town speed, metres.</summary>
    public const float TownBendRadius = 22f;

    /// <summary>
    /// Results by profile and run name, boxed because runs return different types. The dictionary
    /// is also its own lock, and entries stay for the life of the process, so an equal profile is
    /// not driven again for the same run.
    /// </summary>
    private static readonly Dictionary<(VehicleProfile, string), object> Runs = [];

    /// <summary>Every row of the table.</summary>
    public static IReadOnlyList<FeelTarget> Targets { get; } =
    [
        new("parked on flat ground for 10 s, no pedal: drift (m)", 0, 0.01),
        new("parked on flat ground for 10 s, handbrake held: drift (m)", 0, 0.01),
        new("parked on a 10° slope for 10 s, handbrake held: drift (m)", 0, 0.01),
        new("parked on a 10° slope for 10 s, no pedal: drift (m)", 0, 0.01),
        new("full throttle from rest: time to 50 km/h (s)", 4, 8),
        new("full throttle for 40 s: top speed (m/s)", 22, 30),
        new("full brake from 20 m/s: stopping distance (m)", 25, 45),
        new("full lock at walking pace: turning radius (m)", 7, 12),
        new("full lock at 15 m/s: most body roll (degrees)", 0, 12),
        new("full lock at 15 m/s: most sideslip (degrees)", 0, 10),
        new("full lock at 50 km/h: radius of the path (m)", 0, TownBendRadius),
        new("full lock at 50 km/h: least speed held (m/s)", TownBendSpeed - 0.3, 16),
        new("full lock at 50 km/h: turn rate's spread once round (%)", 0, 5),
        // On a bend this tight a long bus's middle points inside its path by geometry alone (its rear axle follows the curve):
        // a little more slip is allowed than at 15 m/s, where the path is wider, but nothing like a spin.
        new("full lock at 50 km/h: most sideslip (degrees)", 0, 12),
        new("full lock at 50 km/h: most body roll (degrees)", 0, 12),
        new("full lock at 50 km/h: fewest wheels on the ground", 4, 4),
        new("handbrake and full lock at 10 m/s: turn in 1.5 s (degrees)", 45, 200),
        new("frozen for 3 s after driving: movement (m)", 0, 0.001),
        new("released from frozen: fastest vertical motion in the next second (m/s)", 0, 0.08),
        new("released from frozen, throttle held 3 s: speed (m/s)", 5, 15),
        new("15° ramp at 20 m/s: time with every wheel off the ground (s)", 1, 3),
        new("15° ramp at 20 m/s: lowest uprightness after landing (cos)", 0.9, 1),
        new("over a 12 m course edge at 8 m/s: downward acceleration in the fall (m/s²)", 9.2, 10.4),
    ];

    /// <summary>Drives <paramref name="manoeuvre"/> (a row of <see cref="Targets"/>) with a bus of <paramref name="profile"/>; returns the figure measured.</summary>
    public static float Measure(VehicleProfile profile, string manoeuvre) => manoeuvre switch
    {
        _ when manoeuvre.StartsWith("parked on flat ground") => Parked(profile, slopeDegrees: 0, handbrake: manoeuvre.Contains("handbrake")),
        _ when manoeuvre.StartsWith("parked on a 10° slope") => Parked(profile, slopeDegrees: 10, handbrake: manoeuvre.Contains("handbrake")),
        _ when manoeuvre.StartsWith("full throttle from rest") => Run(profile, "to fifty", TimeToFifty),
        _ when manoeuvre.StartsWith("full throttle for 40 s") => Run(profile, "flat out", FlatOut),
        _ when manoeuvre.StartsWith("full brake") => Run(profile, "stop", StoppingDistance),
        _ when manoeuvre.StartsWith("full lock at walking pace") => Run(profile, "walking circle", WalkingCircle),
        _ when manoeuvre.StartsWith("full lock at 15 m/s") && manoeuvre.Contains("most body roll") => Run(profile, "hard turn", HardTurn).Roll,
        _ when manoeuvre.StartsWith("full lock at 15 m/s") && manoeuvre.Contains("most sideslip") => Run(profile, "hard turn", HardTurn).Slip,
        _ when manoeuvre.StartsWith("full lock at 50 km/h") => TownBendFigure(Run(profile, "town bend", TownBend), manoeuvre),
        _ when manoeuvre.StartsWith("handbrake") => HandbrakeTurn(profile),
        _ when manoeuvre.StartsWith("frozen") => Run(profile, "freeze", Freeze).Movement,
        _ when manoeuvre.Contains("fastest vertical") => Run(profile, "freeze", Freeze).Jolt,
        _ when manoeuvre.Contains("throttle held 3 s") => Run(profile, "freeze", Freeze).SpeedAfter,
        _ when manoeuvre.Contains("time with every wheel") => Run(profile, "jump", Jump).Airtime,
        _ when manoeuvre.Contains("uprightness") => Run(profile, "jump", Jump).Upright,
        _ when manoeuvre.StartsWith("over a 12 m course edge") => EdgeFall(profile),
        _ => throw new ArgumentException($"No manoeuvre \"{manoeuvre}\"."),
    };

    /// <summary>Full throttle from rest to 50 km/h on flat ground, seconds.</summary>
    public static float SecondsToFifty(VehicleProfile profile) => Measure(profile, "full throttle from rest: time to 50 km/h (s)");

    /// <summary>Full throttle for 40 s on flat ground, the best speed, metres per second.</summary>
    public static float TopSpeed(VehicleProfile profile) => Measure(profile, "full throttle for 40 s: top speed (m/s)");

    /// <summary>Full brake from 20 m/s on flat ground, metres.</summary>
    public static float StoppingMetres(VehicleProfile profile) => Measure(profile, "full brake from 20 m/s: stopping distance (m)");

    /// <summary>Full lock at walking pace, the radius of the body's circle, metres.</summary>
    public static float TurningRadius(VehicleProfile profile) => Measure(profile, "full lock at walking pace: turning radius (m)");

    /// <summary>
    /// Lets rows that share a drive share its result: the three "freeze" rows cost one drive, not
    /// three. A drive that throws stores nothing, so the next call tries again.
    /// </summary>
    private static T Run<T>(VehicleProfile profile, string run, Func<VehicleProfile, T> drive)
        where T : notnull
    {
        // The cast holds only while a run name goes with one result type; reusing a name for a
        // drive that returns another type would throw here.
        lock (Runs)
            if (Runs.TryGetValue((profile, run), out var known)) return (T)known;
        // Driven outside the lock so that a long simulation does not hold up other callers. Two
        // threads that miss together both drive; each returns its own figure and the later store
        // stays.
        var measured = drive(profile);
        lock (Runs) Runs[(profile, run)] = measured;
        return measured;
    }

    /// <summary>
    /// Guards the conditions under which a figure means anything, so a bus that tipped over or
    /// stopped cannot pass with a harmless-looking number.
    /// </summary>
    private static void Check(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException($"The bus failed to do this on the way: {what}.");
    }

    /// <summary>
    /// Radius is in metres, LeastSpeed in metres per second, TurnRateSpread in percent, Slip and
    /// Roll in degrees. Radius, LeastSpeed and TurnRateSpread leave out the settling time; Slip,
    /// Roll and FewestWheels include it.
    /// </summary>
    private readonly record struct Bend(float Radius, float LeastSpeed, float TurnRateSpread, float Slip, float Roll, int FewestWheels);

    /// <summary>
    /// Picks by the first fragment found in the row's text, so a new row must not contain a
    /// fragment belonging to an earlier arm.
    /// </summary>
    private static float TownBendFigure(Bend b, string manoeuvre) => manoeuvre switch
    {
        _ when manoeuvre.Contains("radius") => b.Radius,
        _ when manoeuvre.Contains("least speed") => b.LeastSpeed,
        _ when manoeuvre.Contains("turn rate") => b.TurnRateSpread,
        _ when manoeuvre.Contains("sideslip") => b.Slip,
        _ when manoeuvre.Contains("body roll") => b.Roll,
        _ when manoeuvre.Contains("wheels") => b.FewestWheels,
        _ => throw new ArgumentException($"No figure \"{manoeuvre}\" of the town bend."),
    };

    private static Bend TownBend(VehicleProfile p)
    {
        var (game, d) = Start(p, s => Tracks.Flat(s), new Vector3(0, 0, 300));
        using (game)
        {
            d.Frames(30);
            // Sets the speed directly instead of driving up to it; forward is -Z. The second of
            // cruising that follows lets the triggers take over before the wheel is turned.
            d.Bus.Body!.Velocity = new Vector3(0, 0, -TownBendSpeed);
            d.Cruise(TownBendSpeed, 1);
            d.Key(Key.D, true);
            float roll = 0, slip = 0, least = float.MaxValue;
            int fewest = 4;
            float radiusSum = 0, rateMin = float.MaxValue, rateMax = 0, rateSum = 0;
            int n = 0;
            // Settle into the bend, then go once more round it while measuring.
            const double settle = 4;
            // Time for one circle at the limit radius: 2π × 22 / 13.89 is about 9.95 s. With the 4
            // s of settling that makes 837 frames, of which the last 597 are measured. A bus on a
            // tighter circle goes round more than once.
            double round = 2 * Math.PI * TownBendRadius / TownBendSpeed;
            int frame = 0;
            d.Cruise(TownBendSpeed, settle + round, () =>
            {
                var up = d.Up;
                // Angle between the bus's up axis and the vertical, so pitch counts as well as
                // roll. The clamp matters because rounding can put up.Y just above 1, where Acos
                // gives NaN, and MathF.Max would then keep NaN to the end.
                roll = MathF.Max(roll, MathF.Acos(Math.Clamp(up.Y, -1, 1)) * 180f / MathF.PI);
                fewest = Math.Min(fewest, d.Bus.GroundedWheels);
                var v = d.Bus.Body.Velocity;
                var f = d.Bus.Transform.Forward;
                var flatV = new Vector2(v.X, v.Z);
                var flatF = Vector2.Normalize(new Vector2(f.X, f.Z));
                // Sideslip is the angle between where the bus moves and where it points, both
                // flattened to the ground plane; 0 means it travels straight along its nose.
                slip = MathF.Max(slip, MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(flatV), flatF), -1, 1)) * 180f / MathF.PI);
                // Frames 0 to 239 stop here, after roll, slip and wheel contact have been taken,
                // so the entry into the bend counts for those but not for the steady figures.
                if (frame++ < settle * 60) return;
                float rate = MathF.Abs(d.Bus.Body.AngularVelocity.Y);
                least = MathF.Min(least, flatV.Length());
                rateMin = MathF.Min(rateMin, rate);
                rateMax = MathF.Max(rateMax, rate);
                rateSum += rate;
                // Radius is speed over turn rate. The floor avoids dividing by zero: a bus that
                // does not turn at 13.9 m/s reads about 139,000 m and falls far outside the row's
                // range.
                radiusSum += flatV.Length() / MathF.Max(rate, 1e-4f);
                n++;
            });
            float mean = rateSum / n;
            // Spread is the gap between the fastest and slowest turn rate relative to the mean:
            // 0.62 to 0.64 rad/s around 0.63 gives about 3.2%.
            return new Bend(radiusSum / n, least, 100f * (rateMax - rateMin) / mean, slip, roll, fewest);
        }
    }

    /// <summary>
    /// Lays the course first, then puts the bus on it. The caller owns the returned game and must
    /// dispose it.
    /// </summary>
    private static (TestGame Game, Driver Driver) Start(VehicleProfile profile, Action<Scene> course, Vector3 groundPoint)
    {
        // Filled in by the scene builder, which must have run by the time WithScene returns,
        // because the Driver is made from it straight afterwards.
        VehicleController bus = null!;
        var game = TestGame.WithScene(s =>
        {
            course(s);
            bus = Tracks.Bus(s, groundPoint, profile: profile);
        });
        return (game, new Driver(game, bus));
    }

    private static float Parked(VehicleProfile p, float slopeDegrees, bool handbrake)
    {
        // Captured by the course builder, which overwrites both for a slope; on flat ground they
        // keep these values. They are only final once Start has returned.
        var (point, tilt) = (Vector3.Zero, Quaternion.Identity);
        var (game, d) = Start(p, s =>
        {
            if (slopeDegrees > 0) (point, tilt) = Tracks.Slope(s, slopeDegrees);
            else Tracks.Flat(s);
        }, Vector3.Zero);
        using (game)
        {
            // Moves the bus from its starting point to the slope, RideHeight away from the surface
            // along the surface's normal and tilted to match, so that it neither drops onto the
            // slope nor starts inside it.
            d.Bus.Transform.SetPositionAndRotation(point + Vector3.Transform(Vector3.UnitY, tilt) * d.Bus.RideHeight, tilt);
            d.Key(Key.Space, handbrake);
            d.Seconds(1.5);
            // Allows one degree either way. For a 10° slope the up axis must have a Y between cos
            // 11° (0.982) and cos 9° (0.988); on the flat it must be at least cos 1°.
            Check(d.Up.Y >= MathF.Cos((slopeDegrees + 1) * MathF.PI / 180) && d.Up.Y <= (slopeDegrees > 0 ? MathF.Cos((slopeDegrees - 1) * MathF.PI / 180) : 1f), "settled at the slope's tilt");
            Check(d.Bus.GroundedWheels == 4, "settled on all four wheels");
            // Taken after 1.5 s so that the suspension's settling is not counted as drift. The
            // result is the straight distance between the two ends, not the length of the path.
            var settled = d.Position;
            d.Seconds(10);
            return Vector3.Distance(settled, d.Position);
        }
    }

    private static float TimeToFifty(VehicleProfile p)
    {
        var (game, d) = Start(p, s => Tracks.Flat(s), new Vector3(0, 0, 400));
        using (game)
        {
            d.Seconds(1);
            d.Key(Key.W, true);
            return d.Until(() => d.Forward >= 50f / 3.6f, 20, "reaching 50 km/h");
        }
    }

    private static float FlatOut(VehicleProfile p)
    {
        var (game, d) = Start(p, s => Tracks.Flat(s), new Vector3(0, 0, 550));
        using (game)
        {
            d.Frames(30);
            d.Key(Key.Up, true);
            float best = 0;
            for (int i = 0; i < 40 * 60; i++)
            {
                d.Frames(1);
                // Uses the body's whole speed, whatever its direction, and keeps the best of 2400
                // frames, so a late dip does not lower the figure.
                best = MathF.Max(best, d.Speed);
            }
            return best;
        }
    }

    private static float StoppingDistance(VehicleProfile p)
    {
        var (game, d) = Start(p, s => Tracks.Flat(s), new Vector3(0, 0, 400));
        using (game)
        {
            d.Frames(30);
            d.Key(Key.W, true);
            d.Until(() => d.Forward >= 20f, 30, "reaching 20 m/s");
            d.Key(Key.W, false);
            d.Key(Key.S, true);
            var from = d.Position;
            // The distance runs from the first frame at 20 m/s or more to the first at 0.05 m/s or
            // less. At a steady rate, the row's 25 to 45 m means braking at about 8 to 4.4 m/s².
            d.Until(() => d.Forward <= 0.05f, 15, "stopping");
            return Vector3.Distance(from, d.Position);
        }
    }

    private static float WalkingCircle(VehicleProfile p)
    {
        var (game, d) = Start(p, s => Tracks.Flat(s), Vector3.Zero);
        using (game)
        {
            d.Frames(30);
            d.Key(Key.D, true);
            d.Cruise(1.4f, 6);
            // Steady on the circle: the path's radius is speed over turn rate.
            float sum = 0;
            int n = 0;
            d.Cruise(1.4f, 3, () =>
            {
                var v = d.Bus.Body!.Velocity;
                float yawRate = MathF.Abs(d.Bus.Body.AngularVelocity.Y);
                // Frames with almost no turning are left out, as their radius would swamp the
                // mean. If no frame turns, the result is infinity, which fails the row's upper
                // limit.
                if (yawRate < 1e-4f) return;
                sum += new Vector2(v.X, v.Z).Length() / yawRate;
                n++;
            });
            return n == 0 ? float.PositiveInfinity : sum / n;
        }
    }

    private static (float Roll, float Slip) HardTurn(VehicleProfile p)
    {
        var (game, d) = Start(p, s => Tracks.Flat(s), new Vector3(0, 0, 300));
        using (game)
        {
            d.Frames(30);
            d.Bus.Body!.Velocity = new Vector3(0, 0, -15);
            d.Cruise(15, 1);
            d.Key(Key.A, true);
            float roll = 0, slip = 0;
            d.Cruise(15, 6, () =>
            {
                var up = d.Up;
                roll = MathF.Max(roll, MathF.Acos(Math.Clamp(up.Y, -1, 1)) * 180f / MathF.PI);
                var v = d.Bus.Body.Velocity;
                var f = d.Bus.Transform.Forward;
                var flatV = new Vector2(v.X, v.Z);
                var flatF = Vector2.Normalize(new Vector2(f.X, f.Z));
                // Below 3 m/s the direction of travel says little, and normalising a zero velocity
                // would give NaN, which the running maximum would keep.
                if (flatV.Length() > 3) slip = MathF.Max(slip, MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(flatV), flatF), -1, 1)) * 180f / MathF.PI);
            });
            // A bus that stalled would lean and slide little and so look good; this rejects it.
            Check(d.Speed > 8, "kept going round the turn");
            return (roll, slip);
        }
    }

    private static float HandbrakeTurn(VehicleProfile p)
    {
        var (game, d) = Start(p, s => Tracks.Flat(s), new Vector3(0, 0, 300));
        using (game)
        {
            d.Frames(30);
            d.Bus.Body!.Velocity = new Vector3(0, 0, -10);
            // Cruise lets go of both triggers when it ends, so the bus coasts into the handbrake
            // turn without throttle.
            d.Cruise(10, 1.5);
            float before = d.HeadingDegrees;
            d.Key(Key.Space, true);
            d.Key(Key.Left, true);
            float most = 0;
            for (int i = 0; i < 90; i++)
            {
                d.Frames(1);
                float turned = d.HeadingDegrees - before;
                // Headings jump between 180 and -180. From 170 to -170 the raw difference is -340,
                // which becomes a turn of 20.
                if (turned < -180) turned += 360;
                if (turned > 180) turned -= 360;
                most = MathF.Max(most, MathF.Abs(turned));
            }
            Check(d.Up.Y > 0.9f, "stayed on its wheels");
            return most;
        }
    }

    private static (float Movement, float Jolt, float SpeedAfter) Freeze(VehicleProfile p)
    {
        var (game, d) = Start(p, s => Tracks.Flat(s), new Vector3(0, 0, 300));
        using (game)
        {
            d.Frames(30);
            d.Key(Key.W, true);
            d.Until(() => d.Forward > 8, 10, "speeding up");
            // Throttle is let go before the freeze so that nothing drives the bus in the second
            // after release, when only vertical motion is being watched.
            d.Key(Key.W, false);
            d.Bus.Body!.IsKinematic = true;
            var frozenAt = d.Position;
            d.Seconds(3);
            float movement = Vector3.Distance(frozenAt, d.Position);

            d.Bus.Body.IsKinematic = false;
            float jolt = 0;
            for (int i = 0; i < 60; i++)
            {
                d.Frames(1);
                // Watched from the very first frame after release, with no settling time, since a
                // kick from the suspension would show there.
                jolt = MathF.Max(jolt, MathF.Abs(d.Bus.Body.Velocity.Y));
            }
            d.Key(Key.W, true);
            d.Seconds(3);
            return (movement, jolt, d.Speed);
        }
    }

    private static (float Airtime, float Upright) Jump(VehicleProfile p)
    {
        var (game, d) = Start(p, s =>
        {
            Tracks.Flat(s);
            Tracks.Ramp(s, 15, 12, 0);
        }, new Vector3(0, 0, 80));
        using (game)
        {
            d.Frames(30);
            d.Bus.Body!.Velocity = new Vector3(0, 0, -20);
            d.Cruise(20, 0.1);
            // Must follow Cruise, which sets the triggers back to zero as it ends.
            d.Input.SetPadAxis(PadAxis.RightTrigger, 1);
            d.Until(() => d.Position.Z < 0, 10, "reaching the ramp");
            d.Until(() => !d.Bus.IsGrounded, 3, "taking off");
            d.Input.SetPadAxis(PadAxis.RightTrigger, 0);
            // Until returns the time from take-off to first contact, in steps of 1/60 s; a bounce
            // afterwards adds nothing.
            float airtime = d.Until(() => d.Bus.IsGrounded, 6, "landing");
            float upright = 1;
            for (int i = 0; i < 180; i++)
            {
                d.Frames(1);
                // Follows the up axis for 3 s after touchdown and keeps its lowest Y: 1 is level,
                // 0.9 is a tilt of about 26°. A bus that tips and recovers is still marked down.
                upright = MathF.Min(upright, d.Up.Y);
            }
            Check(d.Bus.GroundedWheels == 4, "all four wheels down after landing");
            return (airtime, upright);
        }
    }

    private static float EdgeFall(VehicleProfile p)
    {
        var (game, d) = Start(p, s =>
        {
            Tracks.Flat(s);
            Tracks.Deck(s, 12, edgeZ: 0, startZ: 120);
        }, new Vector3(0, 12, 60));
        using (game)
        {
            d.Frames(30);
            d.Cruise(8, 0.5);
            // A fixed light throttle replaces the speed control, because Cruise has let go of the
            // triggers and the bus still has to reach the edge.
            d.Input.SetPadAxis(PadAxis.RightTrigger, 0.3f);
            d.Until(() => !d.Bus.IsGrounded, 15, "leaving the edge");
            // Half a second into the fall the body should pick up gravity's pace, nothing holding it back.
            d.Frames(6);
            float v0 = d.Bus.Body!.Velocity.Y;
            d.Frames(30);
            float v1 = d.Bus.Body.Velocity.Y;
            // Loss of vertical speed over 30 frames: from -1.0 to -5.9 m/s gives 9.8 m/s². Both
            // readings fall within 0.6 s of leaving the edge, a drop of under 2 m from 12, so
            // landing cannot disturb them.
            return (v0 - v1) / 0.5f;
        }
    }
}
