namespace Kerbside.Game.Level;

/// <summary>What the complete dialog shows of a rating by time left.</summary>
public static class LevelRating
{
    /// <summary>Writes the one-, two- and three-star times into the controller's three star labels, in the clock's format.</summary>
    public static void ShowThresholds(GameplayScript handler, float one, float two, float three)
    {
        var labels = handler.StarsText;
        if (labels.Length > 0 && labels[0] is { } a) a.Text = GameplayScript.ToMinuteSeconds(one);
        if (labels.Length > 1 && labels[1] is { } b) b.Text = GameplayScript.ToMinuteSeconds(two);
        if (labels.Length > 2 && labels[2] is { } c) c.Text = GameplayScript.ToMinuteSeconds(three);
    }
}
