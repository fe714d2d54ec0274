namespace Kerbside.Engine.Input;

/// <summary>Mouse buttons.</summary>
public enum PointerButton
{
    /// <summary>Primary (left) button.</summary>
    Left,
    /// <summary>Secondary (right) button.</summary>
    Right,
    /// <summary>Middle button or wheel press.</summary>
    Middle,
    /// <summary>Number of buttons; not a button.</summary>
    Count,
}
