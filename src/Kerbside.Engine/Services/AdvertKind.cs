namespace Kerbside.Engine.Services;

/// <summary>Where a house advert is shown.</summary>
public enum AdvertKind
{
    /// <summary>The strip at the top of the screen.</summary>
    Banner,

    /// <summary>The full-screen card between screens, closable after a short wait.</summary>
    Interstitial,

    /// <summary>The full-screen card that runs its bar to the end before a reward.</summary>
    Rewarded,
}
