namespace Kerbside.Game.Content;

/// <summary>One series file: the six levels of series <see cref="Series"/>.</summary>
public sealed record LevelSeries
{
    public required int Series { get; init; }

    public required LevelData[] Levels { get; init; }
}
