namespace Kerbside.Game.Content;

/// <summary>What a pickup gives the bus that drives through it.</summary>
public enum PickupKind
{
    /// <summary>A coin for the garage's coin-priced buses.</summary>
    Coin,

    /// <summary>A key, counted for this level.</summary>
    Key,

    /// <summary>One more turn of the prize wheel.</summary>
    Spin,
}
