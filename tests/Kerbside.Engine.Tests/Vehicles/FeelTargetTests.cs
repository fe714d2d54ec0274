using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Vehicles;
using Xunit.Abstractions;

namespace Kerbside.Engine.Tests.Vehicles;

/// <summary>How the bus feels to drive: each manoeuvre is driven through the controls and measured as a player would see it.</summary>
public sealed class FeelTargetTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("parked on flat ground for 10 s, no pedal: drift (m)", 0, 0.01)]
    [InlineData("parked on flat ground for 10 s, handbrake held: drift (m)", 0, 0.01)]
    [InlineData("parked on a 10° slope for 10 s, handbrake held: drift (m)", 0, 0.01)]
    [InlineData("parked on a 10° slope for 10 s, no pedal: drift (m)", 0, 0.01)]
    [InlineData("full throttle from rest: time to 50 km/h (s)", 4, 8)]
    [InlineData("full throttle for 40 s: top speed (m/s)", 22, 30)]
    [InlineData("full brake from 20 m/s: stopping distance (m)", 25, 45)]
    [InlineData("full lock at walking pace: turning radius (m)", 7, 12)]
    [InlineData("full lock at 15 m/s: most body roll (degrees)", 0, 12)]
    [InlineData("full lock at 15 m/s: most sideslip (degrees)", 0, 10)]
    [InlineData("handbrake and full lock at 10 m/s: turn in 1.5 s (degrees)", 45, 200)]
    [InlineData("frozen for 3 s after driving: movement (m)", 0, 0.001)]
    [InlineData("released from frozen: fastest vertical motion in the next second (m/s)", 0, 0.08)]
    [InlineData("released from frozen, throttle held 3 s: speed (m/s)", 5, 15)]
    [InlineData("15° ramp at 20 m/s: time with every wheel off the ground (s)", 1, 3)]
    [InlineData("15° ramp at 20 m/s: lowest uprightness after landing (cos)", 0.9, 1)]
    [InlineData("over a 12 m course edge at 8 m/s: downward acceleration in the fall (m/s²)", 9.2, 10.4)]
    public void Manoeuvre_StaysWithinItsFeelTarget(string manoeuvre, double min, double max)
    {
        float measured = Measure(manoeuvre);
        output.WriteLine($"{manoeuvre}: {measured:0.####}");
        Assert.InRange(measured, min, max);
    }

    private static float Measure(string manoeuvre) => manoeuvre switch
    {
        _ when manoeuvre.StartsWith("parked on flat ground") => Parked(slopeDegrees: 0, handbrake: manoeuvre.Contains("handbrake")),
        _ when manoeuvre.StartsWith("parked on a 10° slope") => Parked(slopeDegrees: 10, handbrake: manoeuvre.Contains("handbrake")),
        _ when manoeuvre.StartsWith("full throttle from rest") => TimeToFifty(),
        _ when manoeuvre.StartsWith("full throttle for 40 s") => TopSpeed(),
        _ when manoeuvre.StartsWith("full brake") => StoppingDistance(),
        _ when manoeuvre.StartsWith("full lock at walking pace") => TurningRadius(),
        _ when manoeuvre.Contains("most body roll") => HardTurn().Roll,
        _ when manoeuvre.Contains("most sideslip") => HardTurn().Slip,
        _ when manoeuvre.StartsWith("handbrake") => HandbrakeTurn(),
        _ when manoeuvre.StartsWith("frozen") => Freeze().Movement,
        _ when manoeuvre.Contains("fastest vertical") => Freeze().Jolt,
        _ when manoeuvre.Contains("throttle held 3 s") => Freeze().SpeedAfter,
        _ when manoeuvre.Contains("time with every wheel") => Jump().Airtime,
        _ when manoeuvre.Contains("uprightness") => Jump().Upright,
        _ when manoeuvre.StartsWith("over a 12 m course edge") => EdgeFall(),
        _ => throw new ArgumentException($"No manoeuvre \"{manoeuvre}\"."),
    };

    private static (TestGame Game, Driver Driver) Start(Action<Kerbside.Engine.Scenes.Scene> course, Vector3 groundPoint, Quaternion? rotation = null)
    {
        VehicleController bus = null!;
        var game = TestGame.WithScene(s =>
        {
            course(s);
            bus = Tracks.Bus(s, groundPoint, rotation);
        });
        return (game, new Driver(game, bus));
    }

    private static float Parked(float slopeDegrees, bool handbrake)
    {
        var (point, tilt) = (Vector3.Zero, Quaternion.Identity);
        var (game, d) = Start(s =>
        {
            if (slopeDegrees > 0) (point, tilt) = Tracks.Slope(s, slopeDegrees);
            else Tracks.Flat(s);
        }, Vector3.Zero);
        using (game)
        {
            d.Bus.Transform.SetPositionAndRotation(point + Vector3.Transform(Vector3.UnitY, tilt) * d.Bus.RideHeight, tilt);
            d.Key(Key.Space, handbrake);
            d.Seconds(1.5);
            Assert.InRange(d.Up.Y, MathF.Cos((slopeDegrees + 1) * MathF.PI / 180), slopeDegrees > 0 ? MathF.Cos((slopeDegrees - 1) * MathF.PI / 180) : 1f);
            Assert.Equal(4, d.Bus.GroundedWheels);
            var settled = d.Position;
            d.Seconds(10);
            return Vector3.Distance(settled, d.Position);
        }
    }

    private static float TimeToFifty()
    {
        var (game, d) = Start(s => Tracks.Flat(s), new Vector3(0, 0, 400));
        using (game)
        {
            d.Seconds(1);
            d.Key(Key.W, true);
            return d.Until(() => d.Forward >= 50f / 3.6f, 20, "reaching 50 km/h");
        }
    }

    private static float TopSpeed()
    {
        var (game, d) = Start(s => Tracks.Flat(s), new Vector3(0, 0, 550));
        using (game)
        {
            d.Frames(30);
            d.Key(Key.Up, true);
            float best = 0;
            for (int i = 0; i < 40 * 60; i++)
            {
                d.Frames(1);
                best = MathF.Max(best, d.Speed);
            }
            return best;
        }
    }

    private static float StoppingDistance()
    {
        var (game, d) = Start(s => Tracks.Flat(s), new Vector3(0, 0, 400));
        using (game)
        {
            d.Frames(30);
            d.Key(Key.W, true);
            d.Until(() => d.Forward >= 20f, 30, "reaching 20 m/s");
            d.Key(Key.W, false);
            d.Key(Key.S, true);
            var from = d.Position;
            d.Until(() => d.Forward <= 0.05f, 15, "stopping");
            return Vector3.Distance(from, d.Position);
        }
    }

    private static float TurningRadius()
    {
        var (game, d) = Start(s => Tracks.Flat(s), Vector3.Zero);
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
                if (yawRate < 1e-4f) return;
                sum += new Vector2(v.X, v.Z).Length() / yawRate;
                n++;
            });
            return n == 0 ? float.PositiveInfinity : sum / n;
        }
    }

    private static (float Roll, float Slip) HardTurn()
    {
        var (game, d) = Start(s => Tracks.Flat(s), new Vector3(0, 0, 300));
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
                if (flatV.Length() > 3) slip = MathF.Max(slip, MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(flatV), flatF), -1, 1)) * 180f / MathF.PI);
            });
            Assert.True(d.Speed > 8, "kept going round the turn");
            return (roll, slip);
        }
    }

    private static float HandbrakeTurn()
    {
        var (game, d) = Start(s => Tracks.Flat(s), new Vector3(0, 0, 300));
        using (game)
        {
            d.Frames(30);
            d.Bus.Body!.Velocity = new Vector3(0, 0, -10);
            d.Cruise(10, 1.5);
            float before = d.HeadingDegrees;
            d.Key(Key.Space, true);
            d.Key(Key.Left, true);
            float most = 0;
            for (int i = 0; i < 90; i++)
            {
                d.Frames(1);
                float turned = d.HeadingDegrees - before;
                if (turned < -180) turned += 360;
                if (turned > 180) turned -= 360;
                most = MathF.Max(most, MathF.Abs(turned));
            }
            Assert.True(d.Up.Y > 0.9f, "stayed on its wheels");
            return most;
        }
    }

    private static (float Movement, float Jolt, float SpeedAfter) Freeze()
    {
        var (game, d) = Start(s => Tracks.Flat(s), new Vector3(0, 0, 300));
        using (game)
        {
            d.Frames(30);
            d.Key(Key.W, true);
            d.Until(() => d.Forward > 8, 10, "speeding up");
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
                jolt = MathF.Max(jolt, MathF.Abs(d.Bus.Body.Velocity.Y));
            }
            d.Key(Key.W, true);
            d.Seconds(3);
            return (movement, jolt, d.Speed);
        }
    }

    private static (float Airtime, float Upright) Jump()
    {
        var (game, d) = Start(s =>
        {
            Tracks.Flat(s);
            Tracks.Ramp(s, 15, 12, 0);
        }, new Vector3(0, 0, 80));
        using (game)
        {
            d.Frames(30);
            d.Bus.Body!.Velocity = new Vector3(0, 0, -20);
            d.Cruise(20, 0.1);
            d.Input.SetPadAxis(PadAxis.RightTrigger, 1);
            d.Until(() => d.Position.Z < 0, 10, "reaching the ramp");
            d.Until(() => !d.Bus.IsGrounded, 3, "taking off");
            d.Input.SetPadAxis(PadAxis.RightTrigger, 0);
            float airtime = d.Until(() => d.Bus.IsGrounded, 6, "landing");
            float upright = 1;
            for (int i = 0; i < 180; i++)
            {
                d.Frames(1);
                upright = MathF.Min(upright, d.Up.Y);
            }
            Assert.True(d.Bus.GroundedWheels == 4, "all four wheels down after landing");
            return (airtime, upright);
        }
    }

    private static float EdgeFall()
    {
        var (game, d) = Start(s =>
        {
            Tracks.Flat(s);
            Tracks.Deck(s, 12, edgeZ: 0, startZ: 120);
        }, new Vector3(0, 12, 60));
        using (game)
        {
            d.Frames(30);
            d.Cruise(8, 0.5);
            d.Input.SetPadAxis(PadAxis.RightTrigger, 0.3f);
            d.Until(() => !d.Bus.IsGrounded, 15, "leaving the edge");
            // Half a second into the fall the body should pick up gravity's pace, nothing holding it back.
            d.Frames(6);
            float v0 = d.Bus.Body!.Velocity.Y;
            d.Frames(30);
            float v1 = d.Bus.Body.Velocity.Y;
            return (v0 - v1) / 0.5f;
        }
    }
}
