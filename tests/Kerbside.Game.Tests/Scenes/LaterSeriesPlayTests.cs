using System.Globalization;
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

/// <summary>
/// The levels of the third and fourth series and the seafront's jumps, each played by the autopilot through the gameplay scene from the countdown to
/// the complete dialog: within the clock, never down a drop or in the water, a score at every game and a star for every run.
/// </summary>
[Collection(LevelState.Name)]
public sealed class LaterSeriesPlayTests : IDisposable
{
    private readonly ITestOutputHelper _out;

    public LaterSeriesPlayTests(ITestOutputHelper output)
    {
        _out = output;
        LevelState.Reset();
    }

    public void Dispose() => LevelState.Reset();

    // series, level, bus: every level in the first bus; the jumps and the pitch also in the slowest and the fastest.
    public static TheoryData<int, int, int> Levels() => new()
    {
        { 3, 3, 0 }, { 3, 4, 0 }, { 3, 5, 0 }, { 3, 6, 0 },
        { 4, 1, 0 }, { 4, 2, 0 }, { 4, 3, 0 }, { 4, 4, 0 }, { 4, 5, 0 }, { 4, 6, 0 },
        { 4, 1, 10 }, { 3, 5, 5 }, { 3, 5, 14 }, { 4, 3, 14 }, { 4, 5, 14 }, { 4, 6, 5 }, { 4, 6, 14 },
        // The seafront's pier and cliff, whose long approaches put their clocks to use as well.
        { 5, 2, 0 }, { 5, 5, 0 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Autopilot_CompletesTheLevel_WithAStar_UsingMostOfItsClock(int series, int level, int bus)
    {
        var data = LevelCatalogue.Shipped.For(series, level);
        using var game = AutoplayedLevel.Open(series, level, bus);
        var prefs = game.Preferences;
        var handler = game.Scene.FindObjectOfType<GameplayScript>()!;
        var log = handler.PlayerCar.AddComponent<TriggerLog>();
        var pick = handler.PlayerCar.GetComponent<CoinPickScript>()!;
        float? leftAtGoal = null;

        game.RunUntil(() =>
        {
            // The clock stops, or its rating is taken, the moment the goal is reached.
            if (leftAtGoal is null && handler.DisplayText is { } d && d.Text.StartsWith("Time", StringComparison.Ordinal)) leftAtGoal = handler.currentTime;
            return AutoplayedLevel.Ended(handler);
        }, 60 * 260, "the end of the level");

        float clock = handler.LevelTime;
        float used = clock - (leftAtGoal ?? handler.currentTime);
        int stars = prefs.GetInt(Keys.LevelStars(series, level));
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{series}-{level} {data.Title}, bus {bus}: {used:0.0} s of {clock:0} s ({used / clock:P0}), {stars} stars, {handler.Coincount} coins, {handler.keycount} keys, jump {pick.Dist:0} m, bowling {handler.TotalBowlingPinScore}, hoops {handler.TotalBasketballScore}"));

        var pilot = handler.PlayerCar.GetComponent<Kerbside.Game.Autopilot.Autopilot>()!;
        Assert.True(handler.GameCompleteDialog!.ActiveInHierarchy, $"{data.Title} ended in the fail dialog after {used:0} s, the bus {pilot.State} at {pilot.Progress:0} m");
        var fell = log.Entered.FirstOrDefault(e => e.Trigger.GetComponent<StuntFailScript>() is not null || e.Trigger.Tag == LevelTags.Fail);
        Assert.True(fell.Trigger is null, $"the bus went down into {fell.Trigger?.Name}");
        Assert.InRange(stars, 1, 3);
        Assert.True(handler.Coincount >= 10, $"only {handler.Coincount} coins picked up on the way");
        if (data.Pins is not null) Assert.True(handler.TotalBowlingPinScore >= 10, $"only {handler.TotalBowlingPinScore} points of pins");
        if (data.Hoops is not null) Assert.True(handler.TotalBasketballScore >= 10, $"only {handler.TotalBasketballScore} points of hoops");
        // A careful drive uses most of a later series' clock, and leaves some of it.
        Assert.InRange(used / clock, 0.5f, 0.85f);
    }
}
