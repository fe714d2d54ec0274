namespace Kerbside.Engine.Ui;

/// <summary>How an image shows its fill fraction.</summary>
public enum FillMethod
{
    /// <summary>Always whole; the fraction is kept but not drawn.</summary>
    None,
    /// <summary>From the left edge rightwards (or from the right with <see cref="UiImage.FillReversed"/>).</summary>
    Horizontal,
    /// <summary>From the bottom edge upwards (or from the top with <see cref="UiImage.FillReversed"/>).</summary>
    Vertical,
    /// <summary>Clockwise round the centre from twelve o'clock (anticlockwise with <see cref="UiImage.FillReversed"/>).</summary>
    Radial,
}
