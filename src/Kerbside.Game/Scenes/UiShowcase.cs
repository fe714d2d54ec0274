/*
 * Builds one static screen of sample widgets in a scene, laid out on a 1280x720 plan, and hands
 * the moving ones to a driver component. Build does it in a single pass: backdrop, top bar, text
 * samples, button, fill and wheel panels, then the dialog and the sounds. Small helpers turn plan
 * coordinates or grid cells into positions and give repeated pieces the same look. The driver is
 * attached early but gets its references last, so its start-up has to come after Build has
 * returned. From then on the driver moves the fills, runs the wheel and updates the money chips,
 * while the dialog opens and closes through handlers wired here.
 */
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Scenes;

/// <summary>A development scene with every interface widget on one screen, for looking at and for the window test.</summary>
public static class UiShowcase
{
    // Names the window test looks for.
    public const string Title = "Title";
    public const string ButtonsPanel = "ButtonsPanel";
    public const string FillsPanel = "FillsPanel";
    public const string WheelPanel = "WheelPanel";

    /// <summary>
    /// Adds everything to the scene it is given and returns nothing, so later code reaches the
    /// widgets by object name or through the driver. Calling it twice on one scene would add a
    /// second full set.
    /// </summary>
    public static void Build(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene).SceneObject;
        var screen = canvas.AddComponent<UiScreen>();
        // Added before the widgets exist, so its fields are still null here. They are filled at
        // the end of this method, and the driver's OnStart uses them without null checks.
        var driver = canvas.AddComponent<UiShowcaseDriver>();

        // The town stands in for the 3D world behind the interface.
        var backdrop = UiFactory.Canvas(scene, "Backdrop", sortOrder: -1).SceneObject;
        var bg = UiFactory.Image(backdrop, "Town", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiColour.White, ShowcaseArt.Town());
        // The picture fills the whole window at whatever shape the window has, stretching if need
        // be instead of keeping its own proportions.
        bg.PreserveAspect = false;

        var coin = ShowcaseArt.Coin();
        var cash = ShowcaseArt.Cash();

        // Top bar hugging the window's top edge, money chips in the right corner.
        var bar = UiFactory.Panel(canvas, "TopBar", UiAnchor.StretchTop, Vector2.Zero, new Vector2(0, 76), UiTheme.PanelDark);
        bar.CornerRadius = 0;
        UiFactory.Label(bar.SceneObject, Title, "Interface showcase", 34, UiAnchor.Left, new Vector2(28, 0), new Vector2(520, 60), TextAlign.Left, UiTheme.Paper);
        // The texts 12450 and 380 must match the starting balances held in the driver, which adds
        // winnings to its own numbers and never reads these labels. The chips are 170 wide and sit
        // 24 and 210 in from the right edge, so the coin chip covers 24 to 194 and a gap of 16
        // separates it from the cash chip.
        var cashAmount = Chip(bar.SceneObject, "CashChip", cash, "12450", new Vector2(-210, 0));
        var coinAmount = Chip(bar.SceneObject, "CoinChip", coin, "380", new Vector2(-24, 0));

        // Type over the busy picture, outlined.
        var type = Place(canvas, "Type", 24, 100, 372, 430).SceneObject;
        Outlined(type, "Big", "KERBSIDE", 64, 0, 80, UiTheme.Accent, 5);
        Outlined(type, "Heading", "Outlined over the town", 30, 92, 48, UiTheme.Paper, 4);
        Outlined(type, "Body", "Body text at 24 px reads over anything with a dark outline.", 24, 146, 92, UiTheme.Paper, 3).Wrap = true;
        Outlined(type, "Label20", "A label at 20 px", 20, 246, 30, UiTheme.Paper, 3);
        Outlined(type, "Label16", "The smallest label: 16 px", 16, 282, 26, UiTheme.Paper, 2.5f);
        // An outline of 0 makes Outlined skip the outline, leaving the drop shadow set below as
        // the only thing that lifts this text off the picture.
        var shadowed = Outlined(type, "Shadowed", "Shadowed text", 28, 318, 40, UiTheme.Paper, 0);
        shadowed.ShadowColour = UiTheme.Outline.WithAlpha(0.85f);
        shadowed.ShadowOffset = new Vector2(2, 3);

        // World labels, drawn facing the camera: one by the road, one far down it.
        WorldText(scene, "BusStopSign", "Bus stop ▼", new Vector3(-4.9f, -1.05f, 0f), 0.5f, UiTheme.Accent);
        WorldText(scene, "DepotSign", "Depot 2 km", new Vector3(-17.5f, -2.3f, -22f), 0.9f, UiTheme.Paper);

        // Buttons in every state.
        var buttons = Panel(canvas, ButtonsPanel, "Buttons", 410, 96, 420, 356).SceneObject;
        var normal = Grid(buttons, "Play", "Play", 0, 0, ButtonLook.Primary);
        var hover = Grid(buttons, "Garage", "Hover", 1, 0, ButtonLook.Primary);
        // PreviewState shows the hover look without a pointer over the button. The next button
        // does the same for the pressed look, while the disabled one is really made
        // non-interactable.
        hover.PreviewState = ButtonState.Hover;
        var pressed = Grid(buttons, "Shop", "Pressed", 0, 1, ButtonLook.Primary);
        pressed.PreviewState = ButtonState.Pressed;
        var locked = Grid(buttons, "Locked", "Disabled", 1, 1, ButtonLook.Primary);
        locked.Interactable = false;
        var focused = Grid(buttons, "Settings", "Focused", 0, 2, ButtonLook.Secondary);
        Grid(buttons, "Collect", "Collect", 1, 2, ButtonLook.Positive);
        // Settings takes the focus for this screen, and the driver also focuses it at start, so
        // the button captioned Focused shows its real focus look and not a preview.
        screen.DefaultFocus = focused;

        // Sits where a fourth grid row would start, 72 + 3 * 70 = 282, and spans both columns, 194
        // + 178 = 372. The button's own caption is empty because a separate label on the left
        // leaves room for the charge bar on the right.
        var nitro = UiFactory.Button(buttons, "Nitro", "", UiAnchor.TopLeft, new Vector2(24, 282), new Vector2(372, 58), ButtonLook.Negative);
        // Keeps the focus from landing here when it is moved between the buttons. The driver reads
        // whether this button is held to drain the bar.
        nitro.Focusable = false;
        var nitroTrack = UiFactory.Image(nitro.SceneObject, "Track", UiAnchor.Right, new Vector2(-16, 0), new Vector2(150, 18), UiColour.FromRgb(0x7E1E22));
        nitroTrack.Shape = UiShape.Rounded;
        nitroTrack.CornerRadius = 9;
        var nitroBar = UiFactory.Image(nitroTrack.SceneObject, "Bar", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiColour.FromRgb(0xFFE066));
        nitroBar.Shape = UiShape.Rounded;
        nitroBar.CornerRadius = 9;
        nitroBar.FillMethod = FillMethod.Horizontal;
        var nitroText = UiFactory.Label(nitro.SceneObject, "Text", "Hold: nitro", 24, UiAnchor.Left, new Vector2(20, 0), new Vector2(190, 40), TextAlign.Left, UiTheme.Paper);
        nitroText.WithOutline(2, UiColour.FromRgb(0x7E1E22));

        // Images and fills.
        var fills = Panel(canvas, FillsPanel, "Images & fills", 410, 466, 420, 200).SceneObject;
        var track = UiFactory.Image(fills, "HTrack", UiAnchor.TopLeft, new Vector2(24, 66), new Vector2(236, 26), UiColour.FromRgb(0xE3DCCF));
        track.Shape = UiShape.Rounded;
        track.CornerRadius = 13;
        // The bar is a child stretched over its track, so a fill fraction of 0.5 covers half of
        // the track whatever size the track has. The vertical bar, the ring, the nitro bar and the
        // coin are built the same way.
        var hbar = UiFactory.Image(track.SceneObject, "HBar", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Accent);
        hbar.Shape = UiShape.Rounded;
        hbar.CornerRadius = 13;
        hbar.FillMethod = FillMethod.Horizontal;
        var hText = UiFactory.Label(fills, "HText", "", 20, UiAnchor.TopLeft, new Vector2(24, 96), new Vector2(236, 28), TextAlign.Left, UiTheme.InkSoft);

        var vTrack = UiFactory.Image(fills, "VTrack", UiAnchor.TopLeft, new Vector2(282, 62), new Vector2(30, 126), UiColour.FromRgb(0xE3DCCF));
        vTrack.Shape = UiShape.Rounded;
        vTrack.CornerRadius = 15;
        var vbar = UiFactory.Image(vTrack.SceneObject, "VBar", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Go);
        vbar.Shape = UiShape.Rounded;
        vbar.CornerRadius = 15;
        vbar.FillMethod = FillMethod.Vertical;

        var ringBack = UiFactory.Image(fills, "RingBack", UiAnchor.TopLeft, new Vector2(330, 62), new Vector2(72, 72), UiColour.FromRgb(0xE3DCCF));
        ringBack.Shape = UiShape.Ring;
        ringBack.RingThickness = 11;
        var ring = UiFactory.Image(ringBack.SceneObject, "Ring", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Calm);
        ring.Shape = UiShape.Ring;
        ring.RingThickness = 11;
        ring.FillMethod = FillMethod.Radial;
        var ringText = UiFactory.Label(ringBack.SceneObject, "RingText", "", 22, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Ink);
        var ringCaption = UiFactory.Label(fills, "RingCaption", "Timer", 16, UiAnchor.TopLeft, new Vector2(330, 140), new Vector2(72, 24), TextAlign.Centre, UiTheme.InkSoft);

        // A faint coin stays visible underneath, so the part that the radial fill leaves out still
        // shows the coin's full shape.
        var coinGhost = UiFactory.Image(fills, "CoinGhost", UiAnchor.TopLeft, new Vector2(24, 132), new Vector2(56, 56), UiColour.White.WithAlpha(0.25f), coin);
        var coinFill = UiFactory.Image(coinGhost.SceneObject, "CoinFill", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiColour.White, coin);
        coinFill.FillMethod = FillMethod.Radial;
        string[] iconNames = { "StarIcon", "StarHollowIcon", "LockIcon", "CashIcon", "SpinIcon" };
        // Must line up with the names above, as the loop pairs the two arrays by index. Icons
        // start 38 apart from x = 92, so the fifth runs from 244 to 278 and just clears the
        // vertical track at 282; a sixth would overlap it.
        UiSprite[] icons = { ShowcaseArt.Star(true), ShowcaseArt.Star(false), ShowcaseArt.Lock(), cash, ShowcaseArt.Spin() };
        for (int i = 0; i < icons.Length; i++)
            UiFactory.Image(fills, iconNames[i], UiAnchor.TopLeft, new Vector2(92 + i * 38, 140), new Vector2(34, 40), UiColour.White, icons[i]);
        _ = ringCaption;

        // The prize wheel.
        var wheelPanel = Panel(canvas, WheelPanel, "Prize wheel", 850, 96, 406, 570).SceneObject;
        var wheelRect = UiFactory.Rect(wheelPanel, "Wheel", UiAnchor.Top, new Vector2(0, 66), new Vector2(360, 360));
        var wheel = wheelRect.SceneObject.AddComponent<PrizeWheel>();
        var bus = ShowcaseArt.Bus();
        (string Label, int Amount, float Chance, UiSprite Icon)[] pieces =
        {
            ("20", 20, 22, cash), ("30", 30, 20, coin), ("Bus", 1, 4, bus), ("40", 40, 14, cash),
            ("60", 60, 10, coin), ("20", 20, 14, cash), ("30", 30, 10, coin), ("40", 40, 6, cash),
        };
        // The chances add up to 100 over the eight pieces. The driver picks the reward from the
        // amount alone: 1 means the bus, 20 and 40 pay cash, 30 and 60 pay coins. A piece with a
        // new amount would be announced but pay nothing until the driver learns it.
        foreach (var p in pieces) wheel.Add(p.Label, p.Amount, p.Chance, p.Icon);
        var result = UiFactory.Label(wheelPanel, "WheelResult", "Spinning…", 26, UiAnchor.Top, new Vector2(0, 440), new Vector2(360, 40), TextAlign.Centre, UiTheme.Ink);
        var spin = UiFactory.Button(wheelPanel, "Spin", "Spin", UiAnchor.Bottom, new Vector2(0, -22), new Vector2(220, 70), ButtonLook.Primary, 30);

        // Hints along the bottom edge.
        var hints = UiFactory.Panel(canvas, "Hints", UiAnchor.StretchBottom, Vector2.Zero, new Vector2(0, 44), UiTheme.PanelDark);
        hints.CornerRadius = 0;
        UiFactory.Label(hints.SceneObject, "HintText", "←↑→↓ move focus   ·   Enter / A press   ·   Esc / B back   ·   F11 fullscreen   ·   F12 screenshot",
            20, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Paper);

        // A dialog that scales in over a dimmed screen; Esc, B or "Not yet" close it.
        var dim = UiFactory.Image(canvas, "ReadyDialog", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Outline.WithAlpha(0.55f));
        // The dim image covers the whole window and takes the pointer, so the widgets behind the
        // dialog can't be clicked while it is open.
        dim.Rect.BlocksPointer = true;
        var dialogScreen = dim.SceneObject.AddComponent<UiScreen>();
        var card = UiFactory.Panel(dim.SceneObject, "Card", UiAnchor.Centre, Vector2.Zero, new Vector2(480, 260));
        card.SceneObject.AddComponent<UiAppear>();
        UiFactory.Label(card.SceneObject, "Question", "Ready to drive?", 36, UiAnchor.Top, new Vector2(0, 40), new Vector2(440, 50), TextAlign.Centre, UiTheme.Ink);
        UiFactory.Label(card.SceneObject, "Detail", "Level 1 · Park in the bay", 22, UiAnchor.Top, new Vector2(0, 94), new Vector2(440, 30), TextAlign.Centre, UiTheme.InkSoft);
        var go = UiFactory.Button(card.SceneObject, "Go", "Go!", UiAnchor.Bottom, new Vector2(110, -28), new Vector2(190, 68), ButtonLook.Positive, 28);
        var notYet = UiFactory.Button(card.SceneObject, "NotYet", "Not yet", UiAnchor.Bottom, new Vector2(-110, -28), new Vector2(190, 68), ButtonLook.Secondary, 28);
        dialogScreen.DefaultFocus = go;
        // Back, Go and Not yet all just hide the dialog. The Play button shows the same object
        // again, so it is built once and reused.
        dialogScreen.BackAction = () => dim.SceneObject.SetActive(false);
        notYet.Clicked += () => dim.SceneObject.SetActive(false);
        go.Clicked += () => dim.SceneObject.SetActive(false);
        normal.Clicked += () => dim.SceneObject.SetActive(true);
        // The dialog starts hidden, and only the Play button's click brings it up.
        dim.SceneObject.SetActive(false);

        // Sound: every button clicks, the wheel ticks and pings, the menu tune loops under it all.
        var music = canvas.AddComponent<AudioSource>();
        music.Channel = AudioChannel.Music;
        music.Clip = SoundLibrary.Default.MenuTune;
        music.Loop = true;
        music.IgnoreTimeScale = true;
        music.PlayOnActivate = true;
        var sounds = scene.Create("Sounds");
        // Clicks, ticks and jingles have a source each, because the driver changes the pitch and
        // volume of the ticks and those settings must not carry over to the other sounds.
        driver.Clicks = sounds.AddComponent<AudioSource>();
        driver.Ticks = scene.Create("Ticks", sounds).AddComponent<AudioSource>();
        driver.Jingles = scene.Create("Jingles", sounds).AddComponent<AudioSource>();
        driver.CashAmount = cashAmount;
        driver.CoinAmount = coinAmount;

        // By the end of this block each field the driver declares has been set. A new driver field
        // needs a line here too, or it stays null until its first use fails.
        driver.Wheel = wheel;
        driver.WheelResult = result;
        driver.SpinButton = spin;
        driver.Nitro = nitro;
        driver.NitroBar = nitroBar;
        driver.HBar = hbar;
        driver.HText = hText;
        driver.VBar = vbar;
        driver.Ring = ring;
        driver.RingText = ringText;
        driver.CoinFill = coinFill;
        driver.Focused = focused;
        driver.Normal = normal;
    }

    // A rectangle given by its top-left corner in the 1280x720 layout, held to the centre so the group stays together on wide windows.
    private static UiRect Place(SceneObject parent, string name, float x, float y, float w, float h) =>
        UiFactory.Rect(parent, name, UiAnchor.Centre, new Vector2(x + w / 2f - 640f, y + h / 2f - 360f), new Vector2(w, h));

    /// <summary>
    /// Makes a titled panel from plan coordinates. Children added to it by the callers are placed
    /// from its top-left corner, and the header and rule take up the first 59 units, so content
    /// starts below that.
    /// </summary>
    private static Panel Panel(SceneObject canvas, string name, string title, float x, float y, float w, float h)
    {
        var r = Place(canvas, name, x, y, w, h);
        r.BlocksPointer = true;
        var p = r.SceneObject.AddComponent<Panel>();
        var header = UiFactory.Label(r.SceneObject, "Header", title, 28, UiAnchor.TopLeft, new Vector2(24, 14), new Vector2(w - 48, 40), TextAlign.Left, UiTheme.Ink);
        header.Bold = true;
        // On a stretched axis the size is added to the parent's, so -48 leaves 24 free on each
        // side, in line with the header.
        var rule = UiFactory.Image(r.SceneObject, "Rule", UiAnchor.StretchTop, new Vector2(0, 56), new Vector2(-48, 3), UiTheme.Accent);
        rule.Shape = UiShape.Rounded;
        rule.CornerRadius = 1.5f;
        return p;
    }

    private static void WorldText(Scene scene, string name, string text, Vector3 at, float height, UiColour colour)
    {
        var o = scene.Create(name);
        o.Transform.LocalPosition = at;
        var t = o.AddComponent<Text3D>();
        t.Text = text;
        t.HeightMetres = height;
        t.Colour = colour;
    }

    /// <summary>
    /// Cells are 194 by 70 and buttons 178 by 58, which leaves gaps of 16 and 12. Column 1, row 2
    /// lands at 24 + 194 = 218 and 72 + 140 = 212.
    /// </summary>
    private static Button Grid(SceneObject panel, string name, string caption, int col, int row, ButtonLook look) =>
        UiFactory.Button(panel, name, caption, UiAnchor.TopLeft, new Vector2(24 + col * 194, 72 + row * 70), new Vector2(178, 58), look, 24);

    /// <summary>
    /// Here y and h are the top and height within the parent, and the width follows the parent's.
    /// The label is returned so that callers can add wrapping or a shadow.
    /// </summary>
    private static TextLabel Outlined(SceneObject parent, string name, string text, float size, float y, float h, UiColour colour, float outline)
    {
        var t = UiFactory.Label(parent, name, text, size, UiAnchor.StretchTop, new Vector2(0, y), new Vector2(0, h), TextAlign.Left, colour);
        t.VerticalAlign = TextVerticalAlign.Top;
        if (outline > 0) t.WithOutline(outline);
        return t;
    }

    private static TextLabel Chip(SceneObject bar, string name, UiSprite icon, string amount, Vector2 offset)
    {
        var chip = UiFactory.Panel(bar, name, UiAnchor.Right, offset, new Vector2(170, 50), UiTheme.Panel);
        chip.CornerRadius = 25;
        chip.ShadowSoftness = 8;
        UiFactory.Image(chip.SceneObject, "Icon", UiAnchor.Left, new Vector2(8, 0), new Vector2(44, 36), UiColour.White, icon);
        var label = UiFactory.Label(chip.SceneObject, "Amount", amount, 26, UiAnchor.Right, new Vector2(-16, 0), new Vector2(110, 40), TextAlign.Right, UiTheme.Ink);
        // The driver looks for this component on the returned label to make the amount pop when a
        // prize is paid.
        label.SceneObject.AddComponent<UiPop>();
        return label;
    }
}
