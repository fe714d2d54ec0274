using Kerbside.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Ui;

/// <summary>Generated sprites uploaded once as mipmapped textures, shared by every image that shows them. Main thread only.</summary>
internal sealed class UiTextures : IDisposable
{
    // Room for every picture of a long session, so a new advert's upload never grows the table on the frame thread.
    private readonly Dictionary<UiSprite, Texture2D> _textures = new(512, ReferenceEqualityComparer.Instance);

    public unsafe Texture2D Get(UiSprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var t)) return t;
        fixed (byte* data = sprite.Pixels.Span)
        {
            var image = new Image
            {
                Data = data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The smaller levels are made on the CPU and uploaded with the picture: software GL takes a tenth of a
            // second to make them itself, which the first frame of the game would wait for.
            var levels = ImageCopy(image);
            ImageMipmaps(&levels);
            t = LoadTextureFromImage(levels);
            UnloadImage(levels);
        }
        SetTextureFilter(t, TextureFilter.Trilinear);
        SetTextureWrap(t, TextureWrap.Clamp);
        _textures[sprite] = t;
        return t;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) UnloadTexture(t);
        _textures.Clear();
    }
}
