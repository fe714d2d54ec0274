namespace Kerbside.Engine.Ui;

/// <summary>A colour of the user interface: 8-bit red, green, blue and alpha (straight, not premultiplied).</summary>
public readonly record struct UiColour(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Fully transparent.</summary>
    public static readonly UiColour Transparent = new(0, 0, 0, 0);

    /// <summary>Opaque white.</summary>
    public static readonly UiColour White = new(255, 255, 255);

    /// <summary>Opaque black.</summary>
    public static readonly UiColour Black = new(0, 0, 0);

    /// <summary>A colour from a 0xRRGGBB number, opaque.</summary>
    public static UiColour FromRgb(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>The same colour with alpha <paramref name="alpha"/> (0 to 1).</summary>
    public UiColour WithAlpha(float alpha) => this with { A = ToByte(alpha) };

    /// <summary>The same colour with its alpha multiplied by <paramref name="factor"/> (0 to 1).</summary>
    public UiColour Fade(float factor) => this with { A = ToByte(A / 255f * factor) };

    /// <summary>Straight blend towards <paramref name="other"/> by <paramref name="t"/> (0 to 1), alpha included.</summary>
    public UiColour Lerp(UiColour other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new UiColour(Mix(R, other.R, t), Mix(G, other.G, t), Mix(B, other.B, t), Mix(A, other.A, t));
    }

    /// <summary>Lighter by <paramref name="amount"/> (0 to 1) towards white, alpha kept.</summary>
    public UiColour Lighten(float amount) => Lerp(White with { A = A }, amount);

    /// <summary>Darker by <paramref name="amount"/> (0 to 1) towards black, alpha kept.</summary>
    public UiColour Darken(float amount) => Lerp(Black with { A = A }, amount);

    /// <summary>Relative luminance 0 (black) to 1 (white), as used for contrast ratios.</summary>
    public double Luminance => 0.2126 * Linear(R) + 0.7152 * Linear(G) + 0.0722 * Linear(B);

    /// <summary>Contrast ratio between two opaque colours, 1 to 21; readable text wants 4.5 or more.</summary>
    public static double Contrast(UiColour a, UiColour b)
    {
        double la = a.Luminance, lb = b.Luminance;
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Linear(byte c)
    {
        double v = c / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    private static byte Mix(byte a, byte b, float t) => (byte)Math.Clamp((int)MathF.Round(a + (b - a) * t), 0, 255);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round((float.IsFinite(v) ? v : 0f) * 255f), 0, 255);
}
