using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Menus;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// What the selection screens call each series and where its levels come from: the gameplay scene holds all five series,
/// each with levels of its own.
/// </summary>
internal static class SeriesCards
{
    public const int Count = SeriesSelectionScript.SeriesCount;

    private static readonly string[] Names = ["Around Town", "Depot Yard", "Old Town", "Night Shift", "Encore"];
    private static readonly string[] Taglines =
    [
        "Your first routes, from the high street to the harbour",
        "Tight turns between sheds and cranes",
        "Market streets, bends and hills",
        "Yard runs after dark",
        "The hardest routes of all, along the seafront",
    ];

    public static string Name(int series) => Names[Math.Clamp(series, 1, Count) - 1];

    public static string Tagline(int series) => Taglines[Math.Clamp(series, 1, Count) - 1];

    /// <summary>The series whose levels series <paramref name="series"/> plays.</summary>
    public static int PlayedAs(int series) => Math.Clamp(series, 1, GameplayScript.SeriesInScene);

    /// <summary>Title of level <paramref name="level"/> (1 to 6) as the gameplay scene will play it.</summary>
    public static string LevelTitle(int series, int level) => LevelCatalogue.Shipped.For(PlayedAs(series), level).Title;

    /// <summary>The surroundings most of the series' levels have.</summary>
    public static LevelTheme ThemeOf(int series) =>
        LevelCatalogue.Shipped.Series(PlayedAs(series)).GroupBy(l => l.Theme).OrderByDescending(g => g.Count()).First().Key;
}
