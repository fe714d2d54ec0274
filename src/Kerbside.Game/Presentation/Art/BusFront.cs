namespace Kerbside.Game.Presentation.Art;

/// <summary>The shape of a bus's front.</summary>
public enum BusFront
{
    /// <summary>An upright city-bus front with a tall windscreen.</summary>
    Flat,

    /// <summary>A coach front, the windscreen leaning back.</summary>
    Raked,

    /// <summary>An engine bonnet ahead of the windscreen, like a school bus.</summary>
    Bonnet,
}
