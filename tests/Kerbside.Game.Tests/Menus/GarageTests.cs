/*
 * Drives the garage panel through GarageFixture, mainly by pressing its buttons, and compares what
 * is on show with what is stored. Preferences are seeded before the scene is built; a test then
 * opens the garage, browses to a bus, acts, and reads back the status, balance and selection keys.
 * Even-numbered buses are priced in cash and odd ones in coins, while bus 0 is owned from the
 * start. OwnedView and LockedView describe the two whole states of a card, and tests come back to
 * them after a dialog or a purchase to show that no part was left behind.
 */
using Kerbside.Engine.Input;
using Kerbside.Game.Content;
using Kerbside.Game.Menus;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Game.Tests.Menus;

public sealed class GarageTests
{
    private static readonly BusCatalogue Catalogue = BusCatalogue.Shipped;

    /// <summary>
    /// The callback runs before the menu scene loads, so the panel finds the seeded values when it
    /// starts.
    /// </summary>
    private static GarageFixture Garage(Action<Engine.Testing.Storage.MemoryPreferences>? stored = null) => GarageFixture.Create(stored).Open();

    /// <summary>
    /// OnShow joins the numbers of the visible models and cards with commas, so matching a single
    /// number also proves that no second bus is showing: two at once would read "0,14".
    /// </summary>
    private static string Shows(int bus) => bus.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Asks for the locked parts to be gone as well as for the select button, so a card that mixes
    /// both states matches neither view.
    /// </summary>
    private static bool OwnedView(GarageFixture g) =>
        g.Shown(GaragePanel.SelectButton) && !g.Shown(GaragePanel.BuyButton) && !g.Shown(GaragePanel.LockBadge)
        && !g.Shown(GaragePanel.CashTag) && !g.Shown(GaragePanel.CoinTag) && !g.Shown(GaragePanel.WatchVideoButton);

    /// <summary>
    /// Leaves out the price tag and the video button, since the tag depends on the bus's currency
    /// and the button on whether a video is available.
    /// </summary>
    private static bool LockedView(GarageFixture g) =>
        !g.Shown(GaragePanel.SelectButton) && g.Shown(GaragePanel.BuyButton) && g.Shown(GaragePanel.LockBadge);

    [Fact]
    public void Browsing_WrapsRoundTheCatalogue_BothWays()
    {
        using var g = Garage();
        Assert.Equal(15, g.Garage.totalCarsLength);
        Assert.Equal((Shows(0), Shows(0)), g.OnShow());

        g.Game.Press(GaragePanel.LeftButton);
        Assert.Equal(14, g.Garage.currentBus);
        Assert.Equal((Shows(14), Shows(14)), g.OnShow());

        g.Game.Press(GaragePanel.RightButton);
        Assert.Equal(0, g.Garage.currentBus);

        var seen = new List<int>();
        for (int i = 0; i < 15; i++)
        {
            g.Game.Press(GaragePanel.RightButton);
            seen.Add(g.Garage.currentBus);
            Assert.Equal((Shows(g.Garage.currentBus), Shows(g.Garage.currentBus)), g.OnShow());
        }
        // Fifteen presses from bus 0 must visit 1 to 14 in order and come back to 0, with none
        // skipped or repeated.
        Assert.Equal(Enumerable.Range(1, 14).Append(0), seen);
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.Left, 14)]
    public void TheArrowKeys_Browse_WhileTheFocusRingStaysPut(Key key, int shown)
    {
        using var g = Garage();
        // Left from bus 0 wraps to 14, just as the on-screen button does.
        g.Game.Input.TapKey(key);
        g.Game.Step();
        Assert.Equal(shown, g.Garage.currentBus);
        Assert.Equal((Shows(shown), Shows(shown)), g.OnShow());
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-3)]
    public void BusZero_IsAlwaysOwned_AndShowingItWritesItsKey(int? stored)
    {
        using var g = Garage(p =>
        {
            if (stored is { } s) p.SetInt(Keys.BusStatus(0), s);
        });
        Assert.True(OwnedView(g));
        // Showing bus 0 stores 1 whatever was there before, be it nothing, 0, 7 or -3.
        Assert.Equal(1, g.Prefs.GetInt(Keys.BusStatus(0), 0));
    }

    // What may sit in a bus's status key: nothing, an integer, or a value of another type left by a damaged save.
    public static TheoryData<string, bool, bool> StoredStatuses => new()
    {
        // stored, bus 1 (the one browsed from) owned, bus 2 then owned
        { "none", false, false },
        { "none", true, false },
        { "int 0", true, false },
        { "int 1", false, true },
        { "int 2", false, true },
        { "int 2", true, true },
        { "int -1", false, true },
        { "int -1", true, true },
        { "int 5", true, true },
        { "int 2147483647", false, true },
        { "int -2147483648", true, true },
        { "float 1", true, false },
        { "string 1", false, false },
    };

    /// <summary>
    /// In the table an integer other than 0 means owned, negatives and both ends of the range
    /// included. A missing key, a 0, a float or a string means locked.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredStatuses))]
    public void AnyStoredStatus_ShowsOneWholeCard_ThatSelectsWhenOwned_AndBuysWhenLocked(string stored, bool previousOwned, bool owned)
    {
        // The balance is exactly this price, so buying leaves 0, and a wrong charge for an owned
        // bus would show.
        int price = Catalogue.PriceOf(2);
        using var g = Garage(p =>
        {
            // Opens the garage on bus 1, so that one press to the right reaches bus 2 from a card
            // known to be owned or locked. Parts left over from that card would spoil the next
            // one.
            p.SetInt(Keys.SelectedBus, 1);
            p.SetInt(Keys.BusStatus(1), previousOwned ? 1 : 0);
            p.SetInt(Keys.UserCash, price);
            // "int -1" splits into a type and a value. "none" has no space, so both halves are
            // "none", no case matches and the key stays missing.
            var (kind, value) = (stored.Split(' ')[0], stored.Split(' ').Last());
            switch (kind)
            {
                case "int": p.SetInt(Keys.BusStatus(2), int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                case "float": p.SetFloat(Keys.BusStatus(2), float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                case "string": p.SetString(Keys.BusStatus(2), value); break;
            }
        });
        Assert.Equal(previousOwned, OwnedView(g));

        g.Game.Press(GaragePanel.RightButton);
        Assert.Equal((Shows(2), Shows(2)), g.OnShow());

        if (!owned)
        {
            // Locked: the lock, the cash price it really costs and the buy button, and no select to press.
            Assert.True(LockedView(g));
            Assert.Equal((true, false), (g.Shown(GaragePanel.CashTag), g.Shown(GaragePanel.CoinTag)));
            Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Garage.BusPriceText!.Text);
            Assert.False(g.Shown(GaragePanel.Customisation));

            g.Game.Press(GaragePanel.BuyButton);
            g.Game.Press(GaragePanel.YesButton);
            // The default of -1 tells a stored balance of 0 from a missing key.
            Assert.Equal((1, 0), (g.Prefs.GetInt(Keys.BusStatus(2), 0), g.Prefs.GetInt(Keys.UserCash, -1)));
        }
        else
        {
            // Owned: the price was never asked, and nothing is charged on the way to the level.
            Assert.Equal("", g.Garage.BusPriceText!.Text);
            Assert.True(g.Shown(GaragePanel.Customisation));
        }

        Assert.True(OwnedView(g));
        g.Game.Press(GaragePanel.SelectButton);
        Assert.Equal(2, g.Prefs.GetInt(Keys.SelectedBus, 0));
        Assert.Equal(owned ? price : 0, g.Prefs.GetInt(Keys.UserCash, -1));
        g.Game.RunUntil(() => g.Game.Scene.Find(GarageFixture.GameplayStandIn) is not null, 60, "the gameplay scene");
    }

    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(2, -1, false)]
    [InlineData(1, 0, true)]
    [InlineData(1, -1, false)]
    [InlineData(14, 5000, true)]
    public void Buy_OpensThePurchaseDialog_OnlyWhenTheBalanceCoversThePrice(int bus, int overPrice, bool canBuy)
    {
        int price = Catalogue.PriceOf(bus);
        // Only the currency the bus is priced in gets a balance, so a check against the other one
        // would refuse a purchase that should be allowed.
        string balanceKey = bus % 2 == 0 ? Keys.UserCash : Keys.TotalCoins;
        using var g = Garage(p => p.SetInt(balanceKey, price + overPrice));
        g.BrowseTo(bus);

        g.Game.Press(GaragePanel.BuyButton);

        Assert.Equal(canBuy, g.Shown(GaragePanel.BuyDialog));
        Assert.Equal(!canBuy, g.Shown(GaragePanel.NotEnoughDialog));
        if (!canBuy) Assert.Equal(bus % 2 == 0 ? "YOU DON'T HAVE ENOUGH CASH." : "YOU DON'T HAVE ENOUGH COINS.", g.Garage.NotEnoughText!.Text);
        // The lock, the buy button and the price tag step aside for the dialog.
        Assert.False(g.Shown(GaragePanel.BuyButton) || g.Shown(GaragePanel.LockBadge) || g.Shown(GaragePanel.CashTag) || g.Shown(GaragePanel.CoinTag));
        // Opening either dialog charges nothing; the money moves only on yes.
        Assert.Equal(price + overPrice, g.Prefs.GetInt(balanceKey, 0));

        // No or OK puts the locked view back as it was.
        g.Game.Press(canBuy ? GaragePanel.NoButton : GaragePanel.OkButton);
        Assert.True(LockedView(g));
        Assert.True(g.Shown(bus % 2 == 0 ? GaragePanel.CashTag : GaragePanel.CoinTag));
        Assert.Equal(0, g.Prefs.GetInt(Keys.BusStatus(bus), 0));
    }

    [Theory]
    [InlineData(2, -1)]
    [InlineData(2, -999999)]
    [InlineData(3, -40)]
    [InlineData(3, int.MinValue)]
    public void ADebt_NeverBuysABus(int bus, int balance)
    {
        // int.MinValue guards against a check made by subtraction: in unchecked arithmetic, taking
        // 40 from it wraps round to 2147483608, which would look like plenty.
        string balanceKey = bus % 2 == 0 ? Keys.UserCash : Keys.TotalCoins;
        using var g = Garage(p => p.SetInt(balanceKey, balance));
        g.BrowseTo(bus);
        // A debt shows as nothing to spend.
        Assert.Equal("0", (bus % 2 == 0 ? g.Garage.cashText : g.Garage.CoinText)!.Text);

        g.Game.Press(GaragePanel.BuyButton);
        Assert.True(g.Shown(GaragePanel.NotEnoughDialog));
        Assert.False(g.Shown(GaragePanel.BuyDialog));

        // Even a yes that arrives anyway (the balance fell while the dialog was open) charges nothing.
        g.Game.Press(GaragePanel.OkButton);
        // Calls the handler directly, because the purchase dialog never opened and there is no yes
        // button to press.
        g.Garage.YesButtonClickedBuyDialog();
        Assert.Equal((0, balance), (g.Prefs.GetInt(Keys.BusStatus(bus), 0), g.Prefs.GetInt(balanceKey, 0)));
    }

    [Fact]
    public void Yes_ChecksTheBalanceAgain_WhenItFellWhileTheDialogWasOpen()
    {
        int price = Catalogue.PriceOf(2);
        using var g = Garage(p => p.SetInt(Keys.UserCash, price));
        g.BrowseTo(2);
        g.Game.Press(GaragePanel.BuyButton);
        Assert.True(g.Shown(GaragePanel.BuyDialog));

        // The dialog was opened when the balance was just enough. Only reading it again at the
        // moment of yes can catch the missing 1.
        g.Prefs.SetInt(Keys.UserCash, price - 1);
        g.Game.Press(GaragePanel.YesButton);

        Assert.Equal((0, price - 1), (g.Prefs.GetInt(Keys.BusStatus(2), 0), g.Prefs.GetInt(Keys.UserCash, 0)));
        Assert.True(g.Shown(GaragePanel.NotEnoughDialog));
    }

    [Theory]
    [InlineData(1, BusCurrency.Coins, 0)]
    [InlineData(2, BusCurrency.Cash, 1)]
    [InlineData(3, BusCurrency.Coins, 1)]
    [InlineData(4, BusCurrency.Cash, 2)]
    [InlineData(5, BusCurrency.Coins, 2)]
    [InlineData(6, BusCurrency.Cash, 3)]
    [InlineData(7, BusCurrency.Coins, 3)]
    [InlineData(8, BusCurrency.Cash, 4)]
    [InlineData(9, BusCurrency.Coins, 4)]
    [InlineData(10, BusCurrency.Cash, 5)]
    [InlineData(11, BusCurrency.Coins, 5)]
    [InlineData(12, BusCurrency.Cash, 6)]
    [InlineData(13, BusCurrency.Coins, 6)]
    [InlineData(14, BusCurrency.Cash, 7)]
    public void EveryBus_ChargesThePriceItsTagShows(int bus, BusCurrency currency, int entry)
    {
        // The entry is the bus number halved and rounded down, counted within its own currency's
        // list: bus 6 is cash entry 3 and bus 7 is coin entry 3.
        int price = currency == BusCurrency.Cash ? Catalogue.busPrices[entry] : Catalogue.CoinPrices[entry];
        const int Spare = 37;
        // Both balances can pay, so a purchase taken from the wrong one succeeds and is caught
        // below: one must drop to 37 and the other stay whole.
        using var g = Garage(p =>
        {
            p.SetInt(Keys.UserCash, price + Spare);
            p.SetInt(Keys.TotalCoins, price + Spare);
        });
        g.BrowseTo(bus);
        Assert.True(LockedView(g));
        bool cash = currency == BusCurrency.Cash;
        Assert.Equal((cash, !cash), (g.Shown(GaragePanel.CashTag), g.Shown(GaragePanel.CoinTag)));
        var tag = cash ? g.Garage.BusPriceText! : g.Garage.CoinPriceText!;
        // The tag has to hold plain digits; a shortened figure such as "2.1B" would not parse.
        int shown = int.Parse(tag.Text, System.Globalization.CultureInfo.InvariantCulture);

        g.Game.Press(GaragePanel.BuyButton);
        g.Game.Press(GaragePanel.YesButton);

        string paidFrom = cash ? Keys.UserCash : Keys.TotalCoins;
        string untouched = cash ? Keys.TotalCoins : Keys.UserCash;
        Assert.Equal(price, shown);
        Assert.Equal((Spare, price + Spare), (g.Prefs.GetInt(paidFrom, 0), g.Prefs.GetInt(untouched, 0)));
        Assert.Equal(1, g.Prefs.GetInt(Keys.BusStatus(bus), 0));
        Assert.Equal(Spare.ToString(System.Globalization.CultureInfo.InvariantCulture), (cash ? g.Garage.cashText : g.Garage.CoinText)!.Text);
        // The bus just bought can be selected straight away.
        Assert.True(OwnedView(g));
    }

    [Fact]
    public void Select_OnALockedBus_OpensTheBuyFlowInstead()
    {
        using var g = Garage(p => p.SetInt(Keys.UserCash, 100000));
        g.BrowseTo(4);
        // Called directly, since a locked bus has no select button on show.
        g.Garage.SelectButtonClicked();
        Assert.True(g.Shown(GaragePanel.BuyDialog));
        // The buy flow has to take over before anything else happens: no load begun, no bus
        // stored, no advert asked for.
        Assert.Null(g.Kit.Loading.async);
        Assert.Equal(0, g.Prefs.GetInt(Keys.SelectedBus, 0));
        Assert.Equal(0, g.Ads.InterstitialRequests);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Select_OnAnOwnedBus_StoresIt_AndHeadsForTheLevelBehindTheLoadingBar(bool interstitial)
    {
        using var g = Garage(p => p.SetInt(Keys.BusStatus(5), 1));
        // An advert is shown when there is one, but its absence must not hold up the load.
        g.Ads.InterstitialAvailable = interstitial;
        g.BrowseTo(5);

        g.Game.Press(GaragePanel.SelectButton);

        Assert.Equal(5, g.Prefs.GetInt(Keys.SelectedBus, 0));
        Assert.NotNull(g.Kit.Loading.async);
        Assert.True(g.Shown(LoadingPanel.Root));
        Assert.Equal(interstitial ? 1 : 0, g.Ads.InterstitialsShown);
        g.Game.RunUntil(() => g.Game.Scene.Find(GarageFixture.GameplayStandIn) is not null, 60, "the gameplay scene");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(9, false)]
    public void TestDrive_TakesTheBusOnShow_LockedOrNot(int bus, bool interstitial)
    {
        using var g = Garage();
        g.Ads.InterstitialAvailable = interstitial;
        g.BrowseTo(bus);

        g.Game.Press(GaragePanel.TestDriveButton);

        // With a default of -1, a stored bus 0 can be told from nothing stored.
        Assert.Equal(bus, g.Prefs.GetInt(Keys.SelectedBusTestDrive, -1));
        Assert.Equal(SceneNames.TestDrive, g.Game.Scene.Name);
        Assert.Equal(interstitial ? 1 : 0, g.Ads.InterstitialsShown);
        // The test drive keeps its bus under a key of its own, so trying a locked bus does not
        // make it the selected one.
        Assert.Equal(0, g.Prefs.GetInt(Keys.SelectedBus, 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheVideoUnlock_OnlyUnlocks_AfterAVideoWatchedToTheEnd(bool watched)
    {
        using var g = Garage();
        g.Ads.RewardedSucceeds = watched;
        g.BrowseTo(6);
        Assert.True(g.Shown(GaragePanel.WatchVideoButton));

        g.Game.Press(GaragePanel.WatchVideoButton);

        // The video counts as shown in both cases; only one watched to the end gives the bus.
        Assert.Equal(1, g.Ads.RewardedShown);
        // The card names the bus it unlocks.
        Assert.Equal("Unlock the " + Kerbside.Game.Content.BusCatalogue.Shipped[6].Name, g.Ads.LastReward);
        Assert.Equal(watched ? 1 : 0, g.Prefs.GetInt(Keys.BusStatus(6), 0));
        Assert.Equal(watched, OwnedView(g));
        Assert.Equal(!watched, LockedView(g));
    }

    [Fact]
    public void TheVideoUnlock_IsNotOffered_WithoutAVideo()
    {
        using var g = Garage();
        g.Ads.RewardedAvailable = false;
        g.BrowseTo(3);
        Assert.True(LockedView(g));
        Assert.False(g.Shown(GaragePanel.WatchVideoButton));
    }

    [Fact]
    public void AVideoFinishing_AfterBrowsingOn_UnlocksTheBusItWasWatchedFor()
    {
        using var g = Garage();
        // Holds the result back until FinishRewarded is called, which leaves time to browse from
        // bus 6 to bus 7 while it is pending.
        g.Ads.DeferRewarded = true;
        g.BrowseTo(6);
        g.Game.Press(GaragePanel.WatchVideoButton);
        g.Game.Press(GaragePanel.RightButton);

        g.Ads.FinishRewarded(true);

        // The reward goes to the bus that was on show when the video began. Bus 7, on show when it
        // ends, keeps its 0 and its locked card.
        Assert.Equal((1, 0), (g.Prefs.GetInt(Keys.BusStatus(6), 0), g.Prefs.GetInt(Keys.BusStatus(7), 0)));
        Assert.True(LockedView(g));
    }

    [Theory]
    [InlineData(100, 50, 150, "150")]
    [InlineData(100, -100, 0, "0")]
    [InlineData(100, -500, 0, "0")]
    [InlineData(-20, 10, 0, "0")]
    [InlineData(int.MaxValue, 10, int.MaxValue, "2.1B")]
    public void AddCash_NeverLeavesABalanceBelowZero(int stored, int add, int expected, string shown)
    {
        using var g = Garage(p => p.SetInt(Keys.UserCash, stored));
        // The sum comes first and is then held within 0 and int.MaxValue: -20 plus 10 is -10 and
        // becomes 0, not 10, and int.MaxValue plus 10 stays at the top instead of wrapping to a
        // negative number.
        g.Garage.AddCash(add);
        Assert.Equal(expected, g.Prefs.GetInt(Keys.UserCash, 0));
        // The label shortens very large balances, so 2147483647 reads "2.1B" while the stored
        // number stays exact.
        Assert.Equal(shown, g.Garage.cashText!.Text);
    }

    [Fact]
    public void Reopening_ShowsTheBusLastBrowsed_NotTheSelectedOne()
    {
        using var g = Garage(p => p.SetInt(Keys.SelectedBus, 2));
        // The first opening starts from the selected bus; after that the garage goes by the bus
        // last browsed.
        Assert.Equal(2, g.Garage.currentBus);
        g.BrowseTo(3);

        g.Game.Press(GaragePanel.BackButton);
        Assert.False(g.Active(g.Kit.GarageRoot));
        Assert.True(g.Active(g.Kit.LevelRoot));
        // Another panel puts its own bus on the shared turntable meanwhile.
        g.Kit.Showroom.Show(0);

        g.Open();
        // Three sources disagree here: the turntable shows 0, the stored selection is 2 and the
        // garage last showed 3. Reopening must follow the last and put model and card back in
        // step.
        Assert.Equal(3, g.Garage.currentBus);
        Assert.Equal((Shows(3), Shows(3)), g.OnShow());
        Assert.Equal(2, g.Prefs.GetInt(Keys.SelectedBus, 0));
    }

    [Theory]
    [InlineData(15)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void AStoredBusOutsideTheCatalogue_ShowsAndSelectsBusZero(int stored)
    {
        // Bus numbers run from 0 to 14, so 15 is the first one past the end.
        using var g = Garage(p => p.SetInt(Keys.SelectedBus, stored));
        Assert.Equal(0, g.Garage.currentBus);
        Assert.Equal((Shows(0), Shows(0)), g.OnShow());
        Assert.True(OwnedView(g));

        g.Game.Press(GaragePanel.SelectButton);
        // Selecting writes 0 over the bad number, so the stored selection is valid again.
        Assert.Equal(0, g.Prefs.GetInt(Keys.SelectedBus, -1));
    }

    [Fact]
    public void Escape_ClosesTheDialogFirst_ThenLeavesForTheLevels()
    {
        using var g = Garage(p => p.SetInt(Keys.UserCash, 100000));
        g.BrowseTo(2);
        g.Game.Press(GaragePanel.BuyButton);
        Assert.True(g.Shown(GaragePanel.BuyDialog));

        // One Escape closes one layer. The Step after each lets the dialog close before the second
        // key is read, which then leaves the garage.
        g.Game.Input.TapKey(Key.Escape);
        g.Game.Step();
        Assert.False(g.Shown(GaragePanel.BuyDialog));
        Assert.True(LockedView(g));
        Assert.True(g.Active(g.Kit.GarageRoot));

        g.Game.Input.TapKey(Key.Escape);
        g.Game.Step();
        Assert.False(g.Active(g.Kit.GarageRoot));
        Assert.True(g.Active(g.Kit.LevelRoot));
    }

    [Fact]
    public void Opening_SetsFullSpeed_AndShowsTheStoredBalances()
    {
        // Uses Create without Open, because the clock has to be frozen before the garage is shown
        // for its opening to be what restores it.
        using var g = GarageFixture.Create(p =>
        {
            p.SetInt(Keys.UserCash, 1234);
            p.SetInt(Keys.TotalCoins, 56);
        });
        g.Game.Runtime.Clock.TimeScale = 0;
        g.Open();
        Assert.Equal(1f, g.Game.Runtime.Clock.TimeScale);
        Assert.Equal(("1234", "56"), (g.Garage.cashText!.Text, g.Garage.CoinText!.Text));
    }
}
