/*
 * Checks two advert services on their own, with no game running: NoAdvertising, which offers
 * nothing, and ScriptedAdvertising, whose answers a test sets through properties. Rewarded results
 * are gathered in a list rather than a single flag, so a missing or repeated callback fails a test
 * just as a wrong value does.
 */
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Services;

public sealed class AdvertisingTests
{
    [Fact]
    public void NoAdvertising_OffersNothing_AndAnswersARewardedRequestOnceWithFailure()
    {
        var adverts = new NoAdvertising();
        adverts.Initialise();
        adverts.ShowTopBanner();
        adverts.ShowInterstitial();
        var results = new List<bool>();

        adverts.ShowRewarded(results.Add);

        Assert.False(adverts.IsInterstitialAvailable());
        Assert.False(adverts.IsRewardedAvailable());
        Assert.Equal([false], results);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void ScriptedRewarded_AnswersOnceAtOnce_WithSuccessOnlyWhenAvailableAndWatched(bool available, bool succeeds, bool expected)
    {
        var adverts = new ScriptedAdvertising { RewardedAvailable = available, RewardedSucceeds = succeeds };
        var results = new List<bool>();

        adverts.ShowRewarded(results.Add);

        Assert.Equal([expected], results);
        Assert.Equal(1, adverts.RewardedRequests);
        // A request is counted even when no video is available, but a showing only when one is, so
        // the two counters part in the unavailable rows.
        Assert.Equal(available ? 1 : 0, adverts.RewardedShown);
    }

    [Fact]
    public void ScriptedRewarded_WaitsForTheTest_WhenDeferred()
    {
        var adverts = new ScriptedAdvertising { DeferRewarded = true };
        var results = new List<bool>();

        adverts.ShowRewarded(results.Add);
        Assert.Empty(results);
        Assert.True(adverts.RewardedPending);
        // A second request while one is pending throws, so the first callback cannot be silently
        // replaced.
        Assert.Throws<InvalidOperationException>(() => adverts.ShowRewarded(results.Add));

        adverts.FinishRewarded(watchedToEnd: false);
        Assert.Equal([false], results);
        Assert.False(adverts.RewardedPending);
        Assert.Throws<InvalidOperationException>(adverts.FinishRewarded);
    }

    [Fact]
    public void ScriptedInterstitial_CountsRequestsAndShowsOnlyWhenAvailable()
    {
        var adverts = new ScriptedAdvertising();
        // Availability has not been set yet, so this showing relies on interstitials being
        // available by default; the second request is counted but not shown.
        adverts.ShowInterstitial();
        adverts.InterstitialAvailable = false;
        adverts.ShowInterstitial();

        Assert.Equal(2, adverts.InterstitialRequests);
        Assert.Equal(1, adverts.InterstitialsShown);
    }
}
