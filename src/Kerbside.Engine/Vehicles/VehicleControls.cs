namespace Kerbside.Engine.Vehicles;

/// <summary>
/// The holder of the on-screen vehicle controls. While its object is active the driver's keyboard and gamepad count too;
/// while it is inactive the vehicle gets no driver input at all (before the start of a level, say). An action is held when
/// its flag here is set or an active <see cref="VehicleControlButton"/> for it below is held. Main thread only.
/// </summary>
public sealed class VehicleControls : Scenes.Component
{
    private readonly List<VehicleControlButton> _buttons = new();

    /// <summary>Gas held by code.</summary>
    public bool GasHeld { get; set; }

    /// <summary>Brake held by code.</summary>
    public bool BrakeHeld { get; set; }

    /// <summary>Left steering held by code.</summary>
    public bool SteerLeftHeld { get; set; }

    /// <summary>Right steering held by code.</summary>
    public bool SteerRightHeld { get; set; }

    /// <summary>Handbrake held by code.</summary>
    public bool HandbrakeHeld { get; set; }

    /// <summary>The buttons currently active below this holder.</summary>
    public IReadOnlyList<VehicleControlButton> Buttons => _buttons;

    /// <summary>Whether an action is held by a flag here or by an active button.</summary>
    public bool IsHeld(VehicleControlAction action)
    {
        bool own = action switch
        {
            VehicleControlAction.Gas => GasHeld,
            VehicleControlAction.Brake => BrakeHeld,
            VehicleControlAction.SteerLeft => SteerLeftHeld,
            VehicleControlAction.SteerRight => SteerRightHeld,
            _ => HandbrakeHeld,
        };
        if (own) return true;
        for (int i = 0; i < _buttons.Count; i++)
            if (_buttons[i].Action == action && _buttons[i].IsHeld) return true;
        return false;
    }

    /// <summary>Releases every flag and every button (code and pointer holds).</summary>
    public void ReleaseAll()
    {
        GasHeld = BrakeHeld = SteerLeftHeld = SteerRightHeld = HandbrakeHeld = false;
        foreach (var b in _buttons) b.Held = b.PointerHeld = false;
    }

    /// <summary>Starts with no buttons: they join as they become active.</summary>
    protected internal override void OnCreate() => _buttons.Clear();

    internal void Register(VehicleControlButton button)
    {
        if (!_buttons.Contains(button)) _buttons.Add(button);
    }

    internal void Unregister(VehicleControlButton button) => _buttons.Remove(button);
}
