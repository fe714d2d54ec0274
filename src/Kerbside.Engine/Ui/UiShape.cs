namespace Kerbside.Engine.Ui;

/// <summary>The outline of an image without a sprite (and the clip of one with a sprite and a radial fill).</summary>
public enum UiShape
{
    /// <summary>The whole rectangle.</summary>
    Rectangle,
    /// <summary>A rectangle with rounded corners (<see cref="UiImage.CornerRadius"/>).</summary>
    Rounded,
    /// <summary>An ellipse inside the rectangle (a circle in a square).</summary>
    Circle,
    /// <summary>A ring inside the rectangle, <see cref="UiImage.RingThickness"/> wide.</summary>
    Ring,
}
