namespace Kerbside.Engine.Services;

/// <summary>Advertising with nothing to show: nothing is ever available, and a rewarded request reports failure at once.</summary>
public sealed class NoAdvertising : IAdvertising
{
    /// <inheritdoc/>
    public void Initialise()
    {
    }

    /// <inheritdoc/>
    public void ShowTopBanner()
    {
    }

    /// <inheritdoc/>
    public bool IsInterstitialAvailable() => false;

    /// <inheritdoc/>
    public void ShowInterstitial()
    {
    }

    /// <inheritdoc/>
    public bool IsRewardedAvailable() => false;

    /// <summary>Calls <paramref name="onFinished"/> with false straight away: there is no video, so there is never a reward.</summary>
    public void ShowRewarded(Action<bool> onFinished, string? reward = null)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        onFinished(false);
    }
}
