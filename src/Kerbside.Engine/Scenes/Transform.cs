using System.Numerics;

namespace Kerbside.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent and in the world.
/// Right-handed, Y up, one unit a metre; an object faces along its <see cref="Forward"/> (local -Z).
/// Euler angles are degrees: yaw about Y, then pitch about X, then roll about Z (applied roll first).
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>Raised after this transform (not a parent's) is changed by code; physics bodies follow it.</summary>
    internal event Action<Transform>? Moved;

    /// <summary>Position relative to the parent, metres.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Normalised(value); Changed(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    /// <summary>Position in the world, metres.</summary>
    public Vector3 Position
    {
        get => World.Translation;
        set
        {
            var parent = SceneObject.Parent;
            _localPosition = parent is null ? value : parent.Transform.InverseTransformPoint(value);
            Changed();
        }
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get
        {
            _ = World;
            return _worldRotation;
        }
        set
        {
            var parent = SceneObject.Parent;
            var q = Normalised(value);
            _localRotation = parent is null ? q : Normalised(Quaternion.Inverse(parent.Transform.Rotation) * q);
            Changed();
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => ToEulerDegrees(Rotation);
        set => Rotation = FromEulerDegrees(value);
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEulerDegrees(_localRotation);
        set => LocalRotation = FromEulerDegrees(value);
    }

    /// <summary>Local-to-world matrix (row vectors: world = local × matrix).</summary>
    public Matrix4x4 World
    {
        get
        {
            if (_dirty) Recompute();
            return _world;
        }
    }

    /// <summary>The direction the object faces, world space, unit length.</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    /// <summary>The object's right, world space, unit length.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up, world space, unit length.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets position and rotation in the world at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so it faces <paramref name="target"/>, keeping <paramref name="up"/> (default world up) as near up as it can.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        dir = Vector3.Normalize(dir);
        var u = up ?? Vector3.UnitY;
        if (MathF.Abs(Vector3.Dot(dir, Vector3.Normalize(u))) > 0.9999f) u = MathF.Abs(dir.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var m = Matrix4x4.CreateWorld(Vector3.Zero, dir, u);
        Rotation = Quaternion.CreateFromRotationMatrix(m);
    }

    /// <summary>Rotates the object by <paramref name="degrees"/> about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        var p = Position;
        var r = Rotation;
        Position = point + Vector3.Transform(p - point, q);
        Rotation = q * r;
    }

    /// <summary>Rotates by Euler degrees, in the object's own frame by default or in the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = FromEulerDegrees(eulerDegrees);
        Rotation = worldSpace ? q * Rotation : Rotation * q;
    }

    /// <summary>Moves by <paramref name="offset"/>, in the world's frame by default or in the object's own.</summary>
    public void Translate(Vector3 offset, bool selfSpace = false) =>
        Position += selfSpace ? TransformDirection(offset) : offset;

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, World);

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(World, out var inv) ? Vector3.Transform(world, inv) : world - Position;

    /// <summary>A local direction in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction in local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Rotation));

    /// <summary>Builds a rotation from Euler degrees (x pitch, y yaw, z roll).</summary>
    public static Quaternion FromEulerDegrees(Vector3 degrees)
    {
        const float k = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * k, degrees.X * k, degrees.Z * k);
    }

    /// <summary>Euler degrees (x pitch, y yaw, z roll), each in [0, 360), of a rotation.</summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        q = Normalised(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float sinPitch = -2f * (y * z - w * x);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2, sinPitch);
            yaw = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
            roll = 0;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            roll = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }
        const float d = 180f / MathF.PI;
        return new Vector3(Wrap(pitch * d), Wrap(yaw * d), Wrap(roll * d));
    }

    internal void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        var children = SceneObject.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    private void Changed()
    {
        MarkDirty();
        Moved?.Invoke(this);
    }

    private void Recompute()
    {
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        var parent = SceneObject.Parent;
        if (parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            var pt = parent.Transform;
            _world = local * pt.World;
            _worldRotation = Normalised(pt.Rotation * _localRotation);
        }
        _dirty = false;
    }

    private static Quaternion Normalised(Quaternion q)
    {
        float l = q.LengthSquared();
        if (l < 1e-12f || !float.IsFinite(l)) return Quaternion.Identity;
        return MathF.Abs(l - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }

    private static float Wrap(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0) r += 360f;
        if (r >= 359.9995f) r = 0;
        return r;
    }
}
