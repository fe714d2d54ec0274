namespace Kerbside.Desktop.Ui;

/// <summary>What the interface drew in one frame that a layout check needs: its texts, and the opaque shapes that may hide them.</summary>
internal sealed class DrawnFrame
{
    private int _order;

    public List<DrawnText> Texts { get; } = [];

    public List<DrawnCover> Covers { get; } = [];

    public int NextOrder() => _order++;
}
