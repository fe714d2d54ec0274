using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;

namespace Kerbside.Engine.Ui;

/// <summary>
/// The house banner: a dark strip centred at the very top of the screen, within the top 50 canvas units, with the advert's
/// icon, its kicker and headline, and a small cross that puts it away. It takes its next advert every
/// <see cref="TurnSeconds"/> of real time. Keys and the pad never land on it. Made by <see cref="CardAdvertising"/>; main thread only.
/// </summary>
public sealed class AdvertBannerView : Behaviour
{
    /// <summary>Name of the banner's root object in the overlay.</summary>
    public const string RootName = "AdvertBanner";

    /// <summary>Name of the banner's close button.</summary>
    public const string CloseName = "AdvertBannerClose";

    /// <summary>Real time each advert stays on the banner, seconds.</summary>
    public const float TurnSeconds = 12f;

    /// <summary>Width of the strip, canvas units.</summary>
    public const float Width = 860f;

    /// <summary>Height of the strip, canvas units; with its gap to the top edge it stays inside the top 50 units.</summary>
    public const float Height = 44f;

    private static readonly Lazy<UiSprite> CrossPicture = new(() => AdvertCardView.PaintCross(UiColour.White));

    private IAdvertContent _content = null!;
    private Action<AdvertBannerView>? _closed;
    private TextLabel _text = null!;
    private UiImage _iconBack = null!;
    private UiImage _icon = null!;
    private float _shownFor;

    /// <summary>The advert on the banner now.</summary>
    public AdvertCard Card { get; private set; } = null!;

    /// <summary>The strip's own rectangle (for hit tests and screenshots).</summary>
    public UiRect Strip { get; private set; } = null!;

    /// <summary>The close cross.</summary>
    public Button CloseButton { get; private set; } = null!;

    /// <summary>True once the banner has been put away.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Takes the banner down.</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        SceneObject.SetActive(false);
        Scene.Destroy(SceneObject);
        _closed?.Invoke(this);
    }

    /// <summary>Builds the banner in <paramref name="overlay"/> showing <paramref name="first"/>, taking later adverts from <paramref name="content"/>.</summary>
    internal static AdvertBannerView Open(Scene overlay, AdvertCard first, IAdvertContent content, Action<AdvertBannerView> closed)
    {
        var root = overlay.Create(RootName, null, active: false);
        UiRect.Of(root);
        root.AddComponent<Canvas>().SortOrder = 900;
        var view = root.AddComponent<AdvertBannerView>();
        view._content = content;
        view._closed = closed;
        view.Build(root);
        view.Show(first);
        root.SetActive(true);
        return view;
    }

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        _shownFor += Runtime.Clock.UnscaledDeltaSeconds;
        if (_shownFor < TurnSeconds) return;
        _shownFor = 0f;
        AdvertCard next;
        try
        {
            next = _content.Next(AdvertKind.Banner);
        }
        catch (Exception e)
        {
            // A broken advert keeps the last one up rather than taking the menu down.
            Runtime.Log.Error("The banner could not get its next advert.", e);
            return;
        }
        Show(next);
    }

    private void Show(AdvertCard card)
    {
        Card = card;
        _text.Text = card.BannerLine;
        _iconBack.Colour = card.Accent;
        _icon.Sprite = card.Icon ?? card.Picture;
        _icon.Colour = _icon.Sprite is null ? UiColour.Transparent : UiColour.White;
    }

    private void Build(SceneObject root)
    {
        var panel = UiFactory.Panel(root, "Strip", UiAnchor.Top, new Vector2(0, 3), new Vector2(Width, Height), UiTheme.PanelDark);
        panel.CornerRadius = Height / 2f;
        panel.ShadowSoftness = 10f;
        panel.ShadowOffset = new Vector2(0, 3);
        panel.BorderColour = UiTheme.Accent.WithAlpha(0.9f);
        panel.BorderWidth = 2f;
        Strip = panel.Rect;
        var strip = panel.SceneObject;

        _iconBack = UiFactory.Image(strip, "IconBack", UiAnchor.Left, new Vector2(5, 0), new Vector2(Height - 10, Height - 10), UiTheme.Accent);
        _iconBack.Shape = UiShape.Circle;
        _icon = UiFactory.Image(_iconBack.SceneObject, "Icon", UiAnchor.Stretch, Vector2.Zero, new Vector2(-6, -6), UiColour.White);

        _text = UiFactory.Label(strip, "Text", "", 20f, UiAnchor.StretchLeft, new Vector2(Height + 8, 0), new Vector2(Width - Height - 150, 0),
            TextAlign.Left, UiTheme.Paper);

        // Wide enough for the word at the smallest type a small window draws.
        var tag = UiFactory.Image(strip, "AdvertTag", UiAnchor.Right, new Vector2(-61, 0), new Vector2(90, 26), UiTheme.Accent);
        tag.Shape = UiShape.Rounded;
        tag.CornerRadius = 13f;
        UiFactory.Label(tag.SceneObject, "Text", "Advert", 16f, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Ink);

        CloseButton = UiFactory.Button(strip, CloseName, "", UiAnchor.Right, new Vector2(-7, 0), new Vector2(34, 34),
            ButtonLook.From(UiColour.FromRgb(0x3A4252), UiColour.FromRgb(0x141821)) with { CornerRadius = 17f, Depth = 3f });
        // Only the pointer closes the banner: keys and the pad belong to the scene's own buttons.
        CloseButton.Focusable = false;
        CloseButton.Clicked += Close;
        UiFactory.Image(CloseButton.SceneObject, "Cross", UiAnchor.Stretch, Vector2.Zero, new Vector2(-18, -18), UiColour.White, CrossPicture.Value);
    }
}
