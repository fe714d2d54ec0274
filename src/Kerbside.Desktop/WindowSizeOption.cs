using System.Globalization;
using Kerbside.Engine.Settings;

namespace Kerbside.Desktop;

/// <summary>Reads the size given to <c>--window</c>: width, an x, height, in pixels.</summary>
internal static class WindowSizeOption
{
    public static string Smallest => $"{SettingsDefaults.SmallestWindowWidth}x{SettingsDefaults.SmallestWindowHeight}";

    /// <summary>The size in "1280x720" (or "1280X720"), or null when it is not one the game can open at.</summary>
    public static (int Width, int Height)? Parse(string text)
    {
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        bool fits = w is >= SettingsDefaults.SmallestWindowWidth and <= SettingsDefaults.LargestWindowSide
            && h is >= SettingsDefaults.SmallestWindowHeight and <= SettingsDefaults.LargestWindowSide;
        return fits ? (w, h) : null;
    }
}
