using System.Globalization;

namespace Kerbside.Game.Presentation;

/// <summary>
/// How the game writes a balance, a prize or a star count into a small box: in full while it is short, then in
/// thousands, millions or billions ("123K", "1.9M", "2.1B"), with one decimal under ten of a unit and none from ten up.
/// A shortened number is cut, never rounded, so it never shows more than the player has; nothing below zero is shown.
/// </summary>
public static class ShortNumber
{
    /// <summary>The largest balance written digit by digit: five digits still fit the narrowest balance box at the smallest type.</summary>
    public const int BalanceInFull = 99_999;

    /// <summary>The largest star count written in full: a real total stays far below it, and its boxes also hold " / 105".</summary>
    public const int StarsInFull = 999;

    private static readonly (int Unit, char Suffix)[] Units = [(1_000_000_000, 'B'), (1_000_000, 'M'), (1_000, 'K')];

    /// <summary>A cash or coin amount as the balance boxes show it.</summary>
    public static string Balance(int amount) => Format(amount, BalanceInFull);

    /// <summary>A star count as the star boxes show it (without their " / N").</summary>
    public static string Stars(int stars) => Format(stars, StarsInFull);

    /// <summary>
    /// <paramref name="value"/> in full up to <paramref name="inFullUpTo"/> (anything under a thousand always is), above it
    /// shortened to at most four characters; 0 for a value below zero, which no balance should ever hold.
    /// </summary>
    public static string Format(int value, int inFullUpTo)
    {
        if (value <= 0) return "0";
        if (value <= inFullUpTo || value < Units[^1].Unit) return value.ToString(CultureInfo.InvariantCulture);
        foreach (var (unit, suffix) in Units)
        {
            if (value < unit) continue;
            int whole = value / unit;
            if (whole >= 10) return string.Create(CultureInfo.InvariantCulture, $"{whole}{suffix}");
            int tenths = value / (unit / 10);
            return string.Create(CultureInfo.InvariantCulture, $"{tenths / 10}.{tenths % 10}{suffix}");
        }
        return value.ToString(CultureInfo.InvariantCulture);
    }
}
