using System.Globalization;

namespace Kerbside.Game.Progress;

/// <summary>
/// Every preference key of the game, spelt once. Saved progress depends on these exact strings, odd spellings included,
/// so they are never retyped elsewhere. Numbers in keys are plain invariant decimal digits.
/// </summary>
public static class Keys
{
    public const string SelectedMode = "SelectedMode";
    public const string TotalSeries = "totalSeries";
    public const string TotalStars = "TotalStars";
    public const string UserCash = "UserCash";
    public const string TotalCoins = "TotalCoins";
    public const string TotalSpins = "TotalSpins";
    public const string SelectedBus = "SelectedBus";
    public const string SelectedBusTestDrive = "SelectedBusTestDrive";
    public const string FirstTimeGameStart = "FirstTimeGameStart";
    public const string ShowRateDialog = "ShowRateDialog";
    public const string AlreadyRated = "AlreadyRated";
    public const string Setting = "Setting";
    public const string Graphics = "Graphics";
    public const string Controls = "Controls";
    public const string Key = "Key";
    public const string BusSpeed = "BusSpeed";
    public const string Collect = "collect";
    public const string CollectClick = "CollectClick";
    public const string LastChestOpen = "LastChestOpen";
    public const string DisplayReward = "DisplayReward";
    public const string DailyReward = "DailyReward";

    // Numbered keys are formatted into a stack buffer so that only the key string itself is allocated.
    // A negative number would put a sign into a saved key, which no reader would ever find, so it is refused.

    public static string TotalLevels(int series) =>
        string.Create(CultureInfo.InvariantCulture, stackalloc char[32], $"totalLevels{Checked(series)}");

    public static string CurrentLevel(int series) =>
        string.Create(CultureInfo.InvariantCulture, stackalloc char[32], $"CurrentLevel{Checked(series)}");

    public static string LevelStars(int mode, int level) =>
        string.Create(CultureInfo.InvariantCulture, stackalloc char[48], $"Mode{Checked(mode)}level{Checked(level)}stars");

    public static string TotalStarsSeriesWise(int series) =>
        string.Create(CultureInfo.InvariantCulture, stackalloc char[48], $"TotalStarsSeriesWise{Checked(series)}");

    public static string BusStatus(int bus) =>
        string.Create(CultureInfo.InvariantCulture, stackalloc char[32], $"Bus{Checked(bus)}Status");

    public static string BusPaintStatus(int bus, int paint) =>
        string.Create(CultureInfo.InvariantCulture, stackalloc char[48], $"CurrBus{Checked(bus)}currPaint{Checked(paint)}Status");

    public static string BusPaint(int bus) =>
        string.Create(CultureInfo.InvariantCulture, stackalloc char[32], $"CurrBus{Checked(bus)}currPaint");

    public static string BusTyrePaintStatus(int bus, int paint) =>
        string.Create(CultureInfo.InvariantCulture, stackalloc char[64], $"CurrBus{Checked(bus)}currTyrePaint{Checked(paint)}Status");

    public static string BusTyrePaint(int bus) =>
        string.Create(CultureInfo.InvariantCulture, stackalloc char[48], $"CurrBus{Checked(bus)}currTyrePaint");

    // "Recieved" is the spelling saved games already hold.
    public static string ReceivedButton(int index) =>
        string.Create(CultureInfo.InvariantCulture, stackalloc char[32], $"Recieved{Checked(index)}Btn");

    // "rewrd" is the spelling saved games already hold.
    public static string ClickReward(int day) =>
        string.Create(CultureInfo.InvariantCulture, stackalloc char[32], $"click{Checked(day)}rewrd");

    private static int Checked(int number)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(number);
        return number;
    }
}
