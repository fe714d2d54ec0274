/*
 * Drives the mode panel of the main menu scene through MenuPanels and checks where its controls
 * lead. A mode button stores its number and loads level selection on the matching series, while
 * the back button and Escape only switch panels. Each test starts its own game, shows a panel by
 * its root, presses a control and then reads the store, the scene or the panel roots.
 */
using Kerbside.Engine.Input;
using Kerbside.Game.Menus;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Menus;

/// <summary>
/// Static fields such as SeriesSelectionScript.LockBtnClicked are shared by the games in a process,
/// and xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection(LevelState.Name)]
public sealed class ModeSelectionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the reset here and the one in Dispose bracket
    /// every single case.
    /// </summary>
    public ModeSelectionTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    [Theory]
    [InlineData(ModePanel.FreeMode, 1)]
    [InlineData(ModePanel.TimeTrial, 2)]
    [InlineData(ModePanel.Arcade, 3)]
    public void EachMode_StoresItsNumber_AndOpensThatSeriesInLevelSelection(string button, int series)
    {
        using var menu = MenuPanels.Start(SceneNames.MainMenu);
        menu.Show(ModePanel.Root);
        menu.Game.Press(button);

        Assert.Equal(series, menu.Store.GetInt(Keys.SelectedMode));
        Assert.Equal(SceneNames.LevelSelection, menu.Scene.Name);
        Assert.True(menu.IsOpen(LevelPanel.Root));
        // Exactly one group may be switched on: for TimeTrial the filter over 1 to 5 has to yield
        // [2] and nothing else.
        Assert.Equal([series], Enumerable.Range(1, 5).Where(s => menu.Group(s).ActiveSelf));
        Assert.Equal([1], menu.OpenLevels(series));
        Assert.Equal(1, menu.Store.GetInt(Keys.CurrentLevel(series)));
    }

    [Fact]
    public void AModeEntered_AfterAPreviewOnTheSeriesPanel_ShowsItsLevelsOpen()
    {
        using var menu = MenuPanels.Start(SceneNames.MainMenu);
        menu.Show(SeriesPanel.Root);
        // Leaves the static flag set, and it outlives the switch to another panel; entering a mode
        // has to clear it.
        menu.Game.Press(SeriesPanel.SeriesLock(4));
        Assert.True(SeriesSelectionScript.LockBtnClicked);

        menu.Show(ModePanel.Root);
        menu.Game.Press(ModePanel.FreeMode);

        Assert.False(SeriesSelectionScript.LockBtnClicked);
        Assert.Equal([1], menu.OpenLevels(1));
    }

    [Fact]
    public void BackAndEscape_ReturnToTheMainMenuPanel_InTheSameScene()
    {
        using var menu = MenuPanels.Start(SceneNames.MainMenu);
        menu.Show(ModePanel.Root);
        var scene = menu.Scene;
        menu.Game.Press(ModePanel.BackButton);
        Assert.True(menu.IsOpen(MainMenuPanel.Root));
        Assert.False(menu.IsOpen(ModePanel.Root));

        menu.Show(ModePanel.Root);
        menu.Game.Input.TapKey(Key.Escape);
        menu.Game.Step();
        Assert.True(menu.IsOpen(MainMenuPanel.Root));
        // The same scene object shows that both ways back switched panels and loaded nothing.
        Assert.Same(scene, menu.Scene);
    }

    [Fact]
    public void TheScriptsBackOperation_LoadsTheMainMenuScene()
    {
        using var menu = MenuPanels.Start(SceneNames.MainMenu);
        menu.Show(ModePanel.Root);
        var scene = menu.Scene;
        menu.Root(ModePanel.Root).GetComponent<ModeSelectionScript>()!.backbuttonclicked();
        menu.Game.Step();

        // The scene name is the same before and after, so only a different scene object proves
        // that a load took place.
        Assert.NotSame(scene, menu.Scene);
        Assert.Equal(SceneNames.MainMenu, menu.Scene.Name);
    }
}
