namespace Kerbside.Game.Content;

/// <summary>
/// The main menu's gift buttons: button i grants bus <see cref="Buses"/>[i] once. The three cheapest buses after the free
/// one, a coin bus, a cash bus and a coin bus, so a gift gives a new player a choice without skipping the garage's economy.
/// </summary>
public static class GiftBuses
{
    public static readonly IReadOnlyList<int> Buses = new[] { 1, 2, 3 };
}
