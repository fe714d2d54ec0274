namespace Kerbside.Engine.Input;

/// <summary>Gamepad buttons by position (south is A on most pads).</summary>
public enum PadButton
{
    /// <summary>Bottom face button (A / cross): confirm.</summary>
    South,
    /// <summary>Right face button (B / circle): back.</summary>
    East,
    /// <summary>Left face button (X / square).</summary>
    West,
    /// <summary>Top face button (Y / triangle).</summary>
    North,
    /// <summary>D-pad up.</summary>
    DPadUp,
    /// <summary>D-pad down.</summary>
    DPadDown,
    /// <summary>D-pad left.</summary>
    DPadLeft,
    /// <summary>D-pad right.</summary>
    DPadRight,
    /// <summary>Left shoulder.</summary>
    LeftShoulder,
    /// <summary>Right shoulder.</summary>
    RightShoulder,
    /// <summary>Start / menu.</summary>
    Start,
    /// <summary>Select / view / back.</summary>
    Select,
    /// <summary>Number of buttons; not a button.</summary>
    Count,
}
