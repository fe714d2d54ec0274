using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Services;

/// <summary>
/// The desktop's adverts: house adverts from an <see cref="IAdvertContent"/>, drawn as cards in the runtime's overlay, above
/// every scene and across scene changes. An interstitial is a full-screen card the player may close after
/// <see cref="CloseDelaySeconds"/>, at most one every <see cref="InterstitialIntervalSeconds"/>; a rewarded video is a card whose
/// bar runs <see cref="RewardedSeconds"/> and reports success at its end, or failure when skipped. The banner stays until the
/// scene that asked for it goes, or the player closes it. All of it counts real time, so it runs while the game is paused.
/// The player's <c>InterstitialsAndBanner</c> setting turns interstitials and the banner off; rewarded videos stay available.
/// Nothing is available until <see cref="Attach"/>. Main thread only.
/// </summary>
public sealed class CardAdvertising : IAdvertising
{
    /// <summary>Real time before an interstitial may be closed, seconds.</summary>
    public const float CloseDelaySeconds = 2f;

    /// <summary>Least real time from one interstitial's showing to the next, seconds.</summary>
    public const float InterstitialIntervalSeconds = 60f;

    /// <summary>Real time a rewarded video runs before it pays out, seconds.</summary>
    public const float RewardedSeconds = 5f;

    // Frame times add up in floats: a minute of 1/60 s frames lands a hair either side of 60.
    private const double TimeSlack = 1e-4;

    private readonly IAdvertContent _content;
    private Runtime? _runtime;
    private double _lastInterstitialAt = double.NegativeInfinity;
    private Scene? _bannerScene;

    /// <summary>Adverts that show what <paramref name="content"/> hands out.</summary>
    public CardAdvertising(IAdvertContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        _content = content;
    }

    /// <summary>The full-screen card up now, or null.</summary>
    public AdvertCardView? Card { get; private set; }

    /// <summary>The banner up now, or null.</summary>
    public AdvertBannerView? Banner { get; private set; }

    /// <summary>Connects the adverts to the running game whose overlay, clock, settings and scene changes they use; once per game.</summary>
    public void Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (_runtime == runtime) return;
        if (_runtime is not null) throw new InvalidOperationException("These adverts already belong to another running game.");
        _runtime = runtime;
        runtime.Scenes.SceneChanged += OnSceneChanged;
        runtime.Settings.Changed += OnSettingsChanged;
    }

    /// <summary>Nothing to prepare: the cards are built as they are shown.</summary>
    public void Initialise()
    {
    }

    /// <summary>Puts the banner up for the current scene (it goes when the scene does); does nothing while the setting has it off.</summary>
    public void ShowTopBanner()
    {
        if (_runtime is not { } runtime || !runtime.Settings.InterstitialsAndBanner) return;
        _bannerScene = runtime.Scenes.Current;
        if (Banner is not null) return;
        if (Next(AdvertKind.Banner) is not { } card) return;
        Banner = AdvertBannerView.Open(runtime.Overlay, card, _content, OnBannerClosed);
    }

    /// <summary>True when the setting allows interstitials, no card is up and the last interstitial opened a minute ago or more.</summary>
    public bool IsInterstitialAvailable() =>
        _runtime is { } runtime && runtime.Settings.InterstitialsAndBanner && Card is null
        && runtime.Clock.UnscaledTimeSeconds - _lastInterstitialAt >= InterstitialIntervalSeconds - TimeSlack;

    /// <summary>Puts an interstitial card up when one is available; returns at once either way.</summary>
    public void ShowInterstitial()
    {
        if (!IsInterstitialAvailable() || Next(AdvertKind.Interstitial) is not { } card) return;
        var runtime = _runtime!;
        _lastInterstitialAt = runtime.Clock.UnscaledTimeSeconds;
        Card = AdvertCardView.Open(runtime.Overlay, AdvertKind.Interstitial, card, null, OnCardClosed);
    }

    /// <summary>True when no card is up; the setting never takes rewarded videos away.</summary>
    public bool IsRewardedAvailable() => _runtime is not null && Card is null;

    /// <summary>
    /// Puts a rewarded card up. <paramref name="onFinished"/> runs once, in a later frame: true when the bar ran to its end,
    /// false when the player skipped. When no video is available it runs at once with false.
    /// </summary>
    public void ShowRewarded(Action<bool> onFinished, string? reward = null)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        if (!IsRewardedAvailable() || Next(AdvertKind.Rewarded) is not { } card)
        {
            onFinished(false);
            return;
        }
        Card = AdvertCardView.Open(_runtime!.Overlay, AdvertKind.Rewarded, card, onFinished, OnCardClosed, reward);
    }

    /// <summary>Takes the banner down now, if it is up.</summary>
    public void HideBanner()
    {
        _bannerScene = null;
        Banner?.Close();
        Banner = null;
    }

    private AdvertCard? Next(AdvertKind kind)
    {
        try
        {
            return _content.Next(kind);
        }
        catch (Exception e)
        {
            // A broken advert is skipped; the game goes on as when none is available.
            _runtime?.Log.Error($"No {kind} advert could be made.", e);
            return null;
        }
    }

    private void OnCardClosed(AdvertCardView card)
    {
        if (Card == card) Card = null;
        // A rewarded video counts towards the pacing too: a minute of play, not of adverts, comes before the next card.
        if (card.Kind == AdvertKind.Rewarded && _runtime is { } runtime)
            _lastInterstitialAt = Math.Max(_lastInterstitialAt, runtime.Clock.UnscaledTimeSeconds);
    }

    private void OnBannerClosed(AdvertBannerView banner)
    {
        if (Banner == banner) Banner = null;
    }

    private void OnSceneChanged(Scene scene)
    {
        // A scene that shows the banner while it sets up asks before this runs; any other scene loses it.
        if (scene != _bannerScene) HideBanner();
    }

    private void OnSettingsChanged()
    {
        if (_runtime is { } runtime && !runtime.Settings.InterstitialsAndBanner) HideBanner();
    }
}
