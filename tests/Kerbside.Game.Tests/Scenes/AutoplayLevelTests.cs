using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Levels;
using Kerbside.Game.Tests.Autopilot;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Variants;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>The shipped game, played from the scene load to the complete dialog by the autopilot.</summary>
[Collection(LevelState.Name)]
public sealed class AutoplayLevelTests : IDisposable
{
    private readonly ITestOutputHelper _output;

    public AutoplayLevelTests(ITestOutputHelper output)
    {
        _output = output;
        LevelState.Reset();
    }

    public void Dispose() => LevelState.Reset();

    [Fact]
    public void FirstLevel_PlayedByTheAutopilot_EndsInTheCompleteDialog_WithRewardsAndCountersStored()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, 1);
        prefs.SetInt(Keys.CurrentLevel(1), 1);
        prefs.SetInt(Keys.UserCash, 100);
        using var game = TestGame.FromCatalog(GameCatalog.Create(new GameLaunch(Autoplay: true)), SceneNames.Gameplay, prefs);
        var handler = game.Scene.FindObjectOfType<GameplayScript>()!;
        game.StepSeconds(0.5);
        // People wait at the stop from the start, not only once the bus has parked.
        var waiting = game.Scene.Find("Waiting passengers");
        Assert.NotNull(waiting);
        Assert.Equal(4, waiting.ChildCount);

        // Level 1 gives 120 s; the countdown and boarding come on top of the drive.
        game.RunUntil(() => handler.GameCompleteDialog is { ActiveInHierarchy: true } || handler.GameFailDialog is { ActiveInHierarchy: true },
            60 * 150, "the end of the level");

        Assert.True(handler.GameCompleteDialog!.ActiveInHierarchy, "the level should be completed, not failed");
        Assert.False(waiting.ActiveSelf, "the waiting people make way for the boarding ones");
        Assert.InRange(prefs.GetInt(Keys.UserCash), 100 + 600, 100 + 999);
        Assert.Equal(100 + GameplayScript.Value, prefs.GetInt(Keys.UserCash));
        Assert.Equal(2, prefs.GetInt(Keys.TotalLevels(1), 1));
        Assert.Equal(2, prefs.GetInt(Keys.CurrentLevel(1), 1));
        Assert.Contains(game.Doubles.Analytics.Events, e => e.EventName == "Complete Mode 1level 1");

        // Rated by the time left as the bus stood on the bay, and the dialog says what each star asked for.
        Assert.InRange(prefs.GetInt(Keys.LevelStars(1, 1)), 1, 3);
        Assert.Equal(["0 : 40", "1 : 05", "1 : 20"], handler.StarsText.Select(t => t!.Text));
        Assert.StartsWith("Time Left: ", handler.DisplayText!.Text);
        Assert.Equal(prefs.GetInt(Keys.LevelStars(1, 1)), handler.GameCompleteDialog.GetComponent<GameCompleteScript>()!.stars.Count(s => s!.ActiveSelf));
    }

    // series, level, bus: every level of the seafront, the hardest of the game, whatever ends it, in the slowest bus and the fastest.
    public static TheoryData<int, int, int> PlayedLevels() => new()
    {
        { 5, 1, 5 }, { 5, 2, 5 }, { 5, 3, 5 }, { 5, 4, 5 }, { 5, 5, 5 }, { 5, 6, 5 },
        { 5, 1, 14 }, { 5, 2, 14 }, { 5, 3, 14 }, { 5, 4, 14 }, { 5, 5, 14 }, { 5, 6, 14 },
    };

    [Theory]
    [MemberData(nameof(PlayedLevels))]
    public void EveryLevel_PlayedByTheAutopilot_IsCompletedInTime_WithoutAFall_AndEarnsAStarWhereRated(int series, int level, int bus)
    {
        var data = LevelCatalogue.Shipped.For(series, level);
        using var game = AutoplayedLevel.Open(series, level, bus);
        var prefs = game.Preferences;
        var handler = game.Scene.FindObjectOfType<GameplayScript>()!;
        var log = handler.PlayerCar.AddComponent<TriggerLog>();
        float trialLeft = float.NaN;
        game.RunUntil(() =>
        {
            if (game.Scene.FindObjectOfType<TimeTrialScript>() is { IsRunning: true }) trialLeft = TimeTrialScript.currenttime;
            return AutoplayedLevel.Ended(handler);
        }, 60 * 260, "the end of the level");

        var route = game.Scene.FindObjectsOfType<LevelRoute>().Single(r => r.SceneObject.ActiveInHierarchy);
        var pilot = handler.PlayerCar.GetComponent<Kerbside.Game.Autopilot.Autopilot>()!;
        _output.WriteLine($"{series}-{level} bus {bus} {data.Title}: {route.Goal}, {route.GoalDistance:0} m, {GameplayScript.LaterSeriesLevelTime - handler.currentTime:0} s of {handler.LevelTime:0} s"
            + (float.IsNaN(trialLeft) ? "" : $", {trialLeft:0} s left of the {data.TimeTrialSeconds} s trial") + $", {prefs.GetInt(Keys.LevelStars(series, level))} stars");
        Assert.True(handler.GameCompleteDialog!.ActiveInHierarchy, $"{data.Title} ended in the fail dialog with the bus {pilot.State} at {pilot.Progress:0} m of {route.GoalDistance:0} m");
        Assert.Equal(handler.PlayedSeriesGroup, series);
        // A ball game's tries come back through its own revive; anything else the bus fell or drove into is a fall.
        var tryRevive = game.Scene.FindObjectOfType<GameCourse>()?.ReviveHandler;
        var fell = log.Entered.FirstOrDefault(e => e.Trigger != tryRevive && (e.Trigger.GetComponent<StuntFailScript>() is not null || e.Trigger.Tag == LevelTags.Fail));
        Assert.True(fell.Trigger is null, $"the bus fell into {fell.Trigger?.Name}");
        if (data.Pins is not null) Assert.True(handler.TotalBowlingPinScore > 0, "no pin fell in three tries");
        if (data.Hoops is not null) Assert.True(handler.TotalBasketballScore > 0, "no hoop was flown through in three tries");
        bool rated = data.Stars is not null || data.StuntFinish is not null || data.Pins is not null || data.Hoops is not null || data.LongJump is not null || data.Pitch is not null;
        if (rated) Assert.InRange(prefs.GetInt(Keys.LevelStars(series, level)), 1, 3);
    }
}
