using System.Collections.Concurrent;
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// What stands along the roads: ramps with chevrons, cones, barriers, trees, buildings, lamps and benches.
/// Everything stands on its object's origin; things with a front face -Z.
/// </summary>
public static class RoadsideModels
{
    internal static IEnumerable<Lazy<Mesh>> Meshes => new[] { CloudMesh, RampMesh, ConeMesh, BarrierMesh, TreeMesh, PineMesh, LampMesh, LampGlowMesh, BenchMesh };

    // A level of the later series stands on about two hundred sizes of building: room for one such level, and the next.
    internal const int BuildingsKept = 256;

    // The usual buildings stay made for the whole game; the menus show them too.
    private static readonly ConcurrentDictionary<(BuildingStyle, int, int, int), Lazy<Mesh>> Buildings = new();

    // Every other size is made for the levels that stand on it, and goes with them: all of them at once would take
    // some 150 MiB.
    private static readonly MeshShelf<(BuildingStyle, int, int, int)> SizedBuildings = new(BuildingsKept, MakeBuilding);

    private static readonly Lazy<Mesh> RampMesh = ArtParts.Once("Ramp", w =>
    {
        const float Width = 5f, Height = 1.6f, Length = 7f;
        w.Colour = Colour.FromHex("#3C7DDB");
        MeshBuilder.AddWedge(w, new Vector3(0, Height / 2, 0), new Vector3(Width, Height, Length));
        // Chevrons on the slope pointing up it, and yellow edges down both sides.
        float angle = MathF.Atan2(Height, Length);
        var slope = Matrix4x4.CreateRotationX(angle) * Matrix4x4.CreateTranslation(0, Height / 2, 0);
        for (int i = 0; i < 3; i++)
        {
            float z = -Length * 0.32f + i * Length * 0.3f;
            w.With(Matrix4x4.CreateTranslation(0, 0.03f, z / MathF.Cos(angle)) * slope, Palette.RoadYellow, x => x.Prism(Chevron(1.6f, 1.0f, 0.42f), -0.02f, 0.02f));
        }
        foreach (float side in new[] { -1f, 1f })
            w.With(Matrix4x4.CreateTranslation(side * (Width / 2 - 0.18f), 0.03f, 0) * slope, Colour.FromHex("#FAFAF7"),
                x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(0.2f, 0.04f, Length / MathF.Cos(angle) - 0.3f)));
    });

    private static readonly Lazy<Mesh> ConeMesh = ArtParts.Once("Cone", w =>
    {
        w.Colour = Colour.FromHex("#2B2E36");
        MeshBuilder.AddRoundedBox(w, new Vector3(0, 0.04f, 0), new Vector3(0.62f, 0.08f, 0.62f), 0.04f, 1);
        w.Colour = Colour.White;
        MeshBuilder.AddLathe(w, new Vector3(0, 0.08f, 0), new[]
        {
            new Vector2(0, 0), new Vector2(0.26f, 0), new Vector2(0.2f, 0.2f), new Vector2(0.14f, 0.42f), new Vector2(0.06f, 0.7f), new Vector2(0.045f, 0.74f), new Vector2(0, 0.75f),
        }, 12, y => y > 0.2f && y < 0.42f ? Colour.FromHex("#F4F4F0") : Palette.ConeOrange);
    });

    private static readonly Lazy<Mesh> BarrierMesh = ArtParts.Once("Barrier", w =>
    {
        // A low concrete-style barrier 3 m long, in red and white blocks.
        var profile = new[] { new Vector2(-0.35f, 0), new Vector2(0.35f, 0), new Vector2(0.16f, 0.35f), new Vector2(0.12f, 0.8f), new Vector2(-0.12f, 0.8f), new Vector2(-0.16f, 0.35f) };
        var rounded = MeshBuilder.RoundCorners(profile, 0.05f, 2);
        for (int i = 0; i < 4; i++)
        {
            float z = -1.5f + 0.375f + i * 0.75f;
            // The profile is (z, y); turn it so the barrier runs along X.
            w.With(Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(z, 0, 0), i % 2 == 0 ? Palette.KerbRed : Colour.FromHex("#F4F4F0"),
                x => MeshBuilder.AddExtrudedProfile(x, Vector3.Zero, rounded, 0.75f, 0.04f));
        }
    });

    private static readonly Lazy<Mesh> TreeMesh = new(() =>
    {
        var tree = TreeOf(1f, "Tree");
        tree.Simplified = TreeOf(0.6f, "Tree simple");
        return tree;
    });

    // Detail scales the segments round the trunk and the crowns; the distant tree keeps the outline with fewer faces.
    private static Mesh TreeOf(float detail, string name)
    {
        int N(int segments) => Math.Max(4, (int)MathF.Round(segments * detail));
        var w = new MeshWriter { Colour = Palette.Bark };
        MeshBuilder.AddCylinder(w, new Vector3(0, 1.2f, 0), 0.28f, 0.2f, 2.4f, N(7));
        w.Colour = Palette.Leaf;
        MeshBuilder.AddEllipsoid(w, new Vector3(0, 3.4f, 0), new Vector3(1.9f, 1.7f, 1.9f), N(8), N(6));
        w.Colour = Palette.LeafLight;
        MeshBuilder.AddEllipsoid(w, new Vector3(0.7f, 4.4f, 0.4f), new Vector3(1.2f, 1.1f, 1.2f), N(7), Math.Max(3, N(5)));
        w.Colour = Palette.GrassDark;
        MeshBuilder.AddEllipsoid(w, new Vector3(-0.9f, 3.0f, -0.5f), new Vector3(1.1f, 1f, 1.1f), N(7), Math.Max(3, N(5)));
        return w.Build(name);
    }

    private static readonly Lazy<Mesh> PineMesh = ArtParts.Once("Pine", w =>
    {
        w.Colour = Palette.Bark;
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.6f, 0), 0.25f, 0.2f, 1.2f, 6);
        float[] radii = { 1.9f, 1.5f, 1.05f };
        for (int i = 0; i < 3; i++)
        {
            w.Colour = i % 2 == 0 ? Palette.Pine : Colour.FromHex("#3AA257");
            MeshBuilder.AddCylinder(w, new Vector3(0, 1.9f + i * 1.3f, 0), radii[i], 0.05f, 2.4f, 8);
        }
    });

    private static readonly Lazy<Mesh> LampMesh = ArtParts.Once("Street lamp", w =>
    {
        w.Colour = Colour.FromHex("#2F3A4F");
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.2f, 0), 0.22f, 0.2f, 0.4f, 8);
        MeshBuilder.AddCylinder(w, new Vector3(0, 2.4f, 0), 0.09f, 0.07f, 4.4f, 8);
        MeshBuilder.AddBox(w, new Vector3(0, 4.6f, -0.45f), new Vector3(0.12f, 0.1f, 1f));
        MeshBuilder.AddCylinder(w, new Vector3(0, 4.55f, -0.95f), 0.28f, 0.18f, 0.22f, 8);
    });

    private static readonly Lazy<Mesh> LampGlowMesh = ArtParts.Once("Street lamp glow", w =>
    {
        w.Colour = Palette.HeadLamp;
        MeshBuilder.AddCylinder(w, new Vector3(0, 4.4f, -0.95f), 0.2f, 0.2f, 0.1f, 8);
    });

    private static readonly Material CloudMaterial = new("Cloud", Colour.FromHex("#FFFFFF")) { Emissive = true };

    private static readonly Lazy<Mesh> CloudMesh = ArtParts.Once("Cloud", w =>
    {
        // Puffs in two whites: the lower, shaded side a little bluer.
        foreach (var (x, y, z, r) in new[] { (0f, 0f, 0f, 7f), (-8f, -1.5f, 1f, 5.5f), (8f, -1f, -1f, 6f), (3f, 3f, 1f, 5f), (-4f, 2f, -2f, 4.5f), (14f, -2.5f, 1f, 4f) })
        {
            w.Colour = Colour.FromHex("#DDE8F5");
            MeshBuilder.AddEllipsoid(w, new Vector3(x, y - r * 0.25f, z), new Vector3(r, r * 0.55f, r * 0.9f), 8, 5);
            w.Colour = Colour.White;
            MeshBuilder.AddEllipsoid(w, new Vector3(x, y + r * 0.05f, z), new Vector3(r * 0.95f, r * 0.6f, r * 0.85f), 8, 5);
        }
    });

    private static readonly Lazy<Mesh> BenchMesh = ArtParts.Once("Bench", w =>
    {
        w.Colour = Colour.FromHex("#B86B3C");
        for (int i = 0; i < 3; i++) MeshBuilder.AddRoundedBox(w, new Vector3(0, 0.48f, -0.2f + i * 0.2f), new Vector3(1.8f, 0.06f, 0.16f), 0.02f, 1);
        for (int i = 0; i < 2; i++) MeshBuilder.AddRoundedBox(w, new Vector3(0, 0.75f + i * 0.2f, 0.3f), new Vector3(1.8f, 0.14f, 0.05f), 0.02f, 1);
        w.Colour = Colour.FromHex("#2F3A4F");
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            MeshBuilder.AddBox(w, new Vector3(x, 0.22f, 0), new Vector3(0.07f, 0.44f, 0.6f));
            MeshBuilder.AddBox(w, new Vector3(x, 0.72f, 0.3f), new Vector3(0.07f, 0.5f, 0.07f));
        }
    });

    /// <summary>A puffy low-poly cloud about 30 m across, lit by itself so the haze does not swallow it.</summary>
    public static SceneObject Cloud(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Cloud", CloudMesh.Value, CloudMaterial, parent, shadows: false);

    /// <summary>The same cloud glowing in <paramref name="tint"/>: cream in an afternoon, rose at dusk.</summary>
    public static SceneObject Cloud(Scene scene, Material tint, SceneObject? parent) => ArtParts.Object(scene, "Cloud", CloudMesh.Value, tint, parent, shadows: false);

    /// <summary>A ramp 5 m wide and 7 m long rising 1.6 m towards -Z, with yellow chevrons pointing up it.</summary>
    public static SceneObject Ramp(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Ramp", RampMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>An orange traffic cone with a white band.</summary>
    public static SceneObject Cone(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Cone", ConeMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>A red and white barrier 3 m long (along X).</summary>
    public static SceneObject Barrier(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Barrier", BarrierMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>A round leafy tree about 5.5 m tall.</summary>
    public static SceneObject Tree(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Tree", TreeMesh.Value, ArtMaterials.Matt, parent);

    /// <summary>A pine about 6 m tall.</summary>
    public static SceneObject Pine(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Pine", PineMesh.Value, ArtMaterials.Matt, parent);

    /// <summary>A street lamp with its lamp lit, the arm reaching towards -Z.</summary>
    public static SceneObject StreetLamp(Scene scene, SceneObject? parent = null)
    {
        var o = ArtParts.Object(scene, "Street lamp", LampMesh.Value, ArtMaterials.Painted, parent);
        ArtParts.Object(scene, "Light", LampGlowMesh.Value, ArtMaterials.Lamp, o, shadows: false);
        return o;
    }

    /// <summary>A park bench facing -Z.</summary>
    public static SceneObject Bench(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Bench", BenchMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>The town's usual buildings (wall, storeys, width and depth in metres), made ahead of time with the rest of the art.</summary>
    public static readonly IReadOnlyList<(BuildingStyle Style, int Floors, int WidthMetres, int DepthMetres)> StandardBuildings = new[]
    {
        (BuildingStyle.Terracotta, 3, 10, 10), (BuildingStyle.Cream, 4, 12, 10), (BuildingStyle.Teal, 2, 9, 10), (BuildingStyle.Terracotta, 5, 11, 10),
        (BuildingStyle.Cream, 3, 10, 10), (BuildingStyle.Teal, 4, 13, 10), (BuildingStyle.Terracotta, 2, 8, 10), (BuildingStyle.Cream, 3, 12, 10),
        (BuildingStyle.Teal, 5, 10, 10), (BuildingStyle.Terracotta, 2, 9, 10), (BuildingStyle.Cream, 4, 11, 10), (BuildingStyle.Teal, 3, 10, 10),
    };

    /// <summary>Standard building <paramref name="index"/> (wrapping round <see cref="StandardBuildings"/>).</summary>
    public static SceneObject StandardBuilding(Scene scene, int index, SceneObject? parent = null)
    {
        var (style, floors, width, depth) = StandardBuildings[((index % StandardBuildings.Count) + StandardBuildings.Count) % StandardBuildings.Count];
        return Building(scene, style, floors, width, depth, parent);
    }

    /// <summary>Builds the standard buildings' meshes now (any thread).</summary>
    internal static void PrepareBuildings()
    {
        foreach (var (style, floors, width, depth) in StandardBuildings) _ = BuildingMesh(style, floors, width, depth);
    }

    /// <summary>A town building: <paramref name="floors"/> storeys, a footprint in whole metres, its front (door, awning) facing -Z.</summary>
    public static SceneObject Building(Scene scene, BuildingStyle style, int floors = 3, int widthMetres = 10, int depthMetres = 8, SceneObject? parent = null)
    {
        return ArtParts.Object(scene, $"Building {style}", BuildingMesh(style, floors, widthMetres, depthMetres), ArtMaterials.Matt, parent);
    }

    private static Mesh BuildingMesh(BuildingStyle style, int floors, int width, int depth)
    {
        var key = (style, floors, width, depth);
        if (Buildings.TryGetValue(key, out var made)) return made.Value;
        return StandardBuildings.Contains(key) ? Buildings.GetOrAdd(key, k => new Lazy<Mesh>(() => MakeBuilding(k))).Value : SizedBuildings.Get(key);
    }

    private static Mesh MakeBuilding((BuildingStyle Style, int Floors, int Width, int Depth) k)
    {
        var mesh = BuildBuilding(k.Style, Math.Max(1, k.Floors), Math.Max(4, k.Width), Math.Max(4, k.Depth), simple: false);
        mesh.Simplified = BuildBuilding(k.Style, Math.Max(1, k.Floors), Math.Max(4, k.Width), Math.Max(4, k.Depth), simple: true);
        return mesh;
    }

    // The simple version is for the distance: the same walls, windows as flat panes and no small pieces.
    private static Mesh BuildBuilding(BuildingStyle style, int floors, int width, int depth, bool simple)
    {
        var wall = style switch
        {
            BuildingStyle.Terracotta => Palette.Terracotta,
            BuildingStyle.Cream => Palette.Cream,
            BuildingStyle.Brick => Colour.FromHex("#B0503C"),
            BuildingStyle.Sandstone => Colour.FromHex("#DDB97C"),
            BuildingStyle.Whitewash => Colour.FromHex("#F7F5EE"),
            BuildingStyle.Blush => Colour.FromHex("#F4B9AC"),
            BuildingStyle.Mint => Colour.FromHex("#A6DCC6"),
            _ => Palette.Teal,
        };
        bool seaside = style is BuildingStyle.Whitewash or BuildingStyle.Blush or BuildingStyle.Mint;
        bool pitched = style is BuildingStyle.Brick or BuildingStyle.Sandstone;
        var trim = style switch
        {
            BuildingStyle.Cream => Colour.FromHex("#D9A45A"),
            BuildingStyle.Whitewash => Colour.FromHex("#3F8FCF"),
            BuildingStyle.Brick => Colour.FromHex("#EEDFC2"),
            _ => Colour.FromHex("#FFF4DE"),
        };
        const float Storey = 3.1f;
        float h = floors * Storey + 0.4f;
        var w = new MeshWriter { Colour = wall };
        MeshBuilder.AddBox(w, new Vector3(0, h / 2, 0), new Vector3(width, h, depth));
        w.Colour = trim;
        // Base, a ledge between storeys and a cornice on top.
        MeshBuilder.AddBox(w, new Vector3(0, 0.3f, 0), new Vector3(width + 0.2f, 0.6f, depth + 0.2f));
        MeshBuilder.AddBox(w, new Vector3(0, h + 0.2f, 0), new Vector3(width + 0.5f, 0.4f, depth + 0.5f));
        for (int f = 1; f < floors; f++) MeshBuilder.AddBox(w, new Vector3(0, f * Storey + 0.2f, 0), new Vector3(width + 0.12f, 0.16f, depth + 0.12f));
        w.Colour = Palette.Roof;
        if (pitched)
        {
            // A tiled gable roof, its ridge along the front, and a chimney stack through one slope.
            float rise = depth * 0.38f;
            var tiles = style == BuildingStyle.Sandstone ? Colour.FromHex("#5C6270") : Colour.FromHex("#8E3F32");
            w.With(Matrix4x4.CreateTranslation(0, h + 0.4f + rise / 2, depth / 4 + 0.15f), tiles, x => MeshBuilder.AddWedge(x, Vector3.Zero, new Vector3(width + 0.6f, rise, depth / 2 + 0.3f)));
            w.With(Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0, h + 0.4f + rise / 2, -depth / 4 - 0.15f), tiles, x => MeshBuilder.AddWedge(x, Vector3.Zero, new Vector3(width + 0.6f, rise, depth / 2 + 0.3f)));
            w.Colour = wall;
            MeshBuilder.AddBox(w, new Vector3(width * 0.3f, h + rise * 0.75f + 0.4f, depth * 0.18f), new Vector3(1f, rise * 0.9f + 1.2f, 1f));
        }
        else
        {
            MeshBuilder.AddBox(w, new Vector3(0, h + 0.45f, 0), new Vector3(width - 0.6f, 0.1f, depth - 0.6f));
            if (simple) MeshBuilder.AddBox(w, new Vector3(width * 0.25f, h + 0.9f, depth * 0.15f), new Vector3(1.4f, 1f, 1.4f));
            else MeshBuilder.AddRoundedBox(w, new Vector3(width * 0.25f, h + 0.9f, depth * 0.15f), new Vector3(1.4f, 1f, 1.4f), 0.1f, 1);
        }

        // Windows on every face, a door and an awning on the front.
        int across = Math.Max(1, (int)(width / 2.6f)), deep = Math.Max(1, (int)(depth / 2.6f));
        for (int f = 0; f < floors; f++)
        {
            float y = f * Storey + 1.9f;
            for (int i = 0; i < across; i++)
            {
                float x = -width / 2f + width * (i + 0.5f) / across;
                if (f == 0 && i == across / 2) continue;
                Window(w, new Vector3(x, y, -depth / 2f), -Vector3.UnitZ, trim, simple);
                Window(w, new Vector3(x, y, depth / 2f), Vector3.UnitZ, trim, simple);
            }
            for (int i = 0; i < deep; i++)
            {
                float z = -depth / 2f + depth * (i + 0.5f) / deep;
                Window(w, new Vector3(-width / 2f, y, z), -Vector3.UnitX, trim, simple);
                Window(w, new Vector3(width / 2f, y, z), Vector3.UnitX, trim, simple);
            }
        }
        float doorX = -width / 2f + width * (across / 2 + 0.5f) / across;
        w.Colour = trim;
        MeshBuilder.AddBox(w, new Vector3(doorX, 1.3f, -depth / 2f - 0.05f), new Vector3(1.7f, 2.6f, 0.12f));
        w.Colour = Colour.FromHex("#6B3E2A");
        MeshBuilder.AddBox(w, new Vector3(doorX, 1.2f, -depth / 2f - 0.1f), new Vector3(1.3f, 2.3f, 0.1f));
        var stripeA = seaside ? Colour.FromHex("#2F86D6") : style == BuildingStyle.Teal ? Colour.FromHex("#FFC61A") : Colour.FromHex("#E8283C");
        for (int i = 0; i < (simple ? 0 : 6); i++)
        {
            w.Colour = i % 2 == 0 ? stripeA : Colour.FromHex("#FAFAF7");
            float x = doorX - 1.5f + 0.5f + i * 0.4f;
            w.With(Matrix4x4.CreateRotationX(-0.45f) * Matrix4x4.CreateTranslation(x, 2.95f, -depth / 2f - 0.55f), w.Colour,
                m => MeshBuilder.AddBox(m, Vector3.Zero, new Vector3(0.4f, 0.06f, 1.1f)));
        }
        if (simple)
        {
            w.Colour = stripeA;
            w.With(Matrix4x4.CreateRotationX(-0.45f) * Matrix4x4.CreateTranslation(doorX, 2.95f, -depth / 2f - 0.55f), stripeA,
                m => MeshBuilder.AddBox(m, Vector3.Zero, new Vector3(2.4f, 0.06f, 1.1f)));
        }
        return w.Build($"Building {style} {floors}x{width}x{depth}{(simple ? " simple" : "")}");
    }

    private static void Window(MeshWriter w, Vector3 at, Vector3 normal, Colour frame, bool simple)
    {
        if (simple)
        {
            // Flat panes where the frame and the glass face out: from afar the depth of the sill does not show.
            var across = Vector3.Cross(Vector3.UnitY, normal);
            Pane(w, at + normal * 0.1f, across, 0.72f, 0.87f, frame);
            Pane(w, at + normal * 0.12f, across, 0.6f, 0.75f, Palette.WindowBlue);
            return;
        }
        var size = MathF.Abs(normal.X) > 0.5f ? new Vector3(0.12f, 1.6f, 1.3f) : new Vector3(1.3f, 1.6f, 0.12f);
        w.Colour = frame;
        MeshBuilder.AddBox(w, at + normal * 0.04f, size + new Vector3(0.14f, 0.14f, 0.14f) * (Vector3.One - Vector3.Abs(normal)));
        w.Colour = Palette.WindowBlue;
        MeshBuilder.AddBox(w, at + normal * 0.09f, size * (Vector3.One - Vector3.Abs(normal) * 0.5f) - new Vector3(0.1f, 0.1f, 0.1f) * (Vector3.One - Vector3.Abs(normal)));
        w.Colour = frame;
        MeshBuilder.AddBox(w, at + normal * 0.12f + new Vector3(0, -0.05f, 0), MathF.Abs(normal.X) > 0.5f ? new Vector3(0.06f, 1.4f, 0.08f) : new Vector3(0.08f, 1.4f, 0.06f));
        MeshBuilder.AddBox(w, at + normal * 0.06f + new Vector3(0, -0.85f, 0) + normal * 0.1f, MathF.Abs(normal.X) > 0.5f ? new Vector3(0.25f, 0.1f, 1.5f) : new Vector3(1.5f, 0.1f, 0.25f));
    }

    private static void Pane(MeshWriter w, Vector3 centre, Vector3 across, float halfWidth, float halfHeight, Colour colour)
    {
        w.Colour = colour;
        var u = across * halfWidth;
        var v = Vector3.UnitY * halfHeight;
        w.Quad(centre - u - v, centre + u - v, centre + u + v, centre - u + v);
    }

    // A V pointing along -Z in the ground plane (x, z).
    internal static Vector2[] Chevron(float width, float depth, float thickness) => new[]
    {
        new Vector2(0, -depth / 2), new Vector2(width / 2, depth / 2 - thickness * 0.2f), new Vector2(width / 2, depth / 2 + thickness),
        new Vector2(0, -depth / 2 + thickness * 1.4f), new Vector2(-width / 2, depth / 2 + thickness), new Vector2(-width / 2, depth / 2 - thickness * 0.2f),
    };
}
