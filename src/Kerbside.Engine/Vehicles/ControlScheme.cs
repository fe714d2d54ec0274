namespace Kerbside.Engine.Vehicles;

/// <summary>How the player steers besides the keyboard and gamepad, which always work.</summary>
public enum ControlScheme
{
    /// <summary>On-screen buttons: gas, brake, steer left, steer right, handbrake.</summary>
    Buttons,

    /// <summary>An on-screen steering wheel turned by dragging the pointer round it.</summary>
    SteeringWheel,

    /// <summary>Tilt: steers by the pointer's distance left or right of the screen's centre.</summary>
    Tilt,
}
