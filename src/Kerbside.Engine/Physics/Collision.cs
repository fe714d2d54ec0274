using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Physics;

/// <summary>A contact that began between two solid bodies, as seen from one of them.</summary>
public readonly struct Collision
{
    /// <summary>Describes a contact.</summary>
    public Collision(SceneObject other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The object holding the other body.</summary>
    public SceneObject Other { get; }

    /// <summary>A contact point in world space, metres.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal in world space, pointing from the other body towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of the other body relative to this one at first contact, metres per second.</summary>
    public Vector3 RelativeVelocity { get; }
}
