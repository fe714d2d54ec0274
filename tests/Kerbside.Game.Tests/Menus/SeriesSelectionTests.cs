/*
 * Drives the main menu's series panel in a running game: which series a star total opens, what the
 * labels say, where a lock press leads and how the panel is left. Each test seeds a preference
 * store, opens the panel through SeriesPanelWith, presses buttons by name, then reads the panel,
 * the store or the static preview flag. LevelState.Reset runs on both sides of each test because
 * that flag is shared by the whole process.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menus;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Menus;

// The preview flag outlives scenes, so these run apart from the other tests that read it.
[Collection(LevelState.Name)]
public sealed class SeriesSelectionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the constructor and Dispose bracket every
    /// case, theory rows included.
    /// </summary>
    public SeriesSelectionTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    /// <summary>
    /// The callback fills the store before the menu starts, so the panel reads the seeded values
    /// when it is shown. With null the store gets no seeds from the test. The caller owns the
    /// returned menu and must dispose it.
    /// </summary>
    private static MenuPanels SeriesPanelWith(Action<Engine.Testing.Storage.MemoryPreferences>? store = null)
    {
        var menu = MenuPanels.Start(SceneNames.MainMenu, store);
        menu.Show(SeriesPanel.Root);
        return menu;
    }

    /// <summary>
    /// The rows sit on both sides of each threshold: 10, 22, 30 and 52 stars open series 2, 3, 4
    /// and 5. At 21 stars two series are open, at 22 three. At 9 stars nothing new opens, so no
    /// count is written and the expected stored value is null.
    /// </summary>
    [Theory]
    [InlineData(9, 1, null)]
    [InlineData(10, 2, 2)]
    [InlineData(21, 2, 2)]
    [InlineData(22, 3, 3)]
    [InlineData(29, 3, 3)]
    [InlineData(30, 4, 4)]
    [InlineData(51, 4, 4)]
    [InlineData(52, 5, 5)]
    public void StarTotal_OpensSeriesAtTheThresholds(int stars, int open, int? stored)
    {
        using var menu = SeriesPanelWith(p => p.SetInt(Keys.TotalStars, stars));

        Assert.Equal(Enumerable.Range(1, open), menu.OpenSeries());
        // Contains is asked first so that a missing key gives null and cannot be confused with a
        // stored zero.
        Assert.Equal(stored, menu.Store.Contains(Keys.TotalSeries) ? menu.Store.GetInt(Keys.TotalSeries) : null);
        // An open series can be entered with keys and pad as well; a locked one only through its lock.
        Assert.All(Enumerable.Range(1, 5), s => Assert.Equal(s <= open, menu.SeriesCard(s).Interactable));
    }

    [Fact]
    public void FreshInstall_ShowsNoStars_OnlySeriesOneOpen_AndStoresNothing()
    {
        using var menu = SeriesPanelWith();
        var panel = menu.Series;

        // The grand total is the five series at 21 stars each: 5 × 21 = 105.
        Assert.Equal("0 / 105", panel.TotalStarTextModeSelection!.Text);
        Assert.Equal("0 / 21", panel.SeriesStarsText[0]!.Text);
        Assert.Equal(("0", "0"), (panel.CashTextModeSelection!.Text, panel.CoinTextModeSelection!.Text));
        Assert.Equal([1], menu.OpenSeries());
        Assert.Equal(5, panel.SeriesLocks.Length);
        // Merely looking at the panel must not write progress: both keys have to be absent, not
        // just zero.
        Assert.False(menu.Store.Contains(Keys.TotalSeries));
        Assert.False(menu.Store.Contains(Keys.SelectedMode));
    }

    [Fact]
    public void Labels_ShowTheStoredTotals_AndLockedSeriesKeepTheirOwnText()
    {
        using var menu = SeriesPanelWith(p =>
        {
            // 24 stars lies between 22 and 30, so series 1 to 3 are open and 4 and 5 locked.
            // Series 4 still gets 6 stars of its own, to prove that a locked card ignores them.
            p.SetInt(Keys.TotalStars, 24);
            p.SetInt(Keys.UserCash, 12450);
            p.SetInt(Keys.TotalCoins, -30);
            p.SetInt(Keys.TotalStarsSeriesWise(1), 14);
            p.SetInt(Keys.TotalStarsSeriesWise(2), 10);
            p.SetInt(Keys.TotalStarsSeriesWise(4), 6);
        });
        var panel = menu.Series;
        // The locked wording is read from series 5 instead of being spelt out here, so it can
        // change without breaking the test. Series 4 must then show the same text, and the 6 must
        // not appear in it.
        string locked = panel.SeriesStarsText[4]!.Text;

        Assert.Equal("24 / 105", panel.TotalStarTextModeSelection!.Text);
        // A debt shows as nothing to spend.
        Assert.Equal(("12450", "0"), (panel.CashTextModeSelection!.Text, panel.CoinTextModeSelection!.Text));
        Assert.Equal(["14 / 21", "10 / 21", "0 / 21", locked, locked], panel.SeriesStarsText.Select(t => t!.Text));
        Assert.DoesNotContain("6", locked);
    }

    [Fact]
    public void EachOverlay_IsTheLockOfItsOwnSeries_InOrder()
    {
        // Ten stars open series 2, yet all five overlays must still be in the array: a lock's
        // position gives its series number, so opening one must not shift the rest.
        using var menu = SeriesPanelWith(p => p.SetInt(Keys.TotalStars, 10));
        var panel = menu.Series;
        var names = panel.SeriesLocks.Select(o => o.Name).ToArray();

        Assert.Equal(Enumerable.Range(1, 5).Select(SeriesPanel.SeriesLock), names);
        Assert.All(panel.SeriesLocks, o => Assert.NotNull(o.FindChild("Lock")));
    }

    [Fact]
    public void PressingALock_PreviewsThatSeries_WithAnAdvertAndEveryLevelLocked()
    {
        using var menu = SeriesPanelWith();
        menu.Game.Press(SeriesPanel.SeriesLock(4));

        Assert.Equal(4, menu.Store.GetInt(Keys.SelectedMode));
        Assert.True(SeriesSelectionScript.LockBtnClicked);
        Assert.Equal(1, menu.Game.Doubles.Advertising.InterstitialsShown);
        Assert.False(menu.IsOpen(SeriesPanel.Root));
        Assert.True(menu.IsOpen(LevelPanel.Root));
        Assert.True(menu.Group(4).ActiveInHierarchy);
        // No level is open in a preview, not even the first, which an entered series does open.
        Assert.Empty(menu.OpenLevels(4));
        Assert.True(menu.Scene.Find(LevelPanel.PreviewNote) is not null);
    }

    [Fact]
    public void PressingALock_WithNoAdvertReady_StillOpensThePreview()
    {
        using var menu = SeriesPanelWith();
        // The advert is withdrawn after the panel opens but before the press, so only the press
        // meets its absence. The preview must not depend on an advert having been shown.
        menu.Game.Doubles.Advertising.InterstitialAvailable = false;
        menu.Game.Press(SeriesPanel.SeriesLock(2));

        Assert.Equal(0, menu.Game.Doubles.Advertising.InterstitialsShown);
        Assert.True(menu.IsOpen(LevelPanel.Root));
        Assert.Empty(menu.OpenLevels(2));
    }

    [Fact]
    public void EnteringASeries_ClearsAPreviewLeftBehind_BeforeTheLevelsAreShown()
    {
        using var menu = SeriesPanelWith(p =>
        {
            p.SetInt(Keys.TotalStars, 10);
            // Three levels of series 2 are stored as open, so a flag cleared too late would show
            // up as an empty list instead of 1, 2, 3.
            p.SetInt(Keys.TotalLevels(2), 3);
        });
        // As though the panel had been left for a preview without rebuilding since.
        SeriesSelectionScript.LockBtnClicked = true;
        menu.Game.Press(SeriesPanel.SeriesButton(2));

        Assert.False(SeriesSelectionScript.LockBtnClicked);
        Assert.Equal(2, menu.Store.GetInt(Keys.SelectedMode));
        Assert.Equal([1, 2, 3], menu.OpenLevels(2));
        Assert.Null(menu.Scene.Find(LevelPanel.PreviewNote));
    }

    [Fact]
    public void ReopeningThePanel_AfterAPreview_ClearsTheFlag_AndEnteringAnotherSeriesShowsItOpen()
    {
        using var menu = SeriesPanelWith(p => p.SetInt(Keys.TotalStars, 10));
        menu.Game.Press(SeriesPanel.SeriesLock(3));
        Assert.True(SeriesSelectionScript.LockBtnClicked);

        // Showing the panel again is what clears the flag; the check comes before the next press,
        // which would clear it too.
        menu.Show(SeriesPanel.Root);
        Assert.False(SeriesSelectionScript.LockBtnClicked);
        menu.Game.Press(SeriesPanel.SeriesButton(2));

        // No level count is stored for series 2, so only its first level is open. Group 3, left
        // from the preview, must be switched off or two series would be on at once.
        Assert.Equal([1], menu.OpenLevels(2));
        Assert.False(menu.Group(3).ActiveSelf);
    }

    [Fact]
    public void ALockedSeriesCard_CannotBeEnteredWithKeysOrPad()
    {
        using var menu = SeriesPanelWith();
        // Focus can land only on the buttons in this list. With no stars, card 2 has to be missing
        // from it while its lock is present, so keys and pad can still reach the preview.
        var focusable = UiSystem.For(menu.Scene).FocusableButtons.Select(b => b.Name).ToArray();

        Assert.Contains(SeriesPanel.SeriesButton(1), focusable);
        Assert.DoesNotContain(SeriesPanel.SeriesButton(2), focusable);
        Assert.Contains(SeriesPanel.SeriesLock(2), focusable);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void ADamagedSeriesCount_StillLeavesSeriesOneOpen(int stored)
    {
        using var menu = SeriesPanelWith(p => p.SetInt(Keys.TotalSeries, stored));

        Assert.Equal([1], menu.OpenSeries());
        Assert.Equal("0 / 21", menu.Series.SeriesStarsText[0]!.Text);
        // The bad value is tolerated when read but not repaired: the store still holds 0 or -4
        // afterwards.
        Assert.Equal(stored, menu.Store.GetInt(Keys.TotalSeries));
    }

    [Fact]
    public void ASeriesCountPastTheLast_OpensEverySeries()
    {
        // Nine is past the five series there are; the list must stop at 5 without failing on a
        // missing card.
        using var menu = SeriesPanelWith(p => p.SetInt(Keys.TotalSeries, 9));
        Assert.Equal([1, 2, 3, 4, 5], menu.OpenSeries());
    }

    [Fact]
    public void BackAndEscape_ReturnToTheMainMenuPanel()
    {
        using var menu = SeriesPanelWith();
        menu.Game.Press(SeriesPanel.BackButton);
        Assert.True(menu.IsOpen(MainMenuPanel.Root));
        Assert.False(menu.IsOpen(SeriesPanel.Root));

        // Back has already closed the panel, so it is opened again for the Escape half. The tap is
        // only acted on in the following Step.
        menu.Show(SeriesPanel.Root);
        menu.Game.Input.TapKey(Key.Escape);
        menu.Game.Step();
        Assert.True(menu.IsOpen(MainMenuPanel.Root));
        Assert.False(menu.IsOpen(SeriesPanel.Root));
        Assert.Equal(SceneNames.MainMenu, menu.Scene.Name);
    }

    [Fact]
    public void TheSeafrontCard_IsPaintedByDay_AsItsLevelsArePlayed_AndOnlyTheNightShiftAfterDark()
    {
        // 60 stars is past the last threshold of 52, so no card is locked when its picture is
        // read.
        using var menu = SeriesPanelWith(p => p.SetInt(Keys.TotalStars, 60));
        // The mean brightness of the top rows of a card's picture: its sky.
        float Sky(int series)
        {
            var sprite = menu.SeriesCard(series).SceneObject.FindPath("Picture")!.GetComponent<UiImage>()!.Sprite!;
            var px = sprite.Pixels.Span;
            // The sky is taken as the top fifth of the picture. Pixels are four bytes each, red
            // first, and start at the top row, so the first Width × rows pixels cover it. The
            // weights are the usual luminance shares of red, green and blue and add up to 1;
            // dividing by 255 gives a result from 0 to 1.
            int rows = sprite.Height / 5;
            double sum = 0;
            for (int i = 0; i < sprite.Width * rows; i++) sum += (0.2126 * px[4 * i] + 0.7152 * px[4 * i + 1] + 0.0722 * px[4 * i + 2]) / 255;
            return (float)(sum / (sprite.Width * rows));
        }

        // The limits are relative to the first card: if its sky measures 0.70, the seafront needs
        // at least 0.56 and the night shift must stay under 0.42.
        float morning = Sky(1);
        Assert.True(Sky(5) >= 0.8f * morning, $"the seafront's sky is {Sky(5):0.00} bright, the first series' morning {morning:0.00}");
        Assert.True(Sky(4) < 0.6f * morning, $"the night shift's sky is {Sky(4):0.00} bright");
    }
}
