/*
 * Pins the exact strings Keys produces, because a preference saved under one string cannot be
 * found under another. Fixed keys and keys built from numbers sit in two tables that feed one
 * theory, and a second theory checks that the number-taking methods reject negatives.
 */
using Kerbside.Game.Progress;

namespace Kerbside.Game.Tests.Progress;

public sealed class KeysTests
{
    /// <summary>
    /// Letter case is part of the key: totalSeries and collect start small where TotalStars and
    /// CollectClick do not.
    /// </summary>
    public static readonly TheoryData<string, string> LiteralKeys = new()
    {
        { Keys.SelectedMode, "SelectedMode" },
        { Keys.TotalSeries, "totalSeries" },
        { Keys.TotalStars, "TotalStars" },
        { Keys.UserCash, "UserCash" },
        { Keys.TotalCoins, "TotalCoins" },
        { Keys.TotalSpins, "TotalSpins" },
        { Keys.SelectedBus, "SelectedBus" },
        { Keys.SelectedBusTestDrive, "SelectedBusTestDrive" },
        { Keys.FirstTimeGameStart, "FirstTimeGameStart" },
        { Keys.ShowRateDialog, "ShowRateDialog" },
        { Keys.AlreadyRated, "AlreadyRated" },
        { Keys.Setting, "Setting" },
        { Keys.Graphics, "Graphics" },
        { Keys.Controls, "Controls" },
        { Keys.Key, "Key" },
        { Keys.BusSpeed, "BusSpeed" },
        { Keys.Collect, "collect" },
        { Keys.CollectClick, "CollectClick" },
        { Keys.LastChestOpen, "LastChestOpen" },
        { Keys.DisplayReward, "DisplayReward" },
        { Keys.DailyReward, "DailyReward" },
    };

    /// <summary>
    /// Spellings such as Recieved0Btn and click7rewrd are part of the saved string and must stay as
    /// they are. The large numbers show that digits go in without group separators.
    /// </summary>
    public static readonly TheoryData<string, string> FamilyKeys = new()
    {
        { Keys.TotalLevels(1), "totalLevels1" },
        { Keys.TotalLevels(0), "totalLevels0" },
        { Keys.CurrentLevel(2), "CurrentLevel2" },
        { Keys.CurrentLevel(10), "CurrentLevel10" },
        { Keys.LevelStars(3, 6), "Mode3level6stars" },
        { Keys.LevelStars(1, 12), "Mode1level12stars" },
        { Keys.TotalStarsSeriesWise(4), "TotalStarsSeriesWise4" },
        { Keys.BusStatus(10), "Bus10Status" },
        { Keys.BusStatus(0), "Bus0Status" },
        { Keys.BusPaintStatus(0, 4), "CurrBus0currPaint4Status" },
        { Keys.BusPaint(7), "CurrBus7currPaint" },
        { Keys.BusTyrePaintStatus(2, 11), "CurrBus2currTyrePaint11Status" },
        { Keys.BusTyrePaint(3), "CurrBus3currTyrePaint" },
        { Keys.ReceivedButton(0), "Recieved0Btn" },
        { Keys.ClickReward(7), "click7rewrd" },
        { Keys.BusStatus(1000000), "Bus1000000Status" },
        { Keys.LevelStars(int.MaxValue, int.MaxValue), "Mode2147483647level2147483647stars" },
    };

    [Theory]
    [MemberData(nameof(LiteralKeys))]
    [MemberData(nameof(FamilyKeys))]
    public void Key_IsExactlyTheSavedString(string built, string expected) => Assert.Equal(expected, built);

    /// <summary>
    /// Cases carry method names, which the switch below turns into calls. A new case needs its own
    /// arm there too, or it falls to the last arm and tests ClickReward instead.
    /// </summary>
    [Theory]
    [InlineData(nameof(Keys.TotalLevels))]
    [InlineData(nameof(Keys.CurrentLevel))]
    [InlineData(nameof(Keys.LevelStars))]
    [InlineData(nameof(Keys.TotalStarsSeriesWise))]
    [InlineData(nameof(Keys.BusStatus))]
    [InlineData(nameof(Keys.BusPaintStatus))]
    [InlineData(nameof(Keys.BusPaint))]
    [InlineData(nameof(Keys.BusTyrePaintStatus))]
    [InlineData(nameof(Keys.BusTyrePaint))]
    [InlineData(nameof(Keys.ReceivedButton))]
    [InlineData(nameof(Keys.ClickReward))]
    public void FamilyKey_RefusesANegativeNumber_RatherThanSavingASign(string family)
    {
        // Methods with two numbers get 1 for one and the tested value for the other: the second in
        // LevelStars and BusTyrePaintStatus, the first in BusPaintStatus.
        Func<int, string> withNumber = family switch
        {
            nameof(Keys.TotalLevels) => Keys.TotalLevels,
            nameof(Keys.CurrentLevel) => Keys.CurrentLevel,
            nameof(Keys.LevelStars) => n => Keys.LevelStars(1, n),
            nameof(Keys.TotalStarsSeriesWise) => Keys.TotalStarsSeriesWise,
            nameof(Keys.BusStatus) => Keys.BusStatus,
            nameof(Keys.BusPaintStatus) => n => Keys.BusPaintStatus(n, 1),
            nameof(Keys.BusPaint) => Keys.BusPaint,
            nameof(Keys.BusTyrePaintStatus) => n => Keys.BusTyrePaintStatus(1, n),
            nameof(Keys.BusTyrePaint) => Keys.BusTyrePaint,
            nameof(Keys.ReceivedButton) => Keys.ReceivedButton,
            _ => Keys.ClickReward,
        };

        // Throws accepts this exact exception type only, not a base or derived one.
        Assert.Throws<ArgumentOutOfRangeException>(() => withNumber(-1));
        // The lowest int stays negative even when negated, so a check that relied on flipping the
        // sign would miss it.
        Assert.Throws<ArgumentOutOfRangeException>(() => withNumber(int.MinValue));
    }
}
