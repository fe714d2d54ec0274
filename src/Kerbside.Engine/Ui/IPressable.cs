namespace Kerbside.Engine.Ui;

/// <summary>Something the player can press: a button. Tests and keyboard focus press it the same way the pointer does.</summary>
public interface IPressable
{
    /// <summary>Whether a press would do anything now (active and interactable).</summary>
    bool CanPress { get; }

    /// <summary>Presses and releases it once, running its click handlers.</summary>
    void Press();
}
