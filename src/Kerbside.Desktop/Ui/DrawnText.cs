namespace Kerbside.Desktop.Ui;

/// <summary>
/// One text as it was drawn in a frame: the box its lines cover in window pixels (before <see cref="RotationDegrees"/>
/// turns it about its centre, clockwise on screen), the type's drawn height in pixels, the scene and object path it came
/// from, the rectangle it was laid out in, the scale a pop or slide puts on it now (1 at rest), and its place in the drawing order (what comes later is drawn over it).
/// </summary>
internal sealed record DrawnText(int Order, string Scene, string Path, string Text, float Pixels, float X, float Y, float Width, float Height, float RotationDegrees = 0f,
    float FrameX = 0f, float FrameY = 0f, float FrameWidth = 0f, float FrameHeight = 0f, float Scale = 1f);
