using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Engine.Physics;

/// <summary>A box volume, centred on <see cref="PhysicsVolume.Centre"/>.</summary>
public sealed class BoxVolume : PhysicsVolume
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents along the object's X, Y and Z, metres.</summary>
    public Vector3 Size
    {
        get => _size;
        set => Set(ref _size, Vector3.Max(value, new Vector3(1e-3f)));
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new BoxShape(MathF.Abs(_size.X * scale.X), MathF.Abs(_size.Y * scale.Y), MathF.Abs(_size.Z * scale.Z)));
}
