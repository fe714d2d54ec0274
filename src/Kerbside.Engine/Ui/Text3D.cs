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

    /// <summary>Closer than this to the camera, metres, the text fades out (gone at two thirds of it), so a label passed under never fills the screen; 0 never fades.</summary>
    public float FadeNearMetres { get; set; }

    /// <summary>How opaque the text is seen from <paramref name="distanceMetres"/> away, 0 to 1 (see <see cref="FadeNearMetres"/>).</summary>
    public float OpacityAt(float distanceMetres)
    {
        if (FadeNearMetres <= 0) return 1f;
        float gone = FadeNearMetres * (2f / 3f);
        return Math.Clamp((distanceMetres - gone) / (FadeNearMetres - gone), 0f, 1f);
    }

    /// <inheritdoc/>
    protected internal override void OnActivate() => UiSystem.For(Scene).Register(this);

    /// <inheritdoc/>
    protected internal override void OnDeactivate() => UiSystem.For(Scene).Unregister(this);
}
