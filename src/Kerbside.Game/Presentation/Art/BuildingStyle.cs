namespace Kerbside.Game.Presentation.Art;

/// <summary>The three warm wall colours of the town.</summary>
public enum BuildingStyle
{
    Terracotta,
    Cream,
    Teal,
}
