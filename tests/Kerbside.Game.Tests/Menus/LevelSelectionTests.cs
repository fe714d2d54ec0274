/*
 * Opens the level selection over a prepared preference store and checks which levels are open, how
 * many stars show and which level the store points at. Most tests go through LevelsOf, which
 * starts the scene directly; one enters from the main menu to switch between series. Stored values
 * are the input and, after the scene has opened or a button was pressed, also part of the result,
 * because the panel writes the current level back. Several tests feed it numbers outside the valid
 * range to fix what is clamped and what is rewritten.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menus;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Menus;

/// <summary>
/// Two tests set the static LockBtnClicked and do not put it back themselves, so state is reset
/// around each case and the class stays in the shared collection.
/// </summary>
[Collection(LevelState.Name)]
public sealed class LevelSelectionTests : IDisposable
{
    public LevelSelectionTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    /// <summary>
    /// Stores the chosen series first and runs the caller's action second, so the action can add to
    /// or overwrite it before the scene opens.
    /// </summary>
    private static MenuPanels LevelsOf(int series, Action<MemoryPreferences>? store = null) =>
        MenuPanels.Start(SceneNames.LevelSelection, p =>
        {
            p.SetInt(Keys.SelectedMode, series);
            store?.Invoke(p);
        });

    [Fact]
    public void FreshInstall_OpensLevelOneOnly_WithNoStars_AndPointsAtIt()
    {
        using var menu = LevelsOf(1);

        Assert.Equal([1], menu.OpenLevels(1));
        Assert.Equal(0, menu.VisibleStars());
        Assert.Equal("0 / 21", menu.Levels.SeriesStarsText.Single()!.Text);
        Assert.Equal(1, menu.Store.GetInt(Keys.CurrentLevel(1)));
        // currentMode counts from 1 but selectedLevel counts from 0, so level 1 is 0 here while
        // the store holds 1.
        Assert.Equal((1, 0), (menu.Levels.currentMode, menu.Levels.selectedLevel));
    }

    [Theory]
    [InlineData(1, false, "Level1Button")]
    [InlineData(4, false, "Level4Button")]
    [InlineData(3, true, LevelPanel.BackButton)]
    public void KeysAndPad_StartOnTheLevelOnOffer_OrOnBackInAPreview(int openLevels, bool preview, string expected)
    {
        // Must be set before the scene is opened, because the panel is built according to it.
        SeriesSelectionScript.LockBtnClicked = preview;
        using var menu = LevelsOf(2, p => p.SetInt(Keys.TotalLevels(2), openLevels));

        // The first arrow key puts the focus on the starting button instead of moving on from it.
        menu.Game.Input.TapKey(Key.Down);
        menu.Game.Step();
        Assert.Equal(expected, UiSystem.For(menu.Scene).Focused?.Name);

        // In a preview the focus is on Back, so there is no level for Enter to pick.
        if (preview) return;
        menu.Game.Input.TapKey(Key.Enter);
        menu.Game.Step(3);
        Assert.True(menu.IsOpen(GaragePanel.Root));
        Assert.Equal(openLevels, menu.Store.GetInt(Keys.CurrentLevel(2)));
    }

    [Fact]
    public void UnlockedLevels_AndRatings_ShowAsLocksAndStars()
    {
        using var menu = LevelsOf(2, p =>
        {
            p.SetInt(Keys.TotalLevels(2), 4);
            p.SetInt(Keys.TotalStarsSeriesWise(2), 7);
            p.SetInt(Keys.LevelStars(2, 1), 1);
            p.SetInt(Keys.LevelStars(2, 2), 3);
            p.SetInt(Keys.LevelStars(2, 4), 2);
            // A rating past the open levels never shows.
            p.SetInt(Keys.LevelStars(2, 5), 3);
        });

        Assert.Equal([1, 2, 3, 4], menu.OpenLevels(2));
        // Level 3 is open but has no rating stored, so it shows 0. Level 5 has 3 stored but is
        // locked, so it shows 0 too.
        Assert.Equal([1, 3, 0, 2, 0, 0], Enumerable.Range(1, 6).Select(l => menu.StarsShown(2, l)));
        // The label shows the stored series total of 7, not a sum of the ratings: the open levels
        // add up to 6.
        Assert.Equal("7 / 21", menu.Levels.SeriesStarsText.Single()!.Text);
        Assert.Equal(4, menu.Store.GetInt(Keys.CurrentLevel(2)));
        Assert.Equal(3, menu.Levels.selectedLevel);
        // Locked levels cannot be reached with keys or pad either.
        var focusable = UiSystem.For(menu.Scene).FocusableButtons.Select(b => b.Name).ToArray();
        Assert.Contains(LevelPanel.LevelButton(4), focusable);
        Assert.DoesNotContain(LevelPanel.LevelButton(5), focusable);
    }

    /// <summary>
    /// The null row stores no level count at all, and the pointer then falls on level 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(3, 3)]
    public void APreview_LocksEveryLevel_AndStillPointsAtTheHighestUnlocked(int? unlocked, int pointer)
    {
        SeriesSelectionScript.LockBtnClicked = true;
        using var menu = LevelsOf(4, p =>
        {
            if (unlocked is { } u) p.SetInt(Keys.TotalLevels(4), u);
        });

        Assert.Empty(menu.OpenLevels(4));
        Assert.Equal(0, menu.VisibleStars());
        Assert.Equal(pointer, menu.Store.GetInt(Keys.CurrentLevel(4)));
        var levelButtons = Enumerable.Range(1, 6).Select(LevelPanel.LevelButton).ToHashSet();
        // Hiding the levels from the pointer is not enough: none of the six buttons may take the
        // focus either.
        Assert.DoesNotContain(UiSystem.For(menu.Scene).FocusableButtons, b => levelButtons.Contains(b.Name));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void PickingALevel_PointsAtIt_AndOpensTheGarage(int level)
    {
        // With five levels open the pointer starts at 5, so finding 1 or 3 afterwards shows that
        // the press moved it.
        using var menu = LevelsOf(3, p => p.SetInt(Keys.TotalLevels(3), 5));
        menu.Game.Press(LevelPanel.LevelButton(level));

        Assert.Equal(level, menu.Store.GetInt(Keys.CurrentLevel(3)));
        Assert.True(menu.IsOpen(GaragePanel.Root));
        Assert.False(menu.IsOpen(LevelPanel.Root));
    }

    [Fact]
    public void AClickOnALockedLevel_ReachesNoButton()
    {
        using var menu = LevelsOf(1);
        var ui = UiSystem.For(menu.Scene);
        var canvas = menu.Root(LevelPanel.Root).GetComponent<Canvas>()!;
        // Turns the centre of a level's button from canvas units into window pixels, which is what
        // ButtonAt expects.
        Vector2 At(int level) => canvas.Fit.ToWindow(UiRect.Of(menu.LevelButton(1, level)).Area.Centre);

        // Hitting level 1 proves the conversion, so the null for level 2 means a locked button and
        // not a missed point.
        Assert.Equal(LevelPanel.LevelButton(1), ui.ButtonAt(At(1))?.Name);
        Assert.Null(ui.ButtonAt(At(2)));
    }

    [Fact]
    public void SeriesThreeThenSeriesOne_ShowsOnlySeriesOnesRatings()
    {
        using var menu = MenuPanels.Start(SceneNames.MainMenu, p =>
        {
            p.SetInt(Keys.TotalStars, 22);
            p.SetInt(Keys.TotalLevels(3), 2);
            p.SetInt(Keys.LevelStars(3, 1), 3);
            p.SetInt(Keys.LevelStars(3, 2), 3);
            p.SetInt(Keys.LevelStars(1, 1), 1);
        });
        menu.Show(SeriesPanel.Root);
        menu.Game.Press(SeriesPanel.SeriesButton(3));
        // Two levels with three stars each make 6. Series 1 already has a rating stored, but it
        // must not be counted yet.
        Assert.Equal(6, menu.VisibleStars());

        menu.Show(SeriesPanel.Root);
        menu.Game.Press(SeriesPanel.SeriesButton(1));

        // The group of series 3 has to be switched off itself, or its six stars would still be on
        // show beside the one of series 1.
        Assert.False(menu.Group(3).ActiveSelf);
        Assert.True(menu.Group(1).ActiveInHierarchy);
        Assert.Equal(1, menu.VisibleStars());
        Assert.Equal(1, menu.StarsShown(1, 1));
        Assert.Equal([1], menu.OpenLevels(1));
    }

    /// <summary>
    /// Series run from 1 to 5, so 0 and 6 lie just outside, and -3 and 99 further out.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(6)]
    [InlineData(99)]
    public void AStoredSeriesThatDoesNotExist_OpensSeriesOne_AndIsPutRight(int stored)
    {
        using var menu = LevelsOf(stored, p => p.SetInt(Keys.TotalLevels(1), 2));

        Assert.True(menu.Group(1).ActiveInHierarchy);
        Assert.Equal(1, menu.Levels.currentMode);
        // The bad series number is replaced in the store, so later picks are written under series
        // 1 as well.
        Assert.Equal(1, menu.Store.GetInt(Keys.SelectedMode));
        Assert.Equal(2, menu.Store.GetInt(Keys.CurrentLevel(1)));

        menu.Game.Press(LevelPanel.LevelButton(2));
        Assert.Equal(2, menu.Store.GetInt(Keys.CurrentLevel(1)));
    }

    [Fact]
    public void PickingALevel_WithNoSeriesStored_PointsAtTheSeriesShown()
    {
        // Starts the scene without LevelsOf, which would store a series.
        using var menu = MenuPanels.Start(SceneNames.LevelSelection, p => p.SetInt(Keys.TotalLevels(1), 3));
        menu.Game.Press(LevelPanel.LevelButton(3));

        Assert.Equal(3, menu.Store.GetInt(Keys.CurrentLevel(1)));
        // A pick must be stored under the series on show. A key for series 0 would mean the
        // missing number had been used as it was.
        Assert.False(menu.Store.Contains(Keys.CurrentLevel(0)));
    }

    /// <summary>
    /// The number of open levels is held between 1 and 6: 0 and -5 open one level, 7 and 40 open
    /// six, and the pointer follows the held value.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(-5, 1, 1)]
    [InlineData(7, 6, 6)]
    [InlineData(40, 6, 6)]
    public void ADamagedLevelCount_ShowsWhatExists_WithoutRewritingIt(int stored, int open, int pointer)
    {
        using var menu = LevelsOf(2, p =>
        {
            p.SetInt(Keys.TotalLevels(2), stored);
            p.SetInt(Keys.LevelStars(2, 1), 9);
            p.SetInt(Keys.LevelStars(2, 2), -2);
        });

        Assert.Equal(Enumerable.Range(1, open), menu.OpenLevels(2));
        // Ratings are held between 0 and 3, so 9 shows three stars and -2 shows none.
        Assert.Equal(3, menu.StarsShown(2, 1));
        Assert.Equal(0, menu.StarsShown(2, 2));
        Assert.Equal(pointer, menu.Store.GetInt(Keys.CurrentLevel(2)));
        // Unlike a bad series number, a bad level count stays in the store as it was.
        Assert.Equal(stored, menu.Store.GetInt(Keys.TotalLevels(2)));
    }

    [Fact]
    public void SeriesFive_OffersSixLevels_LikeTheOthers()
    {
        using var menu = LevelsOf(5, p => p.SetInt(Keys.TotalLevels(5), 2));

        Assert.Equal([1, 2], menu.OpenLevels(5));
        menu.Game.Press(LevelPanel.LevelButton(2));
        Assert.Equal(2, menu.Store.GetInt(Keys.CurrentLevel(5)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BackOrEscape_LoadsTheMainMenuScene(bool escape)
    {
        using var menu = LevelsOf(1);
        if (escape)
        {
            menu.Game.Input.TapKey(Key.Escape);
            menu.Game.Step();
        }
        else menu.Game.Press(LevelPanel.BackButton);
        // One more step lets the requested scene change take place before the name is read.
        menu.Game.Step();

        Assert.Equal(SceneNames.MainMenu, menu.Scene.Name);
    }
}
