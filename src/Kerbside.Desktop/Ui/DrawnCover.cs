namespace Kerbside.Desktop.Ui;

/// <summary>
/// An opaque panel, button face or picture drawn in a frame, in window pixels with its corner radius: whatever was drawn
/// before it (lower <see cref="Order"/>) is hidden where it lies.
/// </summary>
internal sealed record DrawnCover(int Order, string Path, float X, float Y, float Width, float Height, float Radius);
