namespace Kerbside.Engine.Services;

/// <summary>Interstitial and rewarded adverts and the top banner. Main thread only; nothing blocks.</summary>
public interface IAdvertising
{
    /// <summary>Prepares the service; safe to call more than once.</summary>
    void Initialise();

    /// <summary>Shows the banner strip at the top of the screen (when banners are allowed).</summary>
    void ShowTopBanner();

    /// <summary>Whether an interstitial could be shown now.</summary>
    bool IsInterstitialAvailable();

    /// <summary>Shows an interstitial if one is available; returns at once.</summary>
    void ShowInterstitial();

    /// <summary>Whether a rewarded video could be shown now.</summary>
    bool IsRewardedAvailable();

    /// <summary>
    /// Shows a rewarded video; <paramref name="onFinished"/> runs once on the main thread with true only when it was watched to the end.
    /// <paramref name="reward"/> says what the video earns ("Unlock the Cherry Liner"), shown on the card; null for a plain reward.
    /// </summary>
    void ShowRewarded(Action<bool> onFinished, string? reward = null);
}
