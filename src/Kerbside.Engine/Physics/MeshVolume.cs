using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A fixed triangle mesh (roads, terrain). Triangles are one-sided: their front face winds counter-clockwise.
/// A mesh never moves with a body; it stays where its object was when it entered the world, until the object is moved by code.
/// </summary>
public sealed class MeshVolume : PhysicsVolume
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];

    /// <summary>Vertex positions in the object's frame, metres.</summary>
    public Vector3[] Vertices => _vertices;

    /// <summary>Three indices into <see cref="Vertices"/> per triangle.</summary>
    public int[] Indices => _indices;

    internal override bool FixedOnly => true;

    /// <summary>Sets the mesh; throws when the index count is not a multiple of three or an index is out of range.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("A mesh needs three indices per triangle.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), $"Index {i} is outside the {vertices.Length} vertices.");
        _vertices = vertices;
        _indices = indices;
        ShapeChanged();
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_indices.Length == 0) return;
        // The offset is baked into the vertices: triangle shapes must sit directly on their body.
        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = Vector3.Transform(_vertices[i] * scale, RotationOffset) + Centre * scale;
        var mesh = new TriangleMesh(verts, _indices, true);
        foreach (var s in TriangleShape.CreateAllShapes(mesh)) into.Add(s);
    }
}
