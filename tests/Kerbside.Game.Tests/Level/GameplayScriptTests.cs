/*
 * Covers the level controller from the first frame to the end of a level: placing the bus, the
 * countdown, the clock, winning and losing, rewards, stored progress and the controls. Tests write
 * preferences and world settings first, because the controller reads them as play begins, then
 * call PlayFirstFrame and, where the level must be running, RunToGo. Results are read back from
 * the preferences, the dialogs and the recording doubles for advertising and analytics. Whether a
 * level has started, is complete or is paused is held in static fields, which outlive a scene, so
 * some tests check or reset them.
 */
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Tests.Level;

public sealed class GameplayScriptTests : LevelTestBase
{
    /// <summary>
    /// The length of one step in seconds, used to look at the frame just before something is due.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Series 1 takes its time from the scene, here 180 s. The other series rows start at 240 s
    /// whatever the scene holds, be it 180, 95 or 30.
    /// </summary>
    [Theory]
    [InlineData(1, 180f, 180f, "3 : 00")]
    [InlineData(3, 180f, 240f, "4 : 00")]
    [InlineData(2, 95f, 240f, "4 : 00")]
    [InlineData(5, 30f, 240f, "4 : 00")]
    public void Clock_StartsAtTheSeriesLevelTime(int series, float editorTime, float expectedSeconds, string expectedText)
    {
        Prefs.SetInt(Keys.SelectedMode, series);
        World.LevelTime = editorTime;
        using var game = PlayFirstFrame();

        Assert.Equal(expectedSeconds, World.Handler.currentTime);
        Assert.Equal(expectedText, World.TimeText.Text);
        // Nothing counts down before "GO!".
        game.StepSeconds(5);
        // Five seconds stop short of the hand-over at 5.3 s, so the clock must still be untouched.
        Assert.Equal(expectedSeconds, World.Handler.currentTime);
    }

    [Fact]
    public void Clock_RunningOut_ShowsNoughtAndEndsTheLevelOnce()
    {
        World.LevelTime = 3f;
        using var game = PlayFirstFrame();
        LevelWorld.RunToGo(game);
        // The limit of 240 frames is 4 s, one more than the clock was given.
        game.RunUntil(() => World.FailDialog.ActiveSelf, 4 * 60, "the fail dialog");

        Assert.Equal("0 : 00", World.TimeText.Text);
        // The last frame may carry the time below zero, while the text still has to read nought.
        Assert.True(World.Handler.currentTime <= 0);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        Assert.False(World.TimeBar.ActiveSelf);
        Assert.False(World.PauseButton.ActiveSelf);
        Assert.False(World.Music.IsPlaying);
        Assert.True(GameplayScript.isGameComplete);
        Assert.False(GameplayScript.isGameStarted);

        // Two more seconds' worth of frames with the time already out: an end that repeated itself
        // would raise the counts of sounds, advertisements and events below.
        game.Step(120);
        Assert.Equal(1, World.FailSound.PlayCount);
        Assert.Equal(1, game.Doubles.Advertising.InterstitialsShown);
        Assert.Equal([new RecordedProgressionEvent(ProgressionStatus.Start, "Start Mode 1level 1"),
            new RecordedProgressionEvent(ProgressionStatus.Complete, "Complete Mode 1level 1")], game.Doubles.Analytics.Events);
    }

    [Fact]
    public void Countdown_ShowsThreeTwoOneGo_AndHandsOverControlAtFivePointThreeSeconds()
    {
        using var game = PlayFirstFrame();
        double begun = game.Runtime.Clock.TimeSeconds;
        // Steps to a moment measured from the first frame, not from the previous call, so rounding
        // does not add up over the beats. The nanosecond taken off is meant to keep a rounding
        // error from costing a whole extra frame.
        void At(double seconds) => game.StepSeconds(begun + seconds - game.Runtime.Clock.TimeSeconds - 1e-9);

        Assert.True(World.TTOText.SceneObject.ActiveSelf);
        // Looking one frame before a beat and again on it pins the change to a single frame.
        At(0.3 - Frame);
        Assert.Equal("", World.TTOText.Text);
        At(0.3);
        Assert.Equal("3", World.TTOText.Text);
        At(2.3 - Frame);
        Assert.Equal("3", World.TTOText.Text);
        At(2.3);
        Assert.Equal("2", World.TTOText.Text);
        At(4.3);
        Assert.Equal("1", World.TTOText.Text);

        At(5.3 - Frame);
        Assert.False(GameplayScript.isGameStarted);
        Assert.False(World.DrivingControls.ActiveSelf);
        Assert.False(World.PauseButton.ActiveSelf);
        At(5.3);
        Assert.Equal("GO!", World.TTOText.Text);
        Assert.True(GameplayScript.isGameStarted);
        Assert.True(World.DrivingControls.ActiveSelf);
        Assert.True(World.PauseButton.ActiveSelf);
        Assert.Equal(VehicleCameraMode.ThirdPersonFollow, World.FollowCamera.Mode);
        Assert.True(World.BackgroundMusic.IsPlaying);
        // One sound for each of the beats at 0.3, 2.3, 4.3 and 5.3 s.
        Assert.Equal(4, World.CountdownSound.PlayCount);

        At(6.3 - Frame);
        Assert.True(World.TTOText.SceneObject.ActiveSelf);
        At(6.3);
        Assert.False(World.TTOText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void BeginningOfPlay_PlacesTheBusOnTheLevelsSpawnPoint_AndMakesItTheRespawnPose()
    {
        // Series, level and bus all differ from the first ones, so falling back to a default could
        // not pass.
        Prefs.SetInt(Keys.SelectedMode, 2);
        Prefs.SetInt(Keys.CurrentLevel(2), 3);
        Prefs.SetInt(Keys.SelectedBus, 4);
        using var game = PlayFirstFrame();

        Assert.Same(World.Buses[4], World.PlayerBus);
        Assert.True(World.PlayerBus.ActiveInHierarchy);
        Assert.All(World.Buses.Where(b => b != World.PlayerBus), b => Assert.False(b.ActiveSelf));
        Assert.Equal("Level 3", World.LevelText.Text);
        // On the first frame the level is not switched on yet; it comes within the next 0.1 s.
        Assert.False(World.Level(2, 3).ActiveSelf);

        game.StepSeconds(0.1);
        Assert.True(World.Level(2, 3).ActiveSelf);
        // Children count from nought, so child 1 is the group of series 2, and just one of its
        // levels may be on.
        Assert.Single(World.Env.GetChild(1).Children, l => l.ActiveSelf);
        LevelWorld.AssertStandsOn(LevelWorld.SpawnPosition(2, 3), StuntFailScript.positionVar);
        Assert.Equal(LevelWorld.SpawnRotation(2, 3), StuntFailScript.rotationVar);
        Assert.Equal(new RecordedProgressionEvent(ProgressionStatus.Start, "Start Mode 2level 3"), game.Doubles.Analytics.Events[0]);
        Assert.Equal(1, game.Doubles.Analytics.InitialiseCount);
    }

    /// <summary>
    /// Winning the newest unlocked level opens one more: 2 of 2 gives 3. Replaying level 3 with 5
    /// open leaves 5. The unlocked count stops at 6, while the current level still moves on from 6
    /// to 7.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3, 3, "Complete Mode 1level 2")]
    [InlineData(5, 3, 5, 4, "Complete Mode 1level 3")]
    [InlineData(6, 6, 6, 7, "Complete Mode 1level 6")]
    [InlineData(1, 1, 2, 2, "Complete Mode 1level 1")]
    public void Completion_UnlocksAndAdvancesTheSeriesCounters(int unlocked, int level, int unlockedAfter, int levelAfter, string analytics)
    {
        Prefs.SetInt(Keys.SelectedMode, 1);
        Prefs.SetInt(Keys.TotalLevels(1), unlocked);
        Prefs.SetInt(Keys.CurrentLevel(1), level);
        using var game = PlayFirstFrame();
        LevelWorld.RunToGo(game);

        World.Handler.ShowGameComplete();

        Assert.Equal(unlockedAfter, Prefs.GetInt(Keys.TotalLevels(1)));
        Assert.Equal(levelAfter, Prefs.GetInt(Keys.CurrentLevel(1)));
        Assert.Equal(analytics, game.Doubles.Analytics.Events[^1].EventName);
        Assert.True(World.CompleteDialog.ActiveSelf);
        // A win leaves time running, unlike a loss, which sets the scale to nought.
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.True(World.CompleteSound.IsPlaying);
        Assert.False(World.Music.IsPlaying);
    }

    [Fact]
    public void Completion_WithoutAStoredSeries_SavesTheProgressOfTheSeriesThatWasPlayed()
    {
        // A level started straight into the gameplay scene plays series 1, and its completion must be kept there.
        using var game = PlayFirstFrame();
        LevelWorld.RunToGo(game);
        World.Handler.ShowGameComplete();

        Assert.Equal(2, Prefs.GetInt(Keys.TotalLevels(1)));
        Assert.Equal(2, Prefs.GetInt(Keys.CurrentLevel(1)));
        // Contains tells a key that was never written from one that holds nought.
        Assert.False(Prefs.Contains(Keys.TotalLevels(0)));
        Assert.False(Prefs.Contains(Keys.CurrentLevel(0)));
    }

    /// <summary>
    /// Stands in for the reward draw at either end of its range. The upper bound of Next is
    /// exclusive, so a draw from 600 up to 1000 gives 600 or 999.
    /// </summary>
    private sealed class ExtremeDice(bool highest) : Random
    {
        public override int Next(int minValue, int maxValue) => highest ? maxValue - 1 : minValue;
    }

    [Theory]
    [InlineData(false, 600)]
    [InlineData(true, 999)]
    public void Reward_IsSixHundredToNineHundredNinetyNine_AndTheBalanceGrowsByExactlyWhatIsShown(bool highest, int expected)
    {
        Prefs.SetInt(Keys.UserCash, 1234);
        Prefs.SetInt(Keys.TotalCoins, 10);
        using var game = PlayFirstFrame();
        World.Handler.RewardDice = new ExtremeDice(highest);
        World.Handler.Coincount = 7;
        World.Handler.keycount = 2;
        LevelWorld.RunToGo(game);

        World.Handler.ShowGameComplete();

        Assert.Equal(expected, GameplayScript.Value);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), World.RewardText.Text);
        // Adds the number on the label, not the field, so display and payment cannot differ: 1234
        // becomes 1834 or 2233.
        Assert.Equal(1234 + int.Parse(World.RewardText.Text, System.Globalization.CultureInfo.InvariantCulture), Prefs.GetInt(Keys.UserCash));
        Assert.Equal("7", World.CoinRewardText.Text);
        Assert.Equal("2", World.KeyText.Text);
        // Coins go to a balance of their own, 10 + 7 = 17, apart from the cash.
        Assert.Equal(17, Prefs.GetInt(Keys.TotalCoins));
    }

    [Fact]
    public void Reward_DrawnAtRandom_StaysInRange()
    {
        using var game = PlayFirstFrame();
        // A fixed seed draws the same sequence on each run, so the check on the spread below does
        // not pass or fail by chance.
        World.Handler.RewardDice = new Random(7);
        var seen = new List<int>();
        for (int i = 0; i < 400; i++)
        {
            // A level ends only once, so the flag has to be cleared for the next call to draw and
            // pay again.
            GameplayScript.isGameComplete = false;
            int before = Prefs.GetInt(Keys.UserCash);
            World.Handler.ShowGameComplete();
            Assert.InRange(GameplayScript.Value, 600, 999);
            Assert.Equal(before + GameplayScript.Value, Prefs.GetInt(Keys.UserCash));
            seen.Add(GameplayScript.Value);
        }
        Assert.True(seen.Min() < 620 && seen.Max() > 980, "the whole range is drawn from");
    }

    [Fact]
    public void LevelEnds_Once_WhateverEndsItNext()
    {
        using var game = PlayFirstFrame();
        LevelWorld.RunToGo(game);
        World.Handler.ShowGameComplete();
        int cash = Prefs.GetInt(Keys.UserCash);
        World.Handler.ShowGameComplete();
        // The loss comes after a win, so it must neither show its dialog nor stop the time; the
        // two events are the start and the first completion.
        World.Handler.ShowGameOver();

        Assert.Equal(cash, Prefs.GetInt(Keys.UserCash));
        Assert.Equal(2, Prefs.GetInt(Keys.CurrentLevel(1)));
        Assert.False(World.FailDialog.ActiveSelf);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.Equal(2, game.Doubles.Analytics.Events.Count);
    }

    /// <summary>
    /// A stored 1 gives the steering wheel, 2 the buttons and 3 tilt, and with nothing stored it is
    /// the buttons. For 0 and 7 the scene keeps the scheme it had. The rows that expect a change
    /// begin with a different scheme, so doing nothing would fail them.
    /// </summary>
    [Theory]
    [InlineData(null, ControlScheme.Tilt, ControlScheme.Buttons)]
    [InlineData(1, ControlScheme.Buttons, ControlScheme.SteeringWheel)]
    [InlineData(2, ControlScheme.Tilt, ControlScheme.Buttons)]
    [InlineData(3, ControlScheme.Buttons, ControlScheme.Tilt)]
    [InlineData(0, ControlScheme.SteeringWheel, ControlScheme.SteeringWheel)]
    [InlineData(7, ControlScheme.Tilt, ControlScheme.Tilt)]
    public void Go_AppliesTheStoredControlScheme(int? stored, ControlScheme sceneHad, ControlScheme expected)
    {
        if (stored is { } s) Prefs.SetInt(Keys.Controls, s);
        // Play stops before the first frame, which leaves room to set the scene's own scheme
        // before the controller runs.
        using var game = Play();
        World.Settings.Scheme = sceneHad;
        game.Step();
        LevelWorld.RunToGo(game);
        Assert.Equal(expected, World.Settings.Scheme);
    }

    [Fact]
    public void LeavingThroughThePauseDialogsHome_ClearsThePause_AndTheNextLevelsClockWaitsForGo()
    {
        using var game = PlayFirstFrame();
        LevelWorld.RunToGo(game);
        game.StepSeconds(2);
        game.Press("PauseButton");
        Assert.True(PauseMenuScript.isGamePaused);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);

        game.Press("PauseHome");
        Assert.NotNull(game.Scene.Find(LevelWorld.MainMenuMarker));
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);

        game.Runtime.Scenes.Load(SceneNames.Gameplay);
        game.Step(2);
        // Four seconds fall short of the new "GO!". A started flag left over from the first level
        // would already have the clock running here.
        game.StepSeconds(4);
        Assert.Equal(World.LevelTime, World.Handler.currentTime);
        LevelWorld.RunToGo(game);
        game.StepSeconds(1);
        Assert.True(World.Handler.currentTime < World.LevelTime);
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 65.9 is one minute and 5 s. Minutes are not turned into
    /// hours, as 6000.5 gives 100, and a time just below zero shows as nought.
    /// </summary>
    [Theory]
    [InlineData(240f, "4 : 00")]
    [InlineData(65.9f, "1 : 05")]
    [InlineData(59f, "0 : 59")]
    [InlineData(0f, "0 : 00")]
    [InlineData(9.99f, "0 : 09")]
    [InlineData(600f, "10 : 00")]
    [InlineData(95f, "1 : 35")]
    [InlineData(6000.5f, "100 : 00")]
    [InlineData(-0.4f, "0 : 00")]
    public void ToMinuteSeconds_TruncatesToWholeSeconds(float seconds, string expected) =>
        Assert.Equal(expected, GameplayScript.ToMinuteSeconds(seconds));

    /// <summary>
    /// The series is held to 1 to 5 and the level to 1 to 6, each on its own: series 9 with level 8
    /// plays level 6 of series 5.
    /// </summary>
    [Theory]
    [InlineData(1, 7, 1, 6)]
    [InlineData(1, 0, 1, 1)]
    [InlineData(1, 99, 1, 6)]
    [InlineData(1, -4, 1, 1)]
    [InlineData(5, 2, 5, 2)]
    [InlineData(6, 2, 5, 2)]
    [InlineData(9, 8, 5, 6)]
    [InlineData(0, 3, 1, 3)]
    [InlineData(-2, 3, 1, 3)]
    public void SeriesOrLevelThatAddressesNoGroup_PlaysTheNearestLevel(int series, int level, int playedSeries, int playedLevel)
    {
        Prefs.SetInt(Keys.SelectedMode, series);
        // Series below 1 keep their level under the key of series 1, but series 6 and 9 keep it
        // under their own number, although group 5 is what gets played.
        Prefs.SetInt(Keys.CurrentLevel(Math.Max(1, series)), level);
        using var game = PlayFirstFrame();
        game.StepSeconds(0.2);

        Assert.True(World.Level(playedSeries, playedLevel).ActiveSelf);
        Assert.Equal(playedLevel, World.Handler.PlayedLevel);
        Assert.Equal(playedSeries, World.Handler.PlayedSeriesGroup);
        LevelWorld.AssertStandsOn(LevelWorld.SpawnPosition(playedSeries, playedLevel), StuntFailScript.positionVar);
        Assert.Equal("Level " + playedLevel, World.LevelText.Text);
        Assert.Empty(game.Runtime.Failures);
        LevelWorld.RunToGo(game);
    }

    [Fact]
    public void CounterOfSevenAfterTheLastLevel_ReplaysTheSixth_AndCompletingItMovesNothing()
    {
        Prefs.SetInt(Keys.TotalLevels(1), 6);
        Prefs.SetInt(Keys.CurrentLevel(1), 7);
        using var game = PlayFirstFrame();
        LevelWorld.RunToGo(game);
        World.Handler.ShowGameComplete();

        Assert.Equal(6, Prefs.GetInt(Keys.TotalLevels(1)));
        // The counter was already one past the last level. Moving on from the level played gives 6
        // + 1 = 7 again, where counting up from the stored value would give 8.
        Assert.Equal(7, Prefs.GetInt(Keys.CurrentLevel(1)));
        Assert.Equal("Complete Mode 1level 6", game.Doubles.Analytics.Events[^1].EventName);
    }

    /// <summary>
    /// A bus number out of range falls back to the first bus, not to the nearest one as series and
    /// level do: 99 gives bus 0.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(99)]
    public void SelectedBusOutsideTheGarage_DrivesBusNought(int stored)
    {
        Prefs.SetInt(Keys.SelectedBus, stored);
        using var game = PlayFirstFrame();
        Assert.Same(World.Buses[0], World.PlayerBus);
        Assert.True(World.Buses[0].ActiveInHierarchy);
    }

    [Fact]
    public void Celebration_HoldsTheHandbrake_ThenSteersLeft_ThenHandsTheViewToTheOrbitCamera()
    {
        using var game = PlayFirstFrame();
        LevelWorld.RunToGo(game);
        World.Handler.levelComplete();

        Assert.False(World.Gas.ActiveSelf);
        Assert.False(World.Brake.ActiveSelf);
        Assert.False(World.LeftImage.Enabled);
        Assert.False(World.RightSteer.GetComponent<Engine.Ui.Button>()!.Enabled);
        Assert.True(World.Handbrake.Held);
        // The steering comes after the handbrake, within the next half second; checking that it is
        // still free here proves the order.
        Assert.False(World.LeftSteer.Held);

        game.StepSeconds(0.5);
        Assert.True(World.LeftSteer.Held);
        // Half a second in, the bus is already steering but the follow camera still has the view;
        // the orbit camera has taken over by 2.5 s.
        Assert.True(World.FollowCamera.Enabled);
        game.StepSeconds(2);
        Assert.False(World.FollowCamera.Enabled);
        Assert.True(World.Orbit.Enabled);
    }

    /// <summary>
    /// Counts the calls that reach it, so the test can see that the buttons find a nitro through
    /// its interface.
    /// </summary>
    private sealed class Nitro : Engine.Scenes.Component, INitro
    {
        public int Downs;
        public int Ups;

        public void NitroButtonClickedDown1() => Downs++;

        public void NitroButtonClickedUp1() => Ups++;
    }

    [Fact]
    public void NitroButtons_ReachTheScenesNitro_AndDoNothingWithoutOne()
    {
        using var game = PlayFirstFrame();
        // The nitro works once the level has said "GO!".
        World.Handler.OkButtonClicked();
        var sound = World.BackgroundMusic;
        World.Handler.nitrobuttonsound = sound;
        // The background music doubles as the nitro sound and would be playing after "GO!", so it
        // is stopped to make the button's effect visible.
        sound.Stop();
        World.Handler.NitroButtonClickedDown();
        Assert.False(sound.IsPlaying);

        // Added only after the first press, so the controller must not hold on to having found
        // none.
        var nitro = World.PlayerBus.AddComponent<Nitro>();
        World.Handler.NitroButtonClickedDown();
        Assert.True(sound.IsPlaying);
        World.Handler.NitroButtonClickedUp();
        Assert.False(sound.IsPlaying);
        // One press and one release: the press made before the nitro existed is not passed on
        // later.
        Assert.Equal((1, 1), (nitro.Downs, nitro.Ups));
    }

    [Fact]
    public void IntroHandOver_StartsTheCountdownOver_SwitchesOnTheDrivingCamera_AndHidesItself()
    {
        using var game = PlayFirstFrame();
        var intro = game.Scene.Create("Intro").AddComponent<enableBlackimage>();
        var black = game.Scene.Create("Black", active: false);
        var camera = game.Scene.Create("Drive camera").AddComponent<Engine.Rendering.RenderCamera>();
        camera.Enabled = false;
        intro.BlackImage = black;
        intro.myGameplayScript = World.Handler;
        intro.driveCamera = camera;

        // Two seconds in, the first countdown has sounded "3" at 0.3 s and is still short of "2"
        // at 2.3 s.
        game.StepSeconds(2);
        intro.Imagetrue();
        Assert.True(black.ActiveSelf);
        intro.startThreeTwoOne();
        Assert.True(camera.Enabled);
        Assert.False(intro.SceneObject.ActiveSelf);

        // One countdown, from the top: control comes 5.3 s after the hand-over, not 5.3 s after play began.
        game.StepSeconds(5.3 - 2 - Frame);
        Assert.False(GameplayScript.isGameStarted);
        // The check before this stood a frame ahead of 5.3 s, when the first countdown would have
        // ended. Two seconds more pass that moment and reach a frame before 2 + 5.3 = 7.3 s, when
        // the new one ends.
        game.StepSeconds(2);
        Assert.False(GameplayScript.isGameStarted);
        game.StepSeconds(1.1);
        Assert.True(GameplayScript.isGameStarted);
        // "3" once from the first countdown, then all four beats of the new one.
        Assert.Equal(5, World.CountdownSound.PlayCount);
    }
}
