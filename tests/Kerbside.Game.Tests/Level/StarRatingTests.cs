/*
 * Checks how StarClass.SetStars1 turns a score into stars and carries the change into the series
 * and overall totals, using fresh in-memory preferences for each run. A stored rating can only go
 * up, and both totals move by the same difference.
 */
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Tests.Level;

public sealed class StarRatingTests
{
    private const int Series = 2;
    private const int Level = 3;
    /// <summary>
    /// The two totals differ from each other and from a level's rating, so a total written to the
    /// wrong key would show.
    /// </summary>
    private const int SeriesTotal = 5;
    private const int Total = 12;

    [Theory]
    // Level's stars before, score: stars after (null: nothing written).
    [InlineData(null, 150f, 3)]
    [InlineData(null, 149f, 2)]
    [InlineData(null, 90f, 2)]
    [InlineData(null, 60f, 1)]
    [InlineData(null, 59f, null)]
    [InlineData(2, 70f, null)]
    [InlineData(2, 100f, null)]
    [InlineData(2, 200f, 3)]
    [InlineData(3, 100f, null)]
    [InlineData(3, 60f, null)]
    [InlineData(2, 60f, null)]
    [InlineData(1, 150f, 3)]
    [InlineData(3, 150f, 3)]
    [InlineData(0, 60f, 1)]
    [InlineData(5, 150f, null)]
    [InlineData(-1, 150f, null)]
    public void SetStars1_KeepsTheBestRating_AndTheTotalsAsTheSumsOfTheRatings(int? before, float score, int? after)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, Series);
        prefs.SetInt(Keys.TotalStarsSeriesWise(Series), SeriesTotal);
        prefs.SetInt(Keys.TotalStars, Total);
        if (before is { } b) prefs.SetInt(Keys.LevelStars(Series, Level), b);

        StarClass.SetStars1(prefs, Series, Level, score, 150, 90, 60);

        int old = before ?? 0;
        // With no new rating the difference is 0 and the totals stay at 5 and 12; going from 2
        // stars to 3 makes them 6 and 13.
        int now = after ?? old;
        Assert.Equal(after is not null || before is not null, prefs.Contains(Keys.LevelStars(Series, Level)));
        Assert.Equal(now, prefs.GetInt(Keys.LevelStars(Series, Level)));
        Assert.Equal(SeriesTotal + now - old, prefs.GetInt(Keys.TotalStarsSeriesWise(Series)));
        Assert.Equal(Total + now - old, prefs.GetInt(Keys.TotalStars));
    }

    [Fact]
    public void SetStars1_OnAFreshInstall_StartsTheTotalsFromNought()
    {
        var prefs = new MemoryPreferences();
        // A score of 80 reaches 75 but not 100, which earns two stars.
        StarClass.SetStars1(prefs, 1, 1, 80, 100, 75, 50);
        Assert.Equal(2, prefs.GetInt(Keys.LevelStars(1, 1)));
        Assert.Equal(2, prefs.GetInt(Keys.TotalStarsSeriesWise(1)));
        Assert.Equal(2, prefs.GetInt(Keys.TotalStars));
    }
}
