using Kerbside.Engine.Storage;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Level;

/// <summary>A run rated by the time left on the clock, and what the complete dialog shows of it.</summary>
public static class LevelRating
{
    /// <summary>
    /// Rates the played level by the clock's time left against the one-, two- and three-star times, shows them and the
    /// time on the complete dialog, and returns the series, level and score it rated.
    /// </summary>
    public static (int Series, int Level, float TimeLeft) RateByTimeLeft(GameplayScript handler, IPreferences prefs, float one, float two, float three)
    {
        int series = prefs.GetInt(Keys.SelectedMode, 1);
        int level = prefs.GetInt(Keys.CurrentLevel(series), 0);
        float left = handler.currentTime;
        ShowThresholds(handler, one, two, three);
        if (handler.DisplayText is { } display) display.Text = "Time Left: " + GameplayScript.ToMinuteSeconds(left) + " m";
        StarClass.SetStars1(prefs, series, level, left, three, two, one);
        return (series, level, left);
    }

    /// <summary>Writes the one-, two- and three-star times into the controller's three star labels, in the clock's format.</summary>
    public static void ShowThresholds(GameplayScript handler, float one, float two, float three)
    {
        var labels = handler.StarsText;
        if (labels.Length > 0 && labels[0] is { } a) a.Text = GameplayScript.ToMinuteSeconds(one);
        if (labels.Length > 1 && labels[1] is { } b) b.Text = GameplayScript.ToMinuteSeconds(two);
        if (labels.Length > 2 && labels[2] is { } c) c.Text = GameplayScript.ToMinuteSeconds(three);
    }
}
