/*
 * Checks what crossing a stunt level's finish does: it rates the time left, fills the labels,
 * stops the clock and opens the complete dialog about seven seconds later, and a second crossing
 * changes nothing. PlayStunt builds the level with a finish and a drop and runs it to the start.
 * Each test then sets the clock by hand and uses DriveThrough to send the bus into a trigger.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Tests.Variants;

public sealed class StuntFinishTests : LevelTestBase
{
    private static readonly Vector3 FinishAt = new(0, 2, -60);
    private static readonly Vector3 DropAt = new(0, 2, -100);

    private TextLabel[] _starTimes = [];
    private TextLabel _display = null!;
    private StuntFinalPosition _finish = null!;

    private TestGame PlayStunt()
    {
        Prefs.SetInt(Keys.SelectedMode, 2);
        Prefs.SetInt(Keys.CurrentLevel(2), 1);
        Prefs.SetInt(Keys.TotalLevels(2), 1);
        World.Content = w =>
        {
            var level = w.Level(2, 1);
            _finish = LevelWorld.Trigger(level, "Stunt finish", "Untagged", FinishAt, new Vector3(12, 6, 2)).AddComponent<StuntFinalPosition>();
            LevelWorld.Trigger(level, "Drop", "Untagged", DropAt, new Vector3(12, 6, 12)).AddComponent<StuntFailScript>();
            _starTimes = [.. Enumerable.Range(0, 3).Select(i => w.Scene.Create($"Star time {i}", w.Canvas).AddComponent<TextLabel>())];
            _display = w.Scene.Create("Display", w.Canvas).AddComponent<TextLabel>();
            w.Handler.StarsText = [.. _starTimes];
            w.Handler.DisplayText = _display;
        };
        // The content callback has to be set before this call, and the label and finish fields
        // hold nothing useful until it has run.
        var game = PlayFirstFrame();
        LevelWorld.RunToGo(game);
        return game;
    }

    private void DriveThrough(TestGame game, Vector3 at)
    {
        // Starts 4 m short of the trigger's centre, heading towards -z. Three steps at 12 m/s
        // cover only about 0.6 m, so the front of the bus meets the finish, not its centre.
        LevelWorld.Teleport(World.PlayerBus, at with { Z = at.Z + 4, Y = LevelWorld.SpawnHeight });
        World.PlayerBody.Velocity = new Vector3(0, 0, -12);
        game.Step(3);
    }

    [Theory]
    // Seconds left at the finish: stars kept, what the dialog says.
    [InlineData(155f, 3, "Time Left: 2 : 35 m")]
    [InlineData(90f, 2, "Time Left: 1 : 30 m")]
    [InlineData(59f, 0, "Time Left: 0 : 59 m")]
    public void TheFinish_RatesTheRunByTimeLeft_AndOpensTheCompleteDialogSevenSecondsLater(float left, int stars, string display)
    {
        using var game = PlayStunt();
        // The clock runs on until the trigger is met, so it starts slightly above the whole
        // second; from exactly 155 it could already show 2 : 34.
        World.Handler.currentTime = left + 0.04f;
        DriveThrough(game, FinishAt);

        Assert.Equal(stars, Prefs.GetInt(Keys.LevelStars(2, 1), 0));
        // The labels are the limits for one, two and three stars: 155 s passes 2 : 30, 90 s just
        // reaches 1 : 30, and 59 s misses 1 : 00.
        Assert.Equal(["1 : 00", "1 : 30", "2 : 30"], _starTimes.Select(t => t.Text));
        Assert.Equal(display, _display.Text);
        Assert.False(GameplayScript.isGameStarted, "the clock stops at the finish");
        Assert.True(StuntFinalPosition.isOver);
        Assert.False(World.TimeBar.ActiveSelf);
        Assert.False(World.NitroButton.ActiveSelf);

        game.StepSeconds(6.8);
        Assert.False(World.CompleteDialog.ActiveSelf);
        game.StepSeconds(0.3);
        Assert.True(World.CompleteDialog.ActiveSelf);
    }

    [Fact]
    public void DrivingBackThroughTheFinish_NeitherRatesNorCompletesAgain_AndAFallAfterItIsIgnored()
    {
        using var game = PlayStunt();
        World.Handler.currentTime = 100;
        DriveThrough(game, FinishAt);
        Assert.Equal(2, Prefs.GetInt(Keys.LevelStars(2, 1), 0));

        // A better time on the second pass must not count: the run ended at the first.
        World.Handler.currentTime = 200;
        // Freed so that the bus can move through again, and so that the check after the drop shows
        // whether the drop froze it.
        World.PlayerBody.IsKinematic = false;
        DriveThrough(game, FinishAt);
        Assert.Equal(2, Prefs.GetInt(Keys.LevelStars(2, 1), 0));

        DriveThrough(game, DropAt);
        Assert.False(World.PlayerBody.IsKinematic, "a fall after the finish should not freeze the bus");

        // Outlasts the seven-second delay, so a second completion would have been reported by now.
        game.StepSeconds(8);
        Assert.Single(game.Doubles.Analytics.Events, e => e.Status == ProgressionStatus.Complete);
    }
}
