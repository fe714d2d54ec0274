using Kerbside.Engine.Storage;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>
/// The level group and bus the stored progress will play, read the way the level controller reads them: series and
/// level numbers the scene does not hold play the nearest group, an unknown bus drives bus 0.
/// </summary>
public readonly record struct PlayedAddress(int SeriesGroup, int Level, int Bus)
{
    /// <summary>What <paramref name="prefs"/> will play in a scene of <paramref name="busCount"/> buses.</summary>
    public static PlayedAddress From(IPreferences prefs, int busCount)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        int series = Math.Max(1, prefs.GetInt(Keys.SelectedMode, 1));
        int level = prefs.GetInt(Keys.CurrentLevel(series), 1);
        int bus = prefs.GetInt(Keys.SelectedBus, 0);
        return new PlayedAddress(
            Math.Clamp(series, 1, GameplayScript.SeriesInScene),
            Math.Clamp(level, 1, GameplayScript.LevelsPerSeries),
            bus >= 0 && bus < busCount ? bus : 0);
    }
}
