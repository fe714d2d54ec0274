namespace Kerbside.Engine.Ui;

/// <summary>
/// A picture generated in code: straight RGBA pixels, row by row from the top. Immutable once made;
/// the desktop uploads it once and shares the texture between every image that shows it.
/// </summary>
public sealed class UiSprite
{
    /// <summary>A sprite over <paramref name="rgba"/> (width × height × 4 bytes).</summary>
    public UiSprite(string name, int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{name}: {width}x{height} needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    /// <summary>A sprite of <paramref name="texture"/>'s pixels (copied), for showing a painted picture in the interface.</summary>
    public static UiSprite From(Rendering.Texture texture, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new UiSprite(name ?? texture.Name, texture.Width, texture.Height, texture.Pixels.ToArray());
    }

    /// <summary>Name, for logs and debugging.</summary>
    public string Name { get; }

    /// <summary>Width, pixels.</summary>
    public int Width { get; }

    /// <summary>Height, pixels.</summary>
    public int Height { get; }

    /// <summary>Straight RGBA bytes, rows from the top.</summary>
    public ReadOnlyMemory<byte> Pixels { get; }

    /// <summary>Whether every pixel is fully opaque (worked out on first use), so drawing it whole hides what lies beneath.</summary>
    public bool IsOpaque => _opaque ??= AllOpaque(Pixels.Span);

    private bool? _opaque;

    private static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Width}x{Height})";
}
