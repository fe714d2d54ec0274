namespace Kerbside.Game.Scenes.Menu;

/// <summary>The picture on a piece of the menu's prize wheel.</summary>
public enum WheelPrizeIcon
{
    Cash,
    Coins,
    Bus,
}
