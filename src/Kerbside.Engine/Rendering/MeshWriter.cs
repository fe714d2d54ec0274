using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Collects flat-shaded faces (each face gets its own vertices and its own normal, the low-poly look)
/// and turns them into a <see cref="Mesh"/>. Faces are counter-clockwise seen from the front.
/// <see cref="Transform"/> and <see cref="Colour"/> apply to the faces added after they are set.
/// </summary>
public sealed class MeshWriter
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _texCoords = new();
    private readonly List<Colour> _colours = new();
    private readonly List<ushort> _indices = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private bool _mirrored;
    private bool _coloured;

    /// <summary>Vertex colour of the faces added next (white by default; the mesh carries colours once any face is not white).</summary>
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Placement of the faces added next (row vectors, like <see cref="Scenes.Transform.World"/>).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _mirrored = value.GetDeterminant() < 0;
        }
    }

    /// <summary>Number of vertices so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>One triangle with texture coordinates.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        a = Vector3.Transform(a, _transform);
        b = Vector3.Transform(b, _transform);
        c = Vector3.Transform(c, _transform);
        if (_mirrored) (b, c, uvB, uvC) = (c, b, uvC, uvB);
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-12f) return; // a sliver adds nothing but trouble for the normals
        n /= len;
        int start = Reserve(3);
        AddVertex(a, n, uvA);
        AddVertex(b, n, uvB);
        AddVertex(c, n, uvC);
        _indices.Add((ushort)start);
        _indices.Add((ushort)(start + 1));
        _indices.Add((ushort)(start + 2));
    }

    /// <summary>One triangle; texture coordinates (0, 0), (1, 0), (0, 1).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c) => Triangle(a, b, c, Vector2.Zero, Vector2.UnitX, Vector2.UnitY);

    /// <summary>A four-sided face a-b-c-d with texture coordinates; a flat one shares its corners between its two triangles.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        var ta = Vector3.Transform(a, _transform);
        var tb = Vector3.Transform(b, _transform);
        var tc = Vector3.Transform(c, _transform);
        var td = Vector3.Transform(d, _transform);
        var n1 = Vector3.Cross(tb - ta, tc - ta);
        var n2 = Vector3.Cross(tc - ta, td - ta);
        float l1 = n1.Length(), l2 = n2.Length();
        if (l1 < 1e-12f || l2 < 1e-12f || Vector3.Dot(n1 / l1, n2 / l2) < 0.99999f)
        {
            // Bent or partly degenerate: two triangles with their own normals.
            Triangle(a, b, c, uvA, uvB, uvC);
            Triangle(a, c, d, uvA, uvC, uvD);
            return;
        }
        var n = Vector3.Normalize(n1 + n2);
        if (_mirrored)
        {
            (tb, td) = (td, tb);
            (uvB, uvD) = (uvD, uvB);
            n = -n;
        }
        int start = Reserve(4);
        AddVertex(ta, n, uvA);
        AddVertex(tb, n, uvB);
        AddVertex(tc, n, uvC);
        AddVertex(td, n, uvD);
        _indices.Add((ushort)start);
        _indices.Add((ushort)(start + 1));
        _indices.Add((ushort)(start + 2));
        _indices.Add((ushort)start);
        _indices.Add((ushort)(start + 2));
        _indices.Add((ushort)(start + 3));
    }

    /// <summary>A flat four-sided face a-b-c-d; texture coordinates run (0, 0), (1, 0), (1, 1), (0, 1).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        Quad(a, b, c, d, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));

    /// <summary>A flat convex face through its corners in order (a fan from the first).</summary>
    public void ConvexPolygon(ReadOnlySpan<Vector3> corners)
    {
        for (int i = 1; i + 1 < corners.Length; i++) Triangle(corners[0], corners[i], corners[i + 1]);
    }

    /// <summary>
    /// An upright prism: an outline in the ground plane (x, z), either winding, simple but not necessarily convex,
    /// raised from <paramref name="bottomY"/> to <paramref name="topY"/>, closed top and bottom.
    /// </summary>
    public void Prism(ReadOnlySpan<Vector2> outline, float bottomY, float topY)
    {
        var pts = Outline.CounterClockwiseFromAbove(outline);
        var tris = Outline.Triangulate(pts);
        foreach (var (i, j, k) in tris)
        {
            Triangle(At(pts[i], topY), At(pts[j], topY), At(pts[k], topY), pts[i], pts[j], pts[k]);
            Triangle(At(pts[i], bottomY), At(pts[k], bottomY), At(pts[j], bottomY), pts[i], pts[k], pts[j]);
        }
        float along = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Length];
            float next = along + Vector2.Distance(p, q);
            Quad(At(p, bottomY), At(q, bottomY), At(q, topY), At(p, topY),
                new Vector2(along, bottomY), new Vector2(next, bottomY), new Vector2(next, topY), new Vector2(along, topY));
            along = next;
        }
    }

    /// <summary>Copies a mesh's faces in, placed by <see cref="Transform"/> and tinted by <see cref="Colour"/>.</summary>
    public void Append(Mesh mesh)
    {
        var pos = mesh.Positions;
        var uv = mesh.TexCoords;
        var col = mesh.Colours;
        var idx = mesh.Indices;
        var tint = Colour;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            Colour = mesh.HasColours ? col[a] * tint : tint;
            Triangle(pos[a], pos[b], pos[c], uv[a], uv[b], uv[c]);
        }
        Colour = tint;
    }

    /// <summary>The mesh of everything added so far.</summary>
    public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _texCoords.ToArray(), _indices.ToArray(),
        _coloured ? _colours.ToArray() : null);

    /// <summary>Empties the writer for another mesh, keeping the room it has grown, so a writer used again allocates nothing new.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _texCoords.Clear();
        _colours.Clear();
        _indices.Clear();
        Transform = Matrix4x4.Identity;
        Colour = Colour.White;
        _coloured = false;
    }

    private static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);

    private int Reserve(int count)
    {
        int start = _positions.Count;
        if (start + count > Mesh.MaxVertices) throw new InvalidOperationException($"A mesh holds at most {Mesh.MaxVertices} vertices; split this one.");
        return start;
    }

    private void AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _texCoords.Add(uv);
        _colours.Add(Colour);
        if (Colour != Colour.White) _coloured = true;
    }
}
