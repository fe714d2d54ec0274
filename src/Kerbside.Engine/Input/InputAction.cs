namespace Kerbside.Engine.Input;

/// <summary>What the player means, whatever the device: bound to keys, pad buttons and axes in <see cref="InputBindings"/>.</summary>
public enum InputAction
{
    /// <summary>Drive forward.</summary>
    Throttle,
    /// <summary>Brake and reverse.</summary>
    Brake,
    /// <summary>Steer left.</summary>
    SteerLeft,
    /// <summary>Steer right.</summary>
    SteerRight,
    /// <summary>Handbrake.</summary>
    Handbrake,
    /// <summary>Nitro boost.</summary>
    Nitro,
    /// <summary>Change which camera follows the vehicle.</summary>
    SwitchCamera,
    /// <summary>Pause the level.</summary>
    Pause,
    /// <summary>Close a dialog, go back a screen.</summary>
    Back,
    /// <summary>Press the focused button.</summary>
    Confirm,
    /// <summary>Save a screenshot.</summary>
    Screenshot,
    /// <summary>Switch between a window and borderless fullscreen.</summary>
    ToggleFullscreen,
    /// <summary>Move focus up.</summary>
    NavigateUp,
    /// <summary>Move focus down.</summary>
    NavigateDown,
    /// <summary>Move focus left.</summary>
    NavigateLeft,
    /// <summary>Move focus right.</summary>
    NavigateRight,
    /// <summary>Move focus to the next button in order.</summary>
    FocusNext,
    /// <summary>Number of actions; not an action.</summary>
    Count,
}
