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

    public static TheoryData<int> SeriesOneLevels() => new() { 1, 2, 3, 4, 5, 6 };

    public static TheoryData<int, int> LaterSeriesLevels()
    {
        var d = new TheoryData<int, int>();
        for (int s = 2; s <= LevelCatalogue.SeriesCount; s++)
            for (int l = 1; l <= LevelCatalogue.LevelsPerSeries; l++)
                // Stunt courses and the games need the level controller (for the nitro, the finish, the tries), the football its button
                // and the magnet track its magnet: they are driven in their own tests.
                if (LevelCatalogue.Shipped.For(s, l) is { StuntFinish: null, Pins: null, Hoops: null, LongJump: null, Pitch: null, MagnetTrack: null }) d.Add(s, l);
        return d;
    }

    public static TheoryData<int> EveryBus()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < BusCatalogue.BusCount; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(SeriesOneLevels))]
    public void Autopilot_FinishesEverySeriesOneLevel_ThroughEveryCheckpoint_WithinItsLevelTime(int level)
    {
        using var drive = LevelDrive.Start(1, level);
        var roles = drive.Roles;

        var done = DriveToGoal(drive);

        Assert.True(done <= roles.LevelTime, $"level {level} took {done:0.0} s of its {roles.LevelTime} s");
        AssertEveryCheckpointPassed(drive);
        if (roles.TimeTrialSeconds is { } trial)
            // The time-trial clock also counts the 5.3 s countdown before "GO!".
            Assert.True(done + 5.3 < trial, $"the time trial ran out: {done + 5.3:0.0} s of {trial} s");
        if (roles.BallGate is { } gate) Assert.True(gate.GetComponent<GateStandIn>()!.Opened, "the bus got past the gate without the ball opening it");
        Assert.DoesNotContain(drive.Log.Entered, e => e.Trigger.Tag == LevelTags.Fail);
    }

    [Theory]
    [MemberData(nameof(LaterSeriesLevels))]
    public void Autopilot_DrivesEveryLaterSeriesLevel_OverItsFinishLine(int series, int level)
    {
        using var drive = LevelDrive.Start(series, level);

        var done = DriveToGoal(drive);

        Assert.True(done <= drive.Roles.LevelTime);
        AssertEveryCheckpointPassed(drive);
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
