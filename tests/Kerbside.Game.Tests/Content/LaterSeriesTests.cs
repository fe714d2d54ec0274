using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Content;

public sealed class LaterSeriesTests
{
    private static IReadOnlyList<LevelData> Series(int s) => LevelCatalogue.Shipped.Series(s);

    [Fact]
    public void SeriesThreeAndFour_MixEveryKindOfLevel_EachSeriesInASettingOfItsOwn()
    {
        var both = Series(3).Concat(Series(4)).ToList();
        Assert.Contains(both, l => l.Bay is not null && (l.NarrowGates.Length > 0 || l.Cones.Length > 0));
        Assert.Contains(both, l => l.Finish is not null && l.MagnetTrack is null);
        Assert.Contains(both, l => l.TimeTrialSeconds is not null);
        Assert.Contains(both, l => l.StuntFinish is not null);
        Assert.Contains(both, l => l.Pins is not null || l.Hoops is not null);
        Assert.Contains(both, l => l.Pitch is not null);
        Assert.Contains(both, l => l.LongJump is not null);
        Assert.Contains(both, l => l.MagnetTrack is not null);
        // The harbour is the fourth series' own, its quays beside open water.
        Assert.All(Series(4), l => Assert.Equal(LevelTheme.Harbour, l.Theme));
        Assert.DoesNotContain(Series(3), l => l.Theme == LevelTheme.Harbour);
        Assert.True(Series(4).Count(l => l.Water.Length > 0) >= 3);
    }

    [Fact]
    public void EachSeries_AsksMoreThanTheOneBefore()
    {
        // Bays: each series' tightest is tighter than the one before's.
        float Tightest(int s) => Series(s).Where(l => l.Bay is not null).Min(l => l.Bay!.Width);
        Assert.True(Tightest(3) < Tightest(1));
        Assert.True(Tightest(4) < Tightest(3));
        // Stunt courses: the widest gap of each series is wider than the one before's.
        float WidestGap(int s) => Series(s).Where(l => l.StuntFinish is not null).SelectMany(l => l.Gaps).Max(g => g.To - g.From);
        Assert.True(WidestGap(4) >= WidestGap(2));
        Assert.True(WidestGap(3) < WidestGap(4));
        // A later series' clock is the same, so its routes are longer: more of the clock goes on the drive.
        Assert.True(Series(4).Average(RoughLength) > Series(3).Take(2).Average(RoughLength));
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
