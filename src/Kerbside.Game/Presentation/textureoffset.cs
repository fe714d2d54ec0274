using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Scrolls the main texture of the renderer on its object along U at <see cref="scrollSpeed"/> texture widths a second of game time
/// (flowing water, chevrons running up a ramp). It scrolls the renderer's own copy of its material, so others sharing it stay still.
/// </summary>
public sealed class textureoffset : Behaviour
{
    // Whole widths look alike, so the offset comes back by whole widths now and then to keep its precision in a long session.
    private const double WrapWidths = 1024;

    /// <summary>Texture widths a second.</summary>
    public float scrollSpeed = 0.5f;

    /// <summary>The renderer on the same object, taken when the object is created.</summary>
    public MeshRenderer? rend;

    protected override void OnCreate()
    {
        rend = GetComponent<MeshRenderer>();
        if (rend?.Material is not null) rend.OwnMaterial();
    }

    protected override void OnUpdate()
    {
        if (rend?.Material is null) return;
        // The copy is made once; asking again hands back the same one (or a new one if the renderer was given another material).
        var own = rend.OwnMaterial();
        double widths = Runtime.Clock.TimeSeconds * scrollSpeed % WrapWidths;
        own.TextureOffset = new Vector2(-(float)widths, 0);
    }
}
