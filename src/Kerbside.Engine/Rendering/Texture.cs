using System.Threading;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// A picture made by the game's code: RGBA pixels, top row first, uploaded once by the desktop.
/// Change pixels, then call <see cref="MarkChanged"/> so the desktop uploads them again.
/// </summary>
public sealed class Texture
{
    private static int _nextId;
    private readonly byte[] _pixels;

    /// <summary>A transparent texture of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public Texture(string name, int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel each way.");
        Name = name;
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Identity, unique in the process.</summary>
    public int Id { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the desktop uploads again when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>How the texture is sampled.</summary>
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Whether coordinates outside 0 to 1 wrap around (scrolling, tiling) rather than clamp to the edge.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>The pixels, four bytes each (red, green, blue, alpha), row by row from the top.</summary>
    public Span<byte> Pixels => _pixels;

    /// <summary>Colour of one pixel.</summary>
    public Colour GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Colour.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Sets one pixel.</summary>
    public void SetPixel(int x, int y, Colour colour)
    {
        int i = Index(x, y);
        var (r, g, b, a) = colour.ToBytes();
        _pixels[i] = r;
        _pixels[i + 1] = g;
        _pixels[i + 2] = b;
        _pixels[i + 3] = a;
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Colour colour)
    {
        var (r, g, b, a) = colour.ToBytes();
        for (int i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = r;
            _pixels[i + 1] = g;
            _pixels[i + 2] = b;
            _pixels[i + 3] = a;
        }
    }

    /// <summary>Tells the desktop the pixels changed.</summary>
    public void MarkChanged() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
        return (y * Width + x) * 4;
    }
}
