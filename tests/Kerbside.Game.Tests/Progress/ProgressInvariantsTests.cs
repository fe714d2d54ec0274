/*
 * Checks ProgressInvariants against a store held in memory. Played builds a store whose numbers
 * agree with one another, and the rows of Damage and Sound each change that same store in one way.
 * The theories create the checker over the untouched store and only then apply the row, so that
 * rules about change, such as a bus taken back, have an earlier state to compare with. Check
 * answers null for a sound store and otherwise a text, which must contain the part the row names.
 */
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Tests.Progress;

/// <summary>The rules the monkey checks after every frame: each one catches its own kind of damage, and a sound store passes.</summary>
public sealed class ProgressInvariantsTests
{
    // A player some way in: two levels of series 1 rated, a bus bought, some of each balance.
    private static MemoryPreferences Played()
    {
        // These values depend on one another: ratings 3 and 2 give the series total and the grand
        // total of 5, and Collect 2 with CollectClick 1 matches one slot collected (1) and one
        // waiting (2). Change one here and its partners must follow, or every test fails at its
        // first check.
        var store = new MemoryPreferences();
        store.SetInt(Keys.LevelStars(1, 1), 3);
        store.SetInt(Keys.LevelStars(1, 2), 2);
        store.SetInt(Keys.TotalStarsSeriesWise(1), 5);
        store.SetInt(Keys.TotalStars, 5);
        store.SetInt(Keys.TotalLevels(1), 3);
        store.SetInt(Keys.BusStatus(2), 1);
        store.SetInt(Keys.BusPaintStatus(2, 4), 1);
        store.SetInt(Keys.UserCash, 1500);
        store.SetInt(Keys.TotalCoins, 300);
        store.SetInt(Keys.TotalSpins, 2);
        store.SetInt(Keys.SelectedBus, 2);
        store.SetInt(Keys.CurrentLevel(1), 3);
        store.SetInt(Keys.Collect, 2);
        store.SetInt(Keys.CollectClick, 1);
        store.SetInt(Keys.ClickReward(1), 1);
        store.SetInt(Keys.ClickReward(2), 2);
        return store;
    }

    /// <summary>
    /// Each row holds a label for the failure message, the harm, and a fragment of the expected
    /// report. The four-star row also moves both totals to 6 (4 + 2), so that the rating itself is
    /// the only thing wrong.
    /// </summary>
    public static readonly TheoryData<string, Action<MemoryPreferences>, string> Damage = new()
    {
        { "a rating added without its totals", s => s.SetInt(Keys.LevelStars(2, 1), 1), Keys.TotalStarsSeriesWise(2) },
        { "a series total that lost a rating", s => s.SetInt(Keys.TotalStarsSeriesWise(1), 3), Keys.TotalStarsSeriesWise(1) },
        { "a grand total out of step", s => s.SetInt(Keys.TotalStars, 6), Keys.TotalStars },
        { "a rating of four stars", s => { s.SetInt(Keys.LevelStars(1, 1), 4); s.SetInt(Keys.TotalStarsSeriesWise(1), 6); s.SetInt(Keys.TotalStars, 6); }, "not a rating" },
        { "a seventh level unlocked", s => s.SetInt(Keys.TotalLevels(1), 7), Keys.TotalLevels(1) },
        { "a bus taken back", s => s.SetInt(Keys.BusStatus(2), 0), Keys.BusStatus(2) },
        { "a paint taken back", s => s.SetInt(Keys.BusPaintStatus(2, 4), 0), Keys.BusPaintStatus(2, 4) },
        { "cash below nothing", s => s.SetInt(Keys.UserCash, -1), "UserCash is -1" },
        { "coins wrapped round", s => s.SetInt(Keys.TotalCoins, int.MinValue + 5), Keys.TotalCoins },
        { "spins below nothing", s => s.SetInt(Keys.TotalSpins, -1), Keys.TotalSpins },
        { "cash jumping by millions", s => s.SetInt(Keys.UserCash, 2_000_000), "jumped" },
        { "a locked level up next", s => s.SetInt(Keys.CurrentLevel(1), 4), Keys.CurrentLevel(1) },
        { "a locked bus driven", s => s.SetInt(Keys.SelectedBus, 5), Keys.SelectedBus },
        { "a day released out of turn", s => s.SetInt(Keys.ClickReward(4), 2), Keys.ClickReward(4) },
        { "a day collected but not counted", s => s.SetInt(Keys.ClickReward(2), 1), Keys.CollectClick },
        { "more collected than released", s => s.SetInt(Keys.CollectClick, 3), Keys.CollectClick },
    };

    /// <summary>
    /// Row one sets the next level to 7 with six unlocked, one past the last, which must pass
    /// although a next level of 4 with three unlocked is damage. The week's row clears counts and
    /// slots together, since either alone would disagree.
    /// </summary>
    public static readonly TheoryData<string, Action<MemoryPreferences>> Sound = new()
    {
        { "the sixth level done", s => { s.SetInt(Keys.TotalLevels(1), 6); s.SetInt(Keys.CurrentLevel(1), 7); } },
        { "the week's last day collected and the week begun again", s =>
            {
                s.SetInt(Keys.Collect, 0);
                s.SetInt(Keys.CollectClick, 0);
                s.SetInt(Keys.ClickReward(1), 0);
                s.SetInt(Keys.ClickReward(2), 0);
            }
        },
        { "the first bus driven again", s => s.SetInt(Keys.SelectedBus, 0) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ARuleThatBreaks_IsNamed(string damage, Action<MemoryPreferences> harm, string named)
    {
        var store = Played();
        var rules = new ProgressInvariants(store);
        // A clean result first shows that whatever is reported below comes from the harm.
        Assert.Null(rules.Check());
        harm(store);
        var broke = rules.Check();
        // When nothing broke, the null makes the comparison false, so a missed rule fails with
        // "nothing broke".
        Assert.True(broke?.Contains(named, StringComparison.Ordinal) == true, $"{damage}: {broke ?? "nothing broke"}");
    }

    [Theory]
    [MemberData(nameof(Sound))]
    public void WhatTheGameDoes_BreaksNoRule(string change, Action<MemoryPreferences> apply)
    {
        var store = Played();
        var rules = new ProgressInvariants(store);
        apply(store);
        Assert.True(rules.Check() is null, $"{change}: {rules.Check()}");
    }

    [Fact]
    public void ADropDearerThanAnyBus_Breaks_ButBuyingTheDearestDoesNot()
    {
        var store = Played();
        int dearest = BusCatalogue.Shipped.busPrices.Max();
        // Falling from dearest + 10 to 10 costs exactly the dearest price, the largest drop that a
        // purchase can explain.
        store.SetInt(Keys.UserCash, dearest + 10);
        var rules = new ProgressInvariants(store);
        store.SetInt(Keys.UserCash, 10);
        Assert.Null(rules.Check());
        store.SetInt(Keys.UserCash, dearest + 11);
        // Checking here lets the rules see the high balance, so the next fall is measured as
        // dearest + 11 and not as the 10 seen before.
        Assert.Null(rules.Check());
        store.SetInt(Keys.UserCash, 0);
        Assert.Contains("fell", rules.Check(), StringComparison.Ordinal);
    }
}
