namespace Kerbside.Game.Content;

/// <summary>Which edges of raised road carry a railing, looking along the route; the others are open.</summary>
public enum RailSides
{
    Both,
    Left,
    Right,
    None,
}
