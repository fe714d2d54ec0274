using System.Numerics;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Vehicles;

/// <summary>Paints the on-screen steering wheel: a chunky rim with grips, three spokes, a hub and a marker at twelve o'clock that shows the turn.</summary>
public static class SteeringWheelPicture
{
    /// <summary>A wheel <paramref name="sizePixels"/> across in <paramref name="rim"/> with its marker and hub in <paramref name="accent"/>. Any thread.</summary>
    public static UiSprite Paint(int sizePixels, UiColour rim, UiColour accent)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sizePixels, 32);
        float s = sizePixels;
        float c = s / 2f;
        float outer = s * 0.47f, inner = s * 0.36f;
        var p = new SpritePainter(sizePixels, sizePixels);
        var shade = rim.Darken(0.35f);
        var light = rim.Lighten(0.25f);

        // A soft shadow ring so the wheel reads over a bright road.
        p.Ring(c, c + s * 0.015f, inner - s * 0.01f, outer + s * 0.02f, UiColour.Black.WithAlpha(0.28f));
        p.Ring(c, c, inner, outer, shade);
        p.Ring(c, c - s * 0.008f, inner + s * 0.012f, outer - s * 0.012f, rim);
        // Finger grips round the rim.
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            var at = new Vector2(c, c) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ((inner + outer) / 2f);
            p.Circle(at.X, at.Y, s * 0.022f, light.WithAlpha(0.7f));
        }

        // Spokes to the left, right and bottom, the way a real wheel is built.
        Span<Vector2> spoke = stackalloc Vector2[4];
        foreach (float degrees in new[] { 180f, 0f, 90f })
        {
            float a = degrees * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            float half = s * 0.055f;
            spoke[0] = new Vector2(c, c) + side * half * 1.4f;
            spoke[1] = new Vector2(c, c) + dir * (inner + s * 0.02f) + side * half;
            spoke[2] = new Vector2(c, c) + dir * (inner + s * 0.02f) - side * half;
            spoke[3] = new Vector2(c, c) - side * half * 1.4f;
            p.Polygon(spoke, shade);
        }

        p.Circle(c, c, s * 0.15f, shade);
        p.Circle(c, c - s * 0.006f, s * 0.135f, rim);
        p.Circle(c, c - s * 0.006f, s * 0.075f, accent);

        // The marker at the top turns with the wheel, so the player sees how far it is turned.
        p.RoundedRect(c - s * 0.035f, c - outer + s * 0.005f, s * 0.07f, outer - inner - s * 0.01f, s * 0.02f, accent);
        return p.ToSprite("steering wheel");
    }
}
