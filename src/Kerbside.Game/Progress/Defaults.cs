namespace Kerbside.Game.Progress;

/// <summary>What a fresh install reads for keys that were never written; every reader passes these, so they are declared once.</summary>
public static class Defaults
{
    /// <summary>For <see cref="Keys.TotalSpins"/>.</summary>
    public const int TotalSpins = 1;

    /// <summary>For <see cref="Keys.Controls"/>.</summary>
    public const int Controls = 2;

    /// <summary>For <see cref="Keys.ShowRateDialog"/>.</summary>
    public const int ShowRateDialog = 1;

    /// <summary>For <see cref="Keys.TotalSeries"/>: the first series is open.</summary>
    public const int TotalSeries = 1;

    /// <summary>For every <see cref="Keys.TotalLevels"/> key: the first level of each series is open.</summary>
    public const int TotalLevels = 1;

    /// <summary>For <see cref="Keys.LastChestOpen"/>.</summary>
    public const string LastChestOpen = "0";
}
