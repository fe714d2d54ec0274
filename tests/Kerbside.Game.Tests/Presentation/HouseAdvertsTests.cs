/*
 * Checks which adverts HouseAdverts holds, the order in which each AdvertKind gets them, when
 * their pictures are painted, and how much of a bus picture is in the bus's own body colour. Next
 * moves a turn kept per kind inside the instance, so each test that calls it builds its own
 * HouseAdverts and starts from the first turn. The picture test bypasses HouseAdverts and measures
 * AdvertPictures directly through ShareNear.
 */
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Services;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Adverts;

namespace Kerbside.Game.Tests.Presentation;

public sealed class HouseAdvertsTests
{
    [Fact]
    public void HouseAdverts_PromoteEveryBusButTheFirst_ByName_EachWithWordsAndAPicture()
    {
        var adverts = new HouseAdverts();
        var all = Enumerable.Range(0, adverts.Count).Select(i => adverts[i]).ToList();
        var headlines = all.Select(a => a.Headline).ToList();

        var buses = BusCatalogue.Shipped;
        // Starts at 1 because bus 0 must have no advert, which the check after the loop confirms.
        for (int n = 1; n < buses.Count; n++) Assert.Contains(buses[n].Name, headlines);
        Assert.DoesNotContain(buses[0].Name, headlines);
        Assert.Contains(all, a => a.Headline == "Time trial");
        foreach (var advert in all)
        {
            Assert.False(string.IsNullOrWhiteSpace(advert.Kicker + advert.Headline + advert.Body));
            Assert.NotNull(advert.Picture);
            Assert.Equal(advert.Picture.Width, advert.Picture.Height);
            Assert.NotNull(advert.Icon);
        }
    }

    [Fact]
    public void Next_TakesTurnsThroughEveryAdvert_EachPlaceStartingElsewhere()
    {
        var adverts = new HouseAdverts();

        // Count calls make exactly one round: every advert must come up once, and the call after
        // that must give the first again.
        var interstitials = Enumerable.Range(0, adverts.Count).Select(_ => adverts.Next(AdvertKind.Interstitial)).ToList();
        var firsts = new[] { adverts.Next(AdvertKind.Banner), adverts.Next(AdvertKind.Rewarded) };

        Assert.Equal(adverts.Count, interstitials.Distinct().Count());
        Assert.Same(interstitials[0], adverts.Next(AdvertKind.Interstitial));
        // Only the banner's first advert has to differ from the other two; the interstitial and
        // rewarded ones are not compared with each other.
        Assert.DoesNotContain(firsts[0], new[] { interstitials[0], firsts[1] });
    }

    [Fact]
    public void RewardVideos_NeverAdvertiseABus_SoUnlockingOneNeverShowsAnother_AndStillTakeTurns()
    {
        var adverts = new HouseAdverts();
        var busNames = BusCatalogue.Shipped.Buses.Select(b => b.Name).ToHashSet();

        var rewarded = Enumerable.Range(0, adverts.Count * 2).Select(_ => adverts.Next(AdvertKind.Rewarded)).ToList();

        Assert.DoesNotContain(rewarded, a => busNames.Contains(a.Headline));
        Assert.True(rewarded.Distinct().Count() > 1, "reward videos should not show one advert every time");
    }

    [Fact]
    public async Task Next_HasTheNextAdvertOfThePlacePaintedOnAnotherThread_BeforeItsTurn()
    {
        // Collects the paint jobs instead of running them, so nothing is painted until the test
        // executes the job itself.
        var queued = new List<IThreadPoolWorkItem>();
        var adverts = new HouseAdverts(queue: queued.Add);

        var first = adverts.Next(AdvertKind.Banner);
        var painting = Assert.Single(queued);
        Assert.False(adverts.IsPainted(1));
        await Task.Run(painting.Execute);

        Assert.True(adverts.IsPainted(1));
        Assert.Same(adverts[1], adverts.Next(AdvertKind.Banner));
        Assert.NotSame(first, adverts[1]);
        // Each turn queues the one after it, once.
        Assert.Equal(2, queued.Count);
        adverts.Next(AdvertKind.Interstitial);
        Assert.Equal(3, queued.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(14)]
    public void BusPicture_ShowsTheBusInItsOwnLivery(int busNumber)
    {
        var design = BusCatalogue.Shipped[busNumber].Design;
        var picture = AdvertPictures.BusAtKerb(design);

        Assert.True(ShareNear(picture, design.Body) > 0.03, $"{BusCatalogue.Shipped[busNumber].Name}'s body colour hardly shows");
        Assert.True(ShareNear(AdvertPictures.BusIcon(design), design.Body) > 0.02);
    }

    private static double ShareNear(UiSprite sprite, Colour colour)
    {
        var (r, g, b, _) = colour.ToBytes();
        var pixels = sprite.Pixels.Span;
        int near = 0;
        // Four bytes a pixel, alpha last. Only nearly opaque pixels count, and the three channel
        // differences must add up to less than 30: 10, 10 and 9 pass, 10, 10 and 10 do not.
        for (int i = 0; i < pixels.Length; i += 4)
            if (pixels[i + 3] > 200 && Math.Abs(pixels[i] - r) + Math.Abs(pixels[i + 1] - g) + Math.Abs(pixels[i + 2] - b) < 30) near++;
        // Dividing by 4.0 keeps the share fractional; whole-number division would give 0 for any
        // partial match.
        return near / (pixels.Length / 4.0);
    }
}
