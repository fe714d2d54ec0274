using System.Numerics;

namespace Kerbside.Engine.Ui;

/// <summary>An axis-aligned rectangle in canvas units (virtual pixels of the 1280x720 canvas, y down).</summary>
public readonly record struct UiArea(float X, float Y, float Width, float Height)
{
    /// <summary>Top-left corner.</summary>
    public Vector2 Position => new(X, Y);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Centre point.</summary>
    public Vector2 Centre => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>Right edge.</summary>
    public float Right => X + Width;

    /// <summary>Bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>Whether <paramref name="point"/> lies inside (edges on the top and left count, bottom and right do not).</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.Y >= Y && point.X < X + Width && point.Y < Y + Height;

    /// <summary>Grown by <paramref name="amount"/> on every side (shrunk when negative).</summary>
    public UiArea Inflate(float amount) => new(X - amount, Y - amount, Width + 2 * amount, Height + 2 * amount);

    /// <summary>Scaled by <paramref name="factor"/> about its centre.</summary>
    public UiArea ScaleAboutCentre(float factor)
    {
        var c = Centre;
        return new UiArea(c.X - Width * factor / 2f, c.Y - Height * factor / 2f, Width * factor, Height * factor);
    }
}
