using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// The garage's buses by number: one material set per bus for as long as the game runs (so paint chosen in the garage
/// shows in the levels), factory colours to return to, and models built from them.
/// </summary>
public static class BusFleet
{
    private static readonly object Gate = new();
    private static readonly Dictionary<int, BusMaterials> Sets = new();
    private static readonly Dictionary<int, BusMaterials> Factory = new();

    /// <summary>Number of buses in the garage.</summary>
    public static int Count => BusPresets.All.Count;

    /// <summary>The materials every model of bus <paramref name="busNumber"/> uses.</summary>
    public static BusMaterials MaterialsOf(int busNumber) => Get(Sets, busNumber);

    /// <summary>Materials in bus <paramref name="busNumber"/>'s factory colours, never drawn: read them for their colours.</summary>
    public static BusMaterials FactoryMaterialsOf(int busNumber) => Get(Factory, busNumber);

    /// <summary>Builds a model of bus <paramref name="busNumber"/> wearing its shared materials, in the paint the store keeps for it.</summary>
    public static SceneObject Build(Scene scene, int busNumber, SceneObject? parent = null)
    {
        // Whichever scene a game starts in, its first bus is already in the player's paint.
        PaintJobs.RestoreOnce(scene.Runtime);
        return BusModel.Build(scene, BusPresets.For(busNumber), MaterialsOf(busNumber), parent);
    }

    /// <summary>Puts every bus back in its factory colours, as a game starts; for runs that follow one another in one process.</summary>
    public static void RepaintInFactoryColours()
    {
        for (int i = 0; i < Count; i++)
        {
            var own = MaterialsOf(i);
            var factory = FactoryMaterialsOf(i);
            own.Body.Colour = factory.Body.Colour;
            own.Second.Colour = factory.Second.Colour;
            own.Stripe.Colour = factory.Stripe.Colour;
            own.Tyre.Colour = factory.Tyre.Colour;
        }
    }

    private static BusMaterials Get(Dictionary<int, BusMaterials> sets, int busNumber)
    {
        if ((uint)busNumber >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(busNumber), $"Buses are numbered 0 to {Count - 1}.");
        lock (Gate)
        {
            if (!sets.TryGetValue(busNumber, out var set)) sets[busNumber] = set = new BusMaterials(BusPresets.All[busNumber]);
            return set;
        }
    }
}
