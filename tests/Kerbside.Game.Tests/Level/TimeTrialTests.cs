/*
 * Runs a level with a trial clock added to it and checks when that clock fails the level, what
 * stops it, and what a finished level changes. PlayTrial builds the clock through World.Content
 * and returns once it is running, leaving it in _clock and its label in _text. The remaining time
 * is read from the static TimeTrialScript.currenttime.
 */
using System.Numerics;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests.Level;

public sealed class TimeTrialTests : LevelTestBase
{
    private TimeTrialScript _clock = null!;
    private Text3D _text = null!;

    private TestGame PlayTrial(float leveltime)
    {
        // Far longer than the trials here, so a failure comes from the trial clock and not from
        // the level's own.
        World.LevelTime = 1000;
        World.Content = w =>
        {
            var o = w.Scene.Create("Trial clock", w.Level(1, 1));
            o.Transform.Position = new Vector3(0, 6, -30);
            _text = o.AddComponent<Text3D>();
            _clock = o.AddComponent<TimeTrialScript>();
            _clock.leveltime = leveltime;
        };
        var game = PlayFirstFrame();
        game.RunUntil(() => _clock.IsRunning, 30, "the trial clock to start");
        return game;
    }

    [Fact]
    public void Trial_FailsTheLevelItsTimeAfterItStarts_CountingTheCountdown()
    {
        using var game = PlayTrial(120);
        double started = game.Runtime.Clock.TimeSeconds;
        Assert.Equal("1 : 59", _text.Text);
        // The trial is already running before the game has started, so the countdown's seconds
        // come off the 120.
        Assert.False(GameplayScript.isGameStarted);

        // Stops 0.05 s short of the limit, then steps 0.1 s across it.
        game.StepSeconds(120 - 0.05);
        Assert.False(World.FailDialog.ActiveSelf);
        game.StepSeconds(0.1);
        Assert.True(World.FailDialog.ActiveSelf);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        // Failing sets the time scale to 0, so the clock stands at the moment of failure, not at
        // the 120.05 s stepped.
        Assert.InRange(game.Runtime.Clock.TimeSeconds - started, 120 - 0.02, 120 + 0.02);
        Assert.False(_clock.IsRunning);
        Assert.Equal("0 : 00", _text.Text);
        // The level clock of the controller still had time left.
        Assert.True(World.Handler.currentTime > 800);
    }

    [Fact]
    public void Trial_StopsWhenTheGameIsFrozen_ButNotForThePauseFlagAlone()
    {
        using var game = PlayTrial(60);
        LevelWorld.RunToGo(game);
        PauseMenuScript.isGamePaused = true;
        float before = TimeTrialScript.currenttime;
        game.StepSeconds(1);
        Assert.InRange(before - TimeTrialScript.currenttime, 0.98f, 1.02f);

        PauseMenuScript.isGamePaused = false;
        game.Press("PauseButton");
        before = TimeTrialScript.currenttime;
        game.StepSeconds(3);
        // Exact equality: once the pause button freezes the game, not even one frame may be taken
        // off.
        Assert.Equal(before, TimeTrialScript.currenttime);
    }

    [Fact]
    public void Trial_AfterACompletion_KeepsCountingButNeverFailsTheLevel()
    {
        using var game = PlayTrial(8);
        LevelWorld.RunToGo(game);
        World.Handler.ShowGameComplete();
        game.StepSeconds(5);
        // The countdown and the five seconds together outlast the 8 second trial.
        Assert.True(TimeTrialScript.currenttime < 0);
        Assert.False(World.FailDialog.ActiveSelf);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Trial_OfNoTime_FailsOnItsFirstFrame()
    {
        World.Content = w =>
        {
            var o = w.Scene.Create("Trial clock", w.Level(1, 1));
            o.AddComponent<Text3D>();
            o.AddComponent<TimeTrialScript>();
        };
        using var game = PlayFirstFrame();
        game.StepSeconds(0.1);
        game.Step();
        Assert.True(World.FailDialog.ActiveSelf);
    }
}
