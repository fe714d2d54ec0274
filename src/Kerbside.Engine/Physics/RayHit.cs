using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Physics;

/// <summary>What a ray cast hit first.</summary>
public readonly struct RayHit
{
    internal RayHit(PhysicsVolume volume, PhysicsBody? body, Vector3 point, Vector3 normal, float distance)
    {
        Volume = volume;
        Body = body;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The volume hit.</summary>
    public PhysicsVolume Volume { get; }

    /// <summary>The object holding the volume hit.</summary>
    public SceneObject Object => Volume.SceneObject;

    /// <summary>The moving body the volume belongs to, or null for a fixed volume.</summary>
    public PhysicsBody? Body { get; }

    /// <summary>Where the ray met the surface, world space, metres.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal there, world space, unit length (zero when the ray started inside the volume).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin, metres.</summary>
    public float Distance { get; }
}
