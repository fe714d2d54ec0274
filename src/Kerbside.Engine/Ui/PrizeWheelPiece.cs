namespace Kerbside.Engine.Ui;

/// <summary>One piece of a prize wheel: what it says, what it is worth and how likely it is to win.</summary>
public sealed class PrizeWheelPiece
{
    /// <summary>Position on the wheel, 0 at twelve o'clock going clockwise; set by the wheel.</summary>
    public int Index { get; internal set; }

    /// <summary>Text drawn on the piece.</summary>
    public string Label { get; set; } = "";

    /// <summary>What the piece is worth; the caller decides what the amount means.</summary>
    public int Amount { get; set; }

    /// <summary>Relative chance, as a percentage weight (the weights need not add up to 100).</summary>
    public float Chance { get; set; } = 10f;

    /// <summary>Picture drawn on the piece, or null.</summary>
    public UiSprite? Icon { get; set; }

    /// <summary>Colour of the piece's sector; transparent picks one from the wheel's palette.</summary>
    public UiColour Colour { get; set; } = UiColour.Transparent;

    /// <inheritdoc/>
    public override string ToString() => $"{Index}: {Label} ({Amount}, {Chance}%)";
}
