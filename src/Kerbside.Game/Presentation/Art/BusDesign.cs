using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// What a bus looks like: its size and shape, and its livery (body colour, a second colour and a stripe).
/// Width is the same for every bus (2.5 m); <see cref="Roundness"/> runs from 0 (boxy) to 1 (soft and round).
/// </summary>
public sealed record BusDesign(
    string Name,
    float LengthMetres,
    float HeightMetres,
    BusFront Front,
    BusRoof Roof,
    bool DoubleDecker,
    float Roundness,
    Colour Body,
    Colour Second,
    Colour Stripe,
    BusLivery Livery,
    BusStripe StripeStyle)
{
    /// <summary>Width of every bus, metres.</summary>
    public const float WidthMetres = 2.5f;

    /// <summary>Tyre colour a bus leaves the factory with.</summary>
    public Colour Tyre { get; init; } = Palette.Rubber;
}
