using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Ui;

/// <summary>
/// Marks a screen or dialog: the front-most active one (last in drawing order) owns keyboard and gamepad focus, and Esc
/// or the pad's back button runs its <see cref="BackAction"/>. A blocking screen keeps the pointer from the buttons of the screens beneath it.
/// </summary>
public sealed class UiScreen : Component
{
    /// <summary>What Esc or the pad's back button does on this screen (close the dialog, go up a level); nothing when null.</summary>
    public Action? BackAction { get; set; }

    /// <summary>The button focused first when the player starts using keys or the pad; the top-left one when null.</summary>
    public Button? DefaultFocus { get; set; }

    /// <summary>Whether buttons of screens beneath this one ignore the pointer while it is in front (dialogs).</summary>
    public bool BlocksBelow { get; set; } = true;
}
