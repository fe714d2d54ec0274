namespace Kerbside.Engine.Vehicles;

/// <summary>
/// One on-screen vehicle control button (gas, brake, steer left or right, handbrake) under a <see cref="VehicleControls"/> holder.
/// While its object is active and it is held, by code (<see cref="Held"/>) or by a pointer (<see cref="PointerHeld"/>),
/// the vehicle controller treats its action as pressed. Main thread only.
/// </summary>
public sealed class VehicleControlButton : Scenes.Component
{
    private VehicleControls? _holder;

    /// <summary>The action this button stands for.</summary>
    public VehicleControlAction Action { get; set; }

    /// <summary>Held by code: stays set until code clears it.</summary>
    public bool Held { get; set; }

    /// <summary>Held by a pointer: set by the user interface while the button is pressed and cleared on release.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Held by code or by a pointer.</summary>
    public bool IsHeld => Held || PointerHeld;

    /// <summary>Joins the nearest holder above it.</summary>
    protected internal override void OnActivate()
    {
        _holder = SceneObject.GetComponentInParent<VehicleControls>();
        _holder?.Register(this);
    }

    /// <summary>Leaves its holder; a pointer hold ends with it.</summary>
    protected internal override void OnDeactivate()
    {
        _holder?.Unregister(this);
        _holder = null;
        PointerHeld = false;
    }
}
