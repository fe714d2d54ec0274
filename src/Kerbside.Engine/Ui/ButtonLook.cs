namespace Kerbside.Engine.Ui;

/// <summary>A button's colours in each state, and its corner radius.</summary>
public sealed record ButtonLook(UiColour Normal, UiColour Hover, UiColour Pressed, UiColour Disabled, UiColour Edge)
{
    /// <summary>Main actions: the accent.</summary>
    public static readonly ButtonLook Primary = From(UiTheme.Accent, UiTheme.AccentDeep);

    /// <summary>Positive actions.</summary>
    public static readonly ButtonLook Positive = From(UiTheme.Go, UiColour.FromRgb(0x23823A));

    /// <summary>Cautionary actions.</summary>
    public static readonly ButtonLook Negative = From(UiTheme.Stop, UiColour.FromRgb(0xB02A30));

    /// <summary>Secondary actions on light panels.</summary>
    public static readonly ButtonLook Secondary = From(UiColour.FromRgb(0xFFFFFF), UiColour.FromRgb(0xCBD2DC));

    /// <summary>Corner radius, canvas units.</summary>
    public float CornerRadius { get; init; } = UiTheme.CornerRadius;

    /// <summary>Depth of the raised edge under the face, canvas units; the face sinks onto it when pressed.</summary>
    public float Depth { get; init; } = 6f;

    /// <summary>The face colour for a state.</summary>
    public UiColour Face(ButtonState state) => state switch
    {
        ButtonState.Hover => Hover,
        ButtonState.Pressed => Pressed,
        ButtonState.Disabled => Disabled,
        _ => Normal,
    };

    /// <summary>A look from a face colour and an edge colour: hover lightens, pressed darkens, disabled is grey.</summary>
    public static ButtonLook From(UiColour face, UiColour edge) =>
        new(face, face.Lighten(0.18f), face.Darken(0.12f), UiTheme.Disabled, edge);
}
