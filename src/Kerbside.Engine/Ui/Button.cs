using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Ui;

/// <summary>
/// A button: the pointer, a key or a pad button presses it, and releasing it over the button clicks it.
/// Held controls (gas, brake, nitro) listen to <see cref="PressStarted"/> and <see cref="PressEnded"/> and read <see cref="IsHeld"/>.
/// Handlers run in the input step of the frame. Drawn as a rounded, raised face in its <see cref="Look"/>.
/// </summary>
public sealed class Button : Component, IPressable
{
    private readonly List<Action> _clickHandlers = new();
    private bool _interactable = true;

    /// <summary>Whether the button responds; a button that is not interactable looks disabled and never clicks.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) CancelHold();
        }
    }

    /// <summary>Whether keyboard and pad focus can land here (on-screen pedals opt out and use their own keys).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Colours and shape.</summary>
    public ButtonLook Look { get; set; } = ButtonLook.Primary;

    /// <summary>True while the pointer, a key or a pad button holds it down.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>True while the pointer is over it.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while it has keyboard and pad focus (the ring shows when the player navigates with keys or the pad).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Forces a look whatever the pointer does (previews of every state side by side); null in play.</summary>
    public ButtonState? PreviewState { get; set; }

    /// <summary>The look to draw now.</summary>
    public ButtonState State => PreviewState ?? (!Interactable ? ButtonState.Disabled
        : IsHeld ? ButtonState.Pressed
        : IsHovered ? ButtonState.Hover
        : ButtonState.Normal);

    /// <inheritdoc/>
    public bool CanPress => Interactable && IsActiveAndEnabled;

    /// <summary>The rectangle the button occupies.</summary>
    public UiRect Rect => UiRect.Of(SceneObject);

    /// <summary>Raised when a press begins (pointer down on it, confirm key or pad button down while focused).</summary>
    public event Action? PressStarted;

    /// <summary>Raised when a press ends, clicked or not (released, or the button was disabled or hidden while held).</summary>
    public event Action? PressEnded;

    /// <summary>Raised on a click. Same as <see cref="AddClickHandler"/>.</summary>
    public event Action Clicked
    {
        add => AddClickHandler(value);
        remove => RemoveClickHandler(value);
    }

    /// <summary>Number of click handlers bound.</summary>
    public int ClickHandlerCount => _clickHandlers.Count;

    /// <summary>Binds a click handler; handlers run in the order they were bound.</summary>
    public void AddClickHandler(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _clickHandlers.Add(handler);
    }

    /// <summary>Unbinds one click handler.</summary>
    public void RemoveClickHandler(Action handler) => _clickHandlers.Remove(handler);

    /// <summary>Unbinds every click handler.</summary>
    public void ClearClickHandlers() => _clickHandlers.Clear();

    /// <summary>Presses and releases the button at once, clicking it, when it can be pressed.</summary>
    public void Press()
    {
        if (!CanPress) return;
        BeginHold();
        EndHold(click: true);
    }

    internal void BeginHold()
    {
        if (IsHeld || !CanPress) return;
        IsHeld = true;
        PressStarted?.Invoke();
    }

    internal void EndHold(bool click)
    {
        if (!IsHeld) return;
        IsHeld = false;
        PressEnded?.Invoke();
        if (click && CanPress) Click();
    }

    internal void CancelHold() => EndHold(click: false);

    private void Click()
    {
        if (OwnerOrNull is not null) UiSystem.For(Scene).NotifyClicked(this);
        // A handler may bind or unbind others; this click runs the ones bound when it began.
        int n = _clickHandlers.Count;
        if (n == 1)
        {
            _clickHandlers[0]();
            return;
        }
        var handlers = _clickHandlers.ToArray();
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    /// <inheritdoc/>
    protected internal override void OnDeactivate()
    {
        CancelHold();
        IsHovered = false;
    }
}
