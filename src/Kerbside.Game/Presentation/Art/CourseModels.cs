using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// The markings of a route: glowing checkpoint gates and arches the road runs through (along Z), and the parking bay
/// with its painted outline, fill indicator and arrow. All stand on their object's origin.
/// </summary>
public static class CourseModels
{
    internal static IEnumerable<Lazy<Mesh>> Meshes => new[] { ArrowMesh, FillMesh, GatePostsMesh, GateBannerMesh, VeilMesh, ArchMesh };

    /// <summary>Name of the bay's arrow child (the bay hides it when parking starts).</summary>
    public const string BayArrow = "arrow";

    /// <summary>Name of the bay's fill indicator child, a flat panel filling the bay (scale it on X to show progress).</summary>
    public const string BayFill = "Fill";

    private static readonly Lazy<Mesh> ArrowMesh = new(() =>
    {
        // A thick arrow pointing down, to hang over the bay.
        var w = new MeshWriter { Transform = Matrix4x4.CreateRotationX(-MathF.PI / 2) };
        MeshBuilder.AddArrow(w, Vector3.Zero, 2.4f, 1.8f, 1.1f, 0.35f);
        return w.Build("Bay arrow");
    });

    private static readonly Lazy<Mesh> FillMesh = new(() => MeshBuilder.Box(new Vector3(1, 0.02f, 1), "Bay fill"));

    private static readonly Lazy<Mesh> GatePostsMesh = ArtParts.Once("Checkpoint gate", w =>
    {
        const float Width = 10f, Height = 6f;
        foreach (float side in new[] { -1f, 1f })
        {
            MeshBuilder.AddRoundedBox(w, new Vector3(side * Width / 2, Height / 2, 0), new Vector3(0.5f, Height, 0.5f), 0.15f, 1);
            MeshBuilder.AddCylinder(w, new Vector3(side * Width / 2, 0.15f, 0), 0.55f, 0.6f, 0.3f, 10);
        }
        MeshBuilder.AddRoundedBox(w, new Vector3(0, Height, 0), new Vector3(Width + 0.5f, 0.9f, 0.5f), 0.2f, 1);
    });

    private static readonly Lazy<Mesh> GateBannerMesh = ArtParts.Once("Checkpoint banner", w =>
    {
        // Chevrons on the crossbar pointing along -Z (the way through), facing both ways.
        for (int i = -2; i <= 2; i++)
            foreach (float face in new[] { -1f, 1f })
                w.With(Matrix4x4.CreateRotationX(MathF.PI / 2 * face) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(i * 1.6f, 6f, face * 0.27f), Colour.White,
                    x => x.Prism(RoadsideModels.Chevron(0.6f, 0.5f, 0.18f), -0.02f, 0.02f));
    });

    private static readonly Lazy<Mesh> VeilMesh = new(() =>
    {
        var w = new MeshWriter();
        // Both faces, so the veil shows from either side.
        w.Quad(new Vector3(-4.75f, 0.1f, 0), new Vector3(4.75f, 0.1f, 0), new Vector3(4.75f, 5.55f, 0), new Vector3(-4.75f, 5.55f, 0));
        w.Quad(new Vector3(4.75f, 0.1f, 0), new Vector3(-4.75f, 0.1f, 0), new Vector3(-4.75f, 5.55f, 0), new Vector3(4.75f, 5.55f, 0));
        return w.Build("Checkpoint veil");
    });

    private static readonly Lazy<Mesh> ArchMesh = ArtParts.Once("Checkpoint arch", w =>
    {
        // Half a ring, 10 m across, standing in the XY plane, on two feet.
        const float Radius = 5f;
        w.With(Matrix4x4.CreateRotationX(MathF.PI / 2), Colour.White, x => MeshBuilder.AddTorus(x, Vector3.Zero, Radius, 0.35f, 20, 8, 180));
        foreach (float side in new[] { -1f, 1f })
            MeshBuilder.AddCylinder(w, new Vector3(side * Radius, 0.2f, 0), 0.6f, 0.65f, 0.4f, 10);
        for (int i = 1; i < 8; i++)
        {
            float a = i * MathF.PI / 8;
            MeshBuilder.AddRoundedBox(w, new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a) * Radius, 0), new Vector3(0.9f, 0.9f, 0.9f), 0.2f, 1);
        }
    });

    /// <summary>
    /// A parking bay <paramref name="lengthMetres"/> long (along Z) and <paramref name="widthMetres"/> wide: painted outline (child 0),
    /// the fill indicator ("Fill") and an arrow hanging above it ("arrow").
    /// </summary>
    public static SceneObject ParkingBay(Scene scene, float lengthMetres = 14f, float widthMetres = 4.2f, SceneObject? parent = null)
    {
        var bay = scene.Create("Parking bay", parent);
        ArtParts.Object(scene, "Marking", BayMarking(lengthMetres, widthMetres), ArtMaterials.BayPaint, bay, shadows: false);
        var fill = ArtParts.Object(scene, BayFill, FillMesh.Value, ArtMaterials.BayFill, bay, shadows: false);
        fill.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        fill.Transform.LocalScale = new Vector3(widthMetres - 0.5f, 1, lengthMetres - 0.5f);
        var arrow = ArtParts.Object(scene, BayArrow, ArrowMesh.Value, ArtMaterials.BayArrow, bay, shadows: false);
        arrow.Transform.LocalPosition = new Vector3(0, 5.5f, 0);
        return bay;
    }

    /// <summary>A glowing checkpoint gate 10 m wide and 6 m high, the road passing through it along Z.</summary>
    public static SceneObject CheckpointGate(Scene scene, SceneObject? parent = null)
    {
        var gate = ArtParts.Object(scene, "Checkpoint", GatePostsMesh.Value, ArtMaterials.Checkpoint, parent, shadows: false);
        ArtParts.Object(scene, "Banner", GateBannerMesh.Value, ArtMaterials.Lamp, gate, shadows: false);
        ArtParts.Object(scene, "Veil", VeilMesh.Value, ArtMaterials.CheckpointVeil, gate, shadows: false);
        return gate;
    }

    /// <summary>A glowing checkpoint arch 10 m across.</summary>
    public static SceneObject CheckpointArch(Scene scene, SceneObject? parent = null)
    {
        var arch = ArtParts.Object(scene, "Checkpoint arch", ArchMesh.Value, ArtMaterials.Checkpoint, parent, shadows: false);
        return arch;
    }

    private static Mesh BayMarking(float length, float width)
    {
        var w = new MeshWriter();
        const float Line = 0.22f, Lift = 0.015f;
        float hx = width / 2, hz = length / 2;
        MeshBuilder.AddBox(w, new Vector3(-hx, Lift, 0), new Vector3(Line, 0.02f, length + Line));
        MeshBuilder.AddBox(w, new Vector3(hx, Lift, 0), new Vector3(Line, 0.02f, length + Line));
        MeshBuilder.AddBox(w, new Vector3(0, Lift, hz), new Vector3(width - Line, 0.02f, Line));
        // The open end gets a dashed line; the far end a painted arrow pointing in.
        for (int i = 0; i < 4; i++)
            MeshBuilder.AddBox(w, new Vector3(-hx + Line + (i + 0.5f) * (width - 2 * Line) / 4, Lift, -hz), new Vector3((width - 2 * Line) / 8, 0.02f, Line));
        w.With(Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0, Lift, hz * 0.45f), Colour.White,
            x => MeshBuilder.AddArrow(x, Vector3.Zero, MathF.Min(3f, length * 0.3f), MathF.Min(1.6f, width * 0.5f), 1f, 0.02f));
        return w.Build($"Bay marking {length}x{width}");
    }
}
