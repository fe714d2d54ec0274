using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Scenes.Levels;

namespace Kerbside.Game.Tests.Content;

/// <summary>
/// The stars the level files let a player earn: each level's best rating, by its own rule, at the best a bus can do there,
/// and the series they open.
/// </summary>
public sealed class StarReachTests
{
    // Three-, two- and one-star scores of the rules that are not in the files: the stunt finish and the football by the time
    // left, the pins and the hoops by points, the long jump by metres.
    private static readonly float[] StuntTimes = [150, 90, 60];
    private static readonly float[] FootballTimes = [120, 90, 60];
    private static readonly float[] PinPoints = [50, 30, 10];
    private static readonly float[] HoopPoints = [40, 30, 10];
    private static readonly float[] JumpMetres = [150, 130, 100];

    // Every pin of the lane, head pin first; a pin scores once however many tries knock it.
    private const float AllPins = 10 + 8 + 8 + 5 + 10 + 5 + 2 + 5 + 5 + 2;

    private static float FastestBusMetresPerSecond => BusCatalogue.Shipped.Buses.Max(b => b.TopSpeedKmh) / 3.6f;

    // The clock a level is played against: series 1 has each level's own, the later series the controller's fixed time.
    private static float ClockOf(int series, LevelData d) => series == 1 ? d.LevelTime : GameplayScript.LaterSeriesLevelTime;

    /// <summary>The best rating a run of the level can earn, and the score it takes.</summary>
    public static int BestStars(int series, LevelData d)
    {
        var line = LevelLine.Of(d);
        float drive = (line.GoalAt - line.SpawnAt) / FastestBusMetresPerSecond;
        if (d.Pins is not null) return Rate(AllPins, PinPoints);
        if (d.Hoops is { } hoops) return Rate(3 * hoops.Rings.Sum(r => r.Points), HoopPoints);
        if (d.LongJump is { } jump) return Rate(FarthestJump(line, jump), JumpMetres);
        float left = ClockOf(series, d) - drive;
        if (d.StuntFinish is not null) return Rate(left, StuntTimes);
        if (d.Pitch is not null) return Rate(left, FootballTimes);
        // A bay holds the bus a second before it counts as parked.
        if (d.Stars is [var one, var two, var three]) return Rate(d.Bay is null ? left : left - 1, [three, two, one]);
        return 0;
    }

    // The straight-line metres from the board to where the fastest take-off comes down.
    private static float FarthestJump(LevelLine line, LongJumpData jump)
    {
        var off = line.Profile.Jumps.First(j => Math.Abs(j.TakeOffAt - jump.StartAt) < 3f);
        float landing = line.Profile.Landing(off.TakeOffAt, off.TakeOffHeight, off.AngleDegrees, CourseProfile.FastestTakeOff) ?? off.TakeOffAt;
        float along = landing - jump.StartAt;
        return MathF.Sqrt(along * along + off.TakeOffHeight * off.TakeOffHeight);
    }

    private static int Rate(float score, float[] threeTwoOne) => score >= threeTwoOne[0] ? 3 : score >= threeTwoOne[1] ? 2 : score >= threeTwoOne[2] ? 1 : 0;

    [Fact]
    public void TheBestStarsOfEachSeries_OpenTheNext()
    {
        var catalogue = LevelCatalogue.Shipped;
        int[] perSeries = Enumerable.Range(1, LevelCatalogue.SeriesCount)
            .Select(s => catalogue.Series(s).Sum(d => BestStars(s, d))).ToArray();

        // The star totals the series panel opens series 2, 3, 4 and 5 at.
        Assert.True(perSeries[0] >= 10, $"series 1 holds {perSeries[0]} stars");
        Assert.True(perSeries[..2].Sum() >= 22, $"series 1 and 2 hold {perSeries[..2].Sum()} stars");
        Assert.True(perSeries[..3].Sum() >= 30, $"series 1 to 3 hold {perSeries[..3].Sum()} stars");
        Assert.True(perSeries[..4].Sum() >= 52, $"series 1 to 4 hold {perSeries[..4].Sum()} stars");
    }

    [Fact]
    public void EveryLevel_CanEarnThreeStars_ByItsOwnRule()
    {
        var short_ = new List<string>();
        for (int s = 1; s <= LevelCatalogue.SeriesCount; s++)
            foreach (var d in LevelCatalogue.Shipped.Series(s))
                if (BestStars(s, d) < 3) short_.Add($"{s}-{d.Level} {d.Title}: {BestStars(s, d)}");
        Assert.Empty(short_);
    }

    // Every level of the series after the first, from the catalogue, so a level added there is held to the same.
    public static TheoryData<int, int> LaterLevels()
    {
        var rows = new TheoryData<int, int>();
        for (int s = 2; s <= LevelCatalogue.SeriesCount; s++)
            foreach (var d in LevelCatalogue.Shipped.Series(s)) rows.Add(s, d.Level);
        return rows;
    }

    [Theory]
    [MemberData(nameof(LaterLevels))]
    public void LaterLevels_PayCoinsAlongTheRoad_AndAreEachOfTheirOwnShape(int series, int level)
    {
        var d = LevelCatalogue.Shipped.For(series, level);
        int coins = d.Pickups.Where(p => p.Kind == PickupKind.Coin).Sum(p => p.Count);
        Assert.InRange(coins, 14, 25);

        // No other level of the game runs the same sequence of legs and turns, turned or mirrored.
        string shape = Shape(d);
        for (int s = 1; s <= LevelCatalogue.SeriesCount; s++)
            foreach (var other in LevelCatalogue.Shipped.Series(s))
                if (s != series || other.Level != level) Assert.NotEqual(shape, Shape(other));
    }

    // Leg lengths to the nearest 10 m and the turns between them to the nearest 15 degrees, without left and right.
    private static string Shape(LevelData d)
    {
        var p = d.Route.Points;
        var parts = new List<string>();
        double? heading = null;
        for (int i = 1; i < p.Length; i++)
        {
            double dx = p[i][0] - p[i - 1][0], dz = p[i][1] - p[i - 1][1];
            double h = Math.Atan2(dx, -dz) * 180 / Math.PI;
            if (heading is { } before)
            {
                double turn = Math.Abs(((h - before) % 360 + 540) % 360 - 180);
                if (turn < 1) { parts[^1] = (int.Parse(parts[^1], System.Globalization.CultureInfo.InvariantCulture) + (int)Math.Round(Math.Sqrt(dx * dx + dz * dz) / 10)).ToString(System.Globalization.CultureInfo.InvariantCulture); heading = h; continue; }
                parts.Add("t" + (int)Math.Round(turn / 15));
            }
            parts.Add(((int)Math.Round(Math.Sqrt(dx * dx + dz * dz) / 10)).ToString(System.Globalization.CultureInfo.InvariantCulture));
            heading = h;
        }
        return string.Join(' ', parts);
    }
}
