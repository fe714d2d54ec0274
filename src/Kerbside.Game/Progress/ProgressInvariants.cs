using System.Globalization;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;

namespace Kerbside.Game.Progress;

/// <summary>
/// The rules that tie the saved progress together, checked against the store as it stands after a frame: each series' star
/// total is the sum of its levels' ratings and the grand total their sum, every rating and unlock count in its range, the next
/// level an open one, the bus driven an owned one, a bus or a colour once owned stays owned, the chest's week in step with its
/// counts, and no balance goes below nothing or moves by more than any price or prize could move
/// it in one go. Remembers what it saw last, so it is made once per store and asked after every frame.
/// </summary>
public sealed class ProgressInvariants
{
    public const int Series = 5;
    public const int LevelsPerSeries = 6;
    public const int Paints = 10;

    // More than any one prize, reward or refund pays out at once: a rise like this is a sum gone wrong.
    private const int LargestRise = 1_000_000;

    private static readonly string[] Balances = [Keys.UserCash, Keys.TotalCoins, Keys.TotalSpins];

    private readonly IPreferences _store;
    private readonly int _buses;
    private readonly int _dearest;
    private readonly List<string> _ownership = [];
    private readonly HashSet<string> _owned = new(StringComparer.Ordinal);
    private readonly int[] _lastBalance = new int[Balances.Length];

    /// <summary>Rules over <paramref name="store"/>, for the buses and prices of <paramref name="buses"/> (the shipped garage when null).</summary>
    public ProgressInvariants(IPreferences store, BusCatalogue? buses = null)
    {
        _store = store;
        var catalogue = buses ?? BusCatalogue.Shipped;
        _buses = catalogue.Count;
        _dearest = catalogue.busPrices.Concat(catalogue.CoinPrices).DefaultIfEmpty(0).Max();
        for (int n = 0; n < _buses; n++)
        {
            _ownership.Add(Keys.BusStatus(n));
            for (int p = 1; p <= Paints; p++)
            {
                _ownership.Add(Keys.BusPaintStatus(n, p));
                _ownership.Add(Keys.BusTyrePaintStatus(n, p));
            }
        }
        for (int i = 0; i < Balances.Length; i++) _lastBalance[i] = Balance(i);
        foreach (var key in _ownership)
            if (store.GetInt(key, 0) != 0) _owned.Add(key);
    }

    /// <summary>How many times the rules have been checked.</summary>
    public long Checks { get; private set; }

    /// <summary>Checks every rule; returns what broke, or null when all hold. Remembers the balances and ownership it saw.</summary>
    public string? Check()
    {
        Checks++;
        return Stars() ?? Ownership() ?? Unlocks() ?? Money() ?? Chest();
    }

    private string? Stars()
    {
        int all = 0;
        for (int s = 1; s <= Series; s++)
        {
            int sum = 0;
            for (int l = 1; l <= LevelsPerSeries; l++)
            {
                int rating = _store.GetInt(Keys.LevelStars(s, l), 0);
                if (rating is < 0 or > 3) return $"{Keys.LevelStars(s, l)} is {Number(rating)}, not a rating of 0 to 3";
                sum += rating;
            }
            int total = _store.GetInt(Keys.TotalStarsSeriesWise(s), 0);
            if (total != sum) return $"{Keys.TotalStarsSeriesWise(s)} is {Number(total)} but the ratings of series {Number(s)} add up to {Number(sum)}";
            all += total;
        }
        int stars = _store.GetInt(Keys.TotalStars, 0);
        return stars == all ? null : $"{Keys.TotalStars} is {Number(stars)} but the series totals add up to {Number(all)}";
    }

    private string? Unlocks()
    {
        int series = _store.GetInt(Keys.TotalSeries, 1);
        if (series is < 1 or > Series) return $"{Keys.TotalSeries} is {Number(series)}, outside 1 to {Number(Series)}";
        for (int s = 1; s <= Series; s++)
        {
            int levels = _store.GetInt(Keys.TotalLevels(s), 1);
            if (levels is < 1 or > LevelsPerSeries) return $"{Keys.TotalLevels(s)} is {Number(levels)}, outside 1 to {Number(LevelsPerSeries)}";
            // The next level is an open one, or the one past the sixth once that is done.
            int next = _store.GetInt(Keys.CurrentLevel(s), 1);
            if (next < 0 || (next > levels && !(next == LevelsPerSeries + 1 && levels == LevelsPerSeries)))
                return $"{Keys.CurrentLevel(s)} is {Number(next)} with {Number(levels)} levels open";
        }
        int bus = _store.GetInt(Keys.SelectedBus, 0);
        if (bus != 0 && ((uint)bus >= (uint)_buses || _store.GetInt(Keys.BusStatus(bus), 0) == 0))
            return $"{Keys.SelectedBus} is {Number(bus)}, a bus not owned";
        return null;
    }

    private string? Ownership()
    {
        foreach (var key in _ownership)
        {
            // Any status but 0 owns it, as the garage reads it.
            bool owns = _store.GetInt(key, 0) != 0;
            if (owns) _owned.Add(key);
            else if (_owned.Contains(key)) return $"{key} was owned and is {Number(_store.GetInt(key, 0))} now";
        }
        return null;
    }

    private string? Money()
    {
        string? broke = null;
        for (int i = 0; i < Balances.Length; i++)
        {
            int was = _lastBalance[i];
            int now = Balance(i);
            _lastBalance[i] = now;
            if (broke is not null) continue;
            if (now < 0) broke = $"{Balances[i]} is {Number(now)}";
            else if (was - now > Math.Max(_dearest, 1)) broke = $"{Balances[i]} fell from {Number(was)} to {Number(now)}, more than the dearest bus costs ({Number(_dearest)})";
            else if ((long)now - was > LargestRise) broke = $"{Balances[i]} jumped from {Number(was)} to {Number(now)}";
        }
        return broke;
    }

    // The week's slots: the released ones come first, in order, and the counts agree with the slots' states.
    private string? Chest()
    {
        int released = _store.GetInt(Keys.Collect, 0);
        int collected = _store.GetInt(Keys.CollectClick, 0);
        if (released is < 0 or > 7 || collected < 0 || collected > released)
            return $"{Keys.Collect} is {Number(released)} and {Keys.CollectClick} {Number(collected)}";
        int taken = 0;
        for (int d = 1; d <= 7; d++)
        {
            int state = _store.GetInt(Keys.ClickReward(d), 0);
            bool shouldBeOut = d <= released;
            if (state is not (0 or 1 or 2) || (state != 0) != shouldBeOut)
                return $"{Keys.ClickReward(d)} is {Number(state)} with {Number(released)} days released";
            if (state == 1) taken++;
        }
        return taken == collected ? null : $"{Number(taken)} days are collected but {Keys.CollectClick} is {Number(collected)}";
    }

    private int Balance(int i) => _store.GetInt(Balances[i], i == 2 ? 1 : 0);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
