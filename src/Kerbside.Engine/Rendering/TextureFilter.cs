namespace Kerbside.Engine.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilter
{
    /// <summary>Smooth blending between pixels (icons, backgrounds).</summary>
    Bilinear,

    /// <summary>Hard pixel edges (pixel-art patterns).</summary>
    Point,
}
