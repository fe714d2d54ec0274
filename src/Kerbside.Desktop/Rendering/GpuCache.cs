using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Kerbside.Engine.Rendering.Mesh;
using EngineTexture = Kerbside.Engine.Rendering.Texture;
using EngineTextureFilter = Kerbside.Engine.Rendering.TextureFilter;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The graphics card's copies of the game's meshes and textures: each uploaded once (the scene renderer sends a scene's
/// meshes as it loads, and merged scenery as it is merged; a draw uploads only what was missed) and again only when its version changes. Meshes are drawn straight from their buffers (no raylib Model, so nothing is freed twice).
/// Entries unused for a few scene loads are let go. Main thread only.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    // Scene loads an unused entry survives, so menus and levels that share art do not upload it again.
    private const int KeepForSceneLoads = 2;

    // Vertices whose upload buffers are filled together (about 36 bytes each).
    private const int UploadVertexBudget = 256 * 1024;

    private readonly Dictionary<EngineMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _evict = new();
    private readonly List<(EngineMesh Source, Mesh Gpu)> _missing = new();
    private int _generation;

    public Texture2D White { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public int MeshCount => _meshes.Count;

    public int TextureCount => _textures.Count;

    public Mesh Get(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var e) && e.Version == mesh.Version)
        {
            e.Generation = _generation;
            return e.Gpu;
        }
        if (e is not null) UnloadMesh(e.Gpu);
        var gpu = Upload(mesh);
        _meshes[mesh] = new MeshEntry { Gpu = gpu, Version = mesh.Version, Generation = _generation };
        // Merged scenery is read by nothing but this cache: once the card has it, a copy something else made is dead weight.
        if (mesh.DrawingOnly && mesh.HasVertexData) mesh.ReleaseVertexData();
        return gpu;
    }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null) return White;
        if (_textures.TryGetValue(texture, out var e) && e.Version == texture.Version)
        {
            e.Generation = _generation;
            return e.Gpu;
        }
        if (e is not null) UnloadTexture(e.Gpu);
        var gpu = Upload(texture);
        _textures[texture] = new TextureEntry { Gpu = gpu, Version = texture.Version, Generation = _generation };
        return gpu;
    }

    /// <summary>Lets go of a mesh that will not be drawn again (a merged batch that was rebuilt); one made for drawing alone cannot come back.</summary>
    public void Release(EngineMesh mesh)
    {
        if (_meshes.Remove(mesh, out var e)) UnloadMesh(e.Gpu);
    }

    /// <summary>A new scene is on screen: let go of what the last few scenes stopped drawing.</summary>
    public void SceneChanged()
    {
        _generation++;
        _evict.Clear();
        foreach (var (m, e) in _meshes)
            if (_generation - e.Generation > KeepForSceneLoads) _evict.Add(m);
        foreach (var (t, e) in _textures)
            if (_generation - e.Generation > KeepForSceneLoads) _evict.Add(t);
        foreach (var o in _evict)
        {
            if (o is EngineMesh m && _meshes.Remove(m, out var me)) UnloadMesh(me.Gpu);
            else if (o is EngineTexture t && _textures.Remove(t, out var te)) UnloadTexture(te.Gpu);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) UnloadMesh(e.Gpu);
        foreach (var e in _textures.Values) UnloadTexture(e.Gpu);
        _meshes.Clear();
        _textures.Clear();
    }

    private static Mesh Upload(EngineMesh source)
    {
        var mesh = Allocate(source);
        Fill(source, mesh);
        return Send(mesh);
    }

    /// <summary>
    /// Sends every one of <paramref name="meshes"/> the card lacks: the buffers are filled on all cores (merged scenery makes its corners
    /// straight into them), then handed to the driver here.
    /// </summary>
    public void Upload(IReadOnlyList<EngineMesh> meshes)
    {
        bool sent = false;
        int i = 0;
        while (i < meshes.Count)
        {
            // A few meshes' buffers at a time: enough for every core, never a whole level's worth held at once.
            _missing.Clear();
            int vertices = 0;
            for (; i < meshes.Count && vertices < UploadVertexBudget; i++)
            {
                var m = meshes[i];
                if (_meshes.TryGetValue(m, out var e) && e.Version == m.Version) e.Generation = _generation;
                else
                {
                    _missing.Add((m, Allocate(m)));
                    vertices += m.VertexCount;
                }
            }
            if (_missing.Count == 0) continue;
            Parallel.For(0, _missing.Count, k => Fill(_missing[k].Source, _missing[k].Gpu));
            foreach (var (source, gpu) in _missing)
            {
                if (_meshes.Remove(source, out var old)) UnloadMesh(old.Gpu);
                _meshes[source] = new MeshEntry { Gpu = Send(gpu), Version = source.Version, Generation = _generation };
                if (source.DrawingOnly && source.HasVertexData) source.ReleaseVertexData();
            }
            _missing.Clear();
            sent = true;
        }
        // The freed upload buffers stay in the process's heap unless handed back; a level's scenery leaves tens of megabytes there.
        if (sent) NativeHeap.Trim();
    }

    private static Mesh Allocate(EngineMesh source)
    {
        var mesh = new Mesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        return mesh;
    }

    // Every mesh gets a colour buffer (white when it has none), so no draw depends on a shared default. Any thread.
    private static void Fill(EngineMesh source, Mesh mesh)
    {
        int n = source.VertexCount;
        source.CopyTo(new Span<Vector3>(mesh.Vertices, n), new Span<Vector3>(mesh.Normals, n), new Span<Vector2>(mesh.TexCoords, n),
            new Span<ushort>(mesh.Indices, source.TriangleCount * 3), new Span<byte>(mesh.Colors, n * 4));
    }

    private static Mesh Send(Mesh mesh)
    {
        UploadMesh(ref mesh, false);
        // The card has its copy; the process need not keep one. The indices stay: raylib draws indexed only while it has them.
        MemFree(mesh.Vertices);
        MemFree(mesh.Normals);
        MemFree(mesh.TexCoords);
        MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        return mesh;
    }

    private static Texture2D Upload(EngineTexture source)
    {
        bool mipmapped = source.Filter == EngineTextureFilter.Bilinear && IsPowerOfTwo(source.Width) && IsPowerOfTwo(source.Height);
        // Smaller copies for the distance are made here rather than by the driver, which can be slow to start doing it.
        int levels = 1;
        var pixels = mipmapped ? WithMipmaps(source, out levels) : source.Pixels.ToArray();
        Texture2D gpu;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = source.Width, Height = source.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = LoadTextureFromImage(image);
        }
        SetTextureFilter(gpu, mipmapped ? TextureFilter.Trilinear : source.Filter == EngineTextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        SetTextureWrap(gpu, source.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    // Every level down to one pixel, each a 2 x 2 average of the one before, one after another.
    private static byte[] WithMipmaps(EngineTexture source, out int levels)
    {
        int w = source.Width, h = source.Height, total = 0;
        levels = 0;
        for (int lw = w, lh = h; ; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            total += lw * lh * 4;
            levels++;
            if (lw == 1 && lh == 1) break;
        }
        var all = new byte[total];
        source.Pixels.CopyTo(all);
        int from = 0, to = w * h * 4;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        int x0 = Math.Min(x * 2, w - 1), x1 = Math.Min(x * 2 + 1, w - 1);
                        int y0 = Math.Min(y * 2, h - 1), y1 = Math.Min(y * 2 + 1, h - 1);
                        int sum = all[from + (y0 * w + x0) * 4 + c] + all[from + (y0 * w + x1) * 4 + c] + all[from + (y1 * w + x0) * 4 + c] + all[from + (y1 * w + x1) * 4 + c];
                        all[to + (y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
            from = to;
            to += nw * nh * 4;
            w = nw;
            h = nh;
        }
        return all;
    }

    private static bool IsPowerOfTwo(int v) => (v & (v - 1)) == 0;

    private sealed class MeshEntry
    {
        public Mesh Gpu;
        public int Version;
        public int Generation;
    }

    private sealed class TextureEntry
    {
        public Texture2D Gpu;
        public int Version;
        public int Generation;
    }
}
