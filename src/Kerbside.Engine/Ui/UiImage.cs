namespace Kerbside.Engine.Ui;

/// <summary>
/// An image: a colour or a generated sprite tinted by it, filling its rectangle, showing a fill fraction
/// (0 to 1, clamped) horizontally, vertically or radially. Progress bars, timers, icons, backgrounds.
/// </summary>
public sealed class UiImage : Scenes.Component
{
    private float _fill = 1f;

    /// <summary>Colour, or tint of the sprite.</summary>
    public UiColour Colour { get; set; } = UiColour.White;

    /// <summary>The picture, or null for a plain colour in <see cref="Shape"/>.</summary>
    public UiSprite? Sprite { get; set; }

    /// <summary>How much is shown, 0 to 1; values outside are clamped and NaN reads as 0.</summary>
    public float FillFraction
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How the fill fraction shows.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Fill from the other end (right, top, or anticlockwise).</summary>
    public bool FillReversed { get; set; }

    /// <summary>Outline of a plain colour image.</summary>
    public UiShape Shape { get; set; } = UiShape.Rectangle;

    /// <summary>Corner radius of <see cref="UiShape.Rounded"/>, canvas units.</summary>
    public float CornerRadius { get; set; } = 10f;

    /// <summary>Width of <see cref="UiShape.Ring"/>, canvas units.</summary>
    public float RingThickness { get; set; } = 10f;

    /// <summary>Turn of a sprite about the rectangle's centre, degrees clockwise on screen (dials, steering wheels); fills ignore it.</summary>
    public float RotationDegrees { get; set; }

    /// <summary>
    /// The turn a sprite is drawn at, degrees clockwise on screen: <see cref="RotationDegrees"/> with the object's own turn about its z axis,
    /// which points out of the screen (so a positive turn about it goes anticlockwise). Children are not turned with it.
    /// </summary>
    public float DrawnRotationDegrees
    {
        get
        {
            var q = SceneObject.Transform.LocalRotation;
            if (q == System.Numerics.Quaternion.Identity) return RotationDegrees;
            return RotationDegrees - Scenes.Transform.ToEulerDegrees(q).Z;
        }
    }

    /// <summary>Keep the sprite's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>The rectangle the image fills.</summary>
    public UiRect Rect => UiRect.Of(SceneObject);
}
