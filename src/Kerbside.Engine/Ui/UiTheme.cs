namespace Kerbside.Engine.Ui;

/// <summary>The interface's shared colours and sizes: one warm accent used everywhere, dark ink on light panels.</summary>
public static class UiTheme
{
    /// <summary>The accent: warm yellow-orange.</summary>
    public static readonly UiColour Accent = UiColour.FromRgb(0xFFAA1F);

    /// <summary>The accent, darker, for edges and pressed states.</summary>
    public static readonly UiColour AccentDeep = UiColour.FromRgb(0xE07800);

    /// <summary>Dark text on light or accent surfaces.</summary>
    public static readonly UiColour Ink = UiColour.FromRgb(0x1E2430);

    /// <summary>Softer dark text for secondary lines (still above 4.5:1 on the panel colour).</summary>
    public static readonly UiColour InkSoft = UiColour.FromRgb(0x4A5468);

    /// <summary>Light text on dark surfaces or over the world, with an outline.</summary>
    public static readonly UiColour Paper = UiColour.FromRgb(0xFFFFFF);

    /// <summary>Light panel surface.</summary>
    public static readonly UiColour Panel = UiColour.FromRgb(0xFFF8EC);

    /// <summary>Dark panel surface (HUD bars, tooltips).</summary>
    public static readonly UiColour PanelDark = new(0x1E, 0x24, 0x30, 0xE6);

    /// <summary>A positive action (continue, collect).</summary>
    public static readonly UiColour Go = UiColour.FromRgb(0x36B24A);

    /// <summary>A cautionary action (quit, fail).</summary>
    public static readonly UiColour Stop = UiColour.FromRgb(0xE5484D);

    /// <summary>A calm secondary action.</summary>
    public static readonly UiColour Calm = UiColour.FromRgb(0x2F8FE0);

    /// <summary>Disabled surfaces.</summary>
    public static readonly UiColour Disabled = UiColour.FromRgb(0xB9BEC7);

    /// <summary>Text on disabled surfaces.</summary>
    public static readonly UiColour DisabledInk = UiColour.FromRgb(0x6B7280);

    /// <summary>The keyboard and gamepad focus ring.</summary>
    public static readonly UiColour FocusRing = UiColour.FromRgb(0xFFFFFF);

    /// <summary>Outline of text drawn over the world.</summary>
    public static readonly UiColour Outline = UiColour.FromRgb(0x141821);

    /// <summary>Soft drop shadow under panels.</summary>
    public static readonly UiColour Shadow = new(0x10, 0x14, 0x20, 0x60);

    /// <summary>Corner radius of panels and buttons, canvas units.</summary>
    public const float CornerRadius = 18f;
}
