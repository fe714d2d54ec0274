using System.Globalization;
using Kerbside.Game.Content;

namespace Kerbside.Game.Progress;

/// <summary>
/// Star totals as the labels show them. A stored total below nothing or beyond what the levels can hold (a damaged save)
/// shows the nearest total a player can have; the store keeps what it holds.
/// </summary>
public static class StarTotals
{
    /// <summary>The best rating of one level.</summary>
    public const int PerLevel = 3;

    /// <summary>The most stars one series can hold.</summary>
    public const int MostOfASeries = LevelCatalogue.LevelsPerSeries * PerLevel;

    /// <summary>The most stars of every series together.</summary>
    public const int MostOfAll = LevelCatalogue.SeriesCount * MostOfASeries;

    /// <summary>The text of a series total as its labels show it.</summary>
    public static string OfASeries(int stored) => Math.Clamp(stored, 0, MostOfASeries).ToString(CultureInfo.InvariantCulture);

    /// <summary>The text of the overall total as its labels show it.</summary>
    public static string OfAll(int stored) => Math.Clamp(stored, 0, MostOfAll).ToString(CultureInfo.InvariantCulture);
}
