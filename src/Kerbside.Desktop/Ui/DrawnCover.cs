namespace Kerbside.Desktop.Ui;

/// <summary>
/// A panel, button face or picture drawn in a frame, in window pixels with its corner radius and opacity: at opacity 1
/// whatever was drawn before it (lower <see cref="Order"/>) is hidden where it lies; below that it shows through.
/// </summary>
internal sealed record DrawnCover(int Order, string Path, float X, float Y, float Width, float Height, float Radius, float Opacity = 1f);
