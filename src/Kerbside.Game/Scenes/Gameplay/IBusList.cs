namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>The garage's buses in order: entry n is the bus stored as "SelectedBus" = n.</summary>
public interface IBusList
{
    IReadOnlyList<BusEntry> Buses { get; }
}
