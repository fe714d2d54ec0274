using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>The garage's catalogue as the gameplay scene's bus list: the same fifteen buses, looks and handling.</summary>
public sealed class CatalogueBusList : IBusList
{
    public CatalogueBusList(BusCatalogue? catalogue = null)
    {
        var c = catalogue ?? BusCatalogue.Shipped;
        Buses = c.Buses.Select(b => new BusEntry(b.Name, IndexOf(b.Design), b.Profile)).ToArray();
    }

    public IReadOnlyList<BusEntry> Buses { get; }

    private static int IndexOf(BusDesign design)
    {
        for (int i = 0; i < BusPresets.All.Count; i++)
            if (ReferenceEquals(BusPresets.All[i], design)) return i;
        return 0;
    }
}
