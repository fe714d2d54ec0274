using System.Globalization;

namespace Kerbside.Game.Level;

/// <summary>
/// The level clock's "m : ss" text. Every whole second's text is made once and kept, so a running clock
/// allocates nothing frame after frame.
/// </summary>
internal static class ClockText
{
    private const int CachedSeconds = 100 * 60;
    private static readonly string?[] Cache = new string?[CachedSeconds];

    public static string Format(float seconds)
    {
        // Truncate toward zero; a clock never shows less than nothing.
        int t = seconds > 0 && float.IsFinite(seconds) ? (int)MathF.Min(seconds, int.MaxValue / 2f) : 0;
        if (t >= CachedSeconds) return Build(t);
        return Cache[t] ??= Build(t);
    }

    /// <summary>Makes the texts up to <paramref name="seconds"/> now, at the start of a level rather than while it runs.</summary>
    public static void Warm(float seconds)
    {
        int top = Math.Min(CachedSeconds - 1, seconds > 0 && float.IsFinite(seconds) ? (int)MathF.Min(seconds, CachedSeconds) : 0);
        for (int t = 0; t <= top; t++) Cache[t] ??= Build(t);
    }

    private static string Build(int t)
    {
        int minutes = t / 60;
        int rest = t % 60;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}{(rest > 9 ? " : " : " : 0")}{rest}");
    }
}
