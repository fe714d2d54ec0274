using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// How a surface looks: colour, main texture with its offset and tiling, gloss, and whether it glows.
/// Shared by every renderer that uses it, so a colour set here shows on all of them at once;
/// <see cref="MeshRenderer.OwnMaterial"/> gives one renderer a copy of its own. Main thread only.
/// </summary>
public sealed class Material
{
    /// <summary>A material with a name and a colour.</summary>
    public Material(string name, Colour colour)
    {
        Name = name;
        Colour = colour;
    }

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; set; }

    /// <summary>Tint multiplied with the texture and the mesh's vertex colours; alpha below 1 draws see-through.</summary>
    public Colour Colour { get; set; }

    /// <summary>The main texture, or null for plain colour.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Offset added to texture coordinates, in texture widths and heights (scrolling).</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Texture repeats across the mesh's coordinates (tiling), (1, 1) by default.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Glossy highlight strength, 0 (matt) to 1 (polished paint).</summary>
    public float Gloss { get; set; }

    /// <summary>Glows: drawn at full colour, ignoring sun, shade and most of the fog (checkpoint gates, lamps).</summary>
    public bool Emissive { get; set; }

    /// <summary>Whether the material is drawn see-through (colour alpha below 1).</summary>
    public bool IsTranslucent => Colour.A < 0.999f;

    /// <summary>The renderer this copy belongs to, when it was made by <see cref="MeshRenderer.OwnMaterial"/>.</summary>
    internal MeshRenderer? Owner { get; set; }

    /// <summary>A new material with the same settings.</summary>
    public Material Clone(string? name = null) => new(name ?? Name, Colour)
    {
        MainTexture = MainTexture,
        TextureOffset = TextureOffset,
        TextureScale = TextureScale,
        Gloss = Gloss,
        Emissive = Emissive,
    };

    /// <inheritdoc/>
    public override string ToString() => $"Material {Name} {Colour}";
}
