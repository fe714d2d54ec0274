/*
 * Runs the main menu scene over an in-memory preference store and checks its dialogs, gifts,
 * quality choice, top bar, links, adverts and exit. An app restart is played by disposing of one
 * game and opening another over the same store, so what must survive a restart has to be in the
 * preferences. Calls to the platform, such as opening links, advertising, analytics and quitting,
 * land in the test doubles of the game, where they are counted or listed. Tests that are not about
 * the first start use Returning, which keeps the settings and chest dialogs out of the way.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Menus;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Game.Tests.Menus;

public sealed class MainMenuTests
{
    // One opening of the "MainMenu" scene, as an app start would give it, over the given store.
    private static TestGame Open(MemoryPreferences? prefs = null)
    {
        // Without a store the menu comes up as on a first start, with the settings dialog open.
        // The caller disposes of the game.
        var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.MainMenu, prefs);
        game.Step();
        return game;
    }

    // Opens the scene once and closes the app again, so the next opening counts as the next start.
    private static void OpenAndClose(MemoryPreferences prefs)
    {
        // Opening alone does the counting; the game is disposed of as the method ends.
        using var game = Open(prefs);
    }

    /// <summary>
    /// Looks the script up afresh on each call, so it belongs to the scene that is current at that
    /// moment.
    /// </summary>
    private static MainMenuScriptNew Menu(TestGame game) => game.Scene.FindObjectOfType<MainMenuScriptNew>()!;

    /// <summary>
    /// Find passes over inactive objects, so false means hidden as well as absent.
    /// </summary>
    private static bool Shown(TestGame game, string name) => game.Scene.Find(name) is not null;

    /// <summary>
    /// A player who has been here before: the first-start flag is set and today's chest is taken.
    /// The opening counter is left unset, so the next opening still counts as the first.
    /// </summary>
    private static MemoryPreferences Returning()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.Setting, 1);
        ChestDoneToday(prefs);
        return prefs;
    }

    // Today's daily chest prize already taken, so its dialog does not open over the menu.
    private static MemoryPreferences ChestDoneToday(MemoryPreferences prefs)
    {
        Kerbside.Game.Tests.Rewards.ChestMenu.Week("1000000", TimeSpan.FromHours(1))(prefs);
        return prefs;
    }

    [Fact]
    public void FirstStart_CountsTheOpening_GreetsWithTheSettingsDialogOnLow_AndNoPrompt()
    {
        var prefs = new MemoryPreferences();
        using var game = Open(prefs);
        var menu = Menu(game);

        // The counter starts from 1 and goes up at each opening, so after opening number n it
        // holds n + 1.
        Assert.Equal(2, prefs.GetInt(Keys.ShowRateDialog));
        Assert.False(Shown(game, MainMenuPanel.RateDialog));
        Assert.True(Shown(game, MainMenuPanel.ButtonsName));
        Assert.True(Shown(game, MainMenuPanel.SettingDialog));
        Assert.True(menu.LowHighlight!.ActiveSelf);
        Assert.False(menu.HighHighlight!.ActiveSelf);
        // The flag is already stored while the dialog is still open, so closing the app without
        // answering does not bring the dialog back.
        Assert.Equal(1, prefs.GetInt(Keys.Setting));
    }

    [Fact]
    public void SettingsDialog_IsShownOnlyAtTheFirstStart()
    {
        var prefs = new MemoryPreferences();
        OpenAndClose(prefs);
        using var game = Open(prefs);
        Assert.False(Shown(game, MainMenuPanel.SettingDialog));
    }

    [Theory]
    [InlineData(MainMenuPanel.SettingCloseButton)]
    [InlineData(MainMenuPanel.SettingDoneButton)]
    public void SettingsDialog_ClosesWithItsOwnControls(string control)
    {
        using var game = Open();
        game.Press(control);
        Assert.False(Shown(game, MainMenuPanel.SettingDialog));
        Assert.True(Shown(game, MainMenuPanel.PlayButton));
    }

    [Fact]
    public void SettingsDialog_KeepsThePointerFromTheMenuBeneath()
    {
        // Takes the chest prize but leaves the first-start flag unset, so only the settings dialog
        // lies over the menu.
        using var game = Open(ChestDoneToday(new MemoryPreferences()));
        var play = game.Scene.Find(MainMenuPanel.PlayButton)!.GetComponent<Button>()!;
        var ui = UiSystem.For(game.Scene);
        var fit = CanvasFit.For(game.Input.WindowPixels, expand: true);
        // The same window point is tested before and after the dialog closes, so only the dialog
        // can account for the difference.
        var onPlay = fit.ToWindow(play.Rect.Area.Centre);

        Assert.NotEqual(play, ui.ButtonAt(onPlay));
        game.Press(MainMenuPanel.SettingDoneButton);
        Assert.Equal(play, ui.ButtonAt(onPlay));
    }

    [Fact]
    public void RatingPrompt_OpensEveryThirdOpening_UntilThePlayerRates()
    {
        var prefs = Returning();
        var prompted = new List<int>();
        for (int opening = 1; opening <= 9; opening++)
        {
            // Declared inside the loop, so each game is disposed of before the next opening.
            using var game = Open(prefs);
            if (Shown(game, MainMenuPanel.RateDialog))
            {
                prompted.Add(opening);
                // The prompt takes the place of the menu buttons and does not lie over them.
                Assert.False(Shown(game, MainMenuPanel.ButtonsName));
            }
            // The counter is not set back by a prompt: it stands at 4 after the third opening and
            // runs on to 10 after the ninth.
            Assert.Equal(opening + 1, prefs.GetInt(Keys.ShowRateDialog));
        }
        Assert.Equal(new[] { 3, 6, 9 }, prompted);
    }

    [Fact]
    public void RatingPrompt_Accepted_OpensTheGamesPage_AndNeverReturns()
    {
        var prefs = Returning();
        // Two openings without a prompt bring the count to the third, which shows it.
        OpenAndClose(prefs);
        OpenAndClose(prefs);
        using (var third = Open(prefs))
        {
            third.Press(MainMenuPanel.LikeButton);
            Assert.Equal(1, prefs.GetInt(Keys.AlreadyRated));
            Assert.Equal(new[] { GameLinks.RateGame }, third.Doubles.Links.Opened);
            Assert.False(Shown(third, MainMenuPanel.RateDialog));
            Assert.True(Shown(third, MainMenuPanel.ButtonsName));
        }

        // Covers openings 6, 9 and 12, at which the prompt would have been due again.
        for (int opening = 4; opening <= 12; opening++)
        {
            using var game = Open(prefs);
            Assert.False(Shown(game, MainMenuPanel.RateDialog), $"opening {opening}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RatingPrompt_Later_OrBack_ClosesIt_AndItReturnsThreeOpeningsLater(bool withBackKey)
    {
        var prefs = Returning();
        OpenAndClose(prefs);
        OpenAndClose(prefs);
        using (var third = Open(prefs))
        {
            if (withBackKey)
            {
                third.Input.TapKey(Key.Escape);
                third.Step();
            }
            else
            {
                third.Press(MainMenuPanel.LaterButton);
            }
            Assert.False(Shown(third, MainMenuPanel.RateDialog));
            Assert.True(Shown(third, MainMenuPanel.ButtonsName));
            // Requested is checked here instead of Opened, so even an attempt to open a link would
            // fail the test.
            Assert.Empty(third.Doubles.Links.Requested);
        }
        Assert.Equal(0, prefs.GetInt(Keys.AlreadyRated));

        var prompted = new List<int>();
        // Declining leaves the rhythm as it was: nothing at 4 and 5, and the prompt again at 6.
        for (int opening = 4; opening <= 6; opening++)
        {
            using var game = Open(prefs);
            if (Shown(game, MainMenuPanel.RateDialog)) prompted.Add(opening);
        }
        Assert.Equal(new[] { 6 }, prompted);
    }

    [Fact]
    public void GiftButton_GrantsItsBusOnce_AndStaysTakenAfterARestart()
    {
        var prefs = Returning();
        // Gift buttons are numbered from 0, and this list gives the bus behind each one. Button 1
        // has a neighbour on either side, whose gifts must stay untouched.
        int bus = GiftBuses.Buses[1];
        // The block closes the first game before the second opens over the same store.
        using (var game = Open(prefs))
        {
            game.Press(MainMenuPanel.GiftButton(1));
            Assert.Equal(1, prefs.GetInt(Keys.BusStatus(bus)));
            Assert.Equal(1, prefs.GetInt(Keys.ReceivedButton(1)));
            AssertGift(game, 1, taken: true);
        }

        using var restarted = Open(prefs);
        AssertGift(restarted, 1, taken: true);
        AssertGift(restarted, 0, taken: false);
        AssertGift(restarted, 2, taken: false);
        // Press throws for a button that cannot be used, so a gift already taken cannot be claimed
        // again.
        Assert.Throws<InvalidOperationException>(() => restarted.Press(MainMenuPanel.GiftButton(1)));
    }

    /// <summary>
    /// The flag has to be exactly 1. Other values, 2 and the largest integer among them, leave the
    /// gift on offer.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(int.MaxValue, false)]
    public void GiftButton_OnlyAStoredOneMarksItTaken(int stored, bool taken)
    {
        var prefs = Returning();
        for (int i = 0; i < GiftBuses.Buses.Count; i++) prefs.SetInt(Keys.ReceivedButton(i), stored);
        using var game = Open(prefs);
        for (int i = 0; i < GiftBuses.Buses.Count; i++) AssertGift(game, i, taken);
    }

    [Fact]
    public void GiftHandlers_WithNumbersNoKeyCanHold_GrantNothing_AndDoNotFail()
    {
        var prefs = Returning();
        using var game = Open(prefs);
        var menu = Menu(game);
        // Counted after the menu has opened, so the keys written by the opening itself are not
        // mistaken for a grant.
        int before = prefs.Count;
        menu.CarbtnClicked(-3);
        menu.BtnNoClicked(-1);
        Assert.Equal(before, prefs.Count);

        // A button number past the row still records the gift, as the key is plain.
        menu.BtnNoClicked(GiftBuses.Buses.Count + 2);
        Assert.Equal(1, prefs.GetInt(Keys.ReceivedButton(GiftBuses.Buses.Count + 2)));
    }

    [Fact]
    public void GiftBuses_AreBusesForSale_EachGivenOnce_OneButtonApiece()
    {
        // Number 0 is the free bus the showroom falls back to, so a gift has to be one of the
        // others in the catalogue.
        Assert.All(GiftBuses.Buses, bus => Assert.InRange(bus, 1, BusCatalogue.Shipped.Count - 1));
        Assert.Equal(GiftBuses.Buses.Count, GiftBuses.Buses.Distinct().Count());
        using var game = Open(Returning());
        Assert.Equal(GiftBuses.Buses.Count, Menu(game).TotalCarBtn.Length);
    }

    /// <summary>
    /// A taken gift shows in two ways that must agree: its button no longer responds and its fourth
    /// child is visible. The child is found by position, so a change in the order of the children
    /// breaks this check.
    /// </summary>
    private static void AssertGift(TestGame game, int index, bool taken)
    {
        var gift = Menu(game).TotalCarBtn[index];
        Assert.Equal(!taken, gift.GetComponent<Button>()!.Interactable);
        Assert.Equal(taken, gift.GetChild(3).ActiveSelf);
    }

    [Fact]
    public void Quality_High_StoresTwo_SwitchesTheHighlight_AndAppliesAtOnce()
    {
        var prefs = new MemoryPreferences();
        using var game = Open(prefs);
        var menu = Menu(game);
        // Quality is High when the game opens, so it is lowered first; otherwise the press on High
        // would change nothing that could be seen.
        game.Doubles.Quality.Level = QualitySettings.Low;

        game.Press(MainMenuPanel.HighButton);
        Assert.Equal(2, prefs.GetInt(Keys.Graphics));
        Assert.Equal(QualitySettings.High, game.Doubles.Quality.Level);
        Assert.True(menu.HighHighlight!.ActiveSelf);
        Assert.False(menu.LowHighlight!.ActiveSelf);

        // Going back to Low checks that each press lights its own highlight and puts out the
        // other.
        game.Press(MainMenuPanel.LowButton);
        Assert.Equal(1, prefs.GetInt(Keys.Graphics));
        Assert.Equal(QualitySettings.Low, game.Doubles.Quality.Level);
        Assert.True(menu.LowHighlight.ActiveSelf);
        Assert.False(menu.HighHighlight.ActiveSelf);
        // A pick hands the focus on, so Enter goes on with it instead of picking again.
        Assert.Equal(MainMenuPanel.SettingDoneButton, Kerbside.Engine.Ui.UiSystem.For(game.Scene).Focused?.Name);
    }

    [Fact]
    public void Quality_StoredChoice_IsNotAppliedAgainByTheMenu()
    {
        var prefs = Returning();
        prefs.SetInt(Keys.Graphics, QualitySettings.Low);
        using var game = Open(prefs);
        // The program starts on the stored choice before any scene; opening the menu changes nothing.
        Assert.Equal(QualitySettings.High, game.Doubles.Quality.Level);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    [InlineData(-2)]
    public void Quality_OtherValues_AreStored_AndChangeNothingElse(int value)
    {
        var prefs = new MemoryPreferences();
        using var game = Open(prefs);
        var menu = Menu(game);
        // Calls the handler directly, because the two buttons only ever store 1 and 2.
        menu.Graphics(value);
        Assert.Equal(value, prefs.GetInt(Keys.Graphics));
        Assert.Equal(QualitySettings.High, game.Doubles.Quality.Level);
        // The first start lights Low, and a value that is neither 1 nor 2 must leave it lit.
        Assert.True(menu.LowHighlight!.ActiveSelf);
        Assert.False(menu.HighHighlight!.ActiveSelf);
    }

    /// <summary>
    /// 14 is the last number that shows its own bus. From 15 upwards, and below 0, bus 0 is shown.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(14, 14)]
    [InlineData(15, 0)]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    public void Showroom_ShowsOnlyTheSelectedBus_OrTheFreeBusForANumberOutsideTheCatalogue(int stored, int shown)
    {
        var prefs = Returning();
        prefs.SetInt(Keys.SelectedBus, stored);
        using var game = Open(prefs);
        // Collects the index of each visible bus, so comparing with a single number also proves
        // that no second bus is showing.
        var active = Menu(game).Vehicles.Select((v, i) => (v, i)).Where(p => p.v.ActiveSelf).Select(p => p.i);
        Assert.Equal(new[] { shown }, active);
        // The fallback only affects what is shown; the odd number stays in the store.
        Assert.Equal(stored, prefs.GetInt(Keys.SelectedBus));
    }

    /// <summary>
    /// Negative balances show as 0, while stars may exceed the total behind the slash, as in 90 /
    /// 75.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "0", "0", "0 / 75")]
    [InlineData(1234, 56, 14, "1234", "56", "14 / 75")]
    [InlineData(-50, -7, 90, "0", "0", "90 / 75")]
    [InlineData(99_999, 100_000, 999, "99999", "100K", "999 / 75")]
    [InlineData(int.MaxValue, 123_456_789, 1_999_999, "2.1B", "123M", "1.9M / 75")]
    public void TopBar_ShowsTheBalancesAndStars_ShortenedWhenLarge_AndADebtAsNothing(int cash, int coins, int stars, string cashText, string coinText, string starText)
    {
        var prefs = Returning();
        prefs.SetInt(Keys.UserCash, cash);
        prefs.SetInt(Keys.TotalCoins, coins);
        prefs.SetInt(Keys.TotalStars, stars);
        using var game = Open(prefs);
        var menu = Menu(game);
        Assert.Equal((cashText, coinText, starText), (menu.CashText!.Text, menu.CoinText!.Text, menu.TotalStarText!.Text));
    }

    [Fact]
    public void TopBar_ShowsTheBalancesAsTheyAreNow_WhenThePlayerComesBackFromAnotherPanel()
    {
        var prefs = Returning();
        prefs.SetInt(Keys.UserCash, 2000);
        using var game = Open(prefs);
        // Fetched before Play is pressed, because Find would not return the menu once it is
        // hidden.
        var root = game.Scene.Find(MainMenuPanel.Root)!;
        game.Press(MainMenuPanel.PlayButton);
        prefs.SetInt(Keys.UserCash, 500);
        prefs.SetInt(Keys.TotalCoins, 30);

        // Showing the menu again must make it read the store once more. The labels filled at the
        // opening would still say 2000.
        root.SetActive(true);
        game.Step();
        Assert.Equal(("500", "30"), (Menu(game).CashText!.Text, Menu(game).CoinText!.Text));
    }

    [Fact]
    public void Opening_StartsAdvertsWithTheBanner_AndReportsTheMenu()
    {
        using var game = Open(Returning());
        Assert.Equal(1, game.Doubles.Advertising.InitialiseCount);
        Assert.Equal(1, game.Doubles.Advertising.TopBannerCount);
        Assert.Equal(1, game.Doubles.Analytics.InitialiseCount);
        // Comparing the whole list proves that a single event was sent. The space at the end is
        // part of its name.
        Assert.Equal(new[] { new RecordedProgressionEvent(ProgressionStatus.Start, "Start Menu ") }, game.Doubles.Analytics.Events);
    }

    [Fact]
    public void Opening_StartsTheClock_EvenAfterAFrozenScene()
    {
        using var game = Open(Returning());
        game.Runtime.Clock.TimeScale = 0;
        // Loads the menu again while the clock stands still, as when a player leaves a paused
        // level. Opening it has to set the scale back to 1.
        game.Runtime.Scenes.Load(SceneNames.MainMenu);
        game.Step(2);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData(MainMenuPanel.VosselButton, GameLinks.PromotedVossel, "Start Vossel CP ")]
    [InlineData(MainMenuPanel.QuibraButton, GameLinks.PromotedQuibra, "Start Quibra CP ")]
    public void CrossPromotion_OpensItsPage_AndReportsIt(string button, string url, string eventName)
    {
        using var game = Open(Returning());
        // Drops the event sent by the opening, so the list below holds only what the button sent.
        game.Doubles.Analytics.Clear();
        game.Press(button);
        Assert.Equal(new[] { url }, game.Doubles.Links.Opened);
        Assert.Equal(new[] { new RecordedProgressionEvent(ProgressionStatus.Start, eventName) }, game.Doubles.Analytics.Events);
    }

    [Fact]
    public void MoreGames_OpensTheGamesPage_WithoutAnEvent()
    {
        using var game = Open(Returning());
        game.Doubles.Analytics.Clear();
        game.Press(MainMenuPanel.MoreGamesButton);
        Assert.Equal(new[] { GameLinks.MoreGames }, game.Doubles.Links.Opened);
        Assert.Empty(game.Doubles.Analytics.Events);
    }

    [Fact]
    public void EveryLink_IsAnHttpsPageOfTheGamesOwnProject()
    {
        // Ordinal comparison makes the prefix match exact, letter case included, whatever the
        // culture.
        foreach (var url in new[] { GameLinks.PrivacyPolicy, GameLinks.RateGame, GameLinks.MoreGames, GameLinks.PromotedVossel, GameLinks.PromotedQuibra })
            Assert.StartsWith("https://kerbside.example/", url, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Featured_ShowsAnInterstitial_OnlyWhenOneIsAvailable(bool available, int shown)
    {
        using var game = Open(Returning());
        // Set after the menu has opened, so availability has to be looked up when the button is
        // pressed.
        game.Doubles.Advertising.InterstitialAvailable = available;
        game.Press(MainMenuPanel.FeaturedButton);
        Assert.Equal(shown, game.Doubles.Advertising.InterstitialsShown);
        // With no advert available, the button must not even ask for one.
        Assert.Equal(shown, game.Doubles.Advertising.InterstitialRequests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Exit_AsksFirst_AndYesQuits(bool withBackKey)
    {
        using var game = Open(Returning());
        if (withBackKey)
        {
            game.Input.TapKey(Key.Escape);
            game.Step();
        }
        else
        {
            game.Press(MainMenuPanel.ExitButton);
        }
        Assert.True(Shown(game, MainMenuPanel.ExitDialog));
        Assert.False(Shown(game, MainMenuPanel.ButtonsName));
        // Opening the dialog must not request the quit yet; only Yes does that.
        Assert.False(game.Doubles.Lifetime.QuitRequested);

        game.Press(MainMenuPanel.YesButton);
        Assert.True(game.Doubles.Lifetime.QuitRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Exit_NoOrBack_KeepsThePlayerInTheMenu(bool withBackKey)
    {
        using var game = Open(Returning());
        game.Press(MainMenuPanel.ExitButton);
        // On the open dialog the back key means the same as No, although on the plain menu it is
        // the key that opens the dialog.
        if (withBackKey)
        {
            game.Input.TapKey(Key.Escape);
            game.Step();
        }
        else
        {
            game.Press(MainMenuPanel.NoButton);
        }
        Assert.False(Shown(game, MainMenuPanel.ExitDialog));
        Assert.True(Shown(game, MainMenuPanel.ButtonsName));
        Assert.False(game.Doubles.Lifetime.QuitRequested);
    }

    [Fact]
    public void BackKey_OnTheSettingsDialog_ClosesOnlyTheDialog()
    {
        using var game = Open();
        game.Input.TapKey(Key.Escape);
        game.Step();
        Assert.False(Shown(game, MainMenuPanel.SettingDialog));
        // One key press may do one thing only. If it also reached the menu beneath, the exit
        // dialog would open straight after the settings dialog closed.
        Assert.False(Shown(game, MainMenuPanel.ExitDialog));
    }

    [Theory]
    [InlineData(MainMenuPanel.PlayButton, SeriesPanel.Root)]
    [InlineData(MainMenuPanel.ModesButton, ModePanel.Root)]
    public void MenuButtons_OpenTheirPanelInPlaceOfTheMenu(string button, string panel)
    {
        using var game = Open(Returning());
        game.Press(button);
        Assert.True(Shown(game, panel));
        // The menu's root is hidden, so the two panels are never on show together.
        Assert.False(Shown(game, MainMenuPanel.Root));
    }

    [Fact]
    public void Options_OpensOverTheMenu()
    {
        using var game = Open(Returning());
        game.Press(MainMenuPanel.OptionsButton);
        Assert.True(Shown(game, OptionsPanel.Root));
        // Options differs from the other panels: the menu stays active behind it.
        Assert.True(Shown(game, MainMenuPanel.Root));
    }
}
