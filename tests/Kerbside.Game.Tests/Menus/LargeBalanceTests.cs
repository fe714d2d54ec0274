/*
 * Seeds a preference store with huge balances before the game starts, then moves from panel to
 * panel with button presses and reads the labels of three menu scripts in turn. The local Check
 * fails at once on a missing, hidden or wrongly worded label, but only collects labels that are
 * too wide. That list is asserted empty last, so one run can report several misfits together.
 */
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menus;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;
using Kerbside.Game.Tests.Presentation;

namespace Kerbside.Game.Tests.Menus;

// A player with a fortune walks from the main menu to the series and on to the level panel: every balance and star
// count there is written short enough to fit its box on the smallest window, in the smallest type.
public sealed class LargeBalanceTests
{
    /// <summary>
    /// Figures are cut off, not rounded: 1,999,999 becomes 1.9M. Cash and coins stay whole up to
    /// 99,999 and turn to 100K one later, while stars shorten sooner: 999 stays, but 8,888 becomes
    /// 8.8K.
    /// </summary>
    public static TheoryData<int, int, int, string, string, string> Fortunes => new()
    {
        // cash, coins, stars; the cash, coins and stars (without their " / N") as shown
        { int.MaxValue, int.MaxValue, int.MaxValue, "2.1B", "2.1B", "2.1B" },
        { 123_456_789, 1_999_999, 99_999, "123M", "1.9M", "99K" },
        { 99_999, 999_999, 999, "99999", "999K", "999" },
        { 888_888_888, 100_000, 8_888, "888M", "100K", "8.8K" },
        { 999_999_999, 99_999, 999_999_999, "999M", "99999", "999M" },
    };

    [Theory]
    [MemberData(nameof(Fortunes))]
    public void LargeBalances_AreShortened_AndEachFitsItsBox_FromTheMainMenuToTheLevels(int cash, int coins, int stars, string cashShown, string coinsShown, string starsShown)
    {
        var prefs = new MemoryPreferences();
        // With this set and the chest prize already taken, no start-up dialog opens over the menu
        // and its buttons can be pressed.
        prefs.SetInt(Keys.Setting, 1);
        Rewards.ChestMenu.Week("1000000", TimeSpan.FromHours(1))(prefs);
        prefs.SetInt(Keys.UserCash, cash);
        prefs.SetInt(Keys.TotalCoins, coins);
        prefs.SetInt(Keys.TotalStars, stars);
        // Only series 1 gets a star count of its own, so only the first label is checked on the
        // series panel.
        prefs.SetInt(Keys.TotalStarsSeriesWise(1), stars);
        using var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.MainMenu, prefs);
        game.Step();
        var misfits = new List<string>();

        var menu = game.Scene.FindObjectOfType<MainMenuScriptNew>()!;
        Check(menu.CashText, cashShown);
        Check(menu.CoinText, coinsShown);
        Check(menu.TotalStarText, starsShown + " / 75");

        game.Press(MainMenuPanel.PlayButton);
        var series = game.Scene.FindObjectOfType<SeriesSelectionScript>()!;
        Check(series.CashTextModeSelection, cashShown);
        Check(series.CoinTextModeSelection, coinsShown);
        Check(series.TotalStarTextModeSelection, starsShown + " / 105");
        Check(series.SeriesStarsText[0], starsShown + " / 21");

        game.Press(SeriesPanel.SeriesButton(1));
        var levels = game.Scene.FindObjectOfType<LevelSelectionScript>()!;
        Assert.All(levels.SeriesStarsText, label => Check(label, starsShown + " / 21"));

        Assert.True(misfits.Count == 0, string.Join('\n', misfits));

        void Check(TextLabel? label, string expected)
        {
            Assert.NotNull(label);
            Assert.True(label.SceneObject.ActiveInHierarchy, $"{label.SceneObject.Name} is not on show");
            Assert.Equal(expected, label.Text);
            if (!TypeMetrics.Bold.FitsOnTheSmallestWindow(label, label.Text, out string why)) misfits.Add(why);
        }
    }
}
