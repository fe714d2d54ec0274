using System.Collections.Concurrent;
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
    internal static IEnumerable<Lazy<Mesh>> Meshes => new[] { ArrowMesh, FillMesh, GatePostsMesh, GateBannerMesh, VeilMesh, StandardArch };

    private static readonly ConcurrentDictionary<float, Lazy<(Mesh Body, Mesh Glow)>> ArchMeshes = new();

    // The arch of the usual span, made ahead with the other art; arches of other spans are made with their level.
    private static readonly Lazy<Mesh> StandardArch = new(() => ArchMeshes.GetOrAdd(ArchSpanMetres, ArchFor).Value.Body);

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

    /// <summary>Span of an arch between its pillars' middles unless told otherwise, metres.</summary>
    public const float ArchSpanMetres = 10f;

    /// <summary>Height of an arch's pillars, where the ring springs from, metres.</summary>
    public const float ArchSpringMetres = 6.2f;

    /// <summary>Width of an arch's pillars and depth of the whole arch along the road, metres.</summary>
    public const float ArchPillarMetres = 0.9f;

    /// <summary>Thickness of an arch's ring from its underside to its top, metres.</summary>
    public const float ArchRingMetres = 0.75f;

    /// <summary>Name of an arch's glowing strips, the child whose material a passed checkpoint can light up.</summary>
    public const string ArchGlow = "Glow";

    /// <summary>Height of the underside of an arch's ring <paramref name="offsetMetres"/> to the side of its middle, metres.</summary>
    public static float ArchClearance(float spanMetres, float offsetMetres)
    {
        float inner = spanMetres / 2 - ArchRingMetres / 2;
        float x = MathF.Min(MathF.Abs(offsetMetres), inner);
        return ArchSpringMetres + MathF.Sqrt(inner * inner - x * x);
    }

    /// <summary>
    /// A checkpoint arch <paramref name="spanMetres"/> across between its pillars' middles, the road passing through it along Z:
    /// shaded like the rest of the world, a thin glowing strip ("Glow") along its underside, the ring high enough that a chase
    /// camera behind a tall bus passes under it.
    /// </summary>
    public static SceneObject CheckpointArch(Scene scene, SceneObject? parent = null, float spanMetres = ArchSpanMetres)
    {
        var (body, glow) = ArchMeshes.GetOrAdd(MathF.Round(spanMetres, 1), ArchFor).Value;
        var arch = ArtParts.Object(scene, "Checkpoint arch", body, ArtMaterials.Painted, parent);
        ArtParts.Object(scene, ArchGlow, glow, ArtMaterials.Checkpoint, arch, shadows: false);
        return arch;
    }

    private static Lazy<(Mesh, Mesh)> ArchFor(float span) => new(() => (ArchBody(span), ArchStrips(span)));

    private static Mesh ArchBody(float span)
    {
        var w = new MeshWriter();
        float r = span / 2, half = ArchPillarMetres / 2;
        var band = Colour.FromHex("#1FA9C4");
        foreach (float side in new[] { -1f, 1f })
        {
            w.Colour = Palette.Concrete;
            MeshBuilder.AddRoundedBox(w, new Vector3(side * r, 0.25f, 0), new Vector3(ArchPillarMetres + 0.4f, 0.5f, ArchPillarMetres + 0.4f), 0.08f, 1);
            w.Colour = Colour.White;
            MeshBuilder.AddBox(w, new Vector3(side * r, ArchSpringMetres / 2 + 0.25f, 0), new Vector3(ArchPillarMetres, ArchSpringMetres - 0.5f, ArchPillarMetres));
            // Painted bands up the pillar, so it reads as a checkpoint from far off.
            w.Colour = band;
            for (float y = 1.2f; y < ArchSpringMetres - 0.6f; y += 1.2f)
                MeshBuilder.AddBox(w, new Vector3(side * r, y, 0), new Vector3(ArchPillarMetres + 0.04f, 0.3f, ArchPillarMetres + 0.04f));
            MeshBuilder.AddRoundedBox(w, new Vector3(side * r, ArchSpringMetres - 0.1f, 0), new Vector3(ArchPillarMetres + 0.25f, 0.3f, ArchPillarMetres + 0.25f), 0.06f, 1);
        }
        // The ring in blocks, white and blue by turns, with a keystone at the crown.
        const int Blocks = 15;
        float ri = r - ArchRingMetres / 2, ro = r + ArchRingMetres / 2;
        for (int i = 0; i < Blocks; i++)
        {
            w.Colour = i == Blocks / 2 ? Palette.Accent : i % 2 == 0 ? Colour.White : band;
            float grow = i == Blocks / 2 ? 0.12f : 0f;
            RingBlock(w, ri - grow, ro + grow, MathF.PI * i / Blocks, MathF.PI * (i + 1) / Blocks, half + grow, 2);
        }
        return w.Build($"Checkpoint arch {span:0.0}");
    }

    // The glowing strips: down the inner face of each pillar and along the ring's underside, thin enough to read as lights.
    private static Mesh ArchStrips(float span)
    {
        var w = new MeshWriter();
        float r = span / 2, ri = r - ArchRingMetres / 2;
        foreach (float side in new[] { -1f, 1f })
            MeshBuilder.AddBox(w, new Vector3(side * (r - ArchPillarMetres / 2 - 0.02f), ArchSpringMetres / 2 + 0.35f, 0), new Vector3(0.06f, ArchSpringMetres - 0.9f, 0.28f));
        RingBlock(w, ri - 0.05f, ri + 0.01f, 0, MathF.PI, 0.25f, 24);
        // A glowing line round the ring's faces, so the arch reads from down the road as the way through.
        float depth = ArchPillarMetres / 2;
        RingBlock(w, ri + 0.05f, ri + 0.42f, 0, MathF.PI, depth + 0.02f, 24);
        return w.Build($"Checkpoint arch glow {span:0.0}");
    }

    // A piece of the ring between two angles (0 is the right-hand springing, pi the left), radii measured from the springing line's middle.
    private static void RingBlock(MeshWriter w, float ri, float ro, float a0, float a1, float halfDepth, int steps)
    {
        Vector3 P(float radius, float a, float z) => new(radius * MathF.Cos(a), ArchSpringMetres + radius * MathF.Sin(a), z);
        for (int k = 0; k < steps; k++)
        {
            float b0 = a0 + (a1 - a0) * k / steps, b1 = a0 + (a1 - a0) * (k + 1) / steps;
            w.Quad(P(ri, b0, halfDepth), P(ro, b0, halfDepth), P(ro, b1, halfDepth), P(ri, b1, halfDepth));
            w.Quad(P(ri, b1, -halfDepth), P(ro, b1, -halfDepth), P(ro, b0, -halfDepth), P(ri, b0, -halfDepth));
            w.Quad(P(ro, b0, halfDepth), P(ro, b0, -halfDepth), P(ro, b1, -halfDepth), P(ro, b1, halfDepth));
            w.Quad(P(ri, b0, halfDepth), P(ri, b1, halfDepth), P(ri, b1, -halfDepth), P(ri, b0, -halfDepth));
        }
        // The block's end faces, so the ring is closed where it sits on the pillars.
        w.Quad(P(ri, a0, -halfDepth), P(ro, a0, -halfDepth), P(ro, a0, halfDepth), P(ri, a0, halfDepth));
        w.Quad(P(ri, a1, halfDepth), P(ro, a1, halfDepth), P(ro, a1, -halfDepth), P(ri, a1, -halfDepth));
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
