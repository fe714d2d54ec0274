using System.Numerics;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Content;
using Kerbside.Game.Scenes.Levels;

namespace Kerbside.Game.Tests.Autopilot;

public sealed class AutopilotTests
{
    // Parking starts after a second in the bay; a little more shows the bus really holds still there.
    private const double BaySeconds = 1.2;

    public static TheoryData<int> EveryBus()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < BusCatalogue.BusCount; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(EveryBus))]
    public void Autopilot_ParksEveryBus_InTheTightestBayOfSeriesOne(int bus)
    {
        using var drive = LevelDrive.Start(1, 6, bus);

        var done = DriveToGoal(drive);

        Assert.True(done <= drive.Roles.LevelTime, $"{BusCatalogue.Shipped[bus].Name} took {done:0.0} s");
        AssertEveryCheckpointPassed(drive);
    }

    [Fact]
    public void Autopilot_WaitsForTheControls_AndPressesOnlyThem()
    {
        using var drive = LevelDrive.Start(1, 1);
        var controls = drive.Game.Scene.FindObjectOfType<VehicleControls>()!;
        // Before "GO!" the on-screen controls are switched off, and with them every way of driving.
        controls.SceneObject.SetActive(false);
        drive.Game.StepSeconds(5.3);
        var start = drive.Bus.Transform.Position;
        Assert.Equal(AutopilotState.Waiting, drive.Pilot.State);
        Assert.True(Vector3.Distance(start, drive.Roles.SpawnPosition) < 1.5f);

        controls.SceneObject.SetActive(true);
        drive.Game.StepSeconds(3);

        Assert.Equal(AutopilotState.Driving, drive.Pilot.State);
        Assert.True(drive.Bus.ForwardSpeed > 3f);
        Assert.True(drive.Bus.CurrentInput.Throttle > 0 || drive.Bus.CurrentInput.Brake > 0);
    }

    [Fact]
    public void Autopilot_StopsSquareOnTheBaysMiddle_AndLetsGoOfEveryControl()
    {
        using var drive = LevelDrive.Start(1, 2);
        DriveToGoal(drive);
        var controls = drive.Game.Scene.FindObjectOfType<VehicleControls>()!;
        drive.Game.RunUntil(() => drive.Pilot.State == AutopilotState.Parked, 600, "parking");
        drive.Game.Step(2);

        var bay = drive.Roles.ParkingBay!.Transform;
        var offset = drive.Bus.Transform.Position - bay.Position;
        Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.6f, $"parked {new Vector2(offset.X, offset.Z).Length():0.00} m from the bay's middle");
        Assert.True(Vector3.Dot(drive.Bus.Transform.Forward, bay.Forward) > MathF.Cos(3f * MathF.PI / 180f), "parked askew");
        Assert.True(drive.Bus.CurrentInput.IsIdle, "the parked bus is still being driven");
        Assert.False(controls.GasHeld || controls.BrakeHeld || controls.SteerLeftHeld || controls.SteerRightHeld || controls.HandbrakeHeld);
        // Frozen in the bay, as the bay does to a parked bus, it stays let go.
        drive.Bus.Body!.IsKinematic = true;
        drive.Game.StepSeconds(1);
        Assert.True(drive.Bus.CurrentInput.IsIdle);
    }

    // Drives until the goal is reached (the bus inside the bay's trigger for the bay time, or over the finish line);
    // returns the seconds from the start to there, or fails after the level's time and a margin.
    private static double DriveToGoal(LevelDrive drive)
    {
        var roles = drive.Roles;
        double limit = roles.LevelTime + 10;
        var game = drive.Game;
        double started = game.Runtime.Clock.TimeSeconds;
        while (game.Runtime.Clock.TimeSeconds - started < limit)
        {
            game.Step();
            double now = game.Runtime.Clock.TimeSeconds;
            if (roles.ParkingBay is { } bay && drive.Log.IsInside(bay) && now - drive.Log.LastEntry(bay)!.Value > BaySeconds)
                return now - started;
            if (roles.FinishLine is { } finish && drive.Log.LastEntry(finish) is { } crossed)
                return crossed - started;
        }
        var p = drive.Bus.Transform.Position;
        Assert.Fail($"series {roles.Series} level {roles.Level}: the goal was not reached; the bus is {drive.Pilot.State} at {drive.Pilot.Progress:0} m of {roles.Route.GoalDistance:0} m, ({p.X:0}, {p.Z:0})");
        return 0;
    }

    private static void AssertEveryCheckpointPassed(LevelDrive drive)
    {
        foreach (var cp in drive.Roles.Checkpoints)
            Assert.True(drive.Log.LastEntry(cp) is not null, $"{cp.Name} was missed");
        if (drive.Roles.RespawnCheckpoint is { } respawn) Assert.True(drive.Log.LastEntry(respawn) is not null, "the respawn checkpoint was missed");
    }
}
