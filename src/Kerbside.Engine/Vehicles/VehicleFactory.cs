using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Vehicles;

/// <summary>Builds a drivable vehicle: a box chassis of the profile's size with a body and a controller.</summary>
public static class VehicleFactory
{
    /// <summary>
    /// Creates the vehicle object named <paramref name="name"/>, standing on its wheels with its wheels' lowest point at
    /// <paramref name="groundPoint"/> and facing <paramref name="rotation"/>'s forward.
    /// </summary>
    public static VehicleController CreateBoxVehicle(Scene scene, string name, VehicleProfile profile, Vector3 groundPoint, Quaternion rotation, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(profile);
        var o = scene.Create(name, parent);
        o.AddComponent<PhysicsBody>();
        o.AddComponent<BoxVolume>().Size = profile.Size;
        var controller = new VehicleController { Profile = profile };
        o.AddComponent(controller);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        o.Transform.SetPositionAndRotation(groundPoint + up * controller.RideHeight, rotation);
        return controller;
    }
}
