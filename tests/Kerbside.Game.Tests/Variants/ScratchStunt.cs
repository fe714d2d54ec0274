/*
 * Plays one series 2 level per case on the autopilot and prints the planned jumps, a trace line
 * each half second and the triggers entered. Nothing is asserted, so a case fails only when
 * something throws.
 */
using Kerbside.Game.Content;
using Kerbside.Game.Tests.Autopilot;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Variants;

public sealed class ScratchStunt(ITestOutputHelper output)
{
    [Theory]
    [InlineData(2, 0)]
    [InlineData(2, 14)]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    public void Scratch(int level, int bus)
    {
        var data = LevelCatalogue.Shipped.For(2, level);
        using var drive = LevelDrive.Start(2, level, bus);
        foreach (var j in drive.Roles.Profile.Jumps) output.WriteLine($"jump {j}");
        double t = 0;
        float maxY = 0;
        string last = "";
        // Stops after 6000 steps, 100 seconds at 60 a second, unless the pilot finishes first.
        for (int i = 0; i < 60 * 100; i++)
        {
            drive.Game.Step();
            t += 1 / 60.0;
            var p = drive.Bus.Transform.Position;
            maxY = MathF.Max(maxY, p.Y);
            if (i % 30 == 0) output.WriteLine($"{t:0.0}s at {drive.Pilot.Progress:0.0} y {p.Y:0.00} v {drive.Bus.ForwardSpeed:0.0} wheels {drive.Bus.GroundedWheels} {drive.Pilot.State}");
            // Printed names collect in last, so a trigger entered again prints nothing.
            foreach (var e in drive.Log.Entered) { var s = e.Trigger.Name; if (!last.Contains(s)) { output.WriteLine($"  entered {s} at {e.Seconds:0.0}"); last += s; } }
            if (drive.Pilot.State == Kerbside.Game.Autopilot.AutopilotState.Finished) break;
        }
    }
}
