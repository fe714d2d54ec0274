using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;

namespace Kerbside.Engine.Ui;

/// <summary>
/// One full-screen advert card over a dimmed picture of the scene: the advert's picture, kicker, headline and line, and
/// either a countdown to its close and continue buttons (interstitial) or a bar running to the reward with a skip button
/// (rewarded). Counts real time. Made by <see cref="CardAdvertising"/> in the runtime's overlay; main thread only.
/// </summary>
public sealed class AdvertCardView : Behaviour
{
    /// <summary>Name of the card's root object in the overlay.</summary>
    public const string RootName = "AdvertCard";

    /// <summary>Name of the interstitial's continue button.</summary>
    public const string ContinueName = "AdvertContinue";

    /// <summary>Name of the interstitial's corner close button.</summary>
    public const string CloseName = "AdvertClose";

    /// <summary>Name of the rewarded card's skip button.</summary>
    public const string SkipName = "AdvertSkip";

    private const float CardWidth = 920f;
    private const float CardHeight = 500f;
    private const float ColumnX = 476f;
    private const float ColumnWidth = 404f;

    private static readonly Lazy<UiSprite> CrossPicture = new(() => PaintCross(UiTheme.Ink));

    private AdvertCard _card = null!;
    private Action<bool>? _onFinished;
    private Action<AdvertCardView>? _closed;
    private Button? _continue;
    private Button? _close;
    private Button? _skip;
    private UiImage? _ring;
    private TextLabel? _ringNumber;
    private UiImage? _bar;
    private TextLabel? _barCaption;
    private int _shownSecond = -1;

    /// <summary>Interstitial or rewarded.</summary>
    public AdvertKind Kind { get; private set; }

    /// <summary>What a rewarded card earns, as its caption names it; null for a plain reward.</summary>
    public string? Reward { get; private set; }

    /// <summary>The advert on the card.</summary>
    public AdvertCard Card => _card;

    /// <summary>Real time the card has been up, seconds.</summary>
    public float ElapsedSeconds { get; private set; }

    /// <summary>True once the card has closed (and its callback, if any, has run).</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Whether the player may close the card now: an interstitial after its wait; a rewarded card only by skipping.</summary>
    public bool CanClose => Kind == AdvertKind.Interstitial && !IsClosed && ElapsedSeconds >= CardAdvertising.CloseDelaySeconds;

    /// <summary>How far the card's clock has run, 0 to 1: to the close for an interstitial, to the reward for a rewarded card.</summary>
    public float Progress => Math.Clamp(ElapsedSeconds / (Kind == AdvertKind.Rewarded ? CardAdvertising.RewardedSeconds : CardAdvertising.CloseDelaySeconds), 0f, 1f);

    /// <summary>The interstitial's continue button (null on a rewarded card).</summary>
    public Button? ContinueButton => _continue;

    /// <summary>The interstitial's corner close button (null on a rewarded card).</summary>
    public Button? CloseButton => _close;

    /// <summary>The rewarded card's skip button (null on an interstitial).</summary>
    public Button? SkipButton => _skip;

    /// <summary>Closes an interstitial whose wait is over; returns whether it closed.</summary>
    public bool TryClose()
    {
        if (!CanClose) return false;
        Finish(false);
        return true;
    }

    /// <summary>Ends a rewarded card before its end: the reward is lost (the callback hears false).</summary>
    public void Skip()
    {
        if (Kind == AdvertKind.Rewarded) Finish(false);
    }

    /// <summary>Builds a card in <paramref name="overlay"/> and puts it up.</summary>
    internal static AdvertCardView Open(Scene overlay, AdvertKind kind, AdvertCard card, Action<bool>? onFinished, Action<AdvertCardView> closed, string? reward = null)
    {
        if (kind == AdvertKind.Banner) throw new ArgumentException("A banner is not a full-screen card.", nameof(kind));
        var root = overlay.Create(RootName, null, active: false);
        UiRect.Of(root);
        root.AddComponent<Canvas>().SortOrder = 1000;
        var view = root.AddComponent<AdvertCardView>();
        view.Kind = kind;
        view._card = card;
        view._onFinished = onFinished;
        view._closed = closed;
        view.Reward = string.IsNullOrWhiteSpace(reward) ? null : reward.Trim();
        view.Build(root);
        root.SetActive(true);
        return view;
    }

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        if (IsClosed) return;
        ElapsedSeconds += Runtime.Clock.UnscaledDeltaSeconds;
        if (Kind == AdvertKind.Interstitial) UpdateCountdown();
        else UpdateBar();
    }

    private void UpdateCountdown()
    {
        float left = CardAdvertising.CloseDelaySeconds - ElapsedSeconds;
        if (left > 0f)
        {
            _ring!.FillFraction = left / CardAdvertising.CloseDelaySeconds;
            int second = (int)MathF.Ceiling(left);
            if (second != _shownSecond)
            {
                _shownSecond = second;
                string n = second.ToString(CultureInfo.InvariantCulture);
                _ringNumber!.Text = n;
                UiFactory.CaptionOf(_continue!)!.Text = "Continue in " + n;
            }
            return;
        }
        if (_continue!.Interactable) return;
        _continue.Interactable = true;
        UiFactory.CaptionOf(_continue)!.Text = "Continue";
        _ring!.SceneObject.SetActive(false);
        _close!.SceneObject.SetActive(true);
        // Enter, Space and the pad's confirm close the card at once, without a first press to find the focus.
        UiSystem.For(Scene).Focus(_continue, visible: true);
    }

    private void UpdateBar()
    {
        _bar!.FillFraction = Progress;
        if (ElapsedSeconds >= CardAdvertising.RewardedSeconds)
        {
            Finish(true);
            return;
        }
        int second = (int)MathF.Ceiling(CardAdvertising.RewardedSeconds - ElapsedSeconds);
        if (second == _shownSecond) return;
        _shownSecond = second;
        _barCaption!.Text = Caption(Reward, second);
    }

    private void Finish(bool watchedToEnd)
    {
        if (IsClosed) return;
        IsClosed = true;
        SceneObject.SetActive(false);
        Scene.Destroy(SceneObject);
        _closed?.Invoke(this);
        var callback = _onFinished;
        _onFinished = null;
        callback?.Invoke(watchedToEnd);
    }

    private void Build(SceneObject root)
    {
        var screen = root.AddComponent<UiScreen>();
        screen.BlocksBelow = true;

        // The scene stays in sight, dimmed, and no click reaches it.
        var dim = UiFactory.Image(root, "Dim", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Outline.WithAlpha(0.64f));
        dim.Rect.BlocksPointer = true;

        var panel = UiFactory.Panel(root, "Card", UiAnchor.Centre, Vector2.Zero, new Vector2(CardWidth, CardHeight));
        panel.CornerRadius = 30f;
        panel.ShadowSoftness = 30f;
        panel.ShadowOffset = new Vector2(0, 12);
        // It grows in without fading: a see-through card over a busy screen (the loading panel) reads as two screens at once.
        panel.SceneObject.AddComponent<UiAppear>().Fade = false;
        var card = panel.SceneObject;

        BuildPicture(card);
        BuildWords(card);

        if (Kind == AdvertKind.Interstitial)
        {
            BuildCloseControls(card);
            screen.BackAction = () => TryClose();
        }
        else
        {
            BuildRewardBar(card);
            screen.BackAction = Skip;
            screen.DefaultFocus = _skip;
        }
    }

    private void BuildPicture(SceneObject card)
    {
        var frame = UiFactory.Image(card, "PictureFrame", UiAnchor.Left, new Vector2(40, -14), new Vector2(400, 400), _card.Accent);
        frame.Shape = UiShape.Rounded;
        frame.CornerRadius = 24f;
        if (_card.Picture is { } picture)
            UiFactory.Image(frame.SceneObject, "Picture", UiAnchor.Stretch, Vector2.Zero, new Vector2(-36, -36), UiColour.White, picture);
        else
        {
            // Without a picture, a lighter disc gives the frame a spotlight on the accent.
            var glow = UiFactory.Image(frame.SceneObject, "Glow", UiAnchor.Centre, Vector2.Zero, new Vector2(330, 330), _card.Accent.Lighten(0.35f));
            glow.Shape = UiShape.Circle;
        }

        var tag = UiFactory.Label(card, "AdvertTag", "Advert", 16f, UiAnchor.BottomLeft, new Vector2(44, -14), new Vector2(200, 22),
            TextAlign.Left, UiTheme.InkSoft);
        tag.Bold = false;
    }

    private void BuildWords(SceneObject card)
    {
        // Wide enough for the capitals at the smallest type a small window draws, which is larger on its canvas.
        float pillWidth = Math.Clamp(36f + _card.Kicker.Length * 14f, 120f, ColumnWidth);
        var pill = UiFactory.Image(card, "KickerPill", UiAnchor.TopLeft, new Vector2(ColumnX, 56), new Vector2(pillWidth, 36), _card.Accent);
        pill.Shape = UiShape.Rounded;
        pill.CornerRadius = 18f;
        UiFactory.Label(pill.SceneObject, "Kicker", _card.Kicker.ToUpperInvariant(), 17f, UiAnchor.Stretch, Vector2.Zero, new Vector2(-16, 0),
            TextAlign.Centre, ReadableOn(_card.Accent));

        // The body follows the headline's last line; the engine cannot measure type, so the lines are counted generously.
        int lines = Math.Min(2, EstimatedLines(_card.Headline, 44f, ColumnWidth));
        var headline = UiFactory.Label(card, "Headline", _card.Headline, 44f, UiAnchor.TopLeft, new Vector2(ColumnX, 108), new Vector2(ColumnWidth, 116),
            TextAlign.Left, UiTheme.Ink);
        headline.Wrap = true;
        headline.VerticalAlign = TextVerticalAlign.Top;
        headline.LineHeight = 1.05f;

        float bodyTop = 108f + lines * 48f + 18f;
        var body = UiFactory.Label(card, "Body", _card.Body, 24f, UiAnchor.TopLeft, new Vector2(ColumnX, bodyTop), new Vector2(ColumnWidth, 336f - bodyTop),
            TextAlign.Left, UiTheme.InkSoft);
        body.Wrap = true;
        body.Bold = false;
        body.VerticalAlign = TextVerticalAlign.Top;
    }

    private void BuildCloseControls(SceneObject card)
    {
        _continue = UiFactory.Button(card, ContinueName, "Continue in 2", UiAnchor.BottomRight, new Vector2(-40, -40), new Vector2(280, 72),
            ButtonLook.Primary, 28f);
        _continue.Interactable = false;
        _continue.Clicked += () => TryClose();

        // The corner shows how long is left; the cross takes its place once the card may close.
        _ring = UiFactory.Image(card, "CloseCountdown", UiAnchor.TopRight, new Vector2(-18, 18), new Vector2(56, 56), UiTheme.AccentDeep);
        _ring.Shape = UiShape.Ring;
        _ring.RingThickness = 6f;
        _ring.FillMethod = FillMethod.Radial;
        _ring.FillFraction = 1f;
        _ringNumber = UiFactory.Label(_ring.SceneObject, "Seconds", "2", 24f, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Ink);

        _close = UiFactory.Button(card, CloseName, "", UiAnchor.TopRight, new Vector2(-18, 18), new Vector2(56, 56),
            ButtonLook.Secondary with { CornerRadius = 28f, Depth = 4f });
        _close.Clicked += () => TryClose();
        UiFactory.Image(_close.SceneObject, "Cross", UiAnchor.Stretch, Vector2.Zero, new Vector2(-30, -30), UiColour.White, CrossPicture.Value);
        _close.SceneObject.SetActive(false);
    }

    private void BuildRewardBar(SceneObject card)
    {
        var track = UiFactory.Image(card, "RewardTrack", UiAnchor.TopLeft, new Vector2(ColumnX, 344), new Vector2(ColumnWidth, 26), UiTheme.Disabled.Lighten(0.3f));
        track.Shape = UiShape.Rounded;
        track.CornerRadius = 13f;
        _bar = UiFactory.Image(track.SceneObject, "RewardBar", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Go);
        _bar.Shape = UiShape.Rounded;
        _bar.CornerRadius = 13f;
        _bar.FillMethod = FillMethod.Horizontal;
        _bar.FillFraction = 0f;
        // The caption names what the video earns, so a card never seems to offer something else.
        _barCaption = UiFactory.Label(card, "RewardCaption", Caption(Reward, (int)CardAdvertising.RewardedSeconds), 21f, UiAnchor.TopLeft, new Vector2(ColumnX, 376),
            new Vector2(ColumnWidth, 54), TextAlign.Left, UiTheme.Ink);
        _barCaption.Wrap = true;
        _barCaption.VerticalAlign = TextVerticalAlign.Top;

        _skip = UiFactory.Button(card, SkipName, "Skip", UiAnchor.BottomRight, new Vector2(-40, -36), new Vector2(200, 64), ButtonLook.Secondary, 26f);
        _skip.Clicked += Skip;
        var lost = UiFactory.Label(card, "SkipNote", "Skipping loses the reward", 17f, UiAnchor.TopLeft, new Vector2(ColumnX, 436), new Vector2(190, 44),
            TextAlign.Left, UiTheme.InkSoft);
        lost.Bold = false;
        lost.Wrap = true;
    }

    /// <summary>The rewarded card's caption: what it earns and the whole seconds left ("Revive the bus in 3 seconds").</summary>
    internal static string Caption(string? reward, int secondsLeft)
    {
        string what = reward ?? "Reward";
        return secondsLeft == 1 ? what + " in 1 second" : what + " in " + secondsLeft.ToString(CultureInfo.InvariantCulture) + " seconds";
    }

    // Greedy word wrap with a bold face's widest usual letters, so it errs towards one line too many.
    private static int EstimatedLines(string text, float fontSize, float width)
    {
        float letter = fontSize * 0.54f;
        int perLine = Math.Max(1, (int)(width / letter));
        int lines = 1, used = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int need = used == 0 ? word.Length : used + 1 + word.Length;
            if (need <= perLine) used = need;
            else
            {
                lines++;
                used = word.Length;
            }
        }
        return lines;
    }

    /// <summary>Ink or white, whichever reads better on <paramref name="ground"/>.</summary>
    internal static UiColour ReadableOn(UiColour ground) =>
        UiColour.Contrast(UiTheme.Ink, ground) >= UiColour.Contrast(UiColour.White, ground) ? UiTheme.Ink : UiColour.White;

    internal static UiSprite PaintCross(UiColour colour)
    {
        const int size = 64;
        var p = new SpritePainter(size, size);
        Span<Vector2> bar = stackalloc Vector2[4];
        for (int k = 0; k < 2; k++)
        {
            float turn = MathF.PI / 4f + k * MathF.PI / 2f;
            var along = new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * 26f;
            var across = new Vector2(-MathF.Sin(turn), MathF.Cos(turn)) * 5f;
            var c = new Vector2(size / 2f);
            bar[0] = c - along - across;
            bar[1] = c + along - across;
            bar[2] = c + along + across;
            bar[3] = c - along + across;
            p.Polygon(bar, colour);
        }
        return p.ToSprite("advert close cross");
    }
}
