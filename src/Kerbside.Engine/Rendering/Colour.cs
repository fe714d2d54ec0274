using System.Globalization;

namespace Kerbside.Engine.Rendering;

/// <summary>A colour as four floats, red, green, blue and alpha, each nominally 0 to 1 (values above 1 are allowed for glow).</summary>
public readonly struct Colour : IEquatable<Colour>
{
    /// <summary>Red, 0 to 1.</summary>
    public readonly float R;

    /// <summary>Green, 0 to 1.</summary>
    public readonly float G;

    /// <summary>Blue, 0 to 1.</summary>
    public readonly float B;

    /// <summary>Alpha (opacity), 0 to 1.</summary>
    public readonly float A;

    /// <summary>A colour from its four components.</summary>
    public Colour(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Opaque white.</summary>
    public static Colour White => new(1, 1, 1);

    /// <summary>Opaque black.</summary>
    public static Colour Black => new(0, 0, 0);

    /// <summary>Fully transparent black.</summary>
    public static Colour Clear => new(0, 0, 0, 0);

    /// <summary>A colour from 0 to 255 components.</summary>
    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A colour from "#RRGGBB" or "#RRGGBBAA" (the hash is optional).</summary>
    public static Colour FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"\"{hex}\" is not a colour of the form #RRGGBB or #RRGGBBAA.");
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>The colour with another alpha.</summary>
    public Colour WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Red, green and blue multiplied by <paramref name="factor"/> (alpha kept): below 1 darkens, above 1 brightens.</summary>
    public Colour Scaled(float factor) => new(R * factor, G * factor, B * factor, A);

    /// <summary>Component-wise product (tinting).</summary>
    public static Colour operator *(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Straight blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1); t is clamped.</summary>
    public static Colour Lerp(Colour a, Colour b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>The colour as 0 to 255 bytes, clamped.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>Perceived brightness, 0 to 1 (sRGB luma weights).</summary>
    public float Luma => 0.2126f * R + 0.7152f * G + 0.0722f * B;

    /// <inheritdoc/>
    public bool Equals(Colour other) => R == other.R && G == other.G && B == other.B && A == other.A;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Colour c && Equals(c);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>Same components exactly.</summary>
    public static bool operator ==(Colour a, Colour b) => a.Equals(b);

    /// <summary>Some component differs.</summary>
    public static bool operator !=(Colour a, Colour b) => !a.Equals(b);

    /// <inheritdoc/>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
