namespace Kerbside.Engine.Ui;

/// <summary>Horizontal placement of text lines in a label's rectangle.</summary>
public enum TextAlign
{
    /// <summary>Flush with the left edge.</summary>
    Left,
    /// <summary>Centred.</summary>
    Centre,
    /// <summary>Flush with the right edge.</summary>
    Right,
}
