using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>The garage's catalogue as the gameplay scene's bus list: the same fifteen buses, looks and handling.</summary>
public sealed class CatalogueBusList : IBusList
{
    private readonly BusCatalogue? _catalogue;
    private BusEntry[]? _buses;

    // Read when the scene is first built, not when the game starts.
    public CatalogueBusList(BusCatalogue? catalogue = null) => _catalogue = catalogue;

    public IReadOnlyList<BusEntry> Buses =>
        _buses ??= (_catalogue ?? BusCatalogue.Shipped).Buses.Select(b => new BusEntry(b.Name, IndexOf(b.Design), b.Profile)).ToArray();

    private static int IndexOf(BusDesign design)
    {
        for (int i = 0; i < BusPresets.All.Count; i++)
            if (ReferenceEquals(BusPresets.All[i], design)) return i;
        return 0;
    }
}
