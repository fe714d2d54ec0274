/*
 * Plays the daily chest through the real main menu, with ChestMenu supplying the store, the manual
 * clock and the button presses. A test usually writes a week into the store, opens the menu, moves
 * the clock and then compares the stored keys with what the cards show. In the slot digits 0 is
 * locked, 2 is waiting and 1 is collected. A new day comes out only once more than a full day has
 * passed since the stored unlock time, so the order of clock moves and frames matters.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Ui;
using Kerbside.Game.Progress;
using Kerbside.Game.Rewards;
using Kerbside.Game.Scenes.Menu;
using static Kerbside.Game.Tests.Rewards.ChestMenu;

namespace Kerbside.Game.Tests.Rewards;

public sealed class DailyChestTests
{
    /// <summary>
    /// The smallest step used to get past a due moment: a wait of exactly one day is not enough,
    /// one day and a millisecond is.
    /// </summary>
    private static readonly TimeSpan Ms = TimeSpan.FromMilliseconds(1);

    [Fact]
    public void FirstStart_UnlocksDayOne_OpensTheDialog_AndSilencesTheMusic()
    {
        // Nothing about the chest is stored here, so day one is unlocked by the first frame that
        // Open runs.
        using var m = Open();

        Assert.Equal(1, m.Store.GetInt(Keys.Collect));
        Assert.Equal("2000000", m.SlotKeys);
        Assert.Equal("2000000", m.SlotsShown);
        Assert.True(m.DialogOpen);
        Assert.False(m.Music.Enabled);
        Assert.Equal(Ticks(Start), m.Store.GetString(Keys.LastChestOpen, ""));
        Assert.Equal(RealTimeScript.ReadyText, m.RewardText);
        Assert.False(m.Chest.CashImage!.ActiveSelf || m.Chest.CoinImage!.ActiveSelf);
        // The unlock has just been stamped with the clock's own time, so the whole day is still to
        // run.
        Assert.Equal("24:00:00", m.Timer);
        Assert.True(m.Chest.chestBadge!.ActiveInHierarchy);

        // The cross gives the music back; the menu's chest button takes it away again.
        m.Press(DailyRewardDialog.CloseButton);
        Assert.False(m.DialogOpen);
        Assert.True(m.Music.Enabled && m.Music.IsPlaying);
        m.Press(MainMenuPanel.ChestButton);
        Assert.True(m.DialogOpen);
        Assert.False(m.Music.Enabled);
    }

    /// <summary>
    /// Five days away release a single day, and the next wait counts from that late unlock: a day
    /// less one second leaves the slots at "1120000", and another second and a millisecond release
    /// day four. Days may be collected in any order once they are out.
    /// </summary>
    [Fact]
    public void Week_UnlocksOneDayPerWaitingPeriod_InOrder()
    {
        // One player's week, step by step: what happens, then the count of unlocked days, the seven slot keys and
        // whether the dialog is up.
        var timeline = new (string What, Action<ChestMenu> Step, int Collect, string Slots, bool Open)[]
        {
            ("first start", _ => { }, 1, "2000000", true),
            ("closed", m => m.Press(DailyRewardDialog.CloseButton), 1, "2000000", false),
            ("exactly a day later: not yet due", m => m.Advance(Day), 1, "2000000", false),
            ("a millisecond more: day two", m => m.Advance(Ms), 2, "2200000", true),
            ("collects day two before day one", m => m.Collect(2), 2, "2100000", true),
            ("collects day one", m => m.Collect(1), 2, "1100000", true),
            ("five days away, back at the menu: one day only", m => { m.Advance(5 * Day); m.Reopen(); }, 3, "1120000", true),
            ("a second short of a day after that unlock", m => m.Advance(Day - TimeSpan.FromSeconds(1)), 3, "1120000", true),
            ("the day is up", m => m.Advance(TimeSpan.FromSeconds(1) + Ms), 4, "1122000", true),
        };

        // All rows share one menu, so each starts from the state that the row before it left;
        // moving or removing a row changes what the later ones must expect.
        using var menu = Open();
        foreach (var (what, step, collect, slots, open) in timeline)
        {
            step(menu);
            var found = (menu.Store.GetInt(Keys.Collect), menu.SlotKeys, menu.DialogOpen);
            Assert.True((collect, slots, open) == found, $"after \"{what}\": expected {(collect, slots, open)}, found {found}");
            // The cards are compared with the keys after every step, which catches a card that was
            // not redrawn when its key changed.
            Assert.Equal(menu.SlotKeys, menu.SlotsShown);
        }
    }

    [Fact]
    public void CollectedMoney_IsPaid_AndRemembered_NextTimeTheMenuOpens()
    {
        // Day one comes out on opening and pays cash on top of the 40 already there: 40 + 250 =
        // 290.
        using (var m = Open(p => p.SetInt(Keys.UserCash, 40)))
        {
            m.Collect(1);
            Assert.Equal(40 + DailyRewardDialog.Week[0].Amount, m.Store.GetInt(Keys.UserCash));
            Assert.Equal((40 + DailyRewardDialog.Week[0].Amount).ToString(System.Globalization.CultureInfo.InvariantCulture), m.Chest.UserCash!.Text);
            Assert.Equal("Today You Won 250 Cash", m.RewardText);
            Assert.False(m.Chest.chestBadge!.ActiveSelf);
        }

        // A second menu over a new store, written as if day one had been collected half a day ago.
        // Coins start from nothing, so the balance afterwards equals day two's prize, and the
        // remembered pair changes from 0 and 250 to 1 and 15.
        using var next = Open(p =>
        {
            Week("1200000", Day / 2)(p);
            p.SetInt(Keys.DisplayReward, 0);
            p.SetInt(Keys.DailyReward, 250);
        });
        next.Collect(2);
        Assert.Equal(DailyRewardDialog.Week[1].Amount, next.Store.GetInt(Keys.TotalCoins));
        Assert.Equal("Today You Won 15 Coin", next.RewardText);
        Assert.True(next.Chest.CoinImage!.ActiveSelf);
        Assert.False(next.Chest.CashImage!.ActiveSelf);
        Assert.Equal((1, 15), (next.Store.GetInt(Keys.DisplayReward), next.Store.GetInt(Keys.DailyReward)));
    }

    [Fact]
    public void ClockSetBack_MakesTheNextDayDueAtOnce()
    {
        // The negative span puts the last unlock three hours after the menu's start, as when the
        // clock has been set back. The stored time must then be replaced by the present one, or
        // the countdown would go on from a moment still ahead.
        using var m = Open(Week("1000000", -TimeSpan.FromHours(3)));
        Assert.Equal("1200000", m.SlotKeys);
        Assert.True(m.DialogOpen);
        Assert.Equal(Ticks(Start), m.Store.GetString(Keys.LastChestOpen, ""));
    }

    [Fact]
    public void AfterDaySeven_TheCountdownStops_AndTheDialogOpensEveryTime()
    {
        // One minute more than a day before the start, so the seventh day is due as soon as the
        // menu opens.
        string lastUnlock = Ticks(Start - (Day + TimeSpan.FromMinutes(1)).Ticks);
        using var m = Open(p =>
        {
            // Week writes an unlock time of its own, so the wanted one has to be stored after it.
            Week("1111110", TimeSpan.Zero)(p);
            p.SetString(Keys.LastChestOpen, lastUnlock);
        });
        Assert.Equal("1111112", m.SlotKeys);
        Assert.Equal(7, m.Store.GetInt(Keys.Collect));
        // The seventh unlock leaves the stored time where it was.
        Assert.Equal(lastUnlock, m.Store.GetString(Keys.LastChestOpen, ""));

        // Five hours would change the text of a running countdown; the same text afterwards shows
        // that it has stopped.
        string shown = m.Timer;
        m.Advance(TimeSpan.FromHours(5));
        m.Game.Step(30);
        Assert.Equal(shown, m.Timer);
        Assert.False(m.Chest.chestTimerRow!.ActiveSelf);

        m.Press(DailyRewardDialog.CloseButton);
        m.Reopen();
        Assert.True(m.DialogOpen);
        Assert.False(m.Music.Enabled);
        Assert.Equal(7, m.Store.GetInt(Keys.Collect));
    }

    [Fact]
    public void CollectingTheSeventh_ClearsTheWeek_AndStartsTheNextFromNow()
    {
        using var m = Open(p => Week("1111112", TimeSpan.FromHours(30))(p));
        // The clock moves without a frame, so the collection happens at a time other than the
        // start, and the stored time can be told apart from the opening time.
        m.Clock.Advance(TimeSpan.FromMinutes(7));
        m.Collect(7);

        Assert.Equal("0000000", m.SlotKeys);
        Assert.Equal("0000000", m.SlotsShown);
        // The default of -1 tells a stored zero from a key that is missing.
        Assert.Equal((0, 0), (m.Store.GetInt(Keys.Collect, -1), m.Store.GetInt(Keys.CollectClick, -1)));
        Assert.Equal(Ticks(m.Clock.NowTicks), m.Store.GetString(Keys.LastChestOpen, ""));

        // The new week obeys the same limit: after exactly a day nothing is out, and a millisecond
        // later day one is.
        m.Advance(Day);
        Assert.Equal("0000000", m.SlotKeys);
        m.Advance(Ms);
        Assert.Equal("2000000", m.SlotKeys);
    }

    // Bus statuses before the seventh card is collected (bus number: status), the bus it grants, and whether the
    // "every bus is yours" notice is up afterwards.
    [Theory]
    [InlineData("2:1 3:1 4:1", 5, false)]
    [InlineData("", 2, false)]
    [InlineData("2:1 3:7 4:1", 5, false)]
    [InlineData("2:1 3:1 4:1 5:1 6:1 7:1 8:1 9:1 10:1", 0, true)]
    public void DaySeven_GrantsTheLowestLockedBusFromTwoToTen(string owned, int granted, bool notice)
    {
        // Turns "2:1 3:7" into bus 2 with status 1 and bus 3 with status 7; empty text gives an
        // empty map because empty entries are dropped.
        var before = owned.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => s.Split(':').Select(int.Parse).ToArray()).ToDictionary(a => a[0], a => a[1]);
        using var m = Open(p =>
        {
            Week("1111112", TimeSpan.FromHours(2))(p);
            foreach (var (bus, status) in before) p.SetInt(Keys.BusStatus(bus), status);
        });
        m.Collect(7);

        // The range runs past both ends of two to ten, so a grant to bus 1 or to 11 and above
        // would show. Only the granted bus may become 1, and the others keep their status, even a
        // 7, which counts as owned. A granted number of 0 matches no bus, so nothing may change.
        for (int n = 1; n <= 13; n++)
        {
            int expected = n == granted ? 1 : before.GetValueOrDefault(n);
            Assert.True(expected == m.Store.GetInt(Keys.BusStatus(n)), $"bus {n}: expected {expected}, found {m.Store.GetInt(Keys.BusStatus(n))}");
        }
        Assert.Equal(notice, m.Chest.unlockedAllCars!.ActiveInHierarchy);
        if (notice)
        {
            m.Press(DailyRewardDialog.AllBusesOkButton);
            Assert.False(m.Chest.unlockedAllCars.ActiveSelf);
            Assert.True(m.DialogOpen);
        }
    }

    [Theory]
    [InlineData(65.4, "0:01:05")]
    [InlineData(59.7, "0:01:00")]
    [InlineData(3599.6, "1:00:00")]
    [InlineData(86399.2, "23:59:59")]
    [InlineData(0.4, "0:00:00")]
    public void Countdown_ReadsHoursMinutesSeconds_AndNeverSixtySeconds(double secondsLeft, string expected)
    {
        // Works back from the time left to the time since the unlock: with 65.4 seconds left, the
        // last unlock lies a day less 65.4 seconds before the start. The time left is rounded to
        // whole seconds before it is split, so 59.7 becomes 60 and reads 0:01:00, and 3599.6
        // carries on into the hour.
        var since = Day - TimeSpan.FromSeconds(secondsLeft);
        using var m = Open(Week("1000000", since));
        m.Press(MainMenuPanel.ChestButton);
        Assert.Equal(expected, m.Timer);
        Assert.DoesNotMatch(":60$", m.Timer);
    }

    [Theory]
    [InlineData("not a time")]
    [InlineData("-5")]
    [InlineData("")]
    [InlineData("18446744073709551616")]
    [InlineData("12 34")]
    public void UnreadableLastOpenTime_CountsAsNeverOpened_AndIsReportedOnce(string stored)
    {
        using (var m = Open(p =>
        {
            // Week first stores an unlock at this very moment, with which day two would not be
            // due. Its unlocking below therefore comes from the unreadable text that replaces that
            // time. The long number is one more than the largest unsigned 64-bit value, so it
            // cannot fit a tick count.
            Week("1000000", TimeSpan.Zero)(p);
            p.SetString(Keys.LastChestOpen, stored);
        }))
        {
            Assert.Equal("1200000", m.SlotKeys);
            Assert.Equal(Ticks(Start), m.Store.GetString(Keys.LastChestOpen, ""));
            Assert.Single(m.Game.Doubles.Log.Warnings, w => w.Contains("daily chest", StringComparison.Ordinal));
        }

        // With the week's days all out no good time is stored over the bad one, and showing the menu again says nothing more.
        using var full = Open(p =>
        {
            Week("1111112", TimeSpan.Zero)(p);
            p.SetString(Keys.LastChestOpen, stored);
        });
        // The bad text is still in the store on each return to the menu, so a report made per
        // showing would give more than the single warning expected.
        full.Reopen();
        full.Reopen();
        Assert.Single(full.Game.Doubles.Log.Warnings, w => w.Contains("daily chest", StringComparison.Ordinal));
        Assert.True(full.DialogOpen);
    }

    // The remembered reward by "DisplayReward": the line above the cards and which currency icon shows.
    [Theory]
    [InlineData(0, "Today You Won 77 Cash", true, false)]
    [InlineData(1, "Today You Won 77 Coin", false, true)]
    [InlineData(2, RealTimeScript.ReadyText, true, false)]
    [InlineData(-1, RealTimeScript.ReadyText, true, false)]
    public void RememberedReward_FollowsDisplayReward_AndOtherValuesLeaveTheDialogAsBuilt(int display, string text, bool cash, bool coin)
    {
        using var m = Open(p =>
        {
            // Only an hour has passed since the unlock, so no new day comes out on opening and the
            // line shows what the stored pair gives.
            Week("1000000", TimeSpan.FromHours(1))(p);
            p.SetInt(Keys.DisplayReward, display);
            p.SetInt(Keys.DailyReward, 77);
        });
        Assert.Equal(text, m.RewardText);
        Assert.Equal((cash, coin), (m.Chest.CashImage!.ActiveSelf, m.Chest.CoinImage!.ActiveSelf));
    }

    [Fact]
    public void SlotStateOutsideItsValues_LeavesThatCardAsBuilt()
    {
        using var m = Open(p =>
        {
            Week("1200000", TimeSpan.FromHours(1))(p);
            p.SetInt(Keys.ClickReward(3), 9);
        });
        // The 9 stays in the store while its card shows the lock it was built with, and day two
        // beside it can still be collected.
        Assert.Equal("1290000", m.SlotKeys);
        Assert.Equal("1200000", m.SlotsShown);
        m.Collect(2);
        Assert.Equal("1190000", m.SlotKeys);
    }

    [Fact]
    public void Rewards_StopAtTheTopOfTheBalance()
    {
        using var m = Open(p =>
        {
            Week("1200000", TimeSpan.FromHours(1))(p);
            // Day two pays 15 coins, which would pass the largest int by 12; the sum must stop at
            // that limit and not wrap round to a negative balance.
            p.SetInt(Keys.TotalCoins, int.MaxValue - 3);
        });
        m.Collect(2);
        Assert.Equal(int.MaxValue, m.Store.GetInt(Keys.TotalCoins));
        Assert.Equal("2.1B", m.Chest.CoinText!.Text);
    }

    [Fact]
    public void Keyboard_CollectsTheWaitingDay_AndEscapeClosesTheDialog()
    {
        using var m = Open(Week("1120000", TimeSpan.FromHours(1)));
        m.Press(MainMenuPanel.ChestButton);
        var ui = UiSystem.For(m.Game.Scene);

        // Day three is the waiting one, and the first press of Down has to land on its button, so
        // that Enter collects it without further moves.
        m.Game.Input.TapKey(Key.Down);
        m.Game.Step();
        Assert.Equal("3", ui.Focused?.Name);
        m.Game.Input.TapKey(Key.Enter);
        m.Game.Step(3);
        Assert.Equal("1110000", m.SlotKeys);

        // Escape has to do all that the cross does, giving the music back as well as closing the
        // dialog.
        m.Game.Input.TapKey(Key.Escape);
        m.Game.Step(2);
        Assert.False(m.DialogOpen);
        Assert.True(m.Music.Enabled);
    }
}
