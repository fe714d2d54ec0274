using System.Numerics;
using System.Threading;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Triangles to draw: positions, normals, texture coordinates, optional vertex colours and indices
/// (counter-clockwise seen from the front). Built once and shared by any number of renderers; the desktop
/// uploads each mesh once. Treat the arrays as read-only; after changing them call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    /// <summary>Most vertices one mesh can hold (16-bit indices).</summary>
    public const int MaxVertices = 65536;

    private static int _nextId;
    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _texCoords;
    private readonly Colour[]? _colours;
    private readonly ushort[] _indices;

    /// <summary>A mesh from its arrays; normals and texture coordinates have one entry per position, as do colours when given.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices, Colour[]? colours = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(texCoords);
        ArgumentNullException.ThrowIfNull(indices);
        if (positions.Length > MaxVertices) throw new ArgumentException($"Mesh {name} has {positions.Length} vertices; at most {MaxVertices} fit.", nameof(positions));
        if (normals.Length != positions.Length || texCoords.Length != positions.Length || (colours is not null && colours.Length != positions.Length))
            throw new ArgumentException($"Mesh {name}: every vertex array needs one entry per position.", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh {name}: indices come in threes.", nameof(indices));
        foreach (var i in indices)
            if (i >= positions.Length) throw new ArgumentException($"Mesh {name}: index {i} is past the last vertex.", nameof(indices));
        Name = name;
        _positions = positions;
        _normals = normals;
        _texCoords = texCoords;
        _colours = colours;
        _indices = indices;
        Id = Interlocked.Increment(ref _nextId);
        ComputeBounds();
    }

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; }

    /// <summary>Identity, unique in the process.</summary>
    public int Id { get; }

    /// <summary>A cheaper stand-in with the same outline and colours, drawn instead from afar; null draws this mesh at every distance.</summary>
    public Mesh? Simplified { get; set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the desktop uploads again when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Vertex positions, metres, in the mesh's own frame.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>Unit normals, one per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Texture coordinates, one per vertex.</summary>
    public ReadOnlySpan<Vector2> TexCoords => _texCoords;

    /// <summary>Vertex colours multiplied with the material's colour, or empty when the mesh has none.</summary>
    public ReadOnlySpan<Colour> Colours => _colours;

    /// <summary>Whether the mesh carries vertex colours.</summary>
    public bool HasColours => _colours is not null;

    /// <summary>Three indices per triangle, counter-clockwise seen from the front.</summary>
    public ReadOnlySpan<ushort> Indices => _indices;

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _positions.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Corner of the bounding box with the smallest coordinates.</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>Corner of the bounding box with the largest coordinates.</summary>
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Centre of the bounding box.</summary>
    public Vector3 BoundsCentre => (BoundsMin + BoundsMax) / 2;

    /// <summary>Radius of a sphere about <see cref="BoundsCentre"/> that holds every vertex.</summary>
    public float BoundingRadius { get; private set; }

    /// <summary>Tells the desktop the arrays changed (and refreshes the bounds).</summary>
    public void MarkChanged()
    {
        ComputeBounds();
        Version++;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Mesh {Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private void ComputeBounds()
    {
        if (_positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            BoundingRadius = 0;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
        var c = (min + max) / 2;
        float r2 = 0;
        foreach (var p in _positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, c));
        BoundingRadius = MathF.Sqrt(r2);
    }
}
