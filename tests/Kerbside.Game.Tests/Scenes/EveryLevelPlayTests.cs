using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Menus;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Levels;
using Kerbside.Game.Scenes.Menu;
using Kerbside.Game.Tests.Autopilot;
using Kerbside.Game.Tests.Content;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Tests.Menus;
using Kerbside.Game.Variants;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>
/// The content test of the game: every level of every series, loaded in the shipped gameplay scene as from the garage and
/// played by the autopilot from the countdown to the complete dialog, within its clock, never down a drop or in the water,
/// scoring at every ball game and earning a star wherever the level rates stars. A level the autopilot cannot finish is not done.
/// </summary>
[Collection(LevelState.Name)]
public sealed class EveryLevelPlayTests : IDisposable
{
    private const int CashBefore = 100;
    private const int CoinsBefore = 40;

    private readonly ITestOutputHelper _out;

    public EveryLevelPlayTests(ITestOutputHelper output)
    {
        _out = output;
        LevelState.Reset();
    }

    public void Dispose() => LevelState.Reset();

    // series, level: every level the catalogue holds, so a new level joins the table by itself.
    public static TheoryData<int, int> EveryLevel()
    {
        var d = new TheoryData<int, int>();
        for (int s = 1; s <= LevelCatalogue.SeriesCount; s++)
            for (int l = 1; l <= LevelCatalogue.Shipped.Series(s).Count; l++) d.Add(s, l);
        return d;
    }

    // series, level, bus: where the bus matters, the slowest bus and the fastest (and on the pitch every bus), as well as the first.
    public static TheoryData<int, int, int> OtherBuses()
    {
        var d = new TheoryData<int, int, int>
        {
            // The stunt courses, the bowling lane and the long jump of series 2.
            { 2, 1, 5 }, { 2, 1, 14 }, { 2, 2, 5 }, { 2, 2, 14 }, { 2, 3, 5 }, { 2, 3, 14 },
            { 2, 4, 14 }, { 2, 6, 5 }, { 2, 6, 14 },
            // The magnet hairpin, the jumps of series 3 and 4, and the quay in a double decker.
            { 3, 2, 5 }, { 3, 2, 14 }, { 3, 5, 5 }, { 3, 5, 14 }, { 4, 1, 10 }, { 4, 5, 14 }, { 4, 6, 5 }, { 4, 6, 14 },
        };
        // The seafront, the hardest series, whatever ends each level.
        for (int l = 1; l <= LevelCatalogue.LevelsPerSeries; l++)
        {
            d.Add(5, l, 5);
            d.Add(5, l, 14);
        }
        // Every bus kicks off on every pitch.
        for (int s = 1; s <= LevelCatalogue.SeriesCount; s++)
            foreach (var pitch in LevelCatalogue.Shipped.Series(s).Where(l => l.Pitch is not null))
                for (int bus = 1; bus < BusCatalogue.BusCount; bus++) d.Add(s, pitch.Level, bus);
        return d;
    }

    [Fact]
    public void TheTable_CoversEveryLevelOfEverySeriesTheMenuOpens()
    {
        using var menu = MenuPanels.Start(SceneNames.MainMenu);
        int cards = menu.Root(SeriesPanel.Root).FindPath("Cards")!.ChildCount;
        var offered = new HashSet<(int, int)>();
        for (int s = 1; s <= cards; s++)
            for (int l = 1; l <= LevelSelectionScript.LevelButtons(menu.Group(s))!.ChildCount; l++) offered.Add((s, l));
        var table = EveryLevel().Select(row => ((int)row[0], (int)row[1])).ToHashSet();

        Assert.Equal(5 * 6, offered.Count);
        Assert.Equal(offered, table);
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void EveryLevel_LoadsValidates_AndIsFinishedByTheAutopilot_InTheFirstBus(int series, int level) => PlayAndCheck(series, level, 0);

    [Theory]
    [MemberData(nameof(OtherBuses))]
    public void TheLevelsWhereTheBusMatters_AreFinishedByTheAutopilot_InTheSlowestAndTheFastest(int series, int level, int bus) =>
        PlayAndCheck(series, level, bus);

    private void PlayAndCheck(int series, int level, int bus)
    {
        // The level file as shipped, read and checked afresh.
        var file = LevelCatalogue.FileOf(series);
        var data = LevelCatalogue.Parse(file, ContentText.Stream(ContentText.Of(file)), series).Levels[level - 1];
        Assert.Equal(LevelCatalogue.Shipped.For(series, level).Title, data.Title);

        using var run = Run.Play(series, level, bus, data);
        _out.WriteLine(run.Summary);
        string at = run.Summary;

        // The level's own win, in the level that was asked for.
        Assert.False(run.TimedOut, $"{at}: neither dialog came up");
        Assert.True(run.Completed, $"{at}: ended in the fail dialog");
        Assert.True((run.Handler.PlayedSeriesGroup, run.Handler.PlayedLevel) == (series, level), $"{at}: played {run.Handler.PlayedSeriesGroup}-{run.Handler.PlayedLevel}");

        // Within the level time: the goal reached, and the dialog up, with time on the clock.
        Assert.True(run.LeftAtGoal > 0 && run.LeftAtEnd > 0, $"{at}: the clock ran out");
        if (data.TimeTrialSeconds is not null) Assert.True(run.TrialLeft > 0, $"{at}: the time trial ran out");
        // A careful drive uses most of a later series' clock, and leaves some of it: of the seafront the pier and the cliff have long approaches.
        if (series is 3 or 4 || (series, level) is (5, 2) or (5, 5)) Assert.True(run.UsedFraction is >= 0.5f and <= 0.85f, $"{at}: the drive should take half to 85% of the clock");

        // Never fell: no fall zone or water entered, no revive offered but a ball game's own tries.
        Assert.True(run.FellInto is null, $"{at}: the bus fell into {run.FellInto}");
        Assert.False(run.ReviveOffered, $"{at}: the revive card was offered");
        Assert.True(run.InWater is null, $"{at}: the bus was in the water at {run.InWater}");

        // Along the way: every checkpoint, the respawn checkpoint, the ball through its gate, and the coins laid on the line.
        Assert.True(run.MissedCheckpoints.Count == 0, $"{at}: missed {string.Join(", ", run.MissedCheckpoints)}");
        if (data.BallGate is not null) Assert.True(run.GateOpened, $"{at}: the ball gate never opened");
        int coinsOnLine = data.Pickups.Where(p => p.Kind == PickupKind.Coin && MathF.Abs(p.Offset) < 1f).Sum(p => p.Count);
        if (coinsOnLine >= 10) Assert.True(run.Handler.Coincount >= 10, $"{at}: only {run.Handler.Coincount} of {coinsOnLine} coins picked up on the way");

        // A score at every ball game.
        if (data.Pins is not null) Assert.True(run.Handler.TotalBowlingPinScore >= 10, $"{at}: only {run.Handler.TotalBowlingPinScore} points of pins");
        if (data.Hoops is not null) Assert.True(run.Handler.TotalBasketballScore >= 10, $"{at}: only {run.Handler.TotalBasketballScore} points of hoops");
        if (data.Pitch is not null) Assert.True(run.Goal, $"{at}: no ball in the net");
        if (data.LongJump is not null) Assert.True(run.JumpMetres >= 100, $"{at}: the jump went {run.JumpMetres:0.0} m");

        // At least one star where the level rates stars, and the dialog shows what was stored.
        bool rated = data.Stars is not null || data.StuntFinish is not null || data.Pins is not null || data.Hoops is not null || data.LongJump is not null || data.Pitch is not null;
        if (rated) Assert.True(run.Stars is >= 1 and <= 3, $"{at}: no star");
        Assert.True(run.Stars == run.StarsShown, $"{at}: the complete dialog shows {run.StarsShown} stars");

        // Whatever fails from here says which run it was.
        try
        {
            AssertPaidAndMovedOn(run);
            AssertTheKindsOwnFacts(run);
        }
        catch (XunitException e)
        {
            throw new XunitException($"{at}: {e.Message}");
        }
    }

    // The completion pays the cash and the coins, opens the next level and reports the level complete.
    private static void AssertPaidAndMovedOn(Run run)
    {
        var (prefs, h) = (run.Game.Preferences, run.Handler);
        Assert.InRange(prefs.GetInt(Keys.UserCash), CashBefore + GameplayScript.SmallestReward, CashBefore + GameplayScript.RewardCeiling - 1);
        Assert.Equal(CashBefore + GameplayScript.Value, prefs.GetInt(Keys.UserCash));
        Assert.Equal(CoinsBefore + h.Coincount, prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(h.Coincount.ToString(CultureInfo.InvariantCulture), h.CoinRewardText!.Text);
        int next = Math.Min(run.Level + 1, LevelCatalogue.LevelsPerSeries);
        Assert.Equal(next, prefs.GetInt(Keys.TotalLevels(run.Series), 1));
        Assert.Equal(run.Level + 1, prefs.GetInt(Keys.CurrentLevel(run.Series), 1));
        Assert.Single(run.Game.Doubles.Analytics.Events, e => e.EventName == $"Complete Mode {run.Series}level {run.Level}");
    }

    private static void AssertTheKindsOwnFacts(Run run)
    {
        var (data, h, at) = (run.Data, run.Handler, run.Summary);
        string[] labels = h.StarsText.Select(t => t!.Text).ToArray();
        string jumpText = h.GameCompleteDialog!.GetComponent<GameCompleteScript>()!.JumpText!.Text;
        if (data.LongJump is null)
        {
            // The complete dialog keeps a figure of its own where nothing was jumped.
            Assert.Matches(@"^\d{3}M$", jumpText);
            Assert.InRange(int.Parse(jumpText[..^1], CultureInfo.InvariantCulture), 150, 299);
        }
        if (data.Stars is [var one, var two, var three])
        {
            // Rated by the time left at the goal, and the dialog says what each star asked for.
            Assert.Equal([GameplayScript.ToMinuteSeconds(one), GameplayScript.ToMinuteSeconds(two), GameplayScript.ToMinuteSeconds(three)], labels);
            Assert.StartsWith("Time Left: ", h.DisplayText!.Text);
        }
        if (data.Bay is not null)
        {
            // People wait at the stop from the start, and make way for the boarding ones.
            Assert.True(run.WaitingAtStart == 4, $"{at}: {run.WaitingAtStart} people waited at the stop");
            Assert.False(run.Waiting!.ActiveSelf, $"{at}: the waiting people are still at the stop");
        }
        if (data.StuntFinish is not null)
        {
            Assert.True(run.ReachedStuntFinish, $"{at}: the stunt finish was never reached");
            // Half a second of boost drains 0.15 of the bar: only the third course's last jump needs it.
            if (run.Series == 2 && run.Level == 3) Assert.True(run.LowestNitro < 0.85f, $"{at}: the last jump needs the nitro (the bar went no lower than {run.LowestNitro:0.00})");
            else if (run.Series == 2) Assert.True(run.LowestNitro == 1f, $"{at}: the nitro was used (the bar went down to {run.LowestNitro:0.00})");
        }
        if (data.MagnetTrack is not null)
        {
            Assert.False(run.Toppled, $"{at}: the bus toppled off the wall");
            // The wall banks at 55 degrees: the bus rode it, not the road beneath.
            Assert.True(run.SteepestTilt is >= 45f and <= 70f, $"{at}: the bus leant {run.SteepestTilt:0} degrees at most");
        }
        if (data.Pins is not null)
        {
            Assert.Equal(3, h.bowlingTries);
            Assert.Equal(["1:  ", "2:  ", "3:  "], new[] { h.FirstText!.Text, h.SecondText!.Text, h.ThirdText!.Text }.Select(l => l[..4]));
            Assert.Equal("Total = " + h.TotalBowlingPinScore, h.TotalBowlingpinScoreText!.Text);
            Assert.Equal("Total : " + h.TotalBowlingPinScore + " Points", h.DisplayText!.Text);
            Assert.Equal(["10 Points", "30 Points", "50 Points"], labels);
            // Two tries come back through the revive, a video each; every pin the bus touched scored once and stays down.
            Assert.Equal(2, run.Game.Doubles.Advertising.RewardedShown);
            Assert.Equal(h.TotalBowlingPinScore, PinsScored(run.Game.Scene.FindObjectOfType<GameCourse>()!));
        }
        if (data.Hoops is not null)
        {
            Assert.Equal(3, h.BasketBallTries);
            Assert.Equal("Total : " + h.TotalBasketballScore + " Points", h.DisplayText!.Text);
            Assert.Equal(["10 Points", "30 Points", "40 Points"], labels);
        }
        if (data.LongJump is not null)
        {
            int metres = (int)run.JumpMetres;
            Assert.Matches(@"^\d+ M $", run.MeterInTheAir);
            Assert.Equal("Total : " + metres + " m", h.DisplayText!.Text);
            Assert.Equal(["100 m", "130 m", "150 m"], labels);
            Assert.Equal(metres >= 150 ? 3 : metres >= 130 ? 2 : 1, run.Stars);
            Assert.Equal(metres + "M", jumpText);
        }
        if (data.Pitch is not null)
        {
            Assert.Equal(GoalScoreboard.After, run.Game.Scene.FindObjectOfType<GoalScoreboard>()!.Board!.Text);
            Assert.Matches(@"^Time : \d : \d\d m$", h.DisplayText!.Text);
            Assert.Equal(["1 : 00", "1 : 30", "2 : 00"], labels);
        }
    }

    // A scored pin has lost its tag; its worth is read back from the layout the lane is built with, head pin first, row by row.
    private static int PinsScored(GameCourse course)
    {
        int[] worth = [10, 8, 8, 5, 10, 5, 2, 5, 5, 2];
        return course.Pins.Select((pin, i) => pin.Tag == Tags.Untagged ? worth[i] : 0).Sum();
    }

    /// <summary>One level played by the autopilot to its end, and what was seen on the way.</summary>
    private sealed class Run : IDisposable
    {
        private Run(TestGame game, GameplayScript handler, LevelData data, int series, int level, int bus)
        {
            Game = game;
            Handler = handler;
            Data = data;
            Series = series;
            Level = level;
            Bus = bus;
        }

        public TestGame Game { get; }
        public GameplayScript Handler { get; }
        public LevelData Data { get; }
        public int Series { get; }
        public int Level { get; }
        public int Bus { get; }

        public bool TimedOut { get; private set; }
        public bool Completed => Handler.GameCompleteDialog is { ActiveInHierarchy: true } && Handler.GameFailDialog is not { ActiveInHierarchy: true };
        public float Clock => Handler.LevelTime;
        public float LeftAtGoal { get; private set; } = float.NaN;
        public float LeftAtEnd { get; private set; }
        public float UsedFraction => (Clock - LeftAtGoal) / Clock;
        public float TrialLeft { get; private set; } = float.NaN;
        public int Stars { get; private set; }
        public int StarsShown { get; private set; }
        public string? FellInto { get; private set; }
        public bool ReviveOffered { get; private set; }
        public Vector3? InWater { get; private set; }
        public List<string> MissedCheckpoints { get; } = [];
        public bool GateOpened { get; private set; }
        public bool Goal { get; private set; }
        public float JumpMetres { get; private set; }
        public string? MeterInTheAir { get; private set; }
        public bool ReachedStuntFinish { get; private set; }
        public float LowestNitro { get; private set; } = 1f;
        public float SteepestTilt { get; private set; }
        public bool Toppled { get; private set; }
        public SceneObject? Waiting { get; private set; }
        public int WaitingAtStart { get; private set; }
        public string Summary { get; private set; } = "";

        public static Run Play(int series, int level, int bus, LevelData data)
        {
            var game = AutoplayedLevel.Open(series, level, bus);
            game.Preferences.SetInt(Keys.UserCash, CashBefore);
            game.Preferences.SetInt(Keys.TotalCoins, CoinsBefore);
            var run = new Run(game, game.Scene.FindObjectOfType<GameplayScript>()!, data, series, level, bus);
            run.Drive();
            return run;
        }

        public void Dispose() => Game.Dispose();

        private void Drive()
        {
            var h = Handler;
            var scene = Game.Scene;
            var bus = h.PlayerCar;
            var body = bus.GetComponent<PhysicsBody>()!;
            var log = bus.AddComponent<TriggerLog>();
            var pick = bus.GetComponent<CoinPickScript>()!;
            var nitro = bus.GetComponent<VehicleNitro>();
            var card = scene.FindObjectOfType<ReviveCard>(includeInactive: true);
            string? display = null;
            bool started = false;
            int frames = (int)(60 * (h.LevelTime + 40));

            Game.StepSeconds(0.5);
            Waiting = scene.Find("Waiting passengers");
            WaitingAtStart = Waiting?.ChildCount ?? 0;
            var route = scene.FindObjectsOfType<LevelRoute>().Single(r => r.SceneObject.ActiveInHierarchy);
            var group = route.SceneObject.Parent!;
            var tryRevive = scene.FindObjectOfType<GameCourse>()?.ReviveHandler;
            var trial = scene.FindObjectOfType<TimeTrialScript>();
            display = h.DisplayText?.Text;

            for (int frame = 0; frame < frames && !AutoplayedLevel.Ended(h); frame++)
            {
                Game.Step();
                started |= GameplayScript.isGameStarted;
                // The goal is reached the moment the run is rated (the display shows the score or time left) or the clock stops.
                if (float.IsNaN(LeftAtGoal) && started && (h.DisplayText?.Text != display || !GameplayScript.isGameStarted)) LeftAtGoal = h.currentTime;
                if (trial is { IsRunning: true }) TrialLeft = TimeTrialScript.currenttime;
                if (nitro?.nitrobar is { } bar) LowestNitro = MathF.Min(LowestNitro, bar.FillFraction);
                if (pick.Jump && pick.Dist > 50) MeterInTheAir ??= h.MeterText?.Text;
                if (card is { SceneObject.ActiveInHierarchy: true } && tryRevive is null) ReviveOffered = true;
                var local = group.Transform.InverseTransformPoint(bus.Transform.Position);
                if (InWater is null && local.Y < -0.3f && Data.Water.Any(w => local.X > w.Rect[0] && local.X < w.Rect[2] && local.Z > w.Rect[1] && local.Z < w.Rect[3]))
                    InWater = local;
                var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
                float tilt = MathF.Acos(Math.Clamp(up.Y, -1, 1)) * 180f / MathF.PI;
                SteepestTilt = MathF.Max(SteepestTilt, tilt);
                // On its side at the foot of the wall, stopped.
                Toppled |= tilt > 75f && body.Position.Y < 3f && body.Speed < 0.2f;
            }
            TimedOut = !AutoplayedLevel.Ended(h);
            if (float.IsNaN(LeftAtGoal)) LeftAtGoal = h.currentTime;
            LeftAtEnd = h.currentTime;
            if (float.IsNaN(TrialLeft) && Data.TimeTrialSeconds is not null) TrialLeft = TimeTrialScript.currenttime;

            Stars = Game.Preferences.GetInt(Keys.LevelStars(Series, Level));
            StarsShown = h.GameCompleteDialog?.GetComponent<GameCompleteScript>()?.stars.Count(s => s is { ActiveSelf: true }) ?? 0;
            JumpMetres = pick.Dist;
            var fell = log.Entered.FirstOrDefault(e => e.Trigger != tryRevive && (e.Trigger.GetComponent<StuntFailScript>() is not null || e.Trigger.Tag == LevelTags.Fail));
            FellInto = fell.Trigger?.Name;
            ReachedStuntFinish = log.Entered.Any(e => e.Trigger.GetComponent<StuntFinalPosition>() is not null);
            foreach (var cp in Descendants(group).Where(o => o.Tag == LevelTags.Checkpoint || o.GetComponent<lastCheckPointScript>() is not null))
                if (log.LastEntry(cp) is null) MissedCheckpoints.Add(cp.Name);
            GateOpened = scene.FindObjectOfType<GateOpenScript>() is { } gate && gate.SceneObject.Children.Any(p => p.GetComponent<Animator>() is { Enabled: true });
            Goal = scene.Find(LevelNames.GoalNet) is { } net && net.Tag == Tags.Untagged;

            var pilot = bus.GetComponent<Kerbside.Game.Autopilot.Autopilot>()!;
            float used = Clock - LeftAtGoal;
            Summary = string.Create(CultureInfo.InvariantCulture,
                $"{Series}-{Level} {Data.Title} ({LevelKinds.Of(Data)}), bus {Bus}: the bus {pilot.State} at {pilot.Progress:0} m of {route.GoalDistance:0} m, "
                + $"{used:0.0} s of {Clock:0} s ({used / Clock:P0}){(float.IsNaN(TrialLeft) ? "" : $", {TrialLeft:0.0} s left of the {Data.TimeTrialSeconds} s trial")}, "
                + $"{Stars} stars, {h.Coincount} coins, pins {h.TotalBowlingPinScore}, hoops {h.TotalBasketballScore}, jump {JumpMetres:0} m");
        }

        private static IEnumerable<SceneObject> Descendants(SceneObject root)
        {
            foreach (var child in root.Children)
            {
                yield return child;
                foreach (var d in Descendants(child)) yield return d;
            }
        }
    }
}
