using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// Materials shared by all the game's art for as long as the game runs. Most props carry their colours in their
/// meshes and are drawn with a white material, so one material serves many of them.
/// </summary>
public static class ArtMaterials
{
    /// <summary>White, slightly glossy toy plastic: the colours come from the mesh.</summary>
    public static readonly Material Painted = new("Painted", Colour.White) { Gloss = 0.25f };

    /// <summary>White and polished: metal pickups with their colours in the mesh.</summary>
    public static readonly Material Shiny = new("Shiny", Colour.White) { Gloss = 0.9f };

    /// <summary>White, matt: roads, ground and walls with their colours in the mesh.</summary>
    public static readonly Material Matt = new("Matt", Colour.White);

    /// <summary>Glows at full colour: lamps, signs and checkpoint gates, colours from the mesh.</summary>
    public static readonly Material Lamp = new("Lamp", Colour.White) { Emissive = true };

    public static readonly Material Grass = new("Grass", Palette.Grass);
    public static readonly Material Glass = new("Glass", Palette.Glass) { Gloss = 1f };
    public static readonly Material Trim = new("Trim", Palette.Trim) { Gloss = 0.3f };
    public static readonly Material Chrome = new("Chrome", Palette.Chrome) { Gloss = 0.9f };
    public static readonly Material Gold = new("Gold", Palette.Gold) { Gloss = 0.9f };
    public static readonly Material Checkpoint = new("Checkpoint", Palette.Glow) { Emissive = true };
    public static readonly Material CheckpointVeil = new("Checkpoint veil", Palette.Glow.WithAlpha(0.22f)) { Emissive = true };
    public static readonly Material BayPaint = new("Bay paint", Palette.RoadWhite);
    public static readonly Material BayFill = new("Bay fill", Palette.GlowGreen.WithAlpha(0.35f)) { Emissive = true };
    public static readonly Material BayArrow = new("Bay arrow", Palette.Accent) { Emissive = true };
    public static readonly Material Skin = new("Skin", Colour.FromHex("#F2C29B"));
}
