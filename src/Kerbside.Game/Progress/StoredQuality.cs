using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Progress;

/// <summary>The picture quality a player chose last time, which a new start begins on.</summary>
public static class StoredQuality
{
    /// <summary>The stored "Graphics" choice when it is a level the game has; low otherwise (a first start, an odd value).</summary>
    public static int Read(IPreferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        int stored = prefs.GetInt(Keys.Graphics, QualitySettings.Low);
        return stored is QualitySettings.Low or QualitySettings.High ? stored : QualitySettings.Low;
    }
}
