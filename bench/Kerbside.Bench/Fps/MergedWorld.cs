using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Bench.Fps;

/// <summary>
/// The triangles of a scene's opaque renderers, baked into world space with their material colour as vertex colour and merged
/// into a few large meshes, one set per patch of ground: what a hand-made Raylib-cs program would draw for the same picture,
/// culling whole patches instead of objects. Textures are left out (one white texture), so it is the cheaper side of the
/// comparison. Each frame it also counts the triangles of the renderers a per-object cull would keep (a sphere against the
/// view cone within the draw distance, as the scene renderer culls), so the two sides' work can be compared.
/// </summary>
internal sealed unsafe class MergedWorld : IDisposable
{
    private const float PatchMetres = 40f;

    private readonly List<Patch> _patches = [];
    private readonly List<(Vector3 Centre, float Radius, int Triangles)> _objects = [];
    private readonly Raylib_cs.Material _material;
    private readonly float _far;
    private readonly float _aspect;

    public MergedWorld(RenderWorld world, float drawDistance, float aspect, LitShader shader)
    {
        _far = drawDistance;
        _aspect = aspect;
        var byPatch = new Dictionary<(int X, int Z), List<(Engine.Rendering.Mesh Mesh, Matrix4x4 Pose, Colour Colour, Vector3 Centre, float Radius)>>();
        foreach (var r in world.Renderers)
        {
            if (r.Mesh is not { } mesh || r.Material is not { } material || material.IsTranslucent || !r.SceneObject.ActiveInHierarchy) continue;
            var pose = world.PoseOf(r.Transform);
            var centre = Vector3.Transform(mesh.BoundsCentre, pose);
            float radius = mesh.BoundingRadius * new Vector3(pose.M11, pose.M12, pose.M13).Length();
            _objects.Add((centre, radius, mesh.TriangleCount));
            var key = ((int)MathF.Floor(centre.X / PatchMetres), (int)MathF.Floor(centre.Z / PatchMetres));
            if (!byPatch.TryGetValue(key, out var list)) byPatch[key] = list = [];
            list.Add((mesh, pose, material.Colour, centre, radius));
        }
        foreach (var list in byPatch.Values) _patches.Add(Bake(list));
        _material = LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    public int MeshCount => _patches.Sum(p => p.Meshes.Count);

    public int Triangles => _patches.Sum(p => p.Triangles);

    /// <summary>Triangles drawn by the last <see cref="Draw"/>.</summary>
    public int DrawnTriangles { get; private set; }

    /// <summary>Triangles of the renderers a per-object cull would have kept for the last <see cref="Draw"/>'s camera.</summary>
    public int ObjectCulledTriangles { get; private set; }

    public void Draw(Camera3D camera)
    {
        var identity = Matrix4x4.Identity;
        int drawn = 0;
        foreach (var patch in _patches)
        {
            if (!InView(camera, patch.Centre, patch.Radius)) continue;
            foreach (var mesh in patch.Meshes) DrawMesh(mesh, _material, identity);
            drawn += patch.Triangles;
        }
        DrawnTriangles = drawn;
    }

    /// <summary>Counts, outside any timing, the triangles a per-object cull keeps for this camera.</summary>
    public void CountObjectCull(Camera3D camera)
    {
        int kept = 0;
        foreach (var (centre, radius, triangles) in _objects)
            if (InView(camera, centre, radius)) kept += triangles;
        ObjectCulledTriangles = kept;
    }

    public void Dispose()
    {
        foreach (var patch in _patches)
            foreach (var mesh in patch.Meshes) UnloadMesh(mesh);
        _patches.Clear();
    }

    // The view as a cone round the camera's axis that holds the corners of the picture.
    private bool InView(Camera3D camera, Vector3 centre, float radius)
    {
        var axis = Vector3.Normalize(camera.Target - camera.Position);
        var d = centre - camera.Position;
        float along = Vector3.Dot(d, axis);
        if (along < -radius || along > _far + radius) return false;
        float halfAngle = MathF.Atan(MathF.Tan(camera.FovY * MathF.PI / 360f) * MathF.Sqrt(1 + _aspect * _aspect));
        float across = (d - along * axis).Length();
        return across * MathF.Cos(halfAngle) - along * MathF.Sin(halfAngle) <= radius;
    }

    private static Patch Bake(List<(Engine.Rendering.Mesh Mesh, Matrix4x4 Pose, Colour Colour, Vector3 Centre, float Radius)> pieces)
    {
        var patch = new Patch();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in pieces)
        {
            min = Vector3.Min(min, p.Centre - new Vector3(p.Radius));
            max = Vector3.Max(max, p.Centre + new Vector3(p.Radius));
        }
        patch.Centre = (min + max) / 2;
        foreach (var p in pieces) patch.Radius = MathF.Max(patch.Radius, Vector3.Distance(patch.Centre, p.Centre) + p.Radius);

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colours = new List<Color>();
        var indices = new List<ushort>();
        foreach (var (mesh, pose, colour, _, _) in pieces)
        {
            if (positions.Count + mesh.VertexCount > ushort.MaxValue) patch.Add(Upload(positions, normals, colours, indices));
            int first = positions.Count;
            var (cr, cg, cb, ca) = colour.ToBytes();
            var pos = mesh.Positions;
            var nor = mesh.Normals;
            for (int i = 0; i < pos.Length; i++)
            {
                positions.Add(Vector3.Transform(pos[i], pose));
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(nor[i], pose)));
                var (tr, tg, tb, _) = mesh.HasColours ? mesh.Colours[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
                colours.Add(new Color((byte)(cr * tr / 255), (byte)(cg * tg / 255), (byte)(cb * tb / 255), ca));
            }
            foreach (ushort index in mesh.Indices) indices.Add((ushort)(first + index));
            patch.Triangles += mesh.TriangleCount;
        }
        patch.Add(Upload(positions, normals, colours, indices));
        return patch;
    }

    private static Raylib_cs.Mesh? Upload(List<Vector3> positions, List<Vector3> normals, List<Color> colours, List<ushort> indices)
    {
        if (positions.Count == 0) return null;
        var mesh = new Raylib_cs.Mesh { VertexCount = positions.Count, TriangleCount = indices.Count / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var c = mesh.ColorsAs<Color>();
        var t = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < positions.Count; i++)
        {
            v[i] = positions[i];
            n[i] = normals[i];
            c[i] = colours[i];
            t[i] = Vector2.Zero;
        }
        var ix = mesh.IndicesAs<ushort>();
        for (int i = 0; i < indices.Count; i++) ix[i] = indices[i];
        UploadMesh(ref mesh, false);
        positions.Clear();
        normals.Clear();
        colours.Clear();
        indices.Clear();
        return mesh;
    }

    /// <summary>The merged meshes of one patch of ground and a sphere round them.</summary>
    private sealed class Patch
    {
        public List<Raylib_cs.Mesh> Meshes { get; } = [];

        public Vector3 Centre { get; set; }

        public float Radius { get; set; }

        public int Triangles { get; set; }

        public void Add(Raylib_cs.Mesh? mesh)
        {
            if (mesh is { } m) Meshes.Add(m);
        }
    }
}
