using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Vehicles;

namespace Kerbside.Engine.Testing.Vehicles;

/// <summary>Pieces of test course; the bus drives along -Z.</summary>
public static class Tracks
{
    /// <summary>Flat ground whose top is y = 0.</summary>
    public static void Flat(Scene s, float size = 1200f)
    {
        var g = s.Create("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxVolume>().Size = new Vector3(size, 1, size);
    }

    /// <summary>A slab tilted up towards -Z; returns the point on its surface at its middle and its tilt.</summary>
    public static (Vector3 Point, Quaternion Tilt) Slope(Scene s, float degrees, float length = 80f)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        var normal = Vector3.Transform(Vector3.UnitY, tilt);
        var slab = s.Create("Slope");
        var surface = new Vector3(0, 20, 0);
        slab.Transform.SetPositionAndRotation(surface - normal * 0.5f, tilt);
        slab.AddComponent<BoxVolume>().Size = new Vector3(40, 1, length);
        return (surface, tilt);
    }

    /// <summary>A jump ramp on flat ground: its foot at z = <paramref name="footZ"/>, rising towards -Z, ending in a sheer drop.</summary>
    public static float Ramp(Scene s, float degrees, float length, float footZ)
    {
        float a = degrees * MathF.PI / 180f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
        var normal = Vector3.Transform(Vector3.UnitY, tilt);
        var middle = new Vector3(0, MathF.Sin(a) * length / 2, footZ - MathF.Cos(a) * length / 2);
        var ramp = s.Create("Ramp");
        ramp.Transform.SetPositionAndRotation(middle - normal * 0.3f, tilt);
        ramp.AddComponent<BoxVolume>().Size = new Vector3(8, 0.6f, length);
        return MathF.Sin(a) * length;
    }

    /// <summary>A raised deck from z = +start to z = <paramref name="edgeZ"/> with its top at <paramref name="height"/>.</summary>
    public static void Deck(Scene s, float height, float edgeZ, float startZ)
    {
        var deck = s.Create("Deck");
        float length = startZ - edgeZ;
        deck.Transform.Position = new Vector3(0, height / 2, (startZ + edgeZ) / 2);
        deck.AddComponent<BoxVolume>().Size = new Vector3(20, height, length);
    }

    /// <summary>A bus of <paramref name="profile"/> (the city bus when none) standing at <paramref name="groundPoint"/>.</summary>
    public static VehicleController Bus(Scene s, Vector3 groundPoint, Quaternion? rotation = null, VehicleProfile? profile = null) =>
        VehicleFactory.CreateBoxVehicle(s, "Bus", profile ?? VehicleProfile.CityBus, groundPoint, rotation ?? Quaternion.Identity);
}
