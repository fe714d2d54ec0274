using System.Numerics;
using Jitter2.Collision.Shapes;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A collision volume on a scene object: solid, or a trigger that only reports bodies entering and leaving.
/// It belongs to the nearest active <see cref="PhysicsBody"/> on its object or an ancestor; without one it is fixed in place.
/// Several volumes may sit on one object. Disabling the component takes just this volume out of the world.
/// Sizes are in the object's own frame and scale with it (the scale is read when the volume enters the world). Main thread only.
/// </summary>
public abstract class PhysicsVolume : Component
{
    private bool _isTrigger;
    private Vector3 _centre;
    private Quaternion _rotationOffset = Quaternion.Identity;
    private float _friction = 0.6f;
    private float _restitution;

    /// <summary>True for a trigger: no collision response, only enter and exit events.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => Set(ref _isTrigger, value);
    }

    /// <summary>Offset of the volume's centre from the object's origin, in the object's frame, metres.</summary>
    public Vector3 Centre
    {
        get => _centre;
        set => Set(ref _centre, value);
    }

    /// <summary>Rotation of the volume relative to the object.</summary>
    public Quaternion RotationOffset
    {
        get => _rotationOffset;
        set => Set(ref _rotationOffset, Quaternion.Normalize(value));
    }

    /// <summary>Friction of a fixed volume (0 slides freely, 1 grips); moving bodies carry their own. Contacts use the larger of the two.</summary>
    public float Friction
    {
        get => _friction;
        set => Set(ref _friction, MathF.Max(0, value));
    }

    /// <summary>Bounciness of a fixed volume, 0 to 1; contacts use the larger of the two.</summary>
    public float Restitution
    {
        get => _restitution;
        set => Set(ref _restitution, Math.Clamp(value, 0, 1));
    }

    /// <summary>The moving body this volume currently belongs to, or null when it is fixed or out of the world.</summary>
    public PhysicsBody? AttachedBody => Attachment?.Owner;

    /// <summary>Whether the volume is in the physics world now.</summary>
    public bool IsInWorld => Attachment is not null;

    internal VolumeShape? Attachment { get; set; }

    internal Action<Transform>? MovedHandler { get; set; }

    /// <summary>Meshes stay fixed even under a moving body.</summary>
    internal virtual bool FixedOnly => false;

    /// <summary>Builds the shapes in the volume's own frame (centre and rotation offset are applied by the world).</summary>
    internal abstract void CreateShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>A copy made by instancing starts outside the world.</summary>
    protected internal override void OnCreate()
    {
        Attachment = null;
        MovedHandler = null;
    }

    /// <summary>Joins the scene's physics world.</summary>
    protected internal override void OnActivate() => PhysicsWorld.Of(Scene).Attach(this);

    /// <summary>Leaves the scene's physics world.</summary>
    protected internal override void OnDeactivate() => Scene.GetSystem<PhysicsWorld>()?.Detach(this);

    /// <summary>Rebuilds the volume in the world after a change of shape.</summary>
    protected void ShapeChanged()
    {
        if (Attachment is not null) Scene.GetSystem<PhysicsWorld>()?.Rebuild(this);
    }

    /// <summary>Sets a field and rebuilds when it changed.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        ShapeChanged();
    }

    internal static float MaxOf(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
