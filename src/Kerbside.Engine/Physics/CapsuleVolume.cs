using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Engine.Physics;

/// <summary>A capsule volume along the object's Y axis, centred on <see cref="PhysicsVolume.Centre"/>.</summary>
public sealed class CapsuleVolume : PhysicsVolume
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius, metres.</summary>
    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, MathF.Max(1e-3f, value));
    }

    /// <summary>Height from end to end, caps included, metres.</summary>
    public float Height
    {
        get => _height;
        set => Set(ref _height, MathF.Max(1e-3f, value));
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        float r = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float h = _height * MathF.Abs(scale.Y);
        into.Add(new CapsuleShape(r, MathF.Max(0, h - 2 * r)));
    }
}
