/*
 * Builds the options dialog as one inactive canvas and hands its controls to an OptionsScript.
 * Build creates the dimmed backdrop, the card, the tabs and both pages, stores the tabs, pages,
 * sliders and buttons in the script's fields, and calls the script's Wire last. The layout helpers
 * place everything in fixed units, so row offsets, column widths and the page height depend on one
 * another. To open the panel, a caller activates the returned root, or uses OpenOver to tie it to
 * a dialog.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Menus;
using Kerbside.Game.Scenes.Gameplay;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// The options panel: quality, volumes, window and advert choices on one page, the controls card on the other. A card over
/// the dimmed screen that keeps the pointer from what lies beneath; Esc, the pad's back button and Close shut it.
/// Hidden until opened; works while the game stands still.
/// </summary>
public static class OptionsPanel
{
    public const string Root = "OptionsPanel";

    // Names a test or a player's eye looks for.
    public const string Close = "OptionsClose";
    public const string SettingsTab = "OptionsSettingsTab";
    public const string ControlsTab = "OptionsControlsTab";
    public const string SettingsPage = "OptionsSettingsPage";
    public const string ControlsPage = "OptionsControlsPage";
    public const string QualityLow = "QualityLow";
    public const string QualityHigh = "QualityHigh";
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string FullscreenOff = "FullscreenOff";
    public const string FullscreenOn = "FullscreenOn";
    public const string PauseOnFocusLossOff = "PauseOnFocusLossOff";
    public const string PauseOnFocusLossOn = "PauseOnFocusLossOn";
    public const string AdvertsOff = "AdvertsOff";
    public const string AdvertsOn = "AdvertsOn";

    // Low enough that the title ribbon on its top edge stays clear of the banner strip on a 16:9 window.
    private static readonly Vector2 CardSize = new(1160, 620);
    private static readonly UiColour Inset = UiColour.FromRgb(0xF3E8D2);

    /// <summary>Builds the panel, inactive, on a canvas above the other panels; activate the returned root to open it.</summary>
    public static SceneObject Build(Scene scene)
    {
        var root = UiFactory.Canvas(scene, Root, sortOrder: 40).SceneObject;
        // Switched off before the script is added, because the script's tab, page, slider and
        // button fields are still unset at this point.
        root.SetActive(false);
        var script = root.AddComponent<OptionsScript>();

        var dim = UiFactory.Image(root, "Dim", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Outline.WithAlpha(0.6f));
        // The dim image stretches over the whole canvas and is the card's parent, so a press that
        // misses the card stops here instead of reaching the panel below.
        dim.Rect.BlocksPointer = true;
        var screen = dim.SceneObject.AddComponent<UiScreen>();
        screen.BackAction = script.Close;

        var card = UiFactory.Panel(dim.SceneObject, "Card", UiAnchor.Centre, new Vector2(0, 38), CardSize).SceneObject;
        card.GetComponent<Panel>()!.CornerRadius = 28;
        card.AddComponent<UiAppear>();
        // Of the ribbon's 76 units, 34 stand above the card's top edge and 42 lie inside it, which
        // leaves 20 before the tabs at 62.
        var ribbon = UiFactory.Panel(card, "Ribbon", UiAnchor.Top, new Vector2(0, -34), new Vector2(440, 76), UiTheme.Accent);
        ribbon.CornerRadius = 38;
        UiFactory.Label(ribbon.SceneObject, "Title", "Options", 40, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Paper).WithOutline(3);

        // The tabs are 240 wide and centred 130 either side of the middle, so a gap of 20
        // separates them.
        script.SettingsTab = Tab(card, SettingsTab, "Settings", -130);
        script.ControlsTab = Tab(card, ControlsTab, "Controls", 130);

        // On a stretched rectangle the negative size is taken off the parent's: 1160 - 72 = 1088
        // wide and 620 - 230 = 390 high. Shifted down by 15, the page runs from 130 to 520, which
        // leaves 10 below the tabs (62 + 58 = 120) and 10 above Close (620 - 24 - 66 = 530). A
        // change to the card's height moves all of these.
        var settings = UiFactory.Rect(card, SettingsPage, UiAnchor.Stretch, new Vector2(0, 15), new Vector2(-72, -230)).SceneObject;
        SettingsColumns(settings, script);
        // Takes exactly the same rectangle as the settings page, so the two would overlap if shown
        // together. Nothing here hides either one; the script receives both.
        var controls = UiFactory.Rect(card, ControlsPage, UiAnchor.Stretch, new Vector2(0, 15), new Vector2(-72, -230)).SceneObject;
        ControlsCard(controls);
        script.SettingsPage = settings;
        script.ControlsPage = controls;

        var close = UiFactory.Button(card, Close, "Close", UiAnchor.Bottom, new Vector2(0, -24), new Vector2(260, 66), ButtonLook.Positive, 30);
        close.Clicked += script.Close;
        // Keys and the pad start at the top, where the player came to change something; Esc or B is always the way out.
        screen.DefaultFocus = script.SettingsTab;

        // Must stay after the assignments above, so that Wire finds the tabs, pages, sliders and
        // buttons in place.
        script.Wire();
        return root;
    }

    /// <summary>Opens the panel over <paramref name="dialog"/>: it closes by itself should that dialog go.</summary>
    public static void OpenOver(SceneObject root, SceneObject? dialog)
    {
        SceneSounds.Click(root.Scene);
        // Set before the root is activated, so the script already knows its dialog when the panel
        // opens. The root must be the one Build returned, since the script is fetched from it
        // without a null check; a null dialog ties the panel to none.
        root.GetComponent<OptionsScript>()!.OpenedOver = dialog;
        root.SetActive(true);
    }

    private static Button Tab(SceneObject card, string name, string caption, float x)
    {
        return UiFactory.Button(card, name, caption, UiAnchor.Top, new Vector2(x, 62), new Vector2(240, 58), ButtonLook.Secondary, 26);
    }

    // ---- settings page ----

    private static void SettingsColumns(SceneObject page, OptionsScript script)
    {
        // Two columns on inset panels: what you hear and see on the left, how the window and adverts behave on the right.
        var left = Column(page, "SoundColumn", UiAnchor.TopLeft);
        Heading(left, "SoundHeading", "Sound", 0);
        // Rows step by 72 units under a heading. The last one in this column, at 314, has buttons
        // from 324 to 378, so the 390-unit column has no room for another row.
        script.MasterSlider = VolumeRow(left, MasterVolume, "Master", 48);
        script.MusicSlider = VolumeRow(left, MusicVolume, "Music", 120);
        script.EffectsSlider = VolumeRow(left, EffectsVolume, "Effects", 192);
        Heading(left, "PictureHeading", "Picture", 268);
        (script.LowButton, script.HighButton) = PairRow(left, "Quality", "Quality", QualityLow, "Low", QualityHigh, "High", 314);

        var right = Column(page, "WindowColumn", UiAnchor.TopRight);
        Heading(right, "WindowHeading", "Window", 0);
        script.Fullscreen = PairRow(right, "Fullscreen", "Fullscreen", FullscreenOff, "Off", FullscreenOn, "On", 48);
        script.PauseOnFocusLoss = PairRow(right, "PauseOnFocusLoss", "Pause when in the background", PauseOnFocusLossOff, "Off", PauseOnFocusLossOn, "On", 120);
        Heading(right, "AdvertsHeading", "Adverts", 196);
        script.Adverts = PairRow(right, "Adverts", "Show adverts", AdvertsOff, "Off", AdvertsOn, "On", 242);
        var note = UiFactory.Label(right, "AdvertsNote", "Full-screen adverts and the top banner. Reward videos you choose to watch stay on offer.", 20,
            UiAnchor.TopLeft, new Vector2(22, 314), new Vector2(490, 56), TextAlign.Left, UiTheme.InkSoft);
        note.Wrap = true;
        note.Bold = false;
    }

    private static SceneObject Column(SceneObject page, string name, UiAnchor anchor)
    {
        // Two columns of 530 on a page 1088 wide leave 28 between them, and the height equals the
        // page's 390.
        var panel = UiFactory.Panel(page, name, anchor, Vector2.Zero, new Vector2(530, 390), Inset);
        panel.CornerRadius = 22;
        panel.ShadowColour = UiColour.Transparent;
        // The dim image behind the card already catches the pointer, so the inset need not.
        panel.Rect.BlocksPointer = false;
        return panel.SceneObject;
    }

    private static void Heading(SceneObject column, string name, string text, float y)
    {
        UiFactory.Label(column, name, text, 22, UiAnchor.TopLeft, new Vector2(22, y + 12), new Vector2(300, 30), TextAlign.Left, UiTheme.AccentDeep);
        // Taking 44 off the column's width insets the rule by 22 on each side, in line with the
        // heading's left edge and the controls' right edge.
        var rule = UiFactory.Image(column, name + "Rule", UiAnchor.StretchTop, new Vector2(0, y + 44), new Vector2(-44, 2), UiTheme.AccentDeep.WithAlpha(0.35f));
        rule.Shape = UiShape.Rounded;
    }

    private static UiSlider VolumeRow(SceneObject column, string name, string caption, float y)
    {
        UiFactory.Label(column, name + "Label", caption, 24, UiAnchor.TopLeft, new Vector2(22, y + 10), new Vector2(120, 56), TextAlign.Left, UiTheme.Ink);
        // Ends at 136 + 372 = 508, which is 22 short of the column's 530 and level with the
        // right-hand buttons of the pair rows. Label and slider are both centred on y + 38.
        return UiFactory.Slider(column, name, UiAnchor.TopLeft, new Vector2(136, y + 12), new Vector2(372, 52), fontSize: 24);
    }

    /// <summary>
    /// Returns the buttons by position, first then second. The quality row relies on this: its Off
    /// is Low and its On is High, so swapping the arguments would swap the settings.
    /// </summary>
    private static (Button Off, Button On) PairRow(SceneObject column, string name, string caption, string firstName, string first,
        string secondName, string second, float y)
    {
        var label = UiFactory.Label(column, name + "Label", caption, 24, UiAnchor.TopLeft, new Vector2(22, y + 8), new Vector2(270, 60), TextAlign.Left, UiTheme.Ink);
        // A long caption such as "Pause when in the background" can take a second line within the
        // 60-unit box instead of running under the buttons at 286.
        label.Wrap = true;
        label.LineHeight = 1.05f;
        var a = UiFactory.Button(column, firstName, first, UiAnchor.TopLeft, new Vector2(286, y + 10), new Vector2(104, 54), ButtonLook.Secondary, 24);
        var b = UiFactory.Button(column, secondName, second, UiAnchor.TopLeft, new Vector2(404, y + 10), new Vector2(104, 54), ButtonLook.Secondary, 24);
        Tick(a);
        Tick(b);
        return (a, b);
    }

    // The chosen button's tick, a badge on its corner as on the pause dialog's steering choice: it reads without colour.
    private static void Tick(Button button)
    {
        // Sticks out 10 units past the button's top and right edges. It starts hidden, as no
        // choice is known while the panel is being built.
        var tick = UiFactory.Image(button.SceneObject, "Tick", UiAnchor.TopRight, new Vector2(10, -10), new Vector2(32, 32), UiColour.White, HudArt.Tick);
        tick.SceneObject.SetActive(false);
    }

    // ---- controls page ----

    private static void ControlsCard(SceneObject page)
    {
        var rows = ControlsReference.Rows();
        var table = UiFactory.Panel(page, "ControlsCard", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Inset);
        table.CornerRadius = 22;
        table.ShadowColour = UiColour.Transparent;
        table.Rect.BlocksPointer = false;
        var t = table.SceneObject;

        // Left edges and widths of the four columns, measured from the table's edge. They share
        // their indexes with the headings below, so a new column needs an entry in all three
        // arrays.
        float[] x = [24, 320, 580, 830];
        float[] w = [290, 250, 240, 230];
        // Twelve rows and the header fill the page's 390 units with a little to spare.
        const float headerHeight = 36, rowHeight = 28, top = 8;
        var header = UiFactory.Image(t, "Header", UiAnchor.StretchTop, new Vector2(0, top), new Vector2(-20, headerHeight), UiTheme.PanelDark);
        header.Shape = UiShape.Rounded;
        header.CornerRadius = 14;
        string[] heads = ["", "Keyboard", "Mouse", "Gamepad"];
        // Starts at 1 because the action column has no heading. The header is inset by 10 on each
        // side, so 10 comes off each x to keep it in table units; the cells below do the same.
        for (int c = 1; c < heads.Length; c++)
            UiFactory.Label(header.SceneObject, heads[c] + "Heading", heads[c], 22, UiAnchor.Left, new Vector2(x[c] - 10, 0), new Vector2(w[c], headerHeight), TextAlign.Left, UiTheme.Paper);

        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            // The first row starts at 8 + 36 + 4 = 48 and the second at 76. Twelve rows end at 48
            // + 12 × 28 = 384 of 390, so a thirteenth would run past the page's bottom edge.
            float y = top + headerHeight + 4 + i * rowHeight;
            var band = UiFactory.Rect(t, "Row " + row.Label, UiAnchor.StretchTop, new Vector2(0, y), new Vector2(-20, rowHeight)).SceneObject;
            // Stripes the second, fourth and later even rows. The stripe is added before the
            // cells, so the text is drawn over it.
            if (i % 2 == 1)
            {
                var stripe = UiFactory.Image(band, "Stripe", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiColour.White.WithAlpha(0.55f));
                stripe.Shape = UiShape.Rounded;
                stripe.CornerRadius = 10;
            }
            Cell(band, "Action", row.Label, x[0] - 10, w[0], UiTheme.Ink, bold: true);
            Cell(band, "Keyboard", row.Keyboard, x[1] - 10, w[1], UiTheme.Ink, bold: false);
            Cell(band, "Mouse", row.Mouse, x[2] - 10, w[2], UiTheme.Ink, bold: false);
            Cell(band, "Gamepad", row.Gamepad, x[3] - 10, w[3], UiTheme.Ink, bold: false);
        }
    }

    private static void Cell(SceneObject band, string name, string text, float x, float width, UiColour colour, bool bold)
    {
        var label = UiFactory.Label(band, name, text, 21, UiAnchor.Left, new Vector2(x, 0), new Vector2(width, 30), TextAlign.Left, colour);
        label.Bold = bold;
    }
}
