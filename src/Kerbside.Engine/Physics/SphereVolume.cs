using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Engine.Physics;

/// <summary>A sphere volume, centred on <see cref="PhysicsVolume.Centre"/>.</summary>
public sealed class SphereVolume : PhysicsVolume
{
    private float _radius = 0.5f;

    /// <summary>Radius, metres (scaled by the object's largest scale).</summary>
    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, MathF.Max(1e-3f, value));
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new SphereShape(_radius * MaxOf(scale)));
}
