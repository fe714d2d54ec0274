using System.Numerics;

namespace Kerbside.Engine.Ui;

/// <summary>
/// How the 1280x720 reference canvas sits in a window: scaled by <see cref="Scale"/> to fit whole, centred, with
/// <see cref="ReferenceOffsetPixels"/> of letterbox left over. Canvas units keep the reference area at (0, 0)-(1280, 720);
/// an expanded canvas reaches past it to the window's edges (negative coordinates on the left and top).
/// </summary>
public readonly record struct CanvasFit(float Scale, Vector2 ReferenceOffsetPixels, UiArea Area)
{
    /// <summary>The reference resolution every screen is laid out at.</summary>
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    /// <summary>The fit for a window of <paramref name="windowPixels"/>; <paramref name="expand"/> lets the canvas reach the window's edges.</summary>
    public static CanvasFit For(Vector2 windowPixels, bool expand)
    {
        float w = windowPixels.X > 0 ? windowPixels.X : ReferenceSize.X;
        float h = windowPixels.Y > 0 ? windowPixels.Y : ReferenceSize.Y;
        float s = MathF.Min(w / ReferenceSize.X, h / ReferenceSize.Y);
        var offset = new Vector2((w - ReferenceSize.X * s) / 2f, (h - ReferenceSize.Y * s) / 2f);
        var area = expand
            ? new UiArea(-offset.X / s, -offset.Y / s, w / s, h / s)
            : new UiArea(0, 0, ReferenceSize.X, ReferenceSize.Y);
        return new CanvasFit(s, offset, area);
    }

    /// <summary>A window point (pixels) in canvas units.</summary>
    public Vector2 ToCanvas(Vector2 windowPixels) => (windowPixels - ReferenceOffsetPixels) / Scale;

    /// <summary>A canvas point in window pixels.</summary>
    public Vector2 ToWindow(Vector2 canvasUnits) => canvasUnits * Scale + ReferenceOffsetPixels;
}
