/*
 * Exercises the options panel while a level is paused: opening it and changing settings, closing
 * it by button or Esc, and resuming with it still open. Each test starts from PausedLevel, which
 * runs the gameplay scene until play has begun and then presses pause, so the clock already stands
 * at 0 when the panel opens. The started and paused flags are static and outlive a game, so
 * LevelState is reset before and after each test, and the shared collection keeps these tests from
 * running beside others that use it.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Gameplay;
using Kerbside.Game.Scenes.Menu;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>The options panel opened from the pause dialog of the real "Gameplay" scene.</summary>
[Collection(LevelState.Name)]
public sealed class PauseOptionsTests : IDisposable
{
    /// <summary>
    /// Holds each game from before its first step, so one that fails inside PausedLevel, before a
    /// test's using has it, is still disposed. On the normal path a game is disposed twice.
    /// </summary>
    private readonly List<TestGame> _games = [];

    public PauseOptionsTests() => LevelState.Reset();

    public void Dispose()
    {
        foreach (var g in _games) g.Dispose();
        LevelState.Reset();
    }

    private TestGame PausedLevel()
    {
        // SelectedMode names the series and CurrentLevel is keyed by it, so the two 1s must agree:
        // series 1, level 1.
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, 1);
        prefs.SetInt(Keys.CurrentLevel(1), 1);
        var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.Gameplay, prefs);
        _games.Add(game);
        game.RunUntil(() => GameplayScript.isGameStarted, 400, "GO!");
        game.Press(GameplayHud.PauseButtonName);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        return game;
    }

    /// <summary>
    /// An object that is missing and one that is inactive both count as not shown.
    /// </summary>
    private static bool Shown(TestGame game, string name) => game.Scene.Find(name) is { ActiveInHierarchy: true };

    private static UiSystem Ui(TestGame game) => UiSystem.For(game.Scene);

    [Fact]
    public void OptionsOnThePauseDialog_OpensThePanelAboveIt_AndItWorksWithTimeStandingStill()
    {
        using var game = PausedLevel();
        game.Press("PauseOptions");
        game.StepSeconds(0.5);

        Assert.True(Shown(game, OptionsPanel.Root));
        Assert.True(Shown(game, GameplayHud.PauseDialogName));
        // Both dialogs are active at once, so only the front screen tells which lies on top.
        Assert.Equal(game.Scene.Find(OptionsPanel.Root)!.FindChild("Dim")!.GetComponent<UiScreen>(), Ui(game).FrontScreen);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        Assert.True(PauseMenuScript.isGamePaused);
        // The card's entrance runs on real time.
        Assert.Equal(1f, UiRect.Of(game.Scene.Find(OptionsPanel.Root)!.FindChild("Dim")!.FindChild("Card")!).Scale, 3);

        float music = game.Runtime.Settings.MusicVolume;
        game.Press(OptionsPanel.MusicVolume + "Plus");
        game.Press(OptionsPanel.QualityLow);
        Assert.True(game.Runtime.Settings.MusicVolume > music);
        Assert.Equal(1, game.Doubles.Quality.Level);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClosingThePanel_ReturnsToThePauseDialog_WithFocusOnItsOptionsButton(bool withEsc)
    {
        using var game = PausedLevel();
        var options = game.Scene.Find("PauseOptions")!.GetComponent<Button>()!;
        // Opened by focus and Enter, so there is a focused button for the panel to hand focus back
        // to.
        Ui(game).Focus(options);
        game.Input.TapKey(Key.Enter);
        game.Step(2);
        Assert.True(Shown(game, OptionsPanel.Root));

        // Esc must close the panel alone here; resuming takes a second press.
        if (withEsc) game.Input.TapKey(Key.Escape);
        else game.Press(OptionsPanel.Close);
        game.Step(2);

        Assert.False(Shown(game, OptionsPanel.Root));
        Assert.True(Shown(game, GameplayHud.PauseDialogName));
        Assert.True(PauseMenuScript.isGamePaused);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        Assert.Equal(options, Ui(game).Focused);
        Assert.Equal(game.Scene.Find(GameplayHud.PauseDialogName)!.GetComponent<UiScreen>(), Ui(game).FrontScreen);

        // One more Esc does what it does on the pause dialog: resume.
        game.Input.TapKey(Key.Escape);
        game.Step();
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void ResumingWithPWhileThePanelIsOpen_ClosesThePanelToo()
    {
        using var game = PausedLevel();
        game.Press("PauseOptions");
        // Unlike Esc, P resumes at once, even from under the panel.
        game.Input.TapKey(Key.P);
        game.Step(2);
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.False(Shown(game, GameplayHud.PauseDialogName));
        Assert.False(Shown(game, OptionsPanel.Root));
    }
}
