namespace Kerbside.Game.scenes.gameplay;

/// <summary>The garage's buses in order: entry n is the bus stored as "SelectedBus" = n.</summary>
public interface IBusList
{
    IReadOnlyList<BusEntry> Buses { get; }
}
