namespace Kerbside.Engine.Ui;

/// <summary>How a button looks right now.</summary>
public enum ButtonState
{
    /// <summary>At rest.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Hover,
    /// <summary>Held down by the pointer, a key or a pad button.</summary>
    Pressed,
    /// <summary>Not interactable.</summary>
    Disabled,
}
