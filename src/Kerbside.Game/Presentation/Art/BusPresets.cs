/*
 * Holds the fixed table of bus designs and turns a bus number into one of them. The table is built
 * once, when the class is first initialised, and is only read after that. For folds a number of
 * either sign into the table's range, so callers need no bounds check: with fifteen entries 15
 * gives 0, the Poppy Hopper, and -1 gives 14, the Copper Cruiser. The inner remainder lies between
 * -14 and 14, so adding the count cannot overflow.
 */
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Presentation.Art;

/// <summary>The fifteen buses of the garage, by bus number, each with its own shape and livery.</summary>
public static class BusPresets
{
    /// <summary>
    /// These shared colours must stay above All: static fields are initialised in the order they
    /// are written, so a table placed first would copy them while they still held default values.
    /// </summary>
    private static readonly Colour White = Colour.FromHex("#FAFAF7");
    private static readonly Colour Cream = Colour.FromHex("#FFF1D6");
    private static readonly Colour Charcoal = Colour.FromHex("#2B2F3A");

    /// <summary>
    /// An entry's position is its bus number, counted from 0, so inserting, removing or moving an
    /// entry changes the bus that later numbers give, and changing the count moves every wrapped
    /// number too. The two sizes are metres, length then height. Double deckers stand 4.25 to 4.3
    /// tall against 3 to 3.5 for the rest, which leaves room for the second row of windows that the
    /// side view paints when the flag is true.
    /// </summary>
    public static readonly IReadOnlyList<BusDesign> All = new BusDesign[]
    {
        new("Poppy Hopper", 10.5f, 3.1f, BusFront.Flat, BusRoof.Plain, false, 0.75f,
            Colour.FromHex("#FF5A4E"), White, Colour.FromHex("#FFC61A"), BusLivery.Skirt, BusStripe.Waist),
        new("Harbour Shuttle", 11.5f, 3.15f, BusFront.Flat, BusRoof.CoolerPod, false, 0.35f,
            Colour.FromHex("#14A3A8"), White, Colour.FromHex("#FFD23F"), BusLivery.Roof, BusStripe.Swoosh),
        new("Cherry Liner", 12.5f, 3.35f, BusFront.Raked, BusRoof.Plain, false, 0.5f,
            Colour.FromHex("#E8283C"), Charcoal, White, BusLivery.Skirt, BusStripe.Twin),
        new("Blueberry Double", 11f, 4.25f, BusFront.Flat, BusRoof.Plain, true, 0.4f,
            Colour.FromHex("#2F6FE4"), White, Colour.FromHex("#FFC61A"), BusLivery.TwoTone, BusStripe.Waist),
        new("Lime Loop", 10f, 3.05f, BusFront.Flat, BusRoof.SkyWindows, false, 0.95f,
            Colour.FromHex("#7BCB2A"), White, Colour.FromHex("#1E7A45"), BusLivery.Skirt, BusStripe.Swoosh),
        new("School Runner", 10.5f, 3f, BusFront.Bonnet, BusRoof.Plain, false, 0.3f,
            Colour.FromHex("#FFB400"), Charcoal, Charcoal, BusLivery.Skirt, BusStripe.Twin),
        new("Tangerine Express", 12.5f, 3.4f, BusFront.Raked, BusRoof.CoolerPod, false, 0.6f,
            Colour.FromHex("#FF7A1A"), Cream, Colour.FromHex("#C2185B"), BusLivery.TwoTone, BusStripe.Swoosh),
        new("Grape Coach", 13f, 3.5f, BusFront.Raked, BusRoof.Plain, false, 0.45f,
            Colour.FromHex("#7A3FD1"), Colour.FromHex("#D8DCE6"), Colour.FromHex("#FFC61A"), BusLivery.Roof, BusStripe.Swoosh),
        new("Mint Mover", 11f, 3.2f, BusFront.Flat, BusRoof.Plain, false, 0.1f,
            Colour.FromHex("#3ED3A1"), White, Colour.FromHex("#1D4ED8"), BusLivery.Skirt, BusStripe.Waist),
        new("Flamingo Flyer", 11.5f, 3.2f, BusFront.Flat, BusRoof.CoolerPod, false, 0.8f,
            Colour.FromHex("#FF5FA2"), White, Colour.FromHex("#7A3FD1"), BusLivery.Roof, BusStripe.Twin),
        new("Night Owl Double", 11.5f, 4.3f, BusFront.Raked, BusRoof.Plain, true, 0.35f,
            Colour.FromHex("#233278"), Colour.FromHex("#FFC61A"), Colour.FromHex("#FF6B5F"), BusLivery.TwoTone, BusStripe.Waist),
        new("Sky Rider", 12f, 3.3f, BusFront.Flat, BusRoof.SkyWindows, false, 0.6f,
            Colour.FromHex("#36B3F0"), White, Colour.FromHex("#FF7A1A"), BusLivery.Skirt, BusStripe.Swoosh),
        new("Forest Ranger", 10.5f, 3.05f, BusFront.Bonnet, BusRoof.CoolerPod, false, 0.5f,
            Colour.FromHex("#2E9E4F"), Cream, Colour.FromHex("#FFB400"), BusLivery.Roof, BusStripe.Waist),
        new("Ruby Double", 12f, 4.3f, BusFront.Flat, BusRoof.Plain, true, 0.55f,
            Colour.FromHex("#9E1B32"), Cream, Colour.FromHex("#E0B040"), BusLivery.Skirt, BusStripe.Twin),
        new("Copper Cruiser", 13f, 3.5f, BusFront.Raked, BusRoof.SkyWindows, false, 0.7f,
            Colour.FromHex("#C8742E"), Charcoal, Colour.FromHex("#FFD23F"), BusLivery.TwoTone, BusStripe.Swoosh),
    };

    /// <summary>The design of bus <paramref name="busNumber"/>; numbers wrap, so any number gives a bus.</summary>
    public static BusDesign For(int busNumber) => All[((busNumber % All.Count) + All.Count) % All.Count];
}
