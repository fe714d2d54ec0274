using Kerbside.Engine.Storage;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Level;

/// <summary>Rates a level's score with up to three stars and keeps the series and overall star totals with it.</summary>
public static class StarClass
{
    /// <summary>
    /// Rates <paramref name="score"/> against the three-, two- and one-star thresholds (higher is better) and stores the
    /// rating of level <paramref name="levelno"/> of series <paramref name="Mode"/> when it is better than the one kept.
    /// A worse run changes nothing, so stars never go down and the totals stay the sums of the levels' ratings.
    /// </summary>
    public static void SetStars1(IPreferences prefs, int Mode, int levelno, float score, float fScore, float sScore, float tScore)
    {
        int series = prefs.GetInt(Keys.SelectedMode, 1);
        int total = prefs.GetInt(Keys.TotalStars, 0);
        string seriesKey = Keys.TotalStarsSeriesWise(series);
        int seriesTotal = prefs.GetInt(seriesKey, 0);
        string levelKey = Keys.LevelStars(Mode, levelno);
        int old = prefs.GetInt(levelKey, 0);

        int rating;
        if (score >= fScore)
        {
            if (old is < 0 or > 3) return;
            rating = 3;
        }
        else if (score >= sScore)
        {
            if (old is < 0 or > 2) return;
            rating = 2;
        }
        else if (score >= tScore)
        {
            if (old is < 0 or > 1) return;
            rating = 1;
        }
        else
        {
            return;
        }

        prefs.SetInt(levelKey, rating);
        prefs.SetInt(seriesKey, Raised(seriesTotal, rating - old));
        prefs.SetInt(Keys.TotalStars, Raised(total, rating - old));
    }

    // A total at the top of a 32-bit number (a damaged save) stays there rather than wrapping into a fall.
    private static int Raised(int total, int by) => (int)Math.Min((long)total + by, int.MaxValue);
}
