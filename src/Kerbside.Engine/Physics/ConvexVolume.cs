using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>The convex hull of a set of points in the object's frame (for rocks, wedges and simple hulls).</summary>
public sealed class ConvexVolume : PhysicsVolume
{
    private Vector3[] _points = [];

    /// <summary>The points whose hull is the volume, metres; at least four not in one plane.</summary>
    public Vector3[] Points
    {
        get => _points;
        set
        {
            _points = value ?? [];
            ShapeChanged();
        }
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_points.Length < 4) throw new InvalidOperationException($"The convex volume on \"{Name}\" needs at least four points.");
        var scaled = new JVector[_points.Length];
        for (int i = 0; i < _points.Length; i++) scaled[i] = _points[i] * scale;
        into.Add(new PointCloudShape(scaled));
    }
}
