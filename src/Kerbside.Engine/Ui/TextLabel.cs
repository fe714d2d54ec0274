using System.Numerics;

namespace Kerbside.Engine.Ui;

/// <summary>
/// A text label in its rectangle: bold friendly type at a size in canvas units, aligned, with an outline or a shadow
/// so it stays readable over the world. Lines break at "\n", and at spaces when <see cref="Wrap"/> is on.
/// </summary>
public sealed class TextLabel : Scenes.Component
{
    private string _text = "";

    /// <summary>The text shown.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line of type, canvas units (keep labels at 16 and body text at 20 or more).</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Bold (default) or regular weight.</summary>
    public bool Bold { get; set; } = true;

    /// <summary>Text colour.</summary>
    public UiColour Colour { get; set; } = UiTheme.Ink;

    /// <summary>Horizontal alignment.</summary>
    public TextAlign Align { get; set; } = TextAlign.Centre;

    /// <summary>Vertical alignment.</summary>
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    /// <summary>Outline colour, drawn around every glyph.</summary>
    public UiColour OutlineColour { get; set; } = UiTheme.Outline;

    /// <summary>Outline width, canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Drop shadow colour; transparent for none.</summary>
    public UiColour ShadowColour { get; set; } = UiColour.Transparent;

    /// <summary>Drop shadow offset, canvas units.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, 3);

    /// <summary>Whether long lines break at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Extra space between letters, canvas units.</summary>
    public float LetterSpacing { get; set; } = 0.5f;

    /// <summary>Line height as a multiple of <see cref="FontSize"/>.</summary>
    public float LineHeight { get; set; } = 1.15f;

    /// <summary>The rectangle the text is placed in.</summary>
    public UiRect Rect => UiRect.Of(SceneObject);

    /// <summary>Adds a dark outline of <paramref name="width"/> canvas units (over the world or busy pictures).</summary>
    public TextLabel WithOutline(float width = 3f, UiColour? colour = null)
    {
        OutlineWidth = width;
        OutlineColour = colour ?? UiTheme.Outline;
        return this;
    }
}
