using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Tests.Content;

public sealed class BusCatalogueTests
{
    private static readonly BusCatalogue Catalogue = BusCatalogue.Shipped;

    [Fact]
    public void Catalogue_HoldsFifteenDifferentBuses_EachWearingItsOwnModel()
    {
        Assert.Equal(15, Catalogue.Count);
        Assert.Equal(15, Catalogue.Buses.Select(b => b.Name).Distinct().Count());
        Assert.Equal(15, Catalogue.Buses.Select(b => b.Preset).Distinct().Count());
        foreach (var bus in Catalogue.Buses)
            Assert.Same(BusPresets.All.Single(d => d.Name == bus.Preset), bus.Design);
        // They drive differently, too: no two share mass, power and top speed.
        Assert.Equal(15, Catalogue.Buses.Select(b => (b.MassKilograms, b.PowerKilowatts, b.TopSpeedKmh)).Distinct().Count());
    }

    [Fact]
    public void EachBus_DrivesAsBigAndAsFastAsTheCatalogueSays()
    {
        foreach (var bus in Catalogue.Buses)
        {
            var p = bus.Profile;
            Assert.Equal(bus.MassKilograms, p.MassKilograms);
            Assert.Equal(bus.PowerKilowatts * 1000f, p.PowerWatts, 1);
            Assert.Equal(bus.TopSpeedKmh, p.TopSpeedMetresPerSecond * 3.6f, 2);
            // The body is the model's size, so the bus is as long and tall as it looks.
            Assert.Equal(bus.Design.LengthMetres, p.Size.Z);
            Assert.Equal(bus.Design.HeightMetres, p.Size.Y);
            Assert.Equal(BusDesign.WidthMetres, p.Size.X);
        }
    }

    [Fact]
    public void InfoBars_RankTheBusesTheWayTheyDrive()
    {
        var buses = Catalogue.Buses;
        foreach (var a in buses)
            foreach (var b in buses)
            {
                if (a.TopSpeedKmh > b.TopSpeedKmh) Assert.True(a.InfoBars.Speed >= b.InfoBars.Speed, $"{a.Name} is faster than {b.Name} but shows a shorter speed bar");
                if (a.Seats > b.Seats) Assert.True(a.InfoBars.Capacity >= b.InfoBars.Capacity, $"{a.Name} seats more than {b.Name} but shows a shorter capacity bar");
            }
        // The double deckers carry the most.
        var most = buses.OrderByDescending(b => b.Seats).Take(3);
        Assert.All(most, b => Assert.True(b.Design.DoubleDecker, $"{b.Name} is among the biggest carriers but is no double decker"));
    }

    [Theory]
    [InlineData(0, BusCurrency.Free, 0)]
    [InlineData(1, BusCurrency.Coins, 30)]
    [InlineData(2, BusCurrency.Cash, 1500)]
    [InlineData(3, BusCurrency.Coins, 60)]
    [InlineData(8, BusCurrency.Cash, 5200)]
    [InlineData(13, BusCurrency.Coins, 360)]
    [InlineData(14, BusCurrency.Cash, 12500)]
    public void Prices_FollowTheGaragesTable(int bus, BusCurrency currency, int price)
    {
        Assert.Equal(currency, BusCatalogue.CurrencyOf(bus));
        Assert.Equal(price, Catalogue.PriceOf(bus));
        if (currency == BusCurrency.Cash) Assert.Equal(Catalogue.busPrices[bus / 2], price);
        if (currency == BusCurrency.Coins) Assert.Equal(Catalogue.CoinPrices[(bus - 1) / 2], price);
    }

    [Fact]
    public void Prices_MakeAnEconomyWhereLevelsPayForBuses()
    {
        Assert.Equal(8, Catalogue.busPrices.Length);
        Assert.Equal(7, Catalogue.CoinPrices.Length);
        // A level pays at least 600 cash. The first bus for cash comes within three levels; the dearest within one pass
        // through every level of the four series at that least pay; each is dearer than the one before.
        const int LeastPay = 600, Levels = 24;
        Assert.InRange(Catalogue.busPrices[1], 1, 3 * LeastPay);
        Assert.InRange(Catalogue.busPrices[^1], 1, Levels * LeastPay);
        for (int i = 2; i < Catalogue.busPrices.Length; i++) Assert.True(Catalogue.busPrices[i] > Catalogue.busPrices[i - 1]);
        for (int i = 1; i < Catalogue.CoinPrices.Length; i++) Assert.True(Catalogue.CoinPrices[i] > Catalogue.CoinPrices[i - 1]);
        // Coins are picked up a score or so a level: the first coin bus comes within three levels, the dearest within one pass.
        const int CoinsALevel = 20;
        Assert.InRange(Catalogue.CoinPrices[0], 1, 3 * CoinsALevel);
        Assert.InRange(Catalogue.CoinPrices[^1], 1, Levels * CoinsALevel);
        // Coins are the rarer money: no coin bus costs as much as the cheapest cash bus.
        Assert.True(Catalogue.CoinPrices[^1] < Catalogue.busPrices[1]);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(14, 14)]
    [InlineData(15, 0)]
    [InlineData(-1, 0)]
    [InlineData(99, 0)]
    public void AStoredBusOutsideTheCatalogue_PlaysBusZero(int stored, int plays)
    {
        Assert.Equal(plays, Catalogue.Playable(stored));
    }

    public static TheoryData<string, string, string, string, string> BrokenFiles() => new()
    {
        // what is broken, find, replace with, entry named, field named
        { "a speed below any bus's", "\"topSpeedKmh\": 82", "\"topSpeedKmh\": -5", "bus 0 (Poppy Hopper)", "topSpeedKmh" },
        { "a model that does not exist", "\"preset\": \"Lime Loop\"", "\"preset\": \"Lime Loopy\"", "bus 4 (Lime Loop)", "preset" },
        { "two buses in one model", "\"preset\": \"Mint Mover\"", "\"preset\": \"Poppy Hopper\"", "bus 8 (Mint Mover)", "preset" },
        { "hand-set bars, which the garage works out from the figures", "\"seats\": 32", "\"seats\": 32, \"bars\": { \"speed\": 1 }", "line 5", "$.buses[0].bars" },
        { "too few coin prices", "[30, 60, 100, 150, 210, 280, 360]", "[30, 60, 100]", "CoinPrices", "(count)" },
        { "a cash bus cheaper than the one before", "1500, 2500, 3800", "1500, 1400, 3800", "busPrices", "[2]" },
        { "a price for the free bus", "\"busPrices\": [0,", "\"busPrices\": [100,", "busPrices", "[0]" },
        { "words where a number belongs", "\"massKilograms\": 5600", "\"massKilograms\": \"heavy\"", "line 5", "$.buses[0].massKilograms" },
        { "a misspelt field", "\"seats\": 32", "\"seat\": 32", "line 5", "$.buses[0].seat" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenCatalogue_StopsWithTheFileEntryAndField(string what, string find, string with, string entry, string field)
    {
        var text = ContentText.Replace(ContentText.Of(BusCatalogue.FileName), find, with);

        var e = Assert.Throws<ContentException>(() => BusCatalogue.Parse("broken-buses.json", ContentText.Stream(text)));

        Assert.True((e.File, e.Entry, e.Field) == ("broken-buses.json", entry, field), $"{what}: got {e.Message}");
        Assert.Contains("broken-buses.json", e.Message);
        Assert.Contains(entry, e.Message);
        Assert.Contains(field, e.Message);
    }
}
