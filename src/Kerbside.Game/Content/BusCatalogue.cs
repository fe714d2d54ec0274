using System.Text.Json.Serialization;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Content;

/// <summary>
/// The fifteen buses of the game, numbered 0 to 14 in file order, with the garage's prices: bus n costs
/// <see cref="busPrices"/>[n / 2] cash when n is even and <see cref="CoinPrices"/>[(n - 1) / 2] coins when n is odd;
/// bus 0 is free and entry 0 of <see cref="busPrices"/> is never charged. The garage and the levels read the same catalogue.
/// </summary>
public sealed record BusCatalogue
{
    public const string FileName = "buses.json";

    /// <summary>Number of buses the garage and the levels hold.</summary>
    public const int BusCount = 15;

    private static readonly Lazy<BusCatalogue> ShippedCatalogue = new(() => Load());

    /// <summary>Cash prices of the even-numbered buses, 8 entries; entry 0 belongs to the free bus 0.</summary>
    public required int[] busPrices { get; init; }

    /// <summary>Coin prices of the odd-numbered buses, 7 entries.</summary>
    [JsonPropertyName("CoinPrices")]
    public required int[] CoinPrices { get; init; }

    /// <summary>The buses by number.</summary>
    public required BusEntry[] Buses { get; init; }

    /// <summary>The catalogue shipped with the game, read and checked once.</summary>
    public static BusCatalogue Shipped => ShippedCatalogue.Value;

    /// <summary>Number of buses.</summary>
    [JsonIgnore]
    public int Count => Buses.Length;

    /// <summary>Bus <paramref name="busNumber"/>.</summary>
    public BusEntry this[int busNumber] => Buses[busNumber];

    /// <summary>The bus a stored choice plays: a number outside the catalogue plays bus 0.</summary>
    public int Playable(int storedBusNumber) => (uint)storedBusNumber < (uint)Buses.Length ? storedBusNumber : 0;

    /// <summary>What bus <paramref name="busNumber"/> is bought with.</summary>
    public static BusCurrency CurrencyOf(int busNumber) =>
        busNumber == 0 ? BusCurrency.Free : busNumber % 2 == 0 ? BusCurrency.Cash : BusCurrency.Coins;

    /// <summary>What bus <paramref name="busNumber"/> costs in its currency (0 for the free bus).</summary>
    public int PriceOf(int busNumber) => CurrencyOf(busNumber) switch
    {
        BusCurrency.Cash => busPrices[busNumber / 2],
        BusCurrency.Coins => CoinPrices[(busNumber - 1) / 2],
        _ => 0,
    };

    /// <summary>Reads and checks the shipped catalogue.</summary>
    public static BusCatalogue Load() => Check(ContentFiles.Read<BusCatalogue>(FileName), FileName);

    /// <summary>Reads and checks a catalogue from JSON text, naming it <paramref name="fileName"/> in errors.</summary>
    public static BusCatalogue Parse(string fileName, Stream json) => Check(ContentFiles.Parse<BusCatalogue>(fileName, json), fileName);

    private static BusCatalogue Check(BusCatalogue c, string file)
    {
        ContentFiles.Require(c.Buses.Length == BusCount, file, "buses", "(count)", $"lists {c.Buses.Length} buses; the garage holds {BusCount}");
        CheckPrices(file, "busPrices", c.busPrices, BusCount / 2 + 1, firstIsFree: true);
        CheckPrices(file, "CoinPrices", c.CoinPrices, BusCount / 2, firstIsFree: false);

        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var presets = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < c.Buses.Length; i++)
        {
            var b = c.Buses[i];
            string entry = $"bus {i} ({b.Name})";
            ContentFiles.Require(!string.IsNullOrWhiteSpace(b.Name), file, $"bus {i}", "name", "is empty");
            ContentFiles.Require(names.Add(b.Name), file, entry, "name", "is used by another bus");
            var design = BusPresets.All.FirstOrDefault(d => d.Name == b.Preset);
            ContentFiles.Require(design is not null, file, entry, "preset", $"\"{b.Preset}\" is not one of the bus models");
            ContentFiles.Require(presets.Add(b.Preset), file, entry, "preset", "is worn by another bus; every bus looks different");
            b.Design = design!;
            Range(file, entry, "massKilograms", b.MassKilograms, 3000, 16000);
            Range(file, entry, "powerKilowatts", b.PowerKilowatts, 80, 500);
            Range(file, entry, "topSpeedKmh", b.TopSpeedKmh, 50, 130);
            Range(file, entry, "seats", b.Seats, 10, 120);
        }
        return c;
    }

    private static void CheckPrices(string file, string field, int[] prices, int count, bool firstIsFree)
    {
        ContentFiles.Require(prices.Length == count, file, field, "(count)", $"has {prices.Length} prices; it needs {count}");
        int start = firstIsFree ? 1 : 0;
        if (firstIsFree) ContentFiles.Require(prices[0] == 0, file, field, "[0]", "belongs to the free bus and must be 0");
        for (int i = start; i < prices.Length; i++)
        {
            ContentFiles.Require(prices[i] > 0, file, field, $"[{i}]", $"is {prices[i]}; a bus for sale costs something");
            if (i > start) ContentFiles.Require(prices[i] > prices[i - 1], file, field, $"[{i}]", $"is {prices[i]}, not dearer than the bus before ({prices[i - 1]})");
        }
    }

    private static void Range(string file, string entry, string field, float value, float min, float max) =>
        ContentFiles.Require(value >= min && value <= max, file, entry, field, $"is {value}; it must lie between {min} and {max}");
}
