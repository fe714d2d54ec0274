using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Physics;

/// <summary>A volume as it sits in the Jitter world: its shapes, the Jitter body holding them and who hears its events.</summary>
internal sealed class VolumeShape
{
    public VolumeShape(PhysicsVolume volume, RigidBody body, PhysicsBody? owner)
    {
        Volume = volume;
        Body = body;
        Owner = owner;
        Object = volume.SceneObject;
        IsTrigger = volume.IsTrigger;
        Layer = volume.SceneObject.Layer;
    }

    public PhysicsVolume Volume { get; }

    /// <summary>The Jitter body: the owner's, or a fixed one of this volume alone.</summary>
    public RigidBody Body { get; }

    /// <summary>The moving body, or null when the volume is fixed.</summary>
    public PhysicsBody? Owner { get; }

    public SceneObject Object { get; }

    public bool IsTrigger { get; }

    public int Layer { get; }

    public List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>Whether the volume's body moves (dynamic, or kinematic and moved by code).</summary>
    public bool Moves => Owner is not null;
}
