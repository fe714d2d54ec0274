/*
 * Plays the prize wheel through the main menu: opening it with a spin or a video, spinning, and
 * paying the prize. Opening the dialog is what takes the spin; the spin button then turns the
 * wheel, and the OK button appears once it has stopped. Open prepares a menu on which no chest day
 * is due, OnlyAmount fixes the outcome beforehand, and SpinToTheEnd waits for the result. The
 * tests then compare the labels with the stored balances and bus statuses.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Ui;
using Kerbside.Game.Progress;
using Kerbside.Game.Rewards;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Game.Tests.Rewards;

public sealed class SpinWheelTests
{
    // A spin takes a few seconds of game time; this bounds the wait for the wheel to stop.
    private const int SpinFrames = 60 * 10;

    private static ChestMenu Open(Action<Kerbside.Engine.Testing.Storage.MemoryPreferences>? store = null)
    {
        // Today's chest day already collected, so only the wheel's dialog comes and goes.
        var m = ChestMenu.Open(p =>
        {
            ChestMenu.Week("1000000", TimeSpan.FromHours(1))(p);
            // Runs after the week is written, so a test can override anything stored above.
            store?.Invoke(p);
        });
        return m;
    }

    /// <summary>
    /// Makes the outcome certain: pieces of any other amount get a chance of 0, so the wheel can
    /// stop only on one with the wanted amount. Call it before the spin starts, with an amount that
    /// some piece has; otherwise every chance is 0.
    /// </summary>
    private static void OnlyAmount(ChestMenu m, int amount)
    {
        foreach (var piece in m.Wheel.prizeWheel!.Pieces) piece.Chance = piece.Amount == amount ? 10 : 0;
    }

    /// <summary>
    /// Needs the wheel's dialog open. The OK button showing is the sign that the wheel has stopped,
    /// and only then is LastWinner the result of this spin.
    /// </summary>
    private static PrizeWheelPiece SpinToTheEnd(ChestMenu m)
    {
        m.Press(SpinWheelDialog.SpinButton);
        m.Game.RunUntil(() => m.Wheel.okBtn!.ActiveSelf, SpinFrames, "the wheel stopping");
        return m.Wheel.prizeWheel!.LastWinner!;
    }

    private static bool DialogOpen(ChestMenu m) => m.Wheel.spinDialouge!.ActiveInHierarchy;

    [Fact]
    public void FirstStart_HoldsOneSpin_PaidWhenTheWheelOpens()
    {
        // No spin count is stored here, and the label still reads 1: a missing count stands for
        // one spin.
        using var m = Open();
        var wheel = m.Wheel;
        var spin = wheel.uiSpinButton!;
        Assert.Equal("Total Spins : 1", wheel.totalSpinsText!.Text);

        m.Press(MainMenuPanel.SpinWheelButton);
        Assert.True(DialogOpen(m));
        // With -1 as the default, a 0 proves that the count was written on opening, before the
        // wheel has turned.
        Assert.Equal(0, m.Store.GetInt(Keys.TotalSpins, -1));
        Assert.True(spin.Interactable);
        Assert.False(wheel.okBtn!.ActiveSelf);
        // The label still shows the old count while the dialog is up; it has caught up by the time
        // OK has closed it.
        Assert.Equal("Total Spins : 1", wheel.totalSpinsText.Text);

        var ticks = m.Game.Scene.Find("Wheel sounds")!.GetComponent<Kerbside.Engine.Audio.AudioSource>()!;
        m.Press(SpinWheelDialog.SpinButton);
        Assert.Equal("Spinning", wheel.uiSpinButtonText!.Text);
        Assert.False(spin.Interactable);
        Assert.True(wheel.prizeWheel!.IsSpinning);

        m.Game.RunUntil(() => wheel.okBtn.ActiveSelf, SpinFrames, "the wheel stopping");
        Assert.Equal("Spin", wheel.uiSpinButtonText.Text);
        Assert.False(spin.Interactable);
        Assert.True(ticks.PlayCount > 10, "the wheel ticks as it turns");
        // The prize chosen and the piece the player sees under the pointer must be the same
        // object, not merely two of equal amount.
        Assert.Same(wheel.prizeWheel.LastWinner, wheel.prizeWheel.PieceUnderPointer);

        m.Press(SpinWheelDialog.OkButton);
        Assert.False(DialogOpen(m));
        Assert.Equal("Watch Video", wheel.totalSpinsText.Text);
    }

    [Fact]
    public void NoSpinsLeft_AWatchedVideoOpensTheWheel_WithoutTakingASpin()
    {
        using var m = Open(p => p.SetInt(Keys.TotalSpins, 0));
        var ads = m.Game.Doubles.Advertising;
        Assert.Equal("Watch Video", m.Wheel.totalSpinsText!.Text);

        // Three tries in turn: a video shown but not rewarded, no video to show, and one watched
        // to its reward. The count of videos shown stays at 1 through the second try, and only the
        // third opens the wheel.
        ads.RewardedSucceeds = false;
        m.Press(MainMenuPanel.SpinWheelButton);
        Assert.Equal(1, ads.RewardedShown);
        Assert.False(DialogOpen(m));

        ads.RewardedAvailable = false;
        m.Press(MainMenuPanel.SpinWheelButton);
        Assert.Equal(1, ads.RewardedShown);
        Assert.False(DialogOpen(m));

        ads.RewardedAvailable = true;
        ads.RewardedSucceeds = true;
        m.Press(MainMenuPanel.SpinWheelButton);
        Assert.True(DialogOpen(m));
        Assert.True(m.Wheel.uiSpinButton!.Interactable);
        // The video pays for this spin, so the count stays at 0 and does not drop below it.
        Assert.Equal(0, m.Store.GetInt(Keys.TotalSpins, -1));
        Assert.Contains(m.Game.Doubles.Log.Lines, l => l.EndsWith(Demo.OpenedByVideoLog, StringComparison.Ordinal));
    }

    // The store before the spin, the amount of the piece it lands on, and the store and balance labels after.
    [Theory]
    [InlineData("Bus1Status=1 Bus2Status=1 Bus3Status=1 Bus4Status=1", 1, "Bus5Status=1 Bus6Status=0")]
    [InlineData("Bus1Status=1 Bus2Status=1 Bus3Status=1 Bus4Status=1 Bus5Status=1 Bus6Status=1 Bus7Status=1 Bus8Status=1 Bus9Status=1 Bus10Status=1 Bus11Status=1 Bus12Status=1 Bus13Status=1", 1, "Bus0Status=0 Bus14Status=0")]
    [InlineData("Bus1Status=0 Bus2Status=3", 1, "Bus1Status=1 Bus2Status=3 Bus3Status=0")]
    [InlineData("UserCash=500", 20, "UserCash=520 cash:520")]
    [InlineData("UserCash=500 TotalCoins=7", 30, "TotalCoins=37 UserCash=500 coins:37")]
    [InlineData("UserCash=500", 40, "UserCash=540 cash:540")]
    [InlineData("TotalCoins=7", 60, "TotalCoins=67 coins:67")]
    [InlineData("UserCash=2147483640", 40, "UserCash=2147483647 cash:2.1B")]
    public void Prize_IsPaidByTheAmountOfThePieceItLandsOn(string before, int amount, string after)
    {
        // An amount of 1 grants the lowest bus not yet owned, counting from bus 1, and nothing
        // when all thirteen are owned. Amounts 20 and 40 pay cash, 30 and 60 pay coins. A balance
        // of 2147483640 plus 40 stops at 2147483647.
        using var m = Open(p =>
        {
            foreach (var (key, value) in Pairs(before)) p.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        });
        // Taken after opening and before the spin, and it includes 0 and 14, the numbers on either
        // side of the buses, so that a grant outside the range is noticed.
        var untouched = Enumerable.Range(0, 15).ToDictionary(n => Keys.BusStatus(n), n => m.Store.GetInt(Keys.BusStatus(n)));
        OnlyAmount(m, amount);
        m.Press(MainMenuPanel.SpinWheelButton);

        Assert.Equal(amount, SpinToTheEnd(m).Amount);

        foreach (var (key, value) in Pairs(after))
        {
            // "cash" and "coins" stand for the labels on screen; any other key is read from the
            // store.
            string found = key switch
            {
                "cash" => m.Wheel.cashText!.Text,
                "coins" => m.Wheel.coinText!.Text,
                _ => m.Store.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            Assert.True(value == found, $"{key}: expected {value}, found {found}");
            // Takes out the buses checked by name, which leaves those that must keep their status
            // for the comparison below. Keys of other kinds are not in the map, and removing them
            // does nothing.
            untouched.Remove(key);
        }
        if (amount == 1)
        {
            // One bus at most changes: the one named above.
            foreach (var (key, value) in untouched) Assert.Equal(value, m.Store.GetInt(key));
        }
    }

    [Fact]
    public void KeysAndPad_SpinTheWheel_AndFocusMovesToOk()
    {
        using var m = Open();
        m.Press(MainMenuPanel.SpinWheelButton);
        var ui = UiSystem.For(m.Game.Scene);

        // The whole round is played without a pointer, so focus has to reach the spin button and
        // later move to OK by itself, or the last Enter would not close the dialog.
        m.Game.Input.TapKey(Key.Down);
        m.Game.Step();
        Assert.Equal(SpinWheelDialog.SpinButton, ui.Focused?.Name);
        // Back does nothing while the paid-for spin is still to come.
        m.Game.Input.TapKey(Key.Escape);
        m.Game.Step(2);
        Assert.True(DialogOpen(m));

        m.Game.Input.TapKey(Key.Enter);
        m.Game.Step(2);
        m.Game.RunUntil(() => m.Wheel.okBtn!.ActiveSelf, SpinFrames, "the wheel stopping");
        Assert.Equal(SpinWheelDialog.OkButton, ui.Focused?.Name);
        m.Game.Input.TapKey(Key.Enter);
        m.Game.Step(3);
        Assert.False(DialogOpen(m));
    }

    /// <summary>
    /// Splits at '=' where there is one and at ':' otherwise, so "UserCash=520 cash:520" gives two
    /// pairs with the same value. Each entry needs one of the two signs, since the second part is
    /// read without a check.
    /// </summary>
    private static IEnumerable<(string Key, string Value)> Pairs(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(pair => pair.Split(pair.Contains('=') ? '=' : ':')).Select(a => (a[0], a[1]));
}
