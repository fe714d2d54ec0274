namespace Kerbside.Game.Scenes.Menu;

/// <summary>One piece of the menu's prize wheel: its label, the amount the spin pays by, its chance in percent and its picture.</summary>
public sealed record WheelPrize(string Label, int Amount, float Chance, WheelPrizeIcon Icon);
