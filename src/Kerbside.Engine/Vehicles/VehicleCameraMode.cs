namespace Kerbside.Engine.Vehicles;

/// <summary>How a <see cref="VehicleCamera"/> moves.</summary>
public enum VehicleCameraMode
{
    /// <summary>Stays where it is, facing where it faces.</summary>
    Fixed,

    /// <summary>Stays where it is and turns to keep the vehicle in view.</summary>
    LookAt,

    /// <summary>Follows behind and above the vehicle, swinging round smoothly as it turns.</summary>
    ThirdPersonFollow,
}
