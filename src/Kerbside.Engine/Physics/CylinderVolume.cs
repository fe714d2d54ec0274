using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Engine.Physics;

/// <summary>A cylinder volume along the object's Y axis, centred on <see cref="PhysicsVolume.Centre"/>.</summary>
public sealed class CylinderVolume : PhysicsVolume
{
    private float _radius = 0.5f;
    private float _height = 1f;

    /// <summary>Radius, metres.</summary>
    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, MathF.Max(1e-3f, value));
    }

    /// <summary>Height, metres.</summary>
    public float Height
    {
        get => _height;
        set => Set(ref _height, MathF.Max(1e-3f, value));
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new CylinderShape(_height * MathF.Abs(scale.Y), _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z))));
}
