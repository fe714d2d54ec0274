using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Ui;

/// <summary>
/// Where the desktop has no program for web pages, a small card over the game shows the address instead, with a button
/// that copies it and one that closes the card. The game beneath stands still while it is up, as under any card.
/// </summary>
public sealed class LinkCardView : Behaviour
{
    /// <summary>Name of the card's root object.</summary>
    public const string RootName = "LinkCard";

    /// <summary>Name of the copy button.</summary>
    public const string CopyName = "LinkCopy";

    /// <summary>Name of the close button.</summary>
    public const string CloseName = "LinkClose";

    private Button? _copy;

    /// <summary>The address the card shows.</summary>
    public string Url { get; private set; } = "";

    /// <summary>Opens <paramref name="url"/> with the desktop's opener; where that fails, shows the card. True when the page opened.</summary>
    public static bool OpenOrShow(Runtime runtime, string url)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.Links.Open(url)) return true;
        // An address the game would never open is not shown either: only a good link that found no browser.
        if (Services.DesktopLinks.IsOpenable(url)) Show(runtime.Overlay, url);
        return false;
    }

    /// <summary>Shows the card for <paramref name="url"/> on the overlay, in place of any card for another address.</summary>
    public static LinkCardView Show(Scene overlay, string url)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (overlay.FindObjectOfType<LinkCardView>() is { } open) open.Close();
        var root = overlay.Create(RootName, null, active: false);
        UiRect.Of(root);
        root.AddComponent<Canvas>().SortOrder = 900;
        var view = root.AddComponent<LinkCardView>();
        view.Url = url;
        view.Build(root);
        root.SetActive(true);
        return view;
    }

    /// <summary>Puts the address on the clipboard and says on the button whether it worked.</summary>
    public void CopyAddress()
    {
        bool copied = Runtime.Services.Links.Copy(Url);
        if (_copy is not null && UiFactory.CaptionOf(_copy) is { } caption) caption.Text = copied ? "Copied!" : "Copy it by hand";
    }

    /// <summary>Takes the card away.</summary>
    public void Close()
    {
        SceneObject.SetActive(false);
        Scene.Destroy(SceneObject);
    }

    private void Build(SceneObject root)
    {
        var screen = root.AddComponent<UiScreen>();
        screen.BlocksBelow = true;
        var dim = UiFactory.Image(root, "Dim", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Outline.WithAlpha(0.55f));
        dim.Rect.BlocksPointer = true;

        var panel = UiFactory.Panel(root, "Card", UiAnchor.Centre, Vector2.Zero, new Vector2(660, 330));
        panel.CornerRadius = 28f;
        panel.SceneObject.AddComponent<UiAppear>();
        var card = panel.SceneObject;
        UiFactory.Label(card, "Title", "Open this page in your browser", 32, UiAnchor.Top, new Vector2(0, 26), new Vector2(600, 44), TextAlign.Centre, UiTheme.Ink);
        var why = UiFactory.Label(card, "Why", "No web browser could be started from the game. The address is:", 22,
            UiAnchor.Top, new Vector2(0, 78), new Vector2(600, 34), TextAlign.Centre, UiTheme.InkSoft);
        why.Bold = false;
        var chip = UiFactory.Panel(card, "AddressChip", UiAnchor.Top, new Vector2(0, 122), new Vector2(600, 76), UiColour.FromRgb(0xF3E8D2));
        chip.CornerRadius = 16f;
        chip.Rect.BlocksPointer = false;
        var address = UiFactory.Label(chip.SceneObject, "Address", Url, 22, UiAnchor.Stretch, Vector2.Zero, new Vector2(-24, -8), TextAlign.Centre, UiTheme.Ink);
        address.Wrap = true;

        _copy = UiFactory.Button(card, CopyName, "Copy address", UiAnchor.Bottom, new Vector2(-130, -28), new Vector2(240, 66), ButtonLook.Primary, 26);
        _copy.Clicked += CopyAddress;
        var close = UiFactory.Button(card, CloseName, "Close", UiAnchor.Bottom, new Vector2(130, -28), new Vector2(200, 66), ButtonLook.Secondary, 26);
        close.Clicked += Close;
        screen.DefaultFocus = close;
        screen.BackAction = Close;
    }
}
