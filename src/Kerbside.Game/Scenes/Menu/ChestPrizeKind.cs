namespace Kerbside.Game.Scenes.Menu;

/// <summary>What a daily chest card gives.</summary>
public enum ChestPrizeKind
{
    Cash,
    Coins,
    Bus,
}
