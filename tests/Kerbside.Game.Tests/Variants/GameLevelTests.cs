using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Levels;
using Kerbside.Game.Tests.Level;
using LevelWorld = Kerbside.Game.Tests.Level.LevelWorld;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Tests.Variants;

/// <summary>The bowling lane, the hoops and the long jump of series 2, played through the gameplay scene.</summary>
[Collection(LevelState.Name)]
public sealed class GameLevelTests : IDisposable
{
    private const int Series = 2;
    private const int Bowling = 4;
    private const int Basketball = 5;
    private const int LongJump = 6;

    public GameLevelTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    private sealed record Play(TestGame Game, GameplayScript Handler) : IDisposable
    {
        public CoinPickScript Pick => Handler.PlayerCar.GetComponent<CoinPickScript>()!;
        public GameCourse Course => Game.Scene.FindObjectOfType<GameCourse>()!;
        public MemoryPreferences Prefs => Game.Preferences;
        public bool Completed => Handler.GameCompleteDialog is { ActiveInHierarchy: true };
        public bool Ended => Completed || Handler.GameFailDialog is { ActiveInHierarchy: true };
        public int Stars => Prefs.GetInt(Keys.LevelStars(Series, Handler.PlayedLevel));
        public string[] StarLabels => Handler.StarsText.Select(t => t!.Text).ToArray();
        public string[] Lines => [Handler.FirstText!.Text, Handler.SecondText!.Text, Handler.ThirdText!.Text];
        public void Dispose() => Game.Dispose();

        public void ToEnd() => Game.RunUntil(() => Ended, 60 * 240, "the end of the level");

        // Puts the bus at a point, standing still, as if it had driven or flown there, and lets a frame pass.
        public void Put(Vector3 at)
        {
            LevelWorld.Teleport(Handler.PlayerCar, at);
            Game.Step(2);
        }
    }

    private static Play Start(int level, bool autoplay = true, int bus = 0, bool videos = true)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, Series);
        prefs.SetInt(Keys.CurrentLevel(Series), level);
        prefs.SetInt(Keys.TotalLevels(Series), level);
        prefs.SetInt(Keys.SelectedBus, bus);
        var game = TestGame.FromCatalog(GameCatalog.Create(new GameLaunch(Autoplay: autoplay)), SceneNames.Gameplay, prefs);
        game.Doubles.Advertising.RewardedAvailable = videos;
        return new Play(game, game.Scene.FindObjectOfType<GameplayScript>()!);
    }

    // ---- the autopilot plays each game to its end (with videos to hand, in the level table) ----

    [Fact]
    public void Bowling_PlayedByTheAutopilot_WithoutAVideoToHand_StillRollsThreeTries_AndCompletesRated()
    {
        using var play = Start(Bowling, videos: false);
        play.ToEnd();

        Assert.True(play.Completed, "the third try ends the level as completed");
        var h = play.Handler;
        Assert.Equal(3, h.bowlingTries);
        Assert.True(h.TotalBowlingPinScore >= 10, $"the bus knocked only {h.TotalBowlingPinScore} points of pins");
        Assert.Equal(["1:  ", "2:  ", "3:  "], play.Lines.Select(l => l[..4]));
        Assert.Equal("Total = " + h.TotalBowlingPinScore, h.TotalBowlingpinScoreText!.Text);
        Assert.Equal("Total : " + h.TotalBowlingPinScore + " Points", h.DisplayText!.Text);
        Assert.Equal(["10 Points", "30 Points", "50 Points"], play.StarLabels);
        Assert.InRange(play.Stars, 1, 3);
        // The two tries after the first come back through the revive without asking for a video.
        Assert.Equal(0, play.Game.Doubles.Advertising.RewardedShown);
        // Every pin the bus touched scored once and stays down for good.
        Assert.Equal(h.TotalBowlingPinScore, PinsScored(play.Course));
    }

    // A scored pin has lost its tag; its worth is read back from the layout the lane is built with, head pin first, row by row.
    private static int PinsScored(GameCourse course)
    {
        int[] worth = [10, 8, 8, 5, 10, 5, 2, 5, 5, 2];
        return course.Pins.Select((pin, i) => pin.Tag == Tags.Untagged ? worth[i] : 0).Sum();
    }

    // ---- the games' rules, tries played out in the scene ----

    public static TheoryData<int, int[], string[], string, int> TryTables() => new()
    {
        // level, points of each try, result lines, display, stars
        { Bowling, [10, 0, 25], ["1:  10", "2:  0", "3:  25"], "Total : 35 Points", 2 },
        { Bowling, [20, 20, 10], ["1:  20", "2:  20", "3:  10"], "Total : 50 Points", 3 },
        { Basketball, [0, 0, 0], ["1:  0", "2:  0", "3:  0"], "Total : 0 Points", 0 },
        { Basketball, [5, 20, 10], ["1:  5", "2:  20", "3:  10"], "Total : 35 Points", 2 },
    };

    [Theory]
    [MemberData(nameof(TryTables))]
    public void ThreeTries_WriteTheirLinesAndTotal_AndCompleteTheLevelWhateverTheScore(int level, int[] points, string[] lines, string display, int stars)
    {
        using var play = Start(level, autoplay: false);
        play.Game.RunUntil(() => GameplayScript.isGameStarted, 60 * 10, "GO!");
        var h = play.Handler;
        var tryLine = play.Course.TryVolume!.Transform.Position + new Vector3(0, LevelWorld.SpawnHeight + 0.1f, 0);
        var start = h.PlayerCar.Transform.Position;
        foreach (int p in points)
        {
            // The try's points as the pins or hoops gave them, then the bus rolls into the try line.
            if (level == Bowling) h.BowlingPinScoreCount = p;
            else h.BasketballScoreCount = p;
            play.Put(start);
            play.Put(tryLine);
            play.Game.StepSeconds(level == Bowling ? 5.9 : 3.9);
            Assert.False(h.BlackImage!.SceneObject.ActiveSelf);
            play.Game.StepSeconds(0.2);
            Assert.True(h.BlackImage.SceneObject.ActiveSelf, "the black image comes up between tries");
            play.Game.StepSeconds(0.5);
        }

        Assert.True(play.Completed, "the third try ends the level as completed");
        Assert.Equal(lines, play.Lines);
        Assert.Equal("Total = " + points.Sum(), h.TotalBowlingpinScoreText!.Text);
        Assert.Equal(display, h.DisplayText!.Text);
        Assert.Equal(stars, play.Stars);
    }

    [Fact]
    public void TheTryLineEnteredAgain_BeforeTheTryEnds_CountsNoExtraTry_AndCompletesOnce()
    {
        using var play = Start(Bowling);
        var h = play.Handler;
        LevelRoute? route = null;
        int reentries = 0;
        bool wasPending = false;
        play.Game.RunUntil(() =>
        {
            // Each time a try is rolled, the bus backs out of the try line and drives in again before it ends.
            if (play.Pick.TryPending && !wasPending && reentries < 3)
            {
                var inside = h.PlayerCar.Transform.Position;
                route ??= play.Game.Scene.FindObjectOfType<LevelRoute>()!;
                var back = route.Line.PointAt(route.GoalDistance - 30f);
                LevelWorld.Teleport(h.PlayerCar, new Vector3(back.X, inside.Y, back.Y));
                play.Game.Step(2);
                LevelWorld.Teleport(h.PlayerCar, inside);
                reentries++;
            }
            wasPending = play.Pick.TryPending;
            return play.Ended;
        }, 60 * 240, "the end of the level");

        Assert.Equal(3, reentries);
        Assert.True(play.Completed);
        Assert.Equal(3, h.bowlingTries);
        play.Game.StepSeconds(8);
        Assert.Equal(3, h.bowlingTries);
        Assert.Single(play.Game.Doubles.Analytics.Events, e => e.EventName == "Complete Mode 2level 4");
        Assert.Equal(GameplayScript.Value, play.Prefs.GetInt(Keys.UserCash));
    }

    public static TheoryData<float, int, string> Jumps() => new()
    {
        // metres flown, stars, display
        { 129.9f, 1, "Total : 129 m" },
        { 130f, 2, "Total : 130 m" },
        { 99.5f, 0, "Total : 99 m" },
        { 151f, 3, "Total : 151 m" },
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void ALongJump_IsRatedByTheMetresFromTheBoard_ToWhereTheBusComesDown(float metres, int stars, string display)
    {
        using var play = Start(LongJump, autoplay: false);
        play.Game.RunUntil(() => GameplayScript.isGameStarted, 60 * 10, "GO!");
        var board = play.Course.JumpStart!.Transform;
        var ahead = Vector3.Normalize(board.Forward with { Y = 0 });
        // Over the board, then in the air at the given distance from it, then down on the field below that point.
        play.Put(board.Position + new Vector3(0, 2, 0));
        Assert.True(play.Pick.Jump);
        var apex = board.Position + ahead * metres;
        play.Put(apex);
        Assert.Equal(((int)metres) + " M ", play.Handler.MeterText!.Text);
        play.Put(apex with { Y = 1.5f });
        play.Game.StepSeconds(1.2);

        Assert.True(play.Completed);
        Assert.Equal(display, play.Handler.DisplayText!.Text);
        Assert.Equal(stars, play.Stars);
        Assert.Equal((int)metres + "M", play.Handler.GameCompleteDialog!.GetComponent<GameCompleteScript>()!.JumpText!.Text);
    }
}
