namespace Kerbside.Game.Presentation.Art;

/// <summary>Where a bus wears its second colour.</summary>
public enum BusLivery
{
    /// <summary>A band along the bottom of the sides and the front.</summary>
    Skirt,

    /// <summary>On the roof.</summary>
    Roof,

    /// <summary>The upper sides above the windows: a two-tone bus.</summary>
    TwoTone,
}
