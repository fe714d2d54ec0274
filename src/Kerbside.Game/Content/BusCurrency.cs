namespace Kerbside.Game.Content;

/// <summary>What a bus is bought with: bus 0 is free, even buses cost cash, odd buses coins.</summary>
public enum BusCurrency
{
    Free,
    Cash,
    Coins,
}
