/*
 * Covers how a level ends, by finish line, fail zone, clock or direct call, and what the dialogs
 * then do to stored progress, cash, adverts and the next scene. Most tests fill Prefs and World
 * first, because the scene is built from them when PlayFirstFrame runs. RunToGo then takes the
 * game past the countdown, and the outcome is set off through World.Handler or by teleporting the
 * bus into a trigger. Buttons are pressed by name, and the results are read from World, Prefs and
 * the game's service doubles. The two count-up tests stand apart, with a scene holding one label.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Level;

public sealed class OutcomeTests : LevelTestBase
{
    /// <summary>
    /// The centre of the finish and fail triggers. Tests take only its Z when teleporting and put
    /// the bus at SpawnHeight, so that it stands on the road inside the volume.
    /// </summary>
    private static readonly Vector3 FinishAt = new(0, 2, -60);

    /// <summary>
    /// Makes the reward predictable. The value is clamped into the range asked for, whose upper end
    /// is exclusive: 700 asked from 0 to 500 gives 499. Only the two-argument Next is fixed; the
    /// other methods of Random still give random results.
    /// </summary>
    private sealed class FixedDice(int value) : Random
    {
        public override int Next(int minValue, int maxValue) => Math.Clamp(value, minValue, maxValue - 1);
    }

    /// <summary>
    /// Plays a level of mode 1 to the go signal and completes it by calling the handler directly.
    /// The level is stored before the first frame so that the scene starts on it, and the dice are
    /// set before ShowGameComplete so that the payout is the given reward. The caller owns the
    /// returned game and must dispose it.
    /// </summary>
    private TestGame PlayAndComplete(int level = 1, int reward = 700)
    {
        Prefs.SetInt(Keys.SelectedMode, 1);
        Prefs.SetInt(Keys.TotalLevels(1), level);
        Prefs.SetInt(Keys.CurrentLevel(1), level);
        var game = PlayFirstFrame();
        World.Handler.RewardDice = new FixedDice(reward);
        LevelWorld.RunToGo(game);
        World.Handler.ShowGameComplete();
        return game;
    }

    [Fact]
    public void CompleteDialog_ShowsTheStarsEarned_ParksTheBusSilently_AndOffersNextAfterSixSeconds()
    {
        // Level 4 has two stars and level 5 has three. By the time the dialog is up the current
        // level is already 5, so a dialog that looked up the stars by current level would light
        // all three.
        Prefs.SetInt(Keys.LevelStars(1, 4), 2);
        Prefs.SetInt(Keys.LevelStars(1, 5), 3);
        using var game = PlayAndComplete(level: 4);

        Assert.Equal(5, GameCompleteScript.currentLevel);
        Assert.Equal([true, true, false], World.Stars.Select(s => s.ActiveSelf));
        // Accepts whole numbers from 150 to 299 followed by M, since the jump length is not fixed
        // here.
        Assert.Matches("^(1[5-9][0-9]|2[0-9][0-9])M$", World.JumpText.Text);
        Assert.True(World.PlayerBody.IsKinematic);
        Assert.False(World.PlayerBus.GetComponent<VehicleController>()!.EngineAudio);

        Assert.False(World.NextButton.ActiveSelf);
        // Looks just before and just after the sixth second: at 5.95 s the button is still hidden,
        // at 6.05 s it shows.
        game.StepSeconds(6 - 0.05);
        Assert.False(World.NextButton.ActiveSelf);
        game.StepSeconds(0.1);
        Assert.True(World.NextButton.ActiveSelf);
    }

    [Theory]
    [InlineData(6, SceneNames.MainMenu)]
    [InlineData(5, SceneNames.Gameplay)]
    [InlineData(1, SceneNames.Gameplay)]
    public void Next_LeadsToTheFollowingLevel_OrAfterTheSixthToTheMainMenu(int level, string expected)
    {
        using var game = PlayAndComplete(level);
        game.StepSeconds(6 + 0.1);
        // Counted after the first build, so the check below means that Next built the scene
        // exactly once more.
        int builds = World.Builds;
        game.Press("Next");
        game.Step();

        Assert.Equal(expected, game.Scene.Name);
        // Holds for the main menu as well: neither scene may start with time frozen or slowed.
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        if (expected == SceneNames.Gameplay)
        {
            Assert.Equal(builds + 1, World.Builds);
            Assert.Equal(level + 1, World.Handler.PlayedLevel);
        }
    }

    [Fact]
    public void RestartOnTheCompleteDialog_ReplaysTheLevelJustCompleted()
    {
        using var game = PlayAndComplete(level: 2);
        // Completing level 2 has already moved the stored level on to 3. Restart therefore has to
        // step back to 2, while the unlocked total must stay at 3.
        Assert.Equal(3, Prefs.GetInt(Keys.CurrentLevel(1)));
        // Taken as a baseline, so that only the advert shown by the restart is counted, whatever
        // was shown before it.
        int adverts = game.Doubles.Advertising.InterstitialsShown;

        game.Press("Restart");
        game.Step();

        Assert.Equal(2, World.Handler.PlayedLevel);
        Assert.Equal("Level 2", World.LevelText.Text);
        Assert.Equal(3, Prefs.GetInt(Keys.TotalLevels(1)));
        Assert.Equal(adverts + 1, game.Doubles.Advertising.InterstitialsShown);
    }

    [Fact]
    public void RestartAfterTheSixthLevel_ReplaysTheSixth_AndNextThenStillLeadsHome()
    {
        using var game = PlayAndComplete(level: 6);
        game.Press("Restart");
        game.Step();
        Assert.Equal(6, World.Handler.PlayedLevel);

        // The sixth level is completed a second time after the restart. The stored level must
        // again be 7, the value past the last level, and Next must still lead to the main menu.
        LevelWorld.RunToGo(game);
        World.Handler.ShowGameComplete();
        Assert.Equal(7, Prefs.GetInt(Keys.CurrentLevel(1)));
        game.StepSeconds(6 + 0.1);
        game.Press("Next");
        Assert.Equal(SceneNames.MainMenu, game.Scene.Name);
    }

    [Fact]
    public void RestartOnTheFailDialog_ReplaysTheSameLevel()
    {
        Prefs.SetInt(Keys.CurrentLevel(1), 3);
        Prefs.SetInt(Keys.TotalLevels(1), 3);
        // One second of level time lets the clock fail the level soon after the go signal, well
        // inside the 120 frames allowed below.
        World.LevelTime = 1;
        using var game = PlayFirstFrame();
        LevelWorld.RunToGo(game);
        game.RunUntil(() => World.FailDialog.ActiveSelf, 120, "the fail dialog");

        game.Press("FailRestart");
        game.Step();
        Assert.Equal(3, World.Handler.PlayedLevel);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        // Failing leaves the stored level where it was, unlike completing, which moves it on.
        Assert.Equal(3, Prefs.GetInt(Keys.CurrentLevel(1)));
    }

    [Theory]
    [InlineData("Home")]
    [InlineData("FailHome")]
    public void HomeFromEitherDialog_ShowsAnAdvert_AndReturnsToTheMainMenu(string button)
    {
        World.LevelTime = 1;
        using var game = PlayFirstFrame();
        LevelWorld.RunToGo(game);
        // The complete dialog is opened right after the go signal, before the one second of level
        // time is up. The fail dialog is reached by letting that second run out.
        if (button == "Home") World.Handler.ShowGameComplete();
        else game.RunUntil(() => World.FailDialog.ActiveSelf, 120, "the fail dialog");
        int adverts = game.Doubles.Advertising.InterstitialsShown;
        int clicks = World.Click.PlayCount;

        game.Press(button);
        Assert.Equal(clicks + 1, World.Click.PlayCount);
        Assert.Equal(adverts + 1, game.Doubles.Advertising.InterstitialsShown);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.Equal(SceneNames.MainMenu, game.Scene.Name);
    }

    /// <summary>
    /// Each paid video adds twice the level's reward and not twice the balance. From 700 the
    /// balance goes to 2100, then 3500, stays there through the failed and the unavailable video,
    /// and ends at 4900 after the late one.
    /// </summary>
    [Fact]
    public void DoubleReward_PaysTwiceTheRewardForEachWatchedVideo_AndNothingOtherwise()
    {
        using var game = PlayAndComplete(reward: 700);
        var ads = game.Doubles.Advertising;
        int cash = Prefs.GetInt(Keys.UserCash);
        Assert.Equal(700, cash);

        game.Press("DoubleReward");
        Assert.Equal(cash + 1400, Prefs.GetInt(Keys.UserCash));
        Assert.Equal((cash + 1400).ToString(CultureInfo.InvariantCulture), World.CashText.Text);
        game.Press("DoubleReward");
        Assert.Equal(cash + 2800, Prefs.GetInt(Keys.UserCash));

        // The video is available and gets asked for, but it does not succeed, so nothing is paid.
        ads.RewardedSucceeds = false;
        game.Press("DoubleReward");
        Assert.Equal(cash + 2800, Prefs.GetInt(Keys.UserCash));

        ads.RewardedAvailable = false;
        // With no video available the button must not even send a request, so the request count is
        // compared as well as the cash.
        int asked = ads.RewardedRequests;
        game.Press("DoubleReward");
        Assert.Equal(asked, ads.RewardedRequests);
        Assert.Equal(cash + 2800, Prefs.GetInt(Keys.UserCash));

        // A video that reports back later still pays.
        ads.RewardedAvailable = true;
        ads.RewardedSucceeds = true;
        ads.DeferRewarded = true;
        game.Press("DoubleReward");
        // The press alone pays nothing yet; the money comes only when the double reports the video
        // as finished.
        Assert.Equal(cash + 2800, Prefs.GetInt(Keys.UserCash));
        ads.FinishRewarded();
        Assert.Equal(cash + 4200, Prefs.GetInt(Keys.UserCash));
    }

    /// <summary>
    /// The seconds follow from the balance at 2000 a second: 5000 takes 2.5 s or 150 frames, 1000
    /// takes 0.5 s or 30 frames.
    /// </summary>
    [Theory]
    [InlineData(5000, 2.5)]
    [InlineData(1000, 0.5)]
    public void CountUp_ClimbsAtTwoThousandASecond_AndEndsOnTheBalance(int balance, double seconds)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.UserCash, balance);
        TextLabel label = null!;
        using var game = TestGame.WithScene(s =>
        {
            var o = s.Create("Balance");
            label = o.AddComponent<TextLabel>();
            o.AddComponent<NumberCounting>().field = label;
        }, prefs);

        int frames = (int)Math.Round(seconds * 60);
        // Stops one frame short of the end. For 5000 that is 149 frames and 4966.67, so the label
        // must show 4967: the tolerance of 0.5 admits the nearest whole number but not the one cut
        // off to 4966.
        game.Step(frames - 1);
        Assert.True(int.Parse(label.Text, CultureInfo.InvariantCulture) < balance);
        Assert.Equal(2000.0 * (frames - 1) / 60, int.Parse(label.Text, CultureInfo.InvariantCulture), 0.5);
        game.Step();
        Assert.Equal(balance.ToString(CultureInfo.InvariantCulture), label.Text);
        // Another half second shows that the count stops at the balance and does not run past it.
        game.Step(30);
        Assert.Equal(balance.ToString(CultureInfo.InvariantCulture), label.Text);
    }

    [Fact]
    public void CountUp_WithoutAStoredBalance_CountsToAThousand()
    {
        TextLabel label = null!;
        using var game = TestGame.WithScene(s =>
        {
            var o = s.Create("Balance");
            label = o.AddComponent<TextLabel>();
            o.AddComponent<NumberCounting>().field = label;
        });
        // At 2000 a second the default of 1000 is reached after half a second, so one second also
        // shows that the count holds there.
        game.StepSeconds(1);
        Assert.Equal("1000", label.Text);
    }

    [Fact]
    public void FinishLine_CompletesOnceSevenSecondsAfterTheBusCrossesIt()
    {
        // Kept from the content callback because the test needs this trigger's position later. It
        // stands 30 m beyond the first, at z -90.
        SceneObject second = null!;
        World.Content = w =>
        {
            LevelWorld.Trigger(w.Level(1, 1), "Finish", Tags.Complete, FinishAt, new Vector3(12, 6, 2)).AddComponent<CompleteFailScript>();
            second = LevelWorld.Trigger(w.Level(1, 1), "Finish 2", Tags.Complete, FinishAt - new Vector3(0, 0, 30), new Vector3(12, 6, 2));
            second.AddComponent<CompleteFailScript>();
        };
        using var game = PlayFirstFrame();
        LevelWorld.RunToGo(game);

        LevelWorld.Teleport(World.PlayerBus, new Vector3(0, LevelWorld.SpawnHeight, FinishAt.Z));
        game.Step();
        // The seven seconds are measured from here, the first frame with the bus in the trigger.
        double crossed = game.Runtime.Clock.TimeSeconds;
        Assert.True(World.PlayerBus.GetChild(0).ActiveSelf);
        Assert.False(World.PauseButton.ActiveSelf);
        Assert.False(World.Music.IsPlaying);
        Assert.True(World.CompleteSound.IsPlaying);

        // Leaves the line, crosses it again and then crosses the second one, all inside the seven
        // seconds. None of this may restart the wait or add another completion.
        game.StepSeconds(2);
        LevelWorld.Teleport(World.PlayerBus, new Vector3(0, LevelWorld.SpawnHeight, -120));
        game.Step(2);
        LevelWorld.Teleport(World.PlayerBus, new Vector3(0, LevelWorld.SpawnHeight, FinishAt.Z));
        game.Step(2);
        LevelWorld.Teleport(World.PlayerBus, new Vector3(0, LevelWorld.SpawnHeight, second.Transform.Position.Z));
        game.Step(2);

        // Steps to about 0.03 s before the seventh second, counted from the first crossing. The
        // three frames after it add 0.05 s and so pass that moment.
        game.StepSeconds(crossed + 7 - game.Runtime.Clock.TimeSeconds - 0.03);
        Assert.False(World.CompleteDialog.ActiveSelf);
        game.Step(3);
        Assert.True(World.CompleteDialog.ActiveSelf);
        // Long enough for a completion scheduled by the later crossings to show itself. It would
        // move the stored level to 3 or add a second Complete event.
        game.StepSeconds(8);

        Assert.Equal(2, Prefs.GetInt(Keys.CurrentLevel(1)));
        Assert.Single(game.Doubles.Analytics.Events, e => e.Status == ProgressionStatus.Complete);
    }

    /// <summary>
    /// This zone has no fail delay set, so it only holds the bus and leaves the level running. The
    /// run ends when gameOver is called.
    /// </summary>
    [Fact]
    public void FailZone_StopsTheBusDead_WhileTheClockRuns_AndGameOverEndsTheLevel()
    {
        CompleteFailScript zone = null!;
        SceneObject revive = null!;
        World.Content = w =>
        {
            zone = LevelWorld.Trigger(w.Level(1, 1), "Fall", Tags.Fail, FinishAt, new Vector3(12, 6, 12)).AddComponent<CompleteFailScript>();
            revive = w.Scene.Create("Revive", w.Canvas);
            zone.reviveButton = revive;
        };
        using var game = PlayFirstFrame();
        LevelWorld.RunToGo(game);

        LevelWorld.Teleport(World.PlayerBus, new Vector3(0, LevelWorld.SpawnHeight, FinishAt.Z));
        // Gives the bus speed to lose, so that the zero velocity below proves a stop.
        World.PlayerBody.Velocity = new Vector3(0, 0, -15);
        game.Step(2);
        Assert.True(World.PlayerBody.IsKinematic);
        Assert.Equal(Vector3.Zero, World.PlayerBody.Velocity);
        float time = World.Handler.currentTime;
        game.StepSeconds(1);
        Assert.True(World.Handler.currentTime < time);
        Assert.False(World.FailDialog.ActiveSelf);

        // Ends the run at once, without a step: the revive button goes, the body is released, the
        // fail dialog opens and time freezes.
        zone.gameOver();
        Assert.False(revive.ActiveSelf);
        Assert.False(World.PlayerBody.IsKinematic);
        Assert.True(World.FailDialog.ActiveSelf);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void FailZone_ThatEndsTheRun_OpensTheFailDialogAfterTheSplash_WithItsReason()
    {
        World.Content = w =>
        {
            var zone = LevelWorld.Trigger(w.Level(1, 1), "Fall", Tags.Fail, FinishAt, new Vector3(12, 6, 12)).AddComponent<CompleteFailScript>();
            // The steps below put the checks on either side of this delay: about 1.33 s after the
            // teleport the dialog is still closed, at about 1.63 s it is open.
            zone.failAfterSeconds = 1.5f;
            zone.failReason = "Splash!";
            w.Handler.FailText = w.Scene.Create("Reason", w.Canvas).AddComponent<TextLabel>();
        };
        using var game = PlayFirstFrame();
        LevelWorld.RunToGo(game);
        LevelWorld.Teleport(World.PlayerBus, new Vector3(0, LevelWorld.SpawnHeight, FinishAt.Z));
        game.Step(2);
        Assert.True(World.PlayerBody.IsKinematic);
        game.StepSeconds(1.3);
        Assert.False(World.FailDialog.ActiveSelf);
        game.StepSeconds(0.3);
        Assert.True(World.FailDialog.ActiveSelf);
        Assert.Equal("Splash!", World.Handler.FailText!.Text);
    }

    [Fact]
    public void FailZone_AfterTheLevelIsWon_DoesNothing()
    {
        World.Content = w => LevelWorld.Trigger(w.Level(1, 1), "Fall", Tags.Fail, FinishAt, new Vector3(12, 6, 12)).AddComponent<CompleteFailScript>();
        using var game = PlayFirstFrame();
        LevelWorld.RunToGo(game);
        World.Handler.ShowGameComplete();
        // Completing the level has already made the body kinematic. It is released here so that a
        // zone that still reacted would show by freezing it again.
        World.PlayerBody.IsKinematic = false;
        LevelWorld.Teleport(World.PlayerBus, new Vector3(0, LevelWorld.SpawnHeight, FinishAt.Z));
        game.Step(2);
        Assert.False(World.PlayerBody.IsKinematic);
    }
}
