using System.Numerics;
using System.Threading;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Triangles to draw: positions, normals, texture coordinates, optional vertex colours and indices
/// (counter-clockwise seen from the front). Built once and shared by any number of renderers; the desktop
/// uploads each mesh once. Treat the arrays as read-only; after changing them call <see cref="MarkChanged"/>. A mesh made only for drawing
/// (<see cref="DrawingOnly"/>) may let go of its arrays once the card has them (<see cref="ReleaseVertexData"/>); its counts and bounds stay.
/// </summary>
public sealed class Mesh
{
    /// <summary>Most vertices one mesh can hold (16-bit indices).</summary>
    public const int MaxVertices = 65536;

    private static int _nextId;
    private Vector3[] _positions;
    private Vector3[] _normals;
    private Vector2[] _texCoords;
    private Colour[]? _colours;
    private ushort[] _indices;
    private readonly int _vertexCount;
    private readonly int _indexCount;
    private readonly bool _hasColours;
    private bool _released;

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
        _vertexCount = positions.Length;
        _indexCount = indices.Length;
        _hasColours = colours is not null;
        Id = Interlocked.Increment(ref _nextId);
        ComputeBounds();
    }

    // Merged scenery: the arrays are written by the engine itself, already checked, and read by nothing but the drawer.
    internal Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices, Colour[]? colours, bool drawingOnly)
    {
        Name = name;
        _positions = positions;
        _normals = normals;
        _texCoords = texCoords;
        _colours = colours;
        _indices = indices;
        _vertexCount = positions.Length;
        _indexCount = indices.Length;
        _hasColours = colours is not null;
        DrawingOnly = drawingOnly;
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

    /// <summary>Vertex positions, metres, in the mesh's own frame. Throws <see cref="InvalidOperationException"/> once the data is released.</summary>
    public ReadOnlySpan<Vector3> Positions => Held(_positions);

    /// <summary>Unit normals, one per vertex. Throws <see cref="InvalidOperationException"/> once the data is released.</summary>
    public ReadOnlySpan<Vector3> Normals => Held(_normals);

    /// <summary>Texture coordinates, one per vertex. Throws <see cref="InvalidOperationException"/> once the data is released.</summary>
    public ReadOnlySpan<Vector2> TexCoords => Held(_texCoords);

    /// <summary>Vertex colours multiplied with the material's colour, or empty when the mesh has none. Throws <see cref="InvalidOperationException"/> once the data is released.</summary>
    public ReadOnlySpan<Colour> Colours => Held(_colours);

    /// <summary>Whether the mesh carries vertex colours.</summary>
    public bool HasColours => _hasColours;

    /// <summary>Three indices per triangle, counter-clockwise seen from the front. Throws <see cref="InvalidOperationException"/> once the data is released.</summary>
    public ReadOnlySpan<ushort> Indices => Held(_indices);

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _vertexCount;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _indexCount / 3;

    /// <summary>
    /// Made by the engine for drawing alone (merged scenery): nothing but the drawer reads its arrays, so it may
    /// <see cref="ReleaseVertexData"/> once the card holds a copy.
    /// </summary>
    public bool DrawingOnly { get; }

    /// <summary>Whether the arrays are still here (false after <see cref="ReleaseVertexData"/>).</summary>
    public bool HasVertexData => !_released;

    /// <summary>
    /// Lets go of the arrays of a <see cref="DrawingOnly"/> mesh the card already holds; counts, bounds and name stay. Reading an array after
    /// this throws <see cref="InvalidOperationException"/>. Throws the same for a mesh not made for drawing alone. Main thread only.
    /// </summary>
    public void ReleaseVertexData()
    {
        if (!DrawingOnly) throw new InvalidOperationException($"{this} is not made for drawing alone: something else may read its arrays.");
        _released = true;
        _positions = [];
        _normals = [];
        _texCoords = [];
        _colours = null;
        _indices = [];
    }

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
        if (_released) throw new InvalidOperationException($"{this} has released its arrays: there is nothing to change.");
        ComputeBounds();
        Version++;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Mesh {Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private ReadOnlySpan<T> Held<T>(T[]? array) => _released
        ? throw new InvalidOperationException($"{this} has released its arrays to save memory; only its counts and bounds are left.")
        : array;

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
