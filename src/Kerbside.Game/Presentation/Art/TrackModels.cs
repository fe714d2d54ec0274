using System.Collections.Concurrent;
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// The pieces of a driving course built to measure, so they match the solid shapes the bus drives on: jump ramps with chevrons,
/// road embankments, raised platforms with a drop at the end, asphalt aprons, start lines and wooden crates.
/// Ramps and embankments have their foot on the object's origin and rise towards -Z; platforms and aprons stand centred on it.
/// </summary>
public static class TrackModels
{
    internal static IEnumerable<Lazy<Mesh>> Meshes => new[] { CrateMesh, StartLineMesh, ArrowMesh };

    private static readonly Colour RampBlue = Colour.FromHex("#3C7DDB");
    private static readonly Colour RampBlueDark = Colour.FromHex("#2D5FAE");
    private static readonly Colour Wall = Colour.FromHex("#E9D9B6");
    private static readonly Colour WallDark = Colour.FromHex("#C4A97C");
    private static readonly Colour Hazard = Colour.FromHex("#FFC61A");
    private static readonly Colour HazardDark = Colour.FromHex("#2B2E36");

    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> Sized = new();

    private static readonly Lazy<Mesh> CrateMesh = ArtParts.Once("Crate", w =>
    {
        // A 1 m wooden crate: pale boards, dark framing along every edge and a brace across each side.
        w.Colour = Colour.FromHex("#D9A05B");
        MeshBuilder.AddBox(w, Vector3.Zero, new Vector3(0.94f, 0.94f, 0.94f));
        w.Colour = Colour.FromHex("#9A5F2E");
        const float E = 0.44f, T = 0.13f;
        foreach (float a in new[] { -E, E })
            foreach (float b in new[] { -E, E })
            {
                MeshBuilder.AddBox(w, new Vector3(0, a, b), new Vector3(1f, T, T));
                MeshBuilder.AddBox(w, new Vector3(a, 0, b), new Vector3(T, 1f, T));
                MeshBuilder.AddBox(w, new Vector3(a, b, 0), new Vector3(T, T, 1f));
            }
        w.Colour = Colour.FromHex("#B97A3F");
        for (int i = 0; i < 4; i++)
        {
            var face = Matrix4x4.CreateRotationY(i * MathF.PI / 2);
            w.With(Matrix4x4.CreateRotationZ(MathF.PI / 4) * Matrix4x4.CreateTranslation(0, 0, 0.48f) * face, Colour.FromHex("#B97A3F"),
                x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(1.08f, 0.12f, 0.04f)));
        }
        // Board joints on the lid.
        w.Colour = Colour.FromHex("#B88244");
        for (int i = -1; i <= 1; i += 2) MeshBuilder.AddBox(w, new Vector3(i * 0.16f, 0.47f, 0), new Vector3(0.03f, 0.02f, 0.8f));
    });

    private static readonly Lazy<Mesh> StartLineMesh = ArtParts.Once("Start line", w =>
    {
        // Two rows of black and white squares, 9 m across.
        const int Across = 18;
        const float Square = 0.5f;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < Across; i++)
            {
                w.Colour = (i + row) % 2 == 0 ? Colour.FromHex("#F5F5F0") : Colour.FromHex("#22252C");
                MeshBuilder.AddBox(w, new Vector3((i - (Across - 1) / 2f) * Square, 0.015f, (row - 0.5f) * Square), new Vector3(Square, 0.02f, Square));
            }
    });

    private static readonly Lazy<Mesh> ArrowMesh = new(() =>
    {
        var w = new MeshWriter { Colour = Colour.FromHex("#F5F5F0") };
        MeshBuilder.AddArrow(w, new Vector3(0, 0.015f, 0), 4.5f, 2.2f, 1.8f, 0.02f);
        return w.Build("Road arrow");
    });

    /// <summary>A 1 m wooden crate centred on its object's origin.</summary>
    public static SceneObject Crate(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Crate", CrateMesh.Value, ArtMaterials.Matt, parent);

    /// <summary>A checkered start line 9 m across (X), painted on the ground.</summary>
    public static SceneObject StartLine(Scene scene, SceneObject? parent = null) =>
        ArtParts.Object(scene, "Start line", StartLineMesh.Value, ArtMaterials.Matt, parent, shadows: false);

    /// <summary>A white arrow painted on the road, pointing along -Z.</summary>
    public static SceneObject RoadArrow(Scene scene, SceneObject? parent = null) =>
        ArtParts.Object(scene, "Road arrow", ArrowMesh.Value, ArtMaterials.BayPaint, parent, shadows: false);

    /// <summary>
    /// A jump ramp <paramref name="lengthMetres"/> long up its face, <paramref name="widthMetres"/> wide, at <paramref name="degrees"/>:
    /// a blue wedge with white edges, its back face square to the slope (so it matches a thick tilted slab), and a "Chevrons" child:
    /// a strip of yellow chevrons running up it, scrolling on its own copy of <see cref="RampChevrons"/>.
    /// </summary>
    public static SceneObject Ramp(Scene scene, float lengthMetres, float widthMetres, float degrees, SceneObject? parent = null)
    {
        var mesh = Sized.GetOrAdd($"ramp {lengthMetres} {widthMetres} {degrees}", _ => new Lazy<Mesh>(() =>
        {
            var w = new MeshWriter();
            Wedge(w, lengthMetres, widthMetres, degrees, RampBlue, RampBlueDark, RampBlueDark);
            var onSlope = Matrix4x4.CreateRotationX(degrees * MathF.PI / 180f);
            foreach (float side in new[] { -1f, 1f })
                w.With(Matrix4x4.CreateTranslation(side * (widthMetres / 2 - 0.25f), 0.02f, -lengthMetres / 2) * onSlope, Palette.RoadWhite,
                    x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(0.3f, 0.04f, lengthMetres - 0.2f)));
            // A yellow lip along the top edge: this is where the wheels leave the ground.
            w.With(Matrix4x4.CreateTranslation(0, 0.02f, -lengthMetres + 0.3f) * onSlope, Palette.RoadYellow,
                x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(widthMetres - 0.1f, 0.04f, 0.5f)));
            return w.Build($"Ramp {lengthMetres}x{widthMetres} at {degrees}");
        })).Value;
        var ramp = ArtParts.Object(scene, "Jump ramp", mesh, ArtMaterials.Painted, parent);
        var strip = ArtParts.Object(scene, RampChevronsName, ChevronStrip(lengthMetres, widthMetres, degrees), RampChevrons, ramp, shadows: false);
        strip.AddComponent<textureoffset>();
        return ramp;
    }

    /// <summary>The name of a ramp's scrolling chevron strip.</summary>
    public const string RampChevronsName = "Chevrons";

    /// <summary>Length of one chevron up a ramp, metres: the strip's texture repeats this often.</summary>
    public const float ChevronMetres = 2.4f;

    /// <summary>The chevron strips' shared material; each strip scrolls a copy of its own.</summary>
    public static readonly Material RampChevrons = new("Ramp chevrons", Colour.White) { MainTexture = Patterns.Chevrons, Gloss = 0.2f };

    // The strip down the middle of a ramp's face, just above it, U running up the slope in chevrons and V across it.
    private static Mesh ChevronStrip(float lengthMetres, float widthMetres, float degrees) =>
        Sized.GetOrAdd($"ramp chevrons {lengthMetres} {widthMetres} {degrees}", _ => new Lazy<Mesh>(() =>
        {
            var w = new MeshWriter { Transform = Matrix4x4.CreateRotationX(degrees * MathF.PI / 180f) };
            float half = MathF.Min(widthMetres * 0.3f, 2.6f);
            float from = 0.4f, to = lengthMetres - 0.8f;
            const float Lift = 0.035f;
            w.Quad(new Vector3(-half, Lift, -from), new Vector3(half, Lift, -from), new Vector3(half, Lift, -to), new Vector3(-half, Lift, -to),
                new Vector2(from / ChevronMetres, 0), new Vector2(from / ChevronMetres, 1), new Vector2(to / ChevronMetres, 1), new Vector2(to / ChevronMetres, 0));
            return w.Build($"Ramp chevrons {lengthMetres}x{widthMetres} at {degrees}");
        })).Value;

    /// <summary>
    /// A road embankment rising at <paramref name="degrees"/> for <paramref name="lengthMetres"/> up its face, <paramref name="widthMetres"/> wide:
    /// asphalt on top with white edge lines and a dashed yellow centre line, retaining walls down the sides.
    /// </summary>
    public static SceneObject Embankment(Scene scene, float lengthMetres, float widthMetres, float degrees, SceneObject? parent = null)
    {
        var mesh = Sized.GetOrAdd($"embankment {lengthMetres} {widthMetres} {degrees}", _ => new Lazy<Mesh>(() =>
        {
            var w = new MeshWriter();
            Wedge(w, lengthMetres, widthMetres, degrees, Palette.Asphalt, Wall, WallDark);
            var onSlope = Matrix4x4.CreateRotationX(degrees * MathF.PI / 180f);
            RoadPaint(w, onSlope, lengthMetres, widthMetres, dashes: true);
            return w.Build($"Embankment {lengthMetres}x{widthMetres} at {degrees}");
        })).Value;
        return ArtParts.Object(scene, "Embankment", mesh, ArtMaterials.Matt, parent);
    }

    /// <summary>
    /// A raised platform of <paramref name="size"/> (X wide, Y high, Z long) centred on its object's origin: an asphalt deck with road paint,
    /// retaining walls, and a black and yellow warning band where its -Z end drops away.
    /// </summary>
    public static SceneObject Platform(Scene scene, Vector3 size, SceneObject? parent = null)
    {
        var mesh = Sized.GetOrAdd($"platform {size}", _ => new Lazy<Mesh>(() =>
        {
            var w = new MeshWriter();
            var h = size / 2;
            w.Colour = Wall;
            MeshBuilder.AddBox(w, Vector3.Zero, size);
            w.Colour = Palette.Asphalt;
            MeshBuilder.AddBox(w, new Vector3(0, h.Y - 0.02f, 0), new Vector3(size.X + 0.02f, 0.06f, size.Z + 0.02f));
            // A coping along the top of the walls and a dark footing at the bottom.
            w.Colour = Colour.FromHex("#EFECE6");
            foreach (float side in new[] { -1f, 1f })
            {
                MeshBuilder.AddBox(w, new Vector3(side * h.X, h.Y - 0.2f, 0), new Vector3(0.12f, 0.36f, size.Z));
                w.Colour = WallDark;
                MeshBuilder.AddBox(w, new Vector3(side * h.X, -h.Y + 0.3f, 0), new Vector3(0.1f, 0.6f, size.Z));
                // Panel joints every 4 m.
                for (float z = -h.Z + 4f; z < h.Z - 1f; z += 4f)
                    MeshBuilder.AddBox(w, new Vector3(side * h.X, 0, z), new Vector3(0.06f, size.Y - 0.8f, 0.12f));
                w.Colour = Colour.FromHex("#EFECE6");
            }
            var top = Matrix4x4.CreateTranslation(0, h.Y, h.Z);
            RoadPaint(w, top, size.Z - 3f, size.X, dashes: true);
            // The warning band at the drop, on the deck and down the end wall.
            int squares = (int)(size.X / 0.75f);
            float sq = size.X / squares;
            for (int i = 0; i < squares; i++)
            {
                float x = -h.X + (i + 0.5f) * sq;
                w.Colour = i % 2 == 0 ? Hazard : HazardDark;
                MeshBuilder.AddBox(w, new Vector3(x, h.Y + 0.02f, -h.Z + 0.6f), new Vector3(sq, 0.04f, 1.2f));
                w.Colour = i % 2 == 0 ? HazardDark : Hazard;
                MeshBuilder.AddBox(w, new Vector3(x, h.Y + 0.02f, -h.Z + 1.8f), new Vector3(sq, 0.04f, 1.2f));
                w.Colour = i % 2 == 0 ? Hazard : HazardDark;
                MeshBuilder.AddBox(w, new Vector3(x, h.Y - 0.6f, -h.Z - 0.02f), new Vector3(sq, 1.2f, 0.06f));
            }
            return w.Build($"Platform {size.X}x{size.Y}x{size.Z}");
        })).Value;
        return ArtParts.Object(scene, "Platform", mesh, ArtMaterials.Matt, parent);
    }

    /// <summary>A flat asphalt apron of <paramref name="width"/> (X) by <paramref name="depth"/> (Z) metres with a white border line, centred on its origin.</summary>
    public static SceneObject Apron(Scene scene, float width, float depth, SceneObject? parent = null)
    {
        var mesh = Sized.GetOrAdd($"apron {width} {depth}", _ => new Lazy<Mesh>(() =>
        {
            var w = new MeshWriter { Colour = Palette.Asphalt };
            float hx = width / 2, hz = depth / 2;
            w.Quad(new Vector3(-hx, 0, hz), new Vector3(hx, 0, hz), new Vector3(hx, 0, -hz), new Vector3(-hx, 0, -hz));
            w.Colour = Palette.RoadWhite;
            const float Line = 0.2f, Inset = 0.6f, Lift = 0.012f;
            w.Quad(new Vector3(-hx + Inset, Lift, hz - Inset), new Vector3(hx - Inset, Lift, hz - Inset), new Vector3(hx - Inset, Lift, hz - Inset - Line), new Vector3(-hx + Inset, Lift, hz - Inset - Line));
            w.Quad(new Vector3(-hx + Inset, Lift, -hz + Inset + Line), new Vector3(hx - Inset, Lift, -hz + Inset + Line), new Vector3(hx - Inset, Lift, -hz + Inset), new Vector3(-hx + Inset, Lift, -hz + Inset));
            w.Quad(new Vector3(-hx + Inset, Lift, hz - Inset), new Vector3(-hx + Inset + Line, Lift, hz - Inset), new Vector3(-hx + Inset + Line, Lift, -hz + Inset), new Vector3(-hx + Inset, Lift, -hz + Inset));
            w.Quad(new Vector3(hx - Inset - Line, Lift, hz - Inset), new Vector3(hx - Inset, Lift, hz - Inset), new Vector3(hx - Inset, Lift, -hz + Inset), new Vector3(hx - Inset - Line, Lift, -hz + Inset));
            return w.Build($"Apron {width}x{depth}");
        })).Value;
        return ArtParts.Object(scene, "Apron", mesh, ArtMaterials.Matt, parent, shadows: false);
    }

    // A wedge whose foot is at the origin, rising towards -Z: its top face is the slope, its sides are upright, and its back face is
    // square to the slope, leaning out past the crest, as the part above ground of a thick tilted slab would be.
    private static void Wedge(MeshWriter w, float length, float width, float degrees, Colour top, Colour sides, Colour back)
    {
        float a = degrees * MathF.PI / 180f;
        float run = length * MathF.Cos(a), rise = length * MathF.Sin(a);
        float backFoot = -run - rise * MathF.Tan(a);
        float hx = width / 2;
        var foot = new Vector3(0, 0, 0);
        var crest = new Vector3(0, rise, -run);
        var heel = new Vector3(0, 0, backFoot);
        var x = new Vector3(hx, 0, 0);
        var inside = new Vector3(0, rise / 3, (backFoot - run) / 3);

        w.Colour = top;
        Face(w, inside, foot - x, foot + x, crest + x, crest - x);
        w.Colour = back;
        Face(w, inside, crest - x, crest + x, heel + x, heel - x);
        w.Colour = sides;
        Face(w, inside, foot + x, heel + x, crest + x);
        Face(w, inside, foot - x, heel - x, crest - x);
    }

    // Road paint on a surface placed by onSurface (local -Z runs up it from its start): edge lines and a dashed centre line.
    private static void RoadPaint(MeshWriter w, Matrix4x4 onSurface, float length, float width, bool dashes)
    {
        foreach (float side in new[] { -1f, 1f })
            w.With(Matrix4x4.CreateTranslation(side * (width / 2 - 0.6f), 0.02f, -length / 2) * onSurface, Palette.RoadWhite,
                x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(0.2f, 0.03f, length - 0.4f)));
        if (!dashes) return;
        for (float z = 1.5f; z + 3f < length; z += 6f)
            w.With(Matrix4x4.CreateTranslation(0, 0.02f, -z - 1.5f) * onSurface, Palette.RoadYellow,
                x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(0.18f, 0.03f, 3f)));
    }

    // A flat face through its corners, turned to face away from a point inside the solid.
    private static void Face(MeshWriter w, Vector3 inside, params Vector3[] corners)
    {
        var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        if (Vector3.Dot(n, corners[0] - inside) < 0) Array.Reverse(corners);
        w.ConvexPolygon(corners);
    }
}
