namespace Kerbside.Engine.Vehicles;

/// <summary>
/// One on-screen vehicle control button (gas, brake, steer left or right, handbrake) under a <see cref="VehicleControls"/> holder.
/// While its object is active and it is held, by code (<see cref="Held"/>) or by a pointer (<see cref="PointerHeld"/>),
/// the vehicle controller treats its action as pressed. Put it on the object of an interface <see cref="Ui.Button"/> and the
/// button's presses hold it: pressed down sets <see cref="PointerHeld"/>, let go clears it. Main thread only.
/// </summary>
public sealed class VehicleControlButton : Scenes.Component
{
    private VehicleControls? _holder;
    private Ui.Button? _button;

    /// <summary>The action this button stands for.</summary>
    public VehicleControlAction Action { get; set; }

    /// <summary>Held by code: stays set until code clears it.</summary>
    public bool Held { get; set; }

    /// <summary>Held by a pointer: set by the user interface while the button is pressed and cleared on release.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Held by code or by a pointer.</summary>
    public bool IsHeld => Held || PointerHeld;

    /// <summary>Joins the nearest holder above it and listens to the interface button beside it, if any.</summary>
    protected internal override void OnActivate()
    {
        _holder = SceneObject.GetComponentInParent<VehicleControls>();
        _holder?.Register(this);
        _button = GetComponent<Ui.Button>();
        if (_button is not null)
        {
            // An instanced copy arrives already listening: never listen twice.
            _button.PressStarted -= OnPressStarted;
            _button.PressEnded -= OnPressEnded;
            _button.PressStarted += OnPressStarted;
            _button.PressEnded += OnPressEnded;
            PointerHeld = _button.IsHeld;
        }
    }

    /// <summary>Leaves its holder and its button; a pointer hold ends with it.</summary>
    protected internal override void OnDeactivate()
    {
        _holder?.Unregister(this);
        _holder = null;
        if (_button is not null)
        {
            _button.PressStarted -= OnPressStarted;
            _button.PressEnded -= OnPressEnded;
            _button = null;
        }
        PointerHeld = false;
    }

    private void OnPressStarted() => PointerHeld = true;

    private void OnPressEnded() => PointerHeld = false;
}
