using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Bench.Fps;

/// <summary>
/// The triangles of a scene's opaque renderers in view somewhere along a camera path (a sphere against the view cone within the
/// draw distance, as a renderer culls), baked into world space with their material colour as vertex
/// colour and merged into a few large meshes: what a hand-made Raylib-cs program would draw for the same picture, with no
/// per-object work at all. Textures are left out (one white texture), so it is the cheaper side of the comparison.
/// </summary>
internal sealed unsafe class MergedWorld : IDisposable
{
    private readonly List<Raylib_cs.Mesh> _meshes = [];
    private readonly Raylib_cs.Material _material;

    public MergedWorld(RenderWorld world, IReadOnlyList<Camera3D> path, float drawDistance, float aspect, LitShader shader)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colours = new List<Color>();
        var indices = new List<ushort>();
        foreach (var r in world.Renderers)
        {
            if (r.Mesh is not { } mesh || r.Material is not { } material || material.IsTranslucent || !r.SceneObject.ActiveInHierarchy) continue;
            var pose = world.PoseOf(r.Transform);
            var centre = Vector3.Transform(mesh.BoundsCentre, pose);
            float radius = mesh.BoundingRadius * new Vector3(pose.M11, pose.M12, pose.M13).Length();
            if (!InViewOnPath(path, centre, radius, drawDistance, aspect)) continue;
            if (positions.Count + mesh.VertexCount > ushort.MaxValue) Flush(positions, normals, colours, indices);
            int first = positions.Count;
            var (cr, cg, cb, ca) = material.Colour.ToBytes();
            var pos = mesh.Positions;
            var nor = mesh.Normals;
            for (int i = 0; i < pos.Length; i++)
            {
                positions.Add(Vector3.Transform(pos[i], pose));
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(nor[i], pose)));
                var tint = mesh.HasColours ? mesh.Colours[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
                colours.Add(new Color((byte)(cr * tint.Item1 / 255), (byte)(cg * tint.Item2 / 255), (byte)(cb * tint.Item3 / 255), ca));
            }
            foreach (ushort index in mesh.Indices) indices.Add((ushort)(first + index));
            Triangles += mesh.TriangleCount;
            Renderers++;
        }
        Flush(positions, normals, colours, indices);
        _material = LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    public int Triangles { get; }

    public int Renderers { get; }

    public int MeshCount => _meshes.Count;

    public void Draw()
    {
        var identity = Matrix4x4.Identity;
        foreach (var mesh in _meshes) DrawMesh(mesh, _material, identity);
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) UnloadMesh(mesh);
        _meshes.Clear();
    }

    private static bool InViewOnPath(IReadOnlyList<Camera3D> path, Vector3 centre, float radius, float far, float aspect)
    {
        for (int i = 0; i < path.Count; i++)
            if (InView(path[i], centre, radius, far, aspect)) return true;
        return false;
    }

    // The view as a cone round the camera's axis that holds the corners of the picture.
    private static bool InView(Camera3D camera, Vector3 centre, float radius, float far, float aspect)
    {
        var axis = Vector3.Normalize(camera.Target - camera.Position);
        var d = centre - camera.Position;
        float along = Vector3.Dot(d, axis);
        if (along < -radius || along > far + radius) return false;
        float tanHalf = MathF.Tan(camera.FovY * MathF.PI / 360f) * MathF.Sqrt(1 + aspect * aspect);
        float halfAngle = MathF.Atan(tanHalf);
        float across = (d - along * axis).Length();
        return across * MathF.Cos(halfAngle) - along * MathF.Sin(halfAngle) <= radius;
    }

    private void Flush(List<Vector3> positions, List<Vector3> normals, List<Color> colours, List<ushort> indices)
    {
        if (positions.Count == 0) return;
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
        _meshes.Add(mesh);
        positions.Clear();
        normals.Clear();
        colours.Clear();
        indices.Clear();
    }
}
