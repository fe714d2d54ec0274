/*
 * Follows the parking bay through its stages: the fill grows while the bus stands inside, a full
 * second parks and freezes the bus, and 1.5 s later the passengers appear. With boarding switched
 * on they walk to the door, and the level completes once they are aboard; without it only the
 * clock can end the level. PlayToBay puts one bay in level 1 and runs to the go signal, after
 * which the tests teleport the bus in or out and read the bay held in _bay.
 */
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Tests.Level;

public sealed class ParkingBayTests : LevelTestBase
{
    private static readonly Vector3 BayAt = new(0, 2, -60);
    /// <summary>
    /// Off the bay's centre by 0.4 m in x and 0.5 m in z, so that the snap to the centre on parking
    /// can be seen.
    /// </summary>
    private static readonly Vector3 Inside = new(0.4f, LevelWorld.SpawnHeight, -60.5f);
    private static readonly Vector3 Outside = new(0, LevelWorld.SpawnHeight, -100);

    /// <summary>
    /// Set by the content callback while the scene is being built, so it is null until PlayToBay
    /// has run.
    /// </summary>
    private FinalPositionScript _bay = null!;

    /// <summary>
    /// The content callback must be in place before the first frame, because the scene is built
    /// then. The boarding flag decides whether the passengers can get in and so complete the level.
    /// The caller disposes the game.
    /// </summary>
    private TestGame PlayToBay(bool boarding)
    {
        World.Content = w => _bay = w.Bay(w.Level(1, 1), BayAt, boarding);
        var game = PlayFirstFrame();
        LevelWorld.RunToGo(game);
        return game;
    }

    /// <summary>
    /// Looked up afresh on each use: the first child of the bay's characters object. It throws if
    /// that object is missing.
    /// </summary>
    private SceneObject Passenger => _bay.SceneObject.FindChild(ObjectNames.Characters)!.GetChild(0);

    [Fact]
    public void LeavingAfterNineTenths_EmptiesTheFill_AndParkingNeedsAWholeSecondInOneStretch()
    {
        using var game = PlayToBay(boarding: false);
        LevelWorld.Teleport(World.PlayerBus, Inside);
        game.StepSeconds(0.9);
        Assert.InRange(_bay.Fill, 0.85f, 0.95f);
        Assert.True(_bay.parkingImage!.SceneObject.ActiveSelf);
        Assert.Equal(_bay.Fill, _bay.parkingImage.FillFraction);

        LevelWorld.Teleport(World.PlayerBus, Outside);
        game.Step(2);
        Assert.Equal(0f, _bay.Fill);
        Assert.Equal(0f, _bay.parkingImage.FillFraction);
        Assert.False(_bay.parkingImage.SceneObject.ActiveSelf);

        LevelWorld.Teleport(World.PlayerBus, Inside);
        // Half a second now and 0.6 s after the pause make one stretch of 1.1 s. If the earlier
        // 0.9 s still counted, the bay would already be parking at this point.
        game.StepSeconds(0.5);
        Assert.InRange(_bay.Fill, 0.45f, 0.55f);
        Assert.False(_bay.IsParking);

        // Frozen time fills nothing.
        game.Press("PauseButton");
        // Two seconds would be more than enough to park if the fill ran on real time.
        game.StepSeconds(2);
        Assert.InRange(_bay.Fill, 0.45f, 0.56f);
        game.Press("Resume");
        game.StepSeconds(0.6);
        Assert.True(_bay.IsParking);
    }

    [Fact]
    public void StayingJustOverASecond_ParksOnce_SnappingAndFreezingTheBus()
    {
        using var game = PlayToBay(boarding: false);
        LevelWorld.Teleport(World.PlayerBus, Inside);
        // After exactly one second parking has not begun yet; it has to within the next three
        // frames.
        game.StepSeconds(1.0);
        Assert.False(_bay.IsParking);
        game.RunUntil(() => _bay.IsParking, 3, "parking to start");
        double parked = game.Runtime.Clock.TimeSeconds;

        var bus = World.PlayerBus.Transform;
        // Only X and Z are compared with the bay's centre, as the bay's own Y is not the height at
        // which the bus stands.
        Assert.Equal((BayAt.X, BayAt.Z), (bus.Position.X, bus.Position.Z));
        Assert.Equal(_bay.Transform.Rotation, bus.Rotation);
        Assert.True(World.PlayerBody.IsKinematic);
        Assert.False(World.MainCamera.ActiveSelf);
        Assert.True(_bay.ParkingCamera!.ActiveSelf);
        Assert.False(_bay.SceneObject.FindChild(ObjectNames.Arrow)!.ActiveSelf);
        Assert.False(_bay.SceneObject.GetChild(0).ActiveSelf);

        // A second start would switch the driving camera off again.
        World.MainCamera.SetActive(true);
        // Steps to 0.02 s before the end of the 1.5 s that follow parking, and the two frames
        // below carry it past. Measuring from the parked moment keeps the frames used above out of
        // the sum.
        game.StepSeconds(parked + 1.5 - game.Runtime.Clock.TimeSeconds - 0.02);
        Assert.True(World.MainCamera.ActiveSelf);
        Assert.False(_bay.Characters!.ActiveSelf);
        game.Step(2);
        Assert.True(_bay.Characters.ActiveSelf);
        Assert.True(Passenger.GetComponent<Animator>()!.GetBool(ObjectNames.WalkParameter));
    }

    [Fact]
    public void WithoutBoarding_TheLevelIsNeverCompleted_AndTheClockEndsIt()
    {
        // Eight seconds leave time to park before the clock runs out, and the ten-second limit
        // below leaves time to see it happen.
        World.LevelTime = 8;
        using var game = PlayToBay(boarding: false);
        LevelWorld.Teleport(World.PlayerBus, Inside);
        game.RunUntil(() => World.FailDialog.ActiveSelf, 10 * 60, "the clock to run out");
        Assert.True(_bay.IsParking);
        Assert.False(World.CompleteDialog.ActiveSelf);
        Assert.Equal(0, FinalPositionScript.PassengerCount);
        // Completing a level pays a reward, so the missing cash entry is further proof that no
        // completion took place.
        Assert.False(Prefs.Contains(Keys.UserCash));
    }

    [Fact]
    public void OncePassengersAreAboard_TheLevelIsCompletedOnce()
    {
        using var game = PlayToBay(boarding: true);
        LevelWorld.Teleport(World.PlayerBus, Inside);
        game.RunUntil(() => _bay.Characters!.ActiveSelf, 3 * 60, "the door to open");
        Assert.False(World.CompleteDialog.ActiveSelf);

        game.RunUntil(() => World.CompleteDialog.ActiveSelf, 15 * 60, "the passengers to board");
        Assert.Equal(1, FinalPositionScript.PassengerCount);
        Assert.False(Passenger.ActiveSelf);
        // One more second in which a repeated completion would push the stored levels to 3 or add
        // another event.
        game.Step(60);
        Assert.Equal(2, Prefs.GetInt(Keys.CurrentLevel(1)));
        Assert.Equal(2, Prefs.GetInt(Keys.TotalLevels(1)));
        Assert.Single(game.Doubles.Analytics.Events, e => e.Status == ProgressionStatus.Complete);
    }

    [Fact]
    public void Passengers_WalkToTheDoorInGameTime()
    {
        using var game = PlayToBay(boarding: true);
        LevelWorld.Teleport(World.PlayerBus, Inside);
        game.RunUntil(() => _bay.Characters!.ActiveSelf, 3 * 60, "the door to open");
        var walker = _bay.Characters!.GetComponent<PassengerBoarding>()!;
        // Half a second lets the passenger get going, so that the measured second is walking only.
        game.Step(30);
        var door = walker.DoorPoint(World.PlayerBus);
        var start = Passenger.Transform.Position;
        // Distances are taken flat, in X and Z, so the height of the door point does not count.
        float before = Vector2.Distance(new(start.X, start.Z), new(door.X, door.Z));

        game.StepSeconds(1);
        var walked = Passenger.Transform.Position;
        float after = Vector2.Distance(new(walked.X, walked.Z), new(door.X, door.Z));
        // In one second of walking straight at the door the distance must shrink by the walking
        // speed, give or take five percent. A detour or a wait would shrink it by less.
        Assert.InRange(before - after, walker.WalkSpeed * 0.95f, walker.WalkSpeed * 1.05f);
        Assert.Equal(start.Y, walked.Y);

        game.Press("PauseButton");
        var moved = Passenger.Transform.Position;
        game.StepSeconds(2);
        Assert.Equal(moved, Passenger.Transform.Position);
        Assert.Equal(0, FinalPositionScript.PassengerCount);
    }

    [Fact]
    public void ABusBeyondTheFirstFourOfTheGarage_IsParkedAndFrozenToo()
    {
        // Bus 5 is picked to show that the bay handles the bus actually being driven and not just
        // the lowest garage numbers.
        Prefs.SetInt(Keys.SelectedBus, 5);
        using var game = PlayToBay(boarding: true);
        Assert.Same(World.Buses[5], World.PlayerBus);
        LevelWorld.Teleport(World.PlayerBus, Inside);
        game.StepSeconds(1.1);

        Assert.True(_bay.IsParking);
        Assert.True(World.PlayerBody.IsKinematic);
        Assert.Equal((BayAt.X, BayAt.Z), (World.PlayerBus.Transform.Position.X, World.PlayerBus.Transform.Position.Z));
        game.RunUntil(() => World.CompleteDialog.ActiveSelf, 15 * 60, "the passengers to board bus 5");
    }
}
