using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// The materials that carry one bus's livery. Every model of that bus (garage, level, test drive) uses the same set,
/// so a body or tyre colour set here shows on all of them.
/// </summary>
public sealed class BusMaterials
{
    /// <summary>Materials in the factory colours of <paramref name="design"/>.</summary>
    public BusMaterials(BusDesign design)
    {
        Body = new Material($"{design.Name} body", design.Body) { Gloss = 0.85f };
        Second = new Material($"{design.Name} second", design.Second) { Gloss = 0.6f };
        Stripe = new Material($"{design.Name} stripe", design.Stripe) { Gloss = 0.6f };
        Tyre = new Material($"{design.Name} tyre", design.Tyre) { Gloss = 0.15f };
        // Running lights glow a little below full, leaving brakes room to brighten them; reversing lights are off until lit.
        TailLights = new Material($"{design.Name} tail lights", new Colour(0.82f, 0.82f, 0.82f)) { Emissive = true };
        ReversingLights = new Material($"{design.Name} reversing lights", new Colour(0.86f, 0.87f, 0.9f)) { Gloss = 0.9f };
    }

    /// <summary>The paint: most of the bus.</summary>
    public Material Body { get; }

    /// <summary>The second colour: skirt, roof or upper sides.</summary>
    public Material Second { get; }

    /// <summary>The stripe along the sides.</summary>
    public Material Stripe { get; }

    /// <summary>The four tyres.</summary>
    public Material Tyre { get; }

    /// <summary>The red tail lights, glowing as running lights; a brighter colour is a brake light.</summary>
    public Material TailLights { get; }

    /// <summary>The white reversing lights, unlit; made emissive, they are on.</summary>
    public Material ReversingLights { get; }
}
