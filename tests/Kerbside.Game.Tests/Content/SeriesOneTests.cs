using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Content;

public sealed class SeriesOneTests
{
    private static readonly IReadOnlyList<LevelData> Levels = LevelCatalogue.Shipped.Series(1);

    [Fact]
    public void SeriesOne_HasEveryKindOfChallengeSomewhere()
    {
        Assert.Contains(Levels, l => l.Respawn is not null);
        Assert.Contains(Levels, l => l.BallGate is not null);
        Assert.Contains(Levels, l => l.Finish is not null);
        Assert.Contains(Levels, l => l.Water.Length > 0);
        Assert.Contains(Levels, l => l.NarrowGates.Length > 0);
        Assert.Contains(Levels, l => l.Cones.Length > 0);
        Assert.Single(Levels, l => l.TimeTrialSeconds is not null);
        Assert.Contains(Levels, l => l.Theme == LevelTheme.Town);
        Assert.Contains(Levels, l => l.Theme != LevelTheme.Town);
        // Most levels end with the passengers boarding in a bay.
        Assert.True(Levels.Count(l => l.Bay is not null) >= 4);
    }

    [Fact]
    public void SeriesOne_GrowsHarder()
    {
        // The first level is the gentlest: the widest bay and nothing in the way.
        var first = Levels[0];
        Assert.Equal(LevelCatalogue.WidestBay, first.Bay!.Width);
        Assert.Empty(first.NarrowGates);
        Assert.Null(first.BallGate);

        // Bays only get tighter, and the last is within a metre of the bus.
        var bays = Levels.Where(l => l.Bay is not null).Select(l => l.Bay!.Width).ToList();
        for (int i = 1; i < bays.Count; i++) Assert.True(bays[i] < bays[i - 1], $"bay {i + 1} is no tighter than the one before");
        Assert.True(bays[^1] - 2.5f <= 2f * 0.75f);

        // Routes get longer and fuller: the last level has more checkpoints and a longer road than the first.
        Assert.True(Levels[^1].Checkpoints.Length > first.Checkpoints.Length);
        Assert.True(RoughLength(Levels[^1]) > RoughLength(first) * 1.5f);
    }

    [Fact]
    public void EveryLevel_TakesUnderThreeMinutes()
    {
        foreach (var l in Levels) Assert.InRange(l.LevelTime, 40, 180);
        foreach (var s in new[] { 2, 3, 4 })
            Assert.All(LevelCatalogue.Shipped.Series(s), l => Assert.True(l.Bay is not null || l.Finish is not null || l.StuntFinish is not null || l.Pins is not null || l.Hoops is not null || l.LongJump is not null || l.Pitch is not null,
                $"{l.Title} ends in neither a bay, a finish line, a stunt finish nor a game"));
    }

    private static float RoughLength(LevelData l)
    {
        float sum = 0;
        for (int i = 1; i < l.Route.Points.Length; i++)
        {
            var a = l.Route.Points[i - 1];
            var b = l.Route.Points[i];
            sum += MathF.Sqrt((b[0] - a[0]) * (b[0] - a[0]) + (b[1] - a[1]) * (b[1] - a[1]));
        }
        return sum;
    }
}
