/*
 * Builds meshes of many shapes and checks measured properties instead of stored vertices. Solids
 * must be closed, have normals that agree with their winding, and enclose a volume near a
 * hand-worked figure; open surfaces must face up. The two tables hold a delegate for each shape,
 * which the theory calls to build the mesh, and a name for its failure messages. The private
 * helpers supply outlines, expected areas and the distance measure for the road test.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Expected volumes come from plain geometry. The arrow is a head triangle of 2 * 1.6 / 2 = 1.6
    /// plus a shaft of 0.88 * 2.4 = 2.112, times the thickness 0.1, about 0.371. Tolerances follow
    /// the coarseness: the round frustum holds 0.22, but a hexagon covers only about 83% of its
    /// circle, so six sides give about 0.18, within the 25% allowed.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, float, float> Solids => new()
    {
        // name, builder, expected volume, relative tolerance (faceted curves hold a little less than the true solid)
        { "box", () => MeshBuilder.Box(new Vector3(2, 3, 4)), 24f, 0.001f },
        { "rounded box", () => MeshBuilder.RoundedBox(new Vector3(2.5f, 3, 11), 0.4f, 3), 2.5f * 3 * 11 - 0.6f, 0.03f },
        { "rounded box thin", () => MeshBuilder.RoundedBox(new Vector3(1, 0.2f, 1), 0.5f, 2), 0.19f, 0.1f },
        { "wedge", () => MeshBuilder.Wedge(new Vector3(4, 1.5f, 6)), 4 * 1.5f * 6 / 2f, 0.001f },
        { "cylinder", () => MeshBuilder.Cylinder(0.5f, 0.5f, 2, 24), MathF.PI * 0.25f * 2, 0.02f },
        { "cone", () => MeshBuilder.Cylinder(0.4f, 0, 1, 16), MathF.PI * 0.16f / 3, 0.03f },
        { "frustum", () => MeshBuilder.Cylinder(0.4f, 0.1f, 1, 6), 0.22f, 0.25f },
        { "sphere", () => MeshBuilder.Sphere(1, 24, 16), 4f / 3 * MathF.PI, 0.04f },
        { "arrow", () => MeshBuilder.Arrow(4, 2, 1.6f, 0.1f), (2 * 1.6f / 2 + 0.88f * 2.4f) * 0.1f, 0.01f },
        { "star prism", () => MeshBuilder.Prism(Star(), 0.2f), StarArea() * 0.2f, 0.01f },
        { "torus", () => MeshBuilder.Torus(1, 0.2f, 32, 12), 2 * MathF.PI * MathF.PI * 0.04f, 0.07f },
        { "half torus", () => Build(w => MeshBuilder.AddTorus(w, Vector3.Zero, 1, 0.2f, 16, 12, 180)), MathF.PI * MathF.PI * 0.04f, 0.07f },
        { "lathe pin", () => MeshBuilder.Lathe(new[] { new Vector2(0, 0), new Vector2(0.3f, 0), new Vector2(0.5f, 1), new Vector2(0.2f, 2), new Vector2(0, 2.2f) }, 24), 0.93f, 0.15f },
        { "bus profile", () => MeshBuilder.ExtrudedProfile(MeshBuilder.RoundCorners(new[] { new Vector2(-5, 0.4f), new Vector2(5, 0.4f), new Vector2(5, 3), new Vector2(-4.4f, 3), new Vector2(-5, 1.6f) }, 0.3f), 2.5f, 0.2f), 2.5f * (10 * 2.6f - 0.6f * 1.4f / 2) - 0.7f, 0.04f },
        { "concave profile", () => MeshBuilder.ExtrudedProfile(new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 1), new Vector2(2, 1), new Vector2(2, 2), new Vector2(0, 2) }, 1, 0.1f), 6 - 0.06f, 0.03f },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_AreClosed_FaceOutwards_AndHaveTheirVolume(string name, Func<Mesh> build, float volume, float tolerance)
    {
        var mesh = build();

        Assert.True(mesh.TriangleCount > 0, name);
        // Checked before the volume, because a signed volume means something only for a closed
        // mesh.
        var unpaired = MeshChecks.UnpairedEdges(mesh);
        Assert.True(unpaired.Count == 0, $"{name}: {unpaired.Count} edges without a partner, e.g. {string.Join(", ", unpaired.Take(3))}");
        Assert.Equal(0, MeshChecks.NormalsAgainstWinding(mesh));
        // Positive when the faces point outwards, so an inside-out solid fails here even if its
        // size is right.
        float v = MeshChecks.SignedVolume(mesh);
        Assert.True(MathF.Abs(v - volume) <= volume * tolerance, $"{name}: volume {v}, expected about {volume}");
    }

    /// <summary>
    /// Open sheets have border edges and enclose nothing, so the edge and volume checks for solids
    /// don't apply to them.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> Surfaces => new()
    {
        { "plane", () => MeshBuilder.Plane(10, 4, 2) },
        { "straight road", () => MeshBuilder.RoadStrip(new[] { Vector3.Zero, new Vector3(0, 0, -60) }) },
        { "curved road", () => MeshBuilder.RoadStrip(MeshBuilder.SmoothPath(new[] { Vector3.Zero, new Vector3(0, 0, -30), new Vector3(30, 0, -50), new Vector3(60, 0, -50) })) },
        { "loop road", () => MeshBuilder.RoadStrip(Circle(25, 16), new RoadStyle { Closed = true }) },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Surfaces_FaceUp_WithNormalsThatMatchTheirWinding(string name, Func<Mesh> build)
    {
        var mesh = build();

        Assert.True(mesh.TriangleCount > 0, name);
        Assert.Equal(0, MeshChecks.NormalsAgainstWinding(mesh));
        var n = mesh.Normals;
        // The small negative limit lets upright sides pass, whose normals have a Y of about zero.
        // The check after the loop then asks for at least one normal pointing nearly straight up.
        for (int i = 0; i < n.Length; i++)
            Assert.True(n[i].Y > -0.01f, $"{name}: vertex {i} faces down ({n[i]})");
        Assert.Contains(n.ToArray(), v => v.Y > 0.99f);
    }

    [Fact]
    public void Road_KeepsItsWidthRoundABend_AndPaintsAboveTheAsphalt()
    {
        // With no kerb, every vertex is either asphalt or paint, which the sorting by colour below
        // relies on.
        var style = new RoadStyle { Width = 8, KerbWidth = 0 };
        var path = MeshBuilder.SmoothPath(new[] { Vector3.Zero, new Vector3(0, 0, -40), new Vector3(40, 0, -40) }, 12);
        var mesh = MeshBuilder.RoadStrip(path, style);

        var asphalt = new List<Vector3>();
        var paint = new List<Vector3>();
        var pos = mesh.Positions;
        var col = mesh.Colours;
        for (int i = 0; i < pos.Length; i++) (col[i] == style.Asphalt ? asphalt : paint).Add(pos[i]);

        Assert.All(asphalt, p => Assert.Equal(0f, p.Y, 3));
        Assert.All(paint, p => Assert.True(p.Y > 0.005f && p.Y < 0.05f, $"paint at {p.Y}"));
        // Every asphalt corner lies half a road width from the centre line, bend included.
        foreach (var p in asphalt)
        {
            // Pairs each path point with the next to get the segments, then takes the closest.
            // Half of the width 8 is 4, and the accepted range leaves more room below that than
            // above it.
            float nearest = path.Zip(path.Skip(1), (a, b) => DistanceToSegment(p, a, b)).Min();
            Assert.InRange(nearest, 3.7f, 4.05f);
        }
    }

    [Fact]
    public void Writer_WithAMirroringPlacement_StillFacesOutwards()
    {
        // A scale of -1 on one axis turns the winding round, so the writer has to turn it back or
        // the wedge would be inside out and its signed volume negative.
        var w = new MeshWriter { Transform = Matrix4x4.CreateScale(-1, 1, 1) };
        MeshBuilder.AddWedge(w, Vector3.Zero, new Vector3(2, 1, 3));
        var mesh = w.Build("mirrored wedge");

        Assert.Empty(MeshChecks.UnpairedEdges(mesh));
        Assert.True(MeshChecks.SignedVolume(mesh) > 0);
        Assert.Equal(0, MeshChecks.NormalsAgainstWinding(mesh));
    }

    [Fact]
    public void Writer_KeepsColoursOnlyWhenSomethingIsNotWhite()
    {
        var plain = new MeshWriter();
        MeshBuilder.AddBox(plain, Vector3.Zero, Vector3.One);
        Assert.False(plain.Build("plain").HasColours);

        var tinted = new MeshWriter();
        MeshBuilder.AddBox(tinted, Vector3.Zero, Vector3.One);
        // Applies to what is added from here on; the first box stays white, so exactly half of the
        // vertices are red.
        tinted.Colour = new Colour(1, 0, 0);
        MeshBuilder.AddBox(tinted, new Vector3(2, 0, 0), Vector3.One);
        var mesh = tinted.Build("tinted");
        Assert.True(mesh.HasColours);
        Assert.Equal(mesh.VertexCount / 2, mesh.Colours.ToArray().Count(c => c == new Colour(1, 0, 0)));
    }

    [Fact]
    public void Mesh_RefusesIndicesPastItsVertices()
    {
        // Three vertices allow indices 0 to 2, so 3 is the first bad one. The points double as
        // normals, since only the index matters here.
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var uv = new Vector2[3];
        Assert.Throws<ArgumentException>(() => new Mesh("bad", p, p, uv, new ushort[] { 0, 1, 3 }));
    }

    /// <summary>
    /// Gives the Add methods, which write into a MeshWriter, the same shape as the builders that
    /// return a mesh. The half torus needs it.
    /// </summary>
    private static Mesh Build(Action<MeshWriter> add)
    {
        var w = new MeshWriter();
        add(w);
        return w.Build("built");
    }

    private static Vector2[] Star()
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Points lie 36 degrees apart, with radius 1 on even and 0.45 on odd ones, which makes
            // five tips.
            float a = i * MathF.PI / 5, r = i % 2 == 0 ? 1f : 0.45f;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return pts;
    }

    private static float StarArea()
    {
        var p = Star();
        float a = 0;
        // Shoelace sum over the outline; the remainder joins the last point to the first. The star
        // comes to about 1.32, so the prism of thickness 0.2 should hold about 0.26.
        for (int i = 0; i < p.Length; i++) a += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
        return MathF.Abs(a) / 2;
    }

    /// <summary>
    /// The first point isn't repeated at the end; the loop road closes the ring through its style
    /// instead.
    /// </summary>
    private static Vector3[] Circle(float radius, int points) =>
        Enumerable.Range(0, points).Select(i => new Vector3(MathF.Cos(i * MathF.Tau / points) * radius, 0, MathF.Sin(i * MathF.Tau / points) * radius)).ToArray();

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point on the segment. For a = (0, 0, 0), b = (10, 0, 0) and p
        // = (13, 0, 4), t is 1.3, becomes 1, and the distance is 5. The ends must differ, or this
        // divides by zero.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector3.Distance(p, a + ab * t);
    }
}
