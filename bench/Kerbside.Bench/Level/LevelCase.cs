using System.Globalization;

namespace Kerbside.Bench.Level;

/// <summary>One shipped level to play: its series, its number in the series, and what it stands for in the benchmark.</summary>
internal sealed record LevelCase(int Series, int Level, string Label)
{
    /// <summary>Levels written "1-1,2-3" on the command line.</summary>
    public static IReadOnlyList<LevelCase> ParseList(string text) =>
        [.. text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(Parse)];

    private static LevelCase Parse(string text)
    {
        var pieces = text.Split('-');
        if (pieces.Length != 2 || !int.TryParse(pieces[0], NumberStyles.None, CultureInfo.InvariantCulture, out int series)
            || !int.TryParse(pieces[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || series < 1 || level < 1)
            throw new UsageException($"\"{text}\" is not a level: write series-level, as 1-4.");
        return new LevelCase(series, level, "chosen");
    }
}
