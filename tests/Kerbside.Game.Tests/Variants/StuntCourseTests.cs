/*
 * Checks the series 2 courses in three ways: a fall and its two ways out in the full gameplay
 * scene, the third course driven without nitro, and the jump figures worked out from the catalogue
 * with no game run. LevelState is reset around each test, and the shared xUnit collection keeps
 * its test classes from running in parallel.
 */
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Autopilot;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Tests.Variants;

/// <summary>The stunt courses that open series 2, played by the autopilot through the gameplay scene.</summary>
[Collection(LevelState.Name)]
public sealed class StuntCourseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one and Dispose
    /// after it.
    /// </summary>
    public StuntCourseTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFallOnTheFirstCourse_RevivedByAVideo_DrivesOnToTheFinish_OrDeclinedRestartsIt(bool revive)
    {
        // The stored mode and level choose the course, so they are filled in before the game opens
        // the scene.
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, 2);
        prefs.SetInt(Keys.CurrentLevel(2), 1);
        prefs.SetInt(Keys.TotalLevels(2), 1);
        using var game = TestGame.FromCatalog(GameCatalog.Create(new GameLaunch(Autoplay: true)), SceneNames.Gameplay, prefs);
        var handler = game.Scene.FindObjectOfType<GameplayScript>()!;
        var pilot = handler.PlayerCar.GetComponent<Kerbside.Game.Autopilot.Autopilot>()!;
        game.RunUntil(() => pilot.Progress > 60, 60 * 60, "the bus under way");

        // Off the side of the course, as a bus that missed the ramp would go.
        var zone = game.Scene.FindObjectsOfType<StuntFailScript>()[0];
        LevelWorld.Teleport(handler.PlayerCar, zone.Transform.Position);
        var card = game.Scene.FindObjectOfType<ReviveCard>(includeInactive: true)!;
        game.RunUntil(() => card.SceneObject.ActiveInHierarchy, 120, "the revive card");

        if (revive)
        {
            game.Press(card.Revive!.Name);
            // Ends on the finish or on a second fall, when the card is back with its revive button
            // disabled. Stopping on both lets the assertion below fail at once instead of waiting
            // out the 200 seconds.
            game.RunUntil(() => handler.GameCompleteDialog is { ActiveInHierarchy: true } || card.SceneObject.ActiveInHierarchy && !card.Revive.Interactable,
                60 * 200, "the finish after the revive");
            Assert.True(handler.GameCompleteDialog!.ActiveInHierarchy, "the revived bus should drive on and finish the course");
        }
        else
        {
            game.StepSeconds(5.1);
            // Kept to compare by reference: declining must bring a new scene, with level 1 in it
            // again.
            var before = game.Scene;
            game.Press(card.NoThanks!.Name);
            game.Step();
            Assert.NotSame(before, game.Scene);
            Assert.Equal(1, game.Scene.FindObjectOfType<GameplayScript>()!.PlayedLevel);
        }
    }

    [Fact]
    public void TheThirdCourse_WithoutNitro_DropsEvenTheFastestBusShortOfTheLastDeck()
    {
        // No level controller here, so no nitro: the autopilot gets the bus to its top speed and no further.
        using var drive = LevelDrive.Start(2, 3, busNumber: 14);
        var lastZone = drive.Roles.FallZones[^1];

        // Either outcome ends the run, so a bus that clears the jump fails on the assertions, not
        // on the time limit.
        drive.Game.RunUntil(() => drive.Log.LastEntry(lastZone) is not null || drive.Log.LastEntry(drive.Roles.StuntFinish!) is not null, 60 * 120, "the last jump");

        Assert.NotNull(drive.Log.LastEntry(lastZone));
        Assert.Null(drive.Log.LastEntry(drive.Roles.StuntFinish!));
    }

    [Fact]
    public void StuntCourses_AreSizedForEveryBusInTheGarage()
    {
        float slowestTop = BusCatalogue.Shipped.Buses.Min(b => b.Profile.TopSpeedMetresPerSecond);
        float fastestTop = BusCatalogue.Shipped.Buses.Max(b => b.Profile.TopSpeedMetresPerSecond);
        for (int level = 1; level <= 3; level++)
        {
            var jumps = Kerbside.Game.Scenes.Levels.LevelLine.Of(LevelCatalogue.Shipped.For(2, level)).Profile.Jumps;
            Assert.All(jumps, j => Assert.True(j.Lands, $"level {level}: a jump at {j.TakeOffAt:0} m lands nowhere"));
            // Leaves a margin of 1.5 m/s: with a slowest top speed of 20, a jump asking for more
            // than 18.5 would count. Level 3 is exempt below because its last jump is meant to
            // need nitro.
            var needsNitro = jumps.Where(j => j.SlowestSpeed > slowestTop - 1.5f).ToList();
            if (level < 3) Assert.True(needsNitro.Count == 0, $"level {level} asks for more than the slowest bus's top speed");
        }
        // The third course's last jump: short at any bus's top speed, within the slowest bus's reach on a full bar of nitro.
        var last = Kerbside.Game.Scenes.Levels.LevelLine.Of(LevelCatalogue.Shipped.For(2, 3)).Profile.Jumps[^1];
        Assert.True(last.SlowestSpeed > fastestTop + 2f, $"the last jump lands from {last.SlowestSpeed} m/s, within a bus's top speed");
        // A full bar pushes at 10 m/s² for about 3.3 s, or 33 m/s; counting on 0.6 of that allows
        // the slowest bus 19.8 m/s above its top speed.
        Assert.True(last.SlowestSpeed < slowestTop + 10f * 3.3f * 0.6f, $"the last jump asks {last.SlowestSpeed} m/s, past the slowest bus with nitro");
    }
}
