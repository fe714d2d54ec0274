/*
 * Logs how the autopilot drives levels 1 to 6 of series one. It asserts nothing, so the outcome is
 * read from the test output and only an exception fails a run.
 */
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Autopilot;

public sealed class ScratchDrive(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Scratch_Drive(int level)
    {
        using var drive = LevelDrive.Start(1, level);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Ends the loop for a bus that never arrives, six seconds past the level's time.
        double limit = drive.Roles.LevelTime + 6;
        double t = 0;
        int n = 0;
        while (t < limit && !drive.Pilot.HasArrived)
        {
            // Arrival is checked once per simulated second, so the reported time is rounded up to
            // a whole second.
            drive.Game.StepSeconds(1);
            t += 1;
            if (++n % 5 == 0)
            {
                var p = drive.Bus.Transform.Position;
                output.WriteLine($"t={t,5:0} s={drive.Pilot.Progress,6:0.0} v={drive.Bus.ForwardSpeed,5:0.0} state={drive.Pilot.State} pos=({p.X:0.0},{p.Y:0.0},{p.Z:0.0})");
            }
        }
        // Two more seconds let late trigger entries reach the log.
        drive.Game.StepSeconds(2);
        output.WriteLine($"arrived={drive.Pilot.HasArrived} at {t} s (goal {drive.Roles.Route.GoalDistance:0}), wall {sw.ElapsedMilliseconds} ms");
        foreach (var e in drive.Log.Entered) output.WriteLine($"  entered {e.Trigger.Name} ({e.Trigger.Tag}) at {e.Seconds:0.0}");
        if (drive.Roles.ParkingBay is { } bay) output.WriteLine($"inside bay: {drive.Log.IsInside(bay)}");
    }
}
