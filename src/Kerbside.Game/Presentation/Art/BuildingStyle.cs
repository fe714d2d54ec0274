namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// The wall colours of the towns: the three warm ones of the first streets, the brick and sandstone of the old town
/// (under pitched roofs), and the seafront's whitewash and pastels.
/// </summary>
public enum BuildingStyle
{
    Terracotta,
    Cream,
    Teal,
    Brick,
    Sandstone,
    Whitewash,
    Blush,
    Mint,
}
