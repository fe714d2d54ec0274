namespace Kerbside.Engine.Ui;

/// <summary>Vertical placement of a label's block of lines in its rectangle.</summary>
public enum TextVerticalAlign
{
    /// <summary>At the top.</summary>
    Top,
    /// <summary>In the middle.</summary>
    Middle,
    /// <summary>At the bottom.</summary>
    Bottom,
}
