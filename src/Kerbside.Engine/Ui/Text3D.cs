namespace Kerbside.Engine.Ui;

/// <summary>
/// Text placed in the world at its object's position, drawn facing the camera (over the 3D scene, under the canvas).
/// Its height is in metres, so it shrinks with distance.
/// </summary>
public sealed class Text3D : Scenes.Component
{
    private string _text = "";

    /// <summary>The text shown.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line, metres.</summary>
    public float HeightMetres { get; set; } = 0.8f;

    /// <summary>Text colour.</summary>
    public UiColour Colour { get; set; } = UiTheme.Paper;

    /// <summary>Outline colour.</summary>
    public UiColour OutlineColour { get; set; } = UiTheme.Outline;

    /// <summary>Outline width as a fraction of the line height; 0 for none.</summary>
    public float OutlineFraction { get; set; } = 0.08f;

    /// <summary>Bold (default) or regular weight.</summary>
    public bool Bold { get; set; } = true;

    /// <summary>Beyond this distance from the camera, metres, the text is not drawn.</summary>
    public float MaxDistanceMetres { get; set; } = 120f;

    /// <inheritdoc/>
    protected internal override void OnActivate() => UiSystem.For(Scene).Register(this);

    /// <inheritdoc/>
    protected internal override void OnDeactivate() => UiSystem.For(Scene).Unregister(this);
}
