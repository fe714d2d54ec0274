namespace Kerbside.Engine.Ui;

/// <summary>Where an element hangs in its parent; the stretch presets make it follow the parent's edges.</summary>
public enum UiAnchor
{
    /// <summary>Top-left corner.</summary>
    TopLeft,
    /// <summary>Middle of the top edge.</summary>
    Top,
    /// <summary>Top-right corner.</summary>
    TopRight,
    /// <summary>Middle of the left edge.</summary>
    Left,
    /// <summary>Centre.</summary>
    Centre,
    /// <summary>Middle of the right edge.</summary>
    Right,
    /// <summary>Bottom-left corner.</summary>
    BottomLeft,
    /// <summary>Middle of the bottom edge.</summary>
    Bottom,
    /// <summary>Bottom-right corner.</summary>
    BottomRight,
    /// <summary>Fills the parent (size is added to the parent's size; negative insets).</summary>
    Stretch,
    /// <summary>A band across the top, as wide as the parent.</summary>
    StretchTop,
    /// <summary>A band across the bottom, as wide as the parent.</summary>
    StretchBottom,
    /// <summary>A band down the left side, as tall as the parent.</summary>
    StretchLeft,
    /// <summary>A band down the right side, as tall as the parent.</summary>
    StretchRight,
}
