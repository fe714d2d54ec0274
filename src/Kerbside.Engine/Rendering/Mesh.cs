using System.Numerics;
using System.Runtime.CompilerServices;
using System.Threading;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Triangles to draw: positions, normals, texture coordinates, optional vertex colours and indices
/// (counter-clockwise seen from the front). Built once and shared by any number of renderers; the desktop
/// uploads each mesh once. Treat the arrays as read-only; after changing them call <see cref="MarkChanged"/>. A mesh made only for drawing
/// (<see cref="DrawingOnly"/>: merged scenery) makes its arrays when they are read and may let go of them again; its counts and bounds stay.
/// </summary>
public sealed class Mesh
{
    /// <summary>Most vertices one mesh can hold (16-bit indices).</summary>
    public const int MaxVertices = 65536;

    private static int _nextId;
    private Vector3[]? _positions;
    private Vector3[]? _normals;
    private Vector2[]? _texCoords;
    private Colour[]? _colours;
    private ushort[]? _indices;
    private readonly int _vertexCount;
    private readonly int _indexCount;
    private readonly bool _hasColours;
    private readonly MeshSource? _source;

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

    // Merged scenery: counted and measured by the merge, its corners made only when something asks for them.
    internal Mesh(string name, int vertexCount, int indexCount, bool hasColours, Vector3 boundsMin, Vector3 boundsMax, float boundingRadius, MeshSource source)
    {
        Name = name;
        _vertexCount = vertexCount;
        _indexCount = indexCount;
        _hasColours = hasColours;
        _source = source;
        Id = Interlocked.Increment(ref _nextId);
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
        BoundingRadius = boundingRadius;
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
    public ReadOnlySpan<Vector3> Positions => Held()._positions!;

    /// <summary>Unit normals, one per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => Held()._normals!;

    /// <summary>Texture coordinates, one per vertex.</summary>
    public ReadOnlySpan<Vector2> TexCoords => Held()._texCoords!;

    /// <summary>Vertex colours multiplied with the material's colour, or empty when the mesh has none.</summary>
    public ReadOnlySpan<Colour> Colours => Held()._colours;

    /// <summary>Whether the mesh carries vertex colours.</summary>
    public bool HasColours => _hasColours;

    /// <summary>Three indices per triangle, counter-clockwise seen from the front.</summary>
    public ReadOnlySpan<ushort> Indices => Held()._indices!;

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _vertexCount;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _indexCount / 3;

    /// <summary>
    /// Made by the engine for drawing alone (merged scenery): its arrays are made from the merged pieces when first read, or written straight
    /// into a caller's buffers by <see cref="CopyTo"/> without being kept, and <see cref="ReleaseVertexData"/> lets them go again.
    /// </summary>
    public bool DrawingOnly => _source is not null;

    /// <summary>Whether the arrays are held in memory now (a <see cref="DrawingOnly"/> mesh holds them only after a read).</summary>
    public bool HasVertexData => _positions is not null;

    /// <summary>
    /// Lets go of the arrays of a <see cref="DrawingOnly"/> mesh (the next read makes them again); counts, bounds and name stay.
    /// Throws <see cref="InvalidOperationException"/> for any other mesh, whose arrays are all it has. Main thread only.
    /// </summary>
    public void ReleaseVertexData()
    {
        if (_source is null) throw new InvalidOperationException($"{this} is not made for drawing alone: its arrays cannot be made again.");
        _positions = null;
        _normals = null;
        _texCoords = null;
        _colours = null;
        _indices = null;
    }

    /// <summary>
    /// Writes the mesh into buffers of exactly its counts (four bytes of colour a vertex, white where it has none), making a
    /// <see cref="DrawingOnly"/> mesh's corners straight into them. Safe on any thread while the mesh is not changed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyTo(Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> texCoords, Span<ushort> indices, Span<byte> rgba)
    {
        if (positions.Length != _vertexCount || normals.Length != _vertexCount || texCoords.Length != _vertexCount || rgba.Length != _vertexCount * 4 || indices.Length != _indexCount)
            throw new ArgumentException($"{this}: every buffer needs exactly the mesh's count.", nameof(positions));
        if (_positions is null)
        {
            _source!.Write(positions, normals, texCoords, indices, default, rgba);
            return;
        }
        _positions.CopyTo(positions);
        _normals!.CopyTo(normals);
        _texCoords!.CopyTo(texCoords);
        _indices!.CopyTo(indices);
        if (_colours is null) rgba.Fill(255);
        else
            for (int i = 0; i < _vertexCount; i++)
                (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = _colours[i].ToBytes();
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
        if (_source is not null) throw new InvalidOperationException($"{this} is made from merged pieces: change the pieces instead.");
        ComputeBounds();
        Version++;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Mesh {Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private Mesh Held()
    {
        if (_positions is null && _source is not null)
        {
            var positions = new Vector3[_vertexCount];
            var normals = new Vector3[_vertexCount];
            var texCoords = new Vector2[_vertexCount];
            var indices = new ushort[_indexCount];
            var colours = _hasColours ? new Colour[_vertexCount] : null;
            _source.Write(positions, normals, texCoords, indices, colours, default);
            (_normals, _texCoords, _indices, _colours) = (normals, texCoords, indices, colours);
            // Last, so another reader never sees positions without the rest.
            _positions = positions;
        }
        return this;
    }

    private void ComputeBounds()
    {
        var all = _positions!;
        if (all.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            BoundingRadius = 0;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in all)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
        var c = (min + max) / 2;
        float r2 = 0;
        foreach (var p in all) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, c));
        BoundingRadius = MathF.Sqrt(r2);
    }
}
