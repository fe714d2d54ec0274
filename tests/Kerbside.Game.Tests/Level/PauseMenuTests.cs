/*
 * Checks the pause menu, the choice of controls and the objective dialog in a running level.
 * Button presses take effect at once, so many checks follow a press with no step between. Two
 * things mark a pause, the static PauseMenuScript.isGamePaused and the clock's time scale, and the
 * tests look at them separately because some paths change only one. The tick marks follow the
 * stored scheme from the start of the scene, while World.Settings takes it over at the go signal
 * or when an option is pressed.
 */
using Kerbside.Engine.Testing;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Level;

public sealed class PauseMenuTests : LevelTestBase
{
    /// <summary>
    /// Tests that need the level clock running or the stored control scheme applied start here. A
    /// single first frame is not enough for either.
    /// </summary>
    private TestGame PlayToGo()
    {
        var game = PlayFirstFrame();
        LevelWorld.RunToGo(game);
        return game;
    }

    [Fact]
    public void FreshInstall_TicksTheOnScreenButtons_AndDrivesWithThem()
    {
        using var game = PlayToGo();
        Assert.True(World.ButtonsTick.ActiveSelf);
        Assert.False(World.SteeringTick.ActiveSelf);
        Assert.False(World.TiltTick.ActiveSelf);
        Assert.Equal(ControlScheme.Buttons, World.Settings.Scheme);
    }

    /// <summary>
    /// The flags are in the order steering, buttons, tilt: stored 1 ticks the first and stored 3
    /// the last.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(3, false, false, true)]
    public void StoredScheme_IsTickedWhenTheSceneStarts(int stored, bool steering, bool buttons, bool tilt)
    {
        Prefs.SetInt(Keys.Controls, stored);
        using var game = PlayFirstFrame();
        Assert.Equal((steering, buttons, tilt), (World.SteeringTick.ActiveSelf, World.ButtonsTick.ActiveSelf, World.TiltTick.ActiveSelf));
    }

    [Fact]
    public void StoredSchemeOfNoOption_LeavesTheTicksAsTheSceneHasThem()
    {
        Prefs.SetInt(Keys.Controls, 9);
        // Play is used without a first frame here, so that the tick can be changed before the
        // menu's start code runs in the step below. The value 9 matches no option, so the changed
        // tick must survive that step.
        using var game = Play();
        World.TiltTick.SetActive(true);
        game.Step();
        Assert.Equal((false, false, true), (World.SteeringTick.ActiveSelf, World.ButtonsTick.ActiveSelf, World.TiltTick.ActiveSelf));
    }

    [Fact]
    public void SchemeChosenWhilePaused_TakesEffectAtOnce_AndTheNextLevelStartsWithIt()
    {
        using var game = PlayToGo();
        game.Press("PauseButton");
        Assert.True(PauseMenuScript.isGamePaused);
        Assert.True(World.PauseDialog.ActiveSelf);

        game.Press("TiltOption");
        // Read straight after the press, while time is still frozen: neither a step nor a resume
        // is needed for the new scheme.
        Assert.Equal(ControlScheme.Tilt, World.Settings.Scheme);
        Assert.Equal(3, Prefs.GetInt(Keys.Controls));
        Assert.Equal((false, false, true), (World.SteeringTick.ActiveSelf, World.ButtonsTick.ActiveSelf, World.TiltTick.ActiveSelf));

        game.Press("SteeringOption");
        Assert.Equal(ControlScheme.SteeringWheel, World.Settings.Scheme);
        Assert.Equal(1, Prefs.GetInt(Keys.Controls));
        game.Press("TiltOption");

        game.Press("Resume");
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.False(World.PauseDialog.ActiveSelf);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.Equal(ControlScheme.Tilt, World.Settings.Scheme);

        game.Runtime.Scenes.ReloadCurrent();
        game.Step(2);
        // After the reload the settings are back at Buttons although the tilt tick is already
        // shown. The stored scheme reaches them only at the go signal, which is why RunToGo comes
        // before the last check.
        Assert.Equal(ControlScheme.Buttons, World.Settings.Scheme);
        Assert.True(World.TiltTick.ActiveSelf);
        LevelWorld.RunToGo(game);
        Assert.Equal(ControlScheme.Tilt, World.Settings.Scheme);
    }

    [Fact]
    public void WhilePaused_TheClockAndScheduledStepsStandStill()
    {
        using var game = PlayToGo();
        game.StepSeconds(1);
        game.Press("PauseButton");
        float time = World.Handler.currentTime;
        string shown = World.TimeText.Text;
        // Called during the pause to schedule a delayed step that holds the left steering button.
        // Five seconds of frames must not set it off, but 0.6 s of game time after the resume
        // must.
        World.Handler.levelComplete();

        game.StepSeconds(5);
        Assert.Equal(time, World.Handler.currentTime);
        Assert.Equal(shown, World.TimeText.Text);
        Assert.False(World.LeftSteer.Held);

        game.Press("Resume");
        game.StepSeconds(0.6);
        Assert.True(World.Handler.currentTime < time);
        Assert.True(World.LeftSteer.Held);
    }

    [Fact]
    public void PauseFlagAlone_StopsTheLevelClock()
    {
        using var game = PlayToGo();
        // Only the flag is set and the time scale stays as it was, so the level clock has to look
        // at the flag itself. Otherwise it would lose two seconds here.
        PauseMenuScript.isGamePaused = true;
        float time = World.Handler.currentTime;
        game.StepSeconds(2);
        Assert.Equal(time, World.Handler.currentTime);
        Assert.False(World.FailDialog.ActiveSelf);
    }

    [Fact]
    public void HomeShowsNoAdvert_RestartShowsOne()
    {
        using var game = PlayToGo();
        var ads = game.Doubles.Advertising;
        game.Press("PauseButton");
        game.Press("PauseRestart");
        // The restart shows its advert and rebuilds the scene within the press, so the count is 1
        // and the builds are 2 before any step.
        Assert.Equal(1, ads.InterstitialsShown);
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.Equal(SceneNames.Gameplay, game.Scene.Name);
        Assert.Equal(2, World.Builds);

        // The reloaded level needs its first frame and its countdown before it can be paused
        // again.
        game.Step();
        LevelWorld.RunToGo(game);
        game.Press("PauseButton");
        int clicks = World.Click.PlayCount;
        game.Press("PauseHome");
        Assert.Equal(1, ads.InterstitialsShown);
        // The request count is checked too: going home must not ask for an advert at all, rather
        // than ask and fail to show one.
        Assert.Equal(1, ads.InterstitialRequests);
        Assert.Equal(clicks + 1, World.Click.PlayCount);
        Assert.Equal(SceneNames.MainMenu, game.Scene.Name);
        Assert.False(PauseMenuScript.isGamePaused);
    }

    [Fact]
    public void RestartWithoutAnAdvert_StillReloads()
    {
        using var game = PlayToGo();
        // The restart must not wait for an advert that never comes: the second build has to follow
        // the press directly.
        game.Doubles.Advertising.InterstitialAvailable = false;
        game.Press("PauseButton");
        game.Press("PauseRestart");
        Assert.Equal(2, World.Builds);
        Assert.Equal(0, game.Doubles.Advertising.InterstitialsShown);
    }

    [Fact]
    public void ControllersPauseButton_FreezesTheGame_OpensTheDialog_AndShowsAnAdvert()
    {
        using var game = PlayToGo();
        // Calls the handler directly and not through the button. This path freezes the clock,
        // opens the dialog and shows an advert, but leaves isGamePaused false, unlike a press of
        // PauseButton.
        World.Handler.pausebuttonclicked();
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        Assert.True(World.PauseDialog.ActiveSelf);
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.Equal(1, game.Doubles.Advertising.InterstitialsShown);
    }

    [Fact]
    public void ObjectiveDialog_OkStartsPlay_EvenBeforeTheCountdownEnds()
    {
        // Only the first frame has run, so the countdown is still going and it is the OK button
        // that starts the game.
        using var game = PlayFirstFrame();
        var dialog = game.Scene.Create("Objective", World.Canvas, active: false);
        var objective = game.Scene.Create("Objective handler").AddComponent<ObjectiveDialogScript>();
        objective.ObjectiveDialog = dialog;
        objective.ShowObjectiveDialog();
        Assert.True(dialog.ActiveSelf);
        // Frozen by hand, so that the return to 1 below can only come from the OK button.
        game.Runtime.Clock.TimeScale = 0;

        objective.OkButtonClicked();
        Assert.True(GameplayScript.isGameStarted);
        Assert.True(World.PauseButton.ActiveSelf);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);

        // Opened and frozen again for the test drive button, which must close the dialog and
        // restore time in the same way.
        objective.ShowObjectiveDialog();
        game.Runtime.Clock.TimeScale = 0;
        objective.okTestDrive();
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }
}
