namespace Kerbside.Engine.Ui;

/// <summary>A rounded panel with a soft drop shadow and an optional border, filling its rectangle.</summary>
public sealed class Panel : Scenes.Component
{
    /// <summary>Surface colour.</summary>
    public UiColour Colour { get; set; } = UiTheme.Panel;

    /// <summary>Corner radius, canvas units.</summary>
    public float CornerRadius { get; set; } = UiTheme.CornerRadius;

    /// <summary>Shadow colour; transparent for no shadow.</summary>
    public UiColour ShadowColour { get; set; } = UiTheme.Shadow;

    /// <summary>How far the shadow softens out, canvas units.</summary>
    public float ShadowSoftness { get; set; } = 16f;

    /// <summary>Shadow offset, canvas units (down is positive).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0, 6);

    /// <summary>Border colour (drawn inside the edge).</summary>
    public UiColour BorderColour { get; set; } = UiColour.Transparent;

    /// <summary>Border width, canvas units; 0 for none.</summary>
    public float BorderWidth { get; set; }

    /// <summary>The rectangle the panel fills.</summary>
    public UiRect Rect => UiRect.Of(SceneObject);
}
