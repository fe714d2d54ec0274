using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Content;

/// <summary>Every level the series menus open, as theory rows of series and level.</summary>
public static class ShippedLevels
{
    public static TheoryData<int, int> Every()
    {
        var rows = new TheoryData<int, int>();
        for (int s = 1; s <= LevelCatalogue.SeriesCount; s++)
            for (int l = 1; l <= LevelCatalogue.LevelsPerSeries; l++) rows.Add(s, l);
        return rows;
    }
}
