using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Makes a scene object a moving rigid body of the scene's physics world, shaped by the <see cref="PhysicsVolume"/>s on it and
/// its children. While active it is simulated each physics step and writes its pose back to the transform; setting the transform
/// from code teleports it. A kinematic body is frozen: only code moves it. Main thread only.
/// </summary>
public sealed class PhysicsBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private float _friction = 0.6f;
    private float _restitution;
    private Vector3 _centreOfMass;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _previousPosition;
    private Vector3 _currentPosition;
    private Quaternion _previousRotation = Quaternion.Identity;
    private Quaternion _currentRotation = Quaternion.Identity;

    internal RigidBody? Jitter { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal List<PhysicsVolume> Volumes { get; } = new();

    internal bool WritingBack { get; set; }

    internal Action<Transform>? MovedHandler { get; set; }

    /// <summary>Mass in kilograms (greater than zero).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "A mass must be a positive number of kilograms.");
            _mass = value;
            World?.UpdateMass(this);
        }
    }

    /// <summary>Frozen: forces, gravity and contacts do not move it; only code does. Freezing stops it dead; releasing lets it fall on smoothly.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.MotionChanged(this);
        }
    }

    /// <summary>Whether gravity pulls on the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Jitter is not null) Jitter.AffectedByGravity = value;
        }
    }

    /// <summary>Loss of linear velocity, fraction per second (0 keeps it all).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = Math.Clamp(value, 0, 60);
            ApplyDamping();
        }
    }

    /// <summary>Loss of angular velocity, fraction per second.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = Math.Clamp(value, 0, 60);
            ApplyDamping();
        }
    }

    /// <summary>Friction of the body's solid volumes (0 slides freely, 1 grips); contacts use the larger of the two bodies.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0, value);
            if (Jitter is not null) Jitter.Friction = _friction;
        }
    }

    /// <summary>Bounciness, 0 to 1; contacts use the larger of the two bodies.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0, 1);
            if (Jitter is not null) Jitter.Restitution = _restitution;
        }
    }

    /// <summary>The point the body turns about and is balanced on, in the object's frame, metres (default its origin).</summary>
    public Vector3 CentreOfMass
    {
        get => _centreOfMass;
        set
        {
            if (_centreOfMass == value) return;
            _centreOfMass = value;
            World?.Rebuild(this);
        }
    }

    /// <summary>Whether the body is simulated now (active, and its world exists).</summary>
    public bool IsInWorld => Jitter is not null;

    /// <summary>True while the body rests and the world skips it; any force or contact wakes it.</summary>
    public bool IsSleeping => Jitter is { IsActive: false } && !WakePending;

    /// <summary>Jitter wakes a body only at the start of the next step; until then it still reads as asleep.</summary>
    internal bool WakePending { get; set; }

    /// <summary>Velocity in the world, metres per second.</summary>
    public Vector3 Velocity
    {
        get => Jitter is null ? _velocity : (Vector3)Jitter.Velocity;
        set
        {
            _velocity = value;
            if (Jitter is not null)
            {
                Jitter.Velocity = value;
                if (value != Vector3.Zero) WakeUp();
            }
        }
    }

    /// <summary>Angular velocity in the world, radians per second about each axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Jitter is null ? _angularVelocity : (Vector3)Jitter.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (Jitter is not null)
            {
                Jitter.AngularVelocity = value;
                if (value != Vector3.Zero) WakeUp();
            }
        }
    }

    /// <summary>Speed, metres per second.</summary>
    public float Speed => Velocity.Length();

    /// <summary>The object's position at the last physics step, metres.</summary>
    public Vector3 Position => Jitter is null ? Transform.Position : _currentPosition;

    /// <summary>The object's rotation at the last physics step.</summary>
    public Quaternion Rotation => Jitter is null ? Transform.Rotation : _currentRotation;

    /// <summary>The object's position one physics step earlier, metres.</summary>
    public Vector3 PreviousPosition => Jitter is null ? Transform.Position : _previousPosition;

    /// <summary>The object's rotation one physics step earlier.</summary>
    public Quaternion PreviousRotation => Jitter is null ? Transform.Rotation : _previousRotation;

    /// <summary>
    /// Position to draw this frame: between the last two physics steps by <see cref="GameClock.StepInterpolation"/>, so motion
    /// looks smooth at any display rate. Read it after the frame's steps (per-frame, after-frame or drawing).
    /// </summary>
    public Vector3 InterpolatedPosition =>
        Jitter is null ? Transform.Position : Vector3.Lerp(_previousPosition, _currentPosition, Runtime.Clock.StepInterpolation);

    /// <summary>Rotation to draw this frame, the counterpart of <see cref="InterpolatedPosition"/>.</summary>
    public Quaternion InterpolatedRotation =>
        Jitter is null ? Transform.Rotation : Quaternion.Slerp(_previousRotation, _currentRotation, Runtime.Clock.StepInterpolation);

    /// <summary>
    /// The world matrix to draw <paramref name="transform"/> with: its own world matrix, moved along with the nearest body on it
    /// or an ancestor from that body's last step pose to its interpolated pose. Objects without a body draw where they are.
    /// </summary>
    public static Matrix4x4 InterpolatedWorld(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var world = transform.World;
        for (var o = transform.SceneObject; o is not null; o = o.Parent)
        {
            var body = o.GetComponent<PhysicsBody>();
            if (body is not { IsInWorld: true }) continue;
            var current = Matrix4x4.CreateFromQuaternion(body._currentRotation) * Matrix4x4.CreateTranslation(body._currentPosition);
            if (!Matrix4x4.Invert(current, out var inverse)) return world;
            var drawn = Matrix4x4.CreateFromQuaternion(body.InterpolatedRotation) * Matrix4x4.CreateTranslation(body.InterpolatedPosition);
            return world * inverse * drawn;
        }
        return world;
    }

    /// <summary>Pushes the body through its centre of mass. Forces and accelerations act for one physics step; call them every step to keep pushing.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush()) return;
        var body = Jitter!;
        JVector impulse = ToImpulse(force, mode);
        body.ApplyImpulse(impulse);
        WakeUp();
    }

    /// <summary>Pushes the body along a direction in its own frame (forward is -Z).</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Pushes the body at a point in the world, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush()) return;
        JVector impulse = ToImpulse(force, mode);
        JVector at = worldPoint;
        Jitter!.ApplyImpulse(impulse, at);
        WakeUp();
    }

    /// <summary>Turns the body about a world axis; the length is newton metres (or radians per second for a velocity change).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush()) return;
        var body = Jitter!;
        float dt = GameClock.FixedStepSeconds;
        Vector3 w = mode switch
        {
            ForceMode.Force => ApplyInverseInertia(torque * dt),
            ForceMode.Impulse => ApplyInverseInertia(torque),
            ForceMode.Acceleration => torque * dt,
            _ => torque,
        };
        body.AngularVelocity = (Vector3)body.AngularVelocity + w;
        WakeUp();
    }

    /// <summary>Turns the body about an axis in its own frame.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Velocity of a world point moving with the body, metres per second.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Jitter is null) return _velocity;
        return (Vector3)Jitter.Velocity + Vector3.Cross(Jitter.AngularVelocity, worldPoint - (Vector3)Jitter.Position);
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp()
    {
        if (Jitter is null || Jitter.IsActive) return;
        Jitter.SetActivationState(true);
        WakePending = true;
    }

    /// <summary>A copy made by instancing starts outside the world, with none of the original's world state.</summary>
    protected internal override void OnCreate()
    {
        Jitter = null;
        World = null;
        Volumes.Clear();
        MovedHandler = null;
        WritingBack = false;
        WakePending = false;
    }

    /// <summary>Joins the scene's physics world.</summary>
    protected internal override void OnActivate() => PhysicsWorld.Of(Scene).AddBody(this);

    /// <summary>Leaves the physics world, keeping its velocity for when it comes back.</summary>
    protected internal override void OnDeactivate() => World?.RemoveBody(this);

    // ---- used by the world and the vehicle layer ----

    internal float InverseMass => Jitter is null || _isKinematic ? 0f : 1f / _mass;

    /// <summary>The centre of mass in the world (the Jitter body's origin).</summary>
    internal Vector3 CentreOfMassWorld => Jitter is null ? Transform.TransformPoint(_centreOfMass) : Jitter.Position;

    internal Vector3 ApplyInverseInertia(Vector3 angularImpulse)
    {
        if (Jitter is null || _isKinematic) return Vector3.Zero;
        JVector v = angularImpulse;
        return JVector.Transform(v, Jitter.Data.InverseInertiaWorld);
    }

    /// <summary>Sets both velocities at once without waking a sleeping body.</summary>
    internal void SetVelocities(Vector3 linear, Vector3 angular)
    {
        if (Jitter is null) return;
        Jitter.Velocity = linear;
        Jitter.AngularVelocity = angular;
    }

    /// <summary>Asleep with its pose already copied back: the world has nothing new for it until it wakes or is moved.</summary>
    internal bool Settled { get; set; }

    internal void SetPose(Vector3 position, Quaternion rotation, bool resetPrevious)
    {
        Settled = false;
        _currentPosition = position;
        _currentRotation = rotation;
        if (!resetPrevious) return;
        _previousPosition = position;
        _previousRotation = rotation;
    }

    internal void AdvancePose(Vector3 position, Quaternion rotation)
    {
        _previousPosition = _currentPosition;
        _previousRotation = _currentRotation;
        _currentPosition = position;
        _currentRotation = rotation;
    }

    internal void RememberVelocities(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    internal Vector3 PendingVelocity => _velocity;

    internal Vector3 PendingAngularVelocity => _angularVelocity;

    internal void ApplyDamping()
    {
        if (Jitter is null) return;
        // Jitter damps per step; ours is per second so it does not change with the step length.
        float dt = GameClock.FixedStepSeconds;
        Jitter.Damping = (1f - MathF.Exp(-_linearDamping * dt), 1f - MathF.Exp(-_angularDamping * dt));
    }

    private bool CanPush() => Jitter is not null && !_isKinematic;

    private Vector3 ToImpulse(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * GameClock.FixedStepSeconds,
        ForceMode.Acceleration => v * (GameClock.FixedStepSeconds * _mass),
        ForceMode.Impulse => v,
        _ => v * _mass,
    };
}
