using Kerbside.Engine.Services;

namespace Kerbside.Engine.Testing;

/// <summary>
/// Advertising whose answers the test sets: availability, whether a rewarded video is watched to the end,
/// and whether its callback runs at once or waits for <see cref="FinishRewarded()"/>. Counts every call.
/// </summary>
public sealed class ScriptedAdvertising : IAdvertising
{
    private Action<bool>? _pending;

    /// <summary>What <see cref="IsInterstitialAvailable"/> answers; true unless set.</summary>
    public bool InterstitialAvailable { get; set; } = true;

    /// <summary>What <see cref="IsRewardedAvailable"/> answers; true unless set.</summary>
    public bool RewardedAvailable { get; set; } = true;

    /// <summary>Whether an available rewarded video counts as watched to the end; true unless set.</summary>
    public bool RewardedSucceeds { get; set; } = true;

    /// <summary>When true, an available rewarded video's callback waits until the test calls <see cref="FinishRewarded()"/>.</summary>
    public bool DeferRewarded { get; set; }

    /// <summary>Calls to <see cref="Initialise"/>.</summary>
    public int InitialiseCount { get; private set; }

    /// <summary>Calls to <see cref="ShowTopBanner"/>.</summary>
    public int TopBannerCount { get; private set; }

    /// <summary>Calls to <see cref="ShowInterstitial"/>, shown or not.</summary>
    public int InterstitialRequests { get; private set; }

    /// <summary>Interstitials actually shown (requested while available).</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>Calls to <see cref="ShowRewarded"/>, shown or not.</summary>
    public int RewardedRequests { get; private set; }

    /// <summary>Rewarded videos actually started (requested while available).</summary>
    public int RewardedShown { get; private set; }

    /// <summary>True while a deferred rewarded video waits for <see cref="FinishRewarded()"/>.</summary>
    public bool RewardedPending => _pending is not null;

    /// <inheritdoc/>
    public void Initialise() => InitialiseCount++;

    /// <inheritdoc/>
    public void ShowTopBanner() => TopBannerCount++;

    /// <inheritdoc/>
    public bool IsInterstitialAvailable() => InterstitialAvailable;

    /// <inheritdoc/>
    public void ShowInterstitial()
    {
        InterstitialRequests++;
        if (InterstitialAvailable)
            InterstitialsShown++;
    }

    /// <inheritdoc/>
    public bool IsRewardedAvailable() => RewardedAvailable;

    /// <summary>What the last rewarded video asked for was said to earn (null when nothing was said).</summary>
    public string? LastReward { get; private set; }

    /// <summary>
    /// Unavailable: calls back with false at once. Available: calls back with <see cref="RewardedSucceeds"/> at once,
    /// or later from <see cref="FinishRewarded()"/> when <see cref="DeferRewarded"/> is set.
    /// Throws when a deferred video is still running, since the player cannot start a second one.
    /// </summary>
    public void ShowRewarded(Action<bool> onFinished, string? reward = null)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        LastReward = reward;
        if (_pending is not null)
            throw new InvalidOperationException("A rewarded video was requested while another one was still running.");

        RewardedRequests++;
        if (!RewardedAvailable)
        {
            onFinished(false);
            return;
        }

        RewardedShown++;
        if (DeferRewarded)
            _pending = onFinished;
        else
            onFinished(RewardedSucceeds);
    }

    /// <summary>Ends the waiting rewarded video with <see cref="RewardedSucceeds"/>.</summary>
    public void FinishRewarded() => FinishRewarded(RewardedSucceeds);

    /// <summary>Ends the waiting rewarded video, watched to the end or not; throws when none is waiting.</summary>
    public void FinishRewarded(bool watchedToEnd)
    {
        Action<bool> callback = _pending ?? throw new InvalidOperationException("No rewarded video is waiting to finish.");
        _pending = null;
        callback(watchedToEnd);
    }
}
