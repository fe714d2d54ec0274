namespace Kerbside.Game.Scenes.Menu;

/// <summary>One day's card of the daily chest: what it gives and how much.</summary>
public sealed record ChestPrize(ChestPrizeKind Kind, int Amount);
