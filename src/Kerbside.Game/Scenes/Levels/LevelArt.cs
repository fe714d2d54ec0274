using System.Collections.Concurrent;
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// The models only levels need, in the game's toy style: bollards, a bus shelter, the finish gantry, the ball gate's leaves and
/// pillars, the clock gantry, and the yard's sheds, containers and tanks. Each stands on its object's origin, fronts facing -Z.
/// </summary>
internal static class LevelArt
{
    public static readonly Colour Hedge = Colour.FromHex("#3E9F4A");
    public static readonly Colour HedgeLight = Colour.FromHex("#56B85A");
    public static readonly Colour Stone = Colour.FromHex("#B9B2A6");
    public static readonly Colour StoneDark = Colour.FromHex("#8F897F");
    public static readonly Colour ConcreteBarrier = Colour.FromHex("#C7CAD0");
    public static readonly Colour Hazard = Colour.FromHex("#FFC21A");
    public static readonly Colour Steel = Colour.FromHex("#3B4656");
    public static readonly Colour StationTarmac = Colour.FromHex("#5E636E");

    /// <summary>Canal water: ripples one <see cref="WaterTileMetres"/> square each, flowing along the canal.</summary>
    public static readonly Material Water = new("Water", Colour.FromHex("#38A9E4")) { Gloss = 0.85f, MainTexture = Patterns.Water };

    /// <summary>Size of one ripple tile on the water, metres.</summary>
    public const float WaterTileMetres = 9f;

    /// <summary>How fast the water flows, ripple tiles a second (a gentle 1.3 m/s).</summary>
    public const float WaterFlow = 0.15f;

    private static readonly Colour[] ContainerColours =
    [
        Colour.FromHex("#D9483B"), Colour.FromHex("#2F7FD0"), Colour.FromHex("#F2A91E"), Colour.FromHex("#2E9E6A"),
        Colour.FromHex("#E8E4DA"), Colour.FromHex("#7A4FC0"), Colour.FromHex("#E36A2C"),
    ];

    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> Sized = new();

    private static readonly Lazy<Mesh> BollardMesh = ArtParts.Once("Bollard", w =>
    {
        w.Colour = Steel;
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.45f, 0), 0.15f, 0.13f, 0.9f, 10);
        w.Colour = Hazard;
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.78f, 0), 0.145f, 0.14f, 0.12f, 10);
        w.Colour = Steel;
        MeshBuilder.AddSphere(w, new Vector3(0, 0.92f, 0), 0.13f, 10, 5);
    });

    private static readonly Lazy<Mesh> ShelterMesh = ArtParts.Once("Bus shelter", w =>
    {
        const float Length = 6f, Depth = 1.8f, Height = 2.7f;
        w.Colour = Steel;
        foreach (float x in new[] { -Length / 2 + 0.1f, Length / 2 - 0.1f })
            foreach (float z in new[] { -Depth / 2 + 0.1f, Depth / 2 - 0.1f })
                MeshBuilder.AddBox(w, new Vector3(x, Height / 2, z), new Vector3(0.12f, Height, 0.12f));
        w.Colour = Palette.Accent;
        MeshBuilder.AddRoundedBox(w, new Vector3(0, Height + 0.1f, 0), new Vector3(Length + 0.4f, 0.2f, Depth + 0.4f), 0.06f, 1);
        w.Colour = Colour.FromHex("#B86B3C");
        MeshBuilder.AddRoundedBox(w, new Vector3(0, 0.5f, Depth / 2 - 0.4f), new Vector3(Length - 1.2f, 0.08f, 0.45f), 0.03f, 1);
        w.Colour = Steel;
        MeshBuilder.AddBox(w, new Vector3(-Length / 4, 0.25f, Depth / 2 - 0.4f), new Vector3(0.08f, 0.5f, 0.4f));
        MeshBuilder.AddBox(w, new Vector3(Length / 4, 0.25f, Depth / 2 - 0.4f), new Vector3(0.08f, 0.5f, 0.4f));
        // The timetable board at one end.
        w.Colour = Colour.White;
        MeshBuilder.AddBox(w, new Vector3(-Length / 2 + 0.1f, 1.6f, 0), new Vector3(0.06f, 1.1f, 1.2f));
    });

    private static readonly Lazy<Mesh> ShelterGlassMesh = ArtParts.Once("Bus shelter glass", w =>
    {
        MeshBuilder.AddBox(w, new Vector3(0, 1.45f, 0.8f), new Vector3(5.8f, 2.2f, 0.04f));
        MeshBuilder.AddBox(w, new Vector3(2.9f, 1.45f, 0.1f), new Vector3(0.04f, 2.2f, 1.3f));
    });

    private static readonly Lazy<Mesh> PillarMesh = ArtParts.Once("Gate pillar", w =>
    {
        w.Colour = Colour.FromHex("#B5533C");
        MeshBuilder.AddBox(w, new Vector3(0, 1.6f, 0), new Vector3(1.1f, 3.2f, 1.1f));
        w.Colour = Stone;
        MeshBuilder.AddBox(w, new Vector3(0, 3.3f, 0), new Vector3(1.35f, 0.25f, 1.35f));
        MeshBuilder.AddBox(w, new Vector3(0, 0.15f, 0), new Vector3(1.3f, 0.3f, 1.3f));
        // A football on top of each pillar says what opens this gate.
        w.Colour = Colour.White;
        MeshBuilder.AddSphere(w, new Vector3(0, 3.85f, 0), 0.42f, 12, 8);
        w.Colour = Colour.FromHex("#1E2430");
        MeshBuilder.AddSphere(w, new Vector3(0, 3.85f, -0.3f), 0.16f, 8, 5);
        MeshBuilder.AddSphere(w, new Vector3(0.3f, 3.95f, 0), 0.14f, 8, 5);
        MeshBuilder.AddSphere(w, new Vector3(-0.26f, 3.9f, 0.16f), 0.14f, 8, 5);
    });

    private static readonly Lazy<Mesh> TankMesh = ArtParts.Once("Tank", w =>
    {
        w.Colour = Colour.FromHex("#E9ECEF");
        MeshBuilder.AddCylinder(w, new Vector3(0, 4f, 0), 3.6f, 3.6f, 8f, 18);
        MeshBuilder.AddCylinder(w, new Vector3(0, 8.5f, 0), 3.6f, 1.2f, 1f, 18);
        w.Colour = Colour.FromHex("#2F7FD0");
        MeshBuilder.AddCylinder(w, new Vector3(0, 5.6f, 0), 3.65f, 3.65f, 0.8f, 18);
        w.Colour = Steel;
        MeshBuilder.AddBox(w, new Vector3(0, 4.5f, -3.7f), new Vector3(0.6f, 9f, 0.12f));
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.15f, 0), 3.9f, 3.9f, 0.3f, 18);
    });

    private static readonly Lazy<Mesh> GantryMesh = ArtParts.Once("Clock gantry", w =>
    {
        const float Span = ClockGantrySpanMetres, Height = ClockGantryBeamMetres;
        w.Colour = Steel;
        foreach (float x in new[] { -Span / 2, Span / 2 })
        {
            MeshBuilder.AddCylinder(w, new Vector3(x, Height / 2, 0), 0.25f, 0.22f, Height, 10);
            MeshBuilder.AddCylinder(w, new Vector3(x, 0.15f, 0), 0.5f, 0.5f, 0.3f, 10);
        }
        MeshBuilder.AddBox(w, new Vector3(0, Height, 0), new Vector3(Span + 0.6f, 0.4f, 0.4f));
        w.Colour = Colour.FromHex("#1E2430");
        MeshBuilder.AddRoundedBox(w, new Vector3(0, Height + 1.3f, 0), new Vector3(6.4f, 2.4f, 0.35f), 0.12f, 1);
        w.Colour = Palette.Accent;
        MeshBuilder.AddBox(w, new Vector3(0, Height + 2.6f, 0), new Vector3(6.6f, 0.18f, 0.4f));
        MeshBuilder.AddBox(w, new Vector3(0, Height + 0.05f, 0), new Vector3(6.6f, 0.18f, 0.4f));
    });

    private static readonly Lazy<Mesh> StopSignMesh = ArtParts.Once("Bus stop sign", w =>
    {
        w.Colour = Steel;
        MeshBuilder.AddCylinder(w, new Vector3(0, 1.5f, 0), 0.07f, 0.07f, 3f, 8);
        // A round sign, both faces, with a little bus on each.
        w.With(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 3.1f, 0), Palette.Accent,
            x => MeshBuilder.AddCylinder(x, Vector3.Zero, 0.55f, 0.55f, 0.08f, 20));
        foreach (float face in new[] { -1f, 1f })
        {
            float z = face * 0.045f;
            w.Colour = Colour.White;
            MeshBuilder.AddRoundedBox(w, new Vector3(0, 3.14f, z), new Vector3(0.62f, 0.34f, 0.02f), 0.06f, 1);
            w.Colour = Palette.WindowBlue;
            MeshBuilder.AddBox(w, new Vector3(0, 3.2f, z * 1.3f), new Vector3(0.5f, 0.1f, 0.02f));
            w.Colour = Palette.Ink;
            MeshBuilder.AddCylinder(w, new Vector3(-0.18f, 2.97f, z * 1.3f), 0.06f, 0.06f, 0.02f, 8);
            MeshBuilder.AddCylinder(w, new Vector3(0.18f, 2.97f, z * 1.3f), 0.06f, 0.06f, 0.02f, 8);
        }
    });

    private static readonly Lazy<Mesh>[] ChevronBoardMeshes = [ChevronBoard(turnsRight: false), ChevronBoard(turnsRight: true)];

    /// <summary>A bus stop sign on its pole, 3.6 m tall.</summary>
    public static SceneObject StopSign(Scene scene, SceneObject? parent) => ArtParts.Object(scene, "Bus stop sign", StopSignMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>
    /// A bend warning board on two legs, its face towards -Z: white chevrons on red pointing to the way the road turns
    /// (<paramref name="turnsRight"/> as a driver facing the board sees it).
    /// </summary>
    public static SceneObject BendBoard(Scene scene, bool turnsRight, SceneObject? parent) =>
        ArtParts.Object(scene, "Bend board", ChevronBoardMeshes[turnsRight ? 1 : 0].Value, ArtMaterials.Painted, parent);

    // A driver facing the board looks along +Z at its -Z face, so their right is the board's -X.
    private static Lazy<Mesh> ChevronBoard(bool turnsRight) => ArtParts.Once($"Bend board {(turnsRight ? "right" : "left")}", w =>
    {
        const float Width = 2.4f, Height = 0.9f, Up = 1.2f;
        float point = turnsRight ? -1f : 1f;
        w.Colour = Steel;
        foreach (float x in new[] { -0.8f, 0.8f }) MeshBuilder.AddBox(w, new Vector3(x, Up / 2 + 0.2f, 0.05f), new Vector3(0.08f, Up + 0.4f, 0.08f));
        w.Colour = Palette.KerbRed;
        MeshBuilder.AddBox(w, new Vector3(0, Up + Height / 2, 0), new Vector3(Width, Height, 0.06f));
        // The chevron outline lies in the ground plane pointing to -Z: stand it up on the face and turn it to point along X.
        var stand = Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateRotationZ(point * MathF.PI / 2);
        for (int i = -1; i <= 1; i++)
            w.With(stand * Matrix4x4.CreateTranslation(i * 0.7f, Up + Height / 2, -0.04f), Colour.White,
                x => x.Prism(RoadsideModels.Chevron(0.7f, 0.5f, 0.16f), -0.01f, 0.01f));
    });

    /// <summary>A bollard 0.9 m tall.</summary>
    public static SceneObject Bollard(Scene scene, SceneObject? parent) => ArtParts.Object(scene, "Bollard", BollardMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>A bus shelter 6 m long (along X), open to -Z, glazed at the back.</summary>
    public static SceneObject Shelter(Scene scene, SceneObject? parent)
    {
        var o = ArtParts.Object(scene, "Shelter", ShelterMesh.Value, ArtMaterials.Painted, parent);
        ArtParts.Object(scene, "Glass", ShelterGlassMesh.Value, ArtMaterials.Glass, o, shadows: false);
        return o;
    }

    /// <summary>A brick gate pillar with a football on top.</summary>
    public static SceneObject Pillar(Scene scene, SceneObject? parent) => ArtParts.Object(scene, "Pillar", PillarMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>A white storage tank 7 m across.</summary>
    public static SceneObject Tank(Scene scene, SceneObject? parent) => ArtParts.Object(scene, "Tank", TankMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>Distance between the clock gantry's posts before it is stretched to its road, metres.</summary>
    public const float ClockGantrySpanMetres = 14f;

    /// <summary>Height of the clock gantry's beam, metres: over a chase camera behind the tallest bus.</summary>
    public const float ClockGantryBeamMetres = 10.2f;

    /// <summary>Height of the clock's board above the beam, metres.</summary>
    public const float ClockGantryBoardMetres = 2.7f;

    /// <summary>Height of the underside of the finish gantry's banner, metres: over a chase camera behind the tallest bus.</summary>
    public const float FinishBannerMetres = 10.2f;

    /// <summary>Height of the finish gantry's chequered banner, metres.</summary>
    public const float FinishBannerDepthMetres = 1.6f;

    /// <summary>
    /// Makes a gantry solid: two posts <paramref name="span"/> metres apart up to <paramref name="underside"/> metres, and what spans
    /// the road from there, <paramref name="depth"/> metres deep; the posts stop a bus, the span (over every bus) stops a camera.
    /// </summary>
    public static void GantrySolids(Scene scene, SceneObject gantry, float span, float underside, float depth)
    {
        var solid = scene.Create("Gantry solid", gantry);
        foreach (float x in new[] { -span / 2, span / 2 })
        {
            var post = solid.AddComponent<BoxVolume>();
            post.Size = new Vector3(0.6f, underside, 0.6f);
            post.Centre = new Vector3(x, underside / 2, 0);
        }
        var top = solid.AddComponent<BoxVolume>();
        top.Size = new Vector3(span + 0.6f, depth, 0.45f);
        top.Centre = new Vector3(0, underside + depth / 2, 0);
    }

    /// <summary>The gantry the time-trial clock hangs from, 14 m between its posts.</summary>
    public static SceneObject ClockGantry(Scene scene, SceneObject? parent) => ArtParts.Object(scene, "Clock gantry", GantryMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>A shipping container 12 m long (along X) in colour <paramref name="variant"/>.</summary>
    public static SceneObject Container(Scene scene, int variant, SceneObject? parent)
    {
        var colour = ContainerColours[((variant % ContainerColours.Length) + ContainerColours.Length) % ContainerColours.Length];
        var mesh = Sized.GetOrAdd("container " + colour, _ => new Lazy<Mesh>(() =>
        {
            var w = new MeshWriter { Colour = colour };
            const float L = 12f, H = 2.6f, D = 2.45f;
            MeshBuilder.AddBox(w, new Vector3(0, H / 2, 0), new Vector3(L, H, D));
            // Ribs down both long sides and doors at one end.
            w.Colour = Darker(colour, 0.82f);
            for (float x = -L / 2 + 0.4f; x < L / 2; x += 0.6f)
            {
                MeshBuilder.AddBox(w, new Vector3(x, H / 2, -D / 2 - 0.03f), new Vector3(0.18f, H - 0.3f, 0.06f));
                MeshBuilder.AddBox(w, new Vector3(x, H / 2, D / 2 + 0.03f), new Vector3(0.18f, H - 0.3f, 0.06f));
            }
            MeshBuilder.AddBox(w, new Vector3(L / 2 + 0.03f, H / 2, 0), new Vector3(0.06f, H - 0.2f, D - 0.2f));
            w.Colour = Steel;
            MeshBuilder.AddBox(w, new Vector3(L / 2 + 0.08f, H / 2, -0.4f), new Vector3(0.05f, H - 0.4f, 0.06f));
            MeshBuilder.AddBox(w, new Vector3(L / 2 + 0.08f, H / 2, 0.4f), new Vector3(0.05f, H - 0.4f, 0.06f));
            return w.Build("Container " + colour);
        })).Value;
        return ArtParts.Object(scene, "Container", mesh, ArtMaterials.Painted, parent);
    }

    /// <summary>The lit band of windows along the front of a shed <paramref name="width"/> by <paramref name="depth"/>, for a shed worked after dark.</summary>
    public static SceneObject ShedWindowsLit(Scene scene, int width, int depth, SceneObject parent)
    {
        var mesh = Sized.GetOrAdd($"shed windows {width} {depth}", _ => new Lazy<Mesh>(() =>
        {
            var w = new MeshWriter { Colour = WindowLight };
            MeshBuilder.AddBox(w, new Vector3(0, 6.2f, -depth / 2f - 0.08f), new Vector3(width - 2.2f, 0.6f, 0.06f));
            return w.Build($"Shed windows {width}x{depth}");
        })).Value;
        return ArtParts.Object(scene, "Windows", mesh, ArtMaterials.Lamp, parent, shadows: false);
    }

    /// <summary>Warm light from a window after dark.</summary>
    public static readonly Colour WindowLight = Colour.FromHex("#FFD27A");

    /// <summary>A yard shed <paramref name="width"/> by <paramref name="depth"/> metres with a low pitched roof and roller doors on its front.</summary>
    public static SceneObject Shed(Scene scene, int width, int depth, int variant, SceneObject? parent)
    {
        var mesh = Sized.GetOrAdd($"shed {width} {depth} {variant % 3}", _ => new Lazy<Mesh>(() => BuildShed(width, depth, variant % 3))).Value;
        return ArtParts.Object(scene, "Shed", mesh, ArtMaterials.Matt, parent);
    }

    /// <summary>The finish gantry over a road <paramref name="span"/> metres between its posts, with a chequered banner.</summary>
    public static SceneObject FinishGantry(Scene scene, float span, SceneObject? parent)
    {
        var mesh = Sized.GetOrAdd($"finish {span:0.0}", _ => new Lazy<Mesh>(() =>
        {
            var w = new MeshWriter();
            const float Height = FinishBannerMetres + FinishBannerDepthMetres + 0.1f;
            w.Colour = Colour.FromHex("#E8283C");
            foreach (float x in new[] { -span / 2, span / 2 })
            {
                MeshBuilder.AddRoundedBox(w, new Vector3(x, Height / 2, 0), new Vector3(0.6f, Height, 0.6f), 0.15f, 1);
                MeshBuilder.AddCylinder(w, new Vector3(x, 0.15f, 0), 0.65f, 0.7f, 0.3f, 10);
            }
            // Red rails above and below the banner tie it to the posts.
            MeshBuilder.AddBox(w, new Vector3(0, FinishBannerMetres - 0.1f, 0), new Vector3(span + 0.6f, 0.2f, 0.4f));
            MeshBuilder.AddBox(w, new Vector3(0, Height, 0), new Vector3(span + 0.6f, 0.2f, 0.4f));
            Chequer(w, new Vector3(0, FinishBannerMetres, 0), span + 0.6f, FinishBannerDepthMetres, vertical: true);
            return w.Build($"Finish gantry {span:0.0}");
        })).Value;
        var gantry = ArtParts.Object(scene, "Finish gantry", mesh, ArtMaterials.Painted, parent);
        GantrySolids(scene, gantry, span, FinishBannerMetres - 0.2f, FinishBannerDepthMetres + 0.4f);
        return gantry;
    }

    /// <summary>A chequered strip painted across a road <paramref name="width"/> metres wide.</summary>
    public static SceneObject FinishPaint(Scene scene, float width, SceneObject? parent)
    {
        var mesh = Sized.GetOrAdd($"finish paint {width:0.0}", _ => new Lazy<Mesh>(() =>
        {
            var w = new MeshWriter();
            Chequer(w, new Vector3(0, 0.02f, 0), width, 2f, vertical: false);
            return w.Build($"Finish paint {width:0.0}");
        })).Value;
        return ArtParts.Object(scene, "Finish paint", mesh, ArtMaterials.Matt, parent, shadows: false);
    }

    /// <summary>One leaf of the ball gate, <paramref name="length"/> metres from its hinge (at the origin) along +X.</summary>
    public static Mesh GateLeaf(float length) => Sized.GetOrAdd($"leaf {length:0.0}", _ => new Lazy<Mesh>(() =>
    {
        var w = new MeshWriter();
        const float Height = 2.4f;
        w.Colour = Steel;
        MeshBuilder.AddBox(w, new Vector3(length / 2, Height - 0.1f, 0), new Vector3(length, 0.2f, 0.22f));
        MeshBuilder.AddBox(w, new Vector3(length / 2, 0.35f, 0), new Vector3(length, 0.2f, 0.22f));
        MeshBuilder.AddBox(w, new Vector3(0.1f, Height / 2, 0), new Vector3(0.2f, Height, 0.25f));
        MeshBuilder.AddBox(w, new Vector3(length - 0.1f, Height / 2, 0), new Vector3(0.2f, Height, 0.25f));
        int bars = Math.Max(3, (int)(length / 0.5f));
        for (int i = 1; i < bars; i++)
            MeshBuilder.AddCylinder(w, new Vector3(length * i / bars, Height / 2 + 0.12f, 0), 0.05f, 0.05f, Height - 0.4f, 6);
        // A red and white board across the middle, readable from far down the road.
        int boards = Math.Max(2, (int)(length / 1.2f));
        for (int i = 0; i < boards; i++)
        {
            w.Colour = i % 2 == 0 ? Palette.KerbRed : Colour.FromHex("#F4F4F0");
            MeshBuilder.AddBox(w, new Vector3(length * (i + 0.5f) / boards, 1.25f, 0), new Vector3(length / boards, 0.7f, 0.3f));
        }
        return w.Build($"Gate leaf {length:0.0}");
    })).Value;

    private static void Chequer(MeshWriter w, Vector3 centre, float width, float height, bool vertical)
    {
        int across = Math.Max(4, (int)MathF.Round(width / 0.8f));
        int rows = 2;
        float cw = width / across, ch = height / rows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < across; c++)
            {
                w.Colour = (r + c) % 2 == 0 ? Colour.FromHex("#1E2430") : Colour.FromHex("#FAFAF7");
                float x = centre.X - width / 2 + (c + 0.5f) * cw;
                if (vertical) MeshBuilder.AddBox(w, new Vector3(x, centre.Y + (r + 0.5f) * ch, centre.Z), new Vector3(cw, ch, 0.3f));
                else MeshBuilder.AddBox(w, new Vector3(x, centre.Y, centre.Z - height / 2 + (r + 0.5f) * ch), new Vector3(cw, 0.02f, ch));
            }
    }

    private static Mesh BuildShed(int width, int depth, int variant)
    {
        var wall = variant switch { 0 => Colour.FromHex("#D7DCE2"), 1 => Colour.FromHex("#8FB8D8"), _ => Colour.FromHex("#E3CFA6") };
        var trim = variant switch { 0 => Colour.FromHex("#2F7FD0"), 1 => Colour.FromHex("#F4F4F0"), _ => Colour.FromHex("#B5533C") };
        const float Height = 7f;
        var w = new MeshWriter { Colour = wall };
        MeshBuilder.AddBox(w, new Vector3(0, Height / 2, 0), new Vector3(width, Height, depth));
        // Cladding ribs on the long walls.
        w.Colour = Darker(wall, 0.88f);
        for (float x = -width / 2f + 0.6f; x < width / 2f; x += 1.2f)
        {
            MeshBuilder.AddBox(w, new Vector3(x, Height / 2, depth / 2f + 0.03f), new Vector3(0.16f, Height, 0.06f));
        }
        // A shallow roof over the whole shed, as two slopes.
        w.Colour = trim;
        float ridge = 1.4f;
        float half = depth / 2f + 0.4f;
        float slope = MathF.Atan2(ridge, half);
        float run = MathF.Sqrt(half * half + ridge * ridge);
        foreach (float side in new[] { -1f, 1f })
            w.With(Matrix4x4.CreateRotationX(side * slope) * Matrix4x4.CreateTranslation(0, Height + ridge / 2, side * half / 2), trim,
                x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(width + 0.8f, 0.2f, run)));
        w.Colour = wall;
        foreach (float xEnd in new[] { -width / 2f, width / 2f })
        {
            var a = new Vector3(xEnd, Height, -depth / 2f);
            var b = new Vector3(xEnd, Height, depth / 2f);
            var top = new Vector3(xEnd, Height + ridge, 0);
            if (xEnd < 0) w.Triangle(a, b, top);
            else w.Triangle(b, a, top);
        }
        // Roller doors and a band of windows on the front (-Z).
        int doors = Math.Max(1, width / 10);
        for (int i = 0; i < doors; i++)
        {
            float x = -width / 2f + width * (i + 0.5f) / doors;
            w.Colour = Colour.FromHex("#9AA3AE");
            MeshBuilder.AddBox(w, new Vector3(x, 2.6f, -depth / 2f - 0.05f), new Vector3(5f, 5.2f, 0.1f));
            w.Colour = Colour.FromHex("#7D8793");
            for (float y = 0.5f; y < 5.2f; y += 0.5f)
                MeshBuilder.AddBox(w, new Vector3(x, y, -depth / 2f - 0.11f), new Vector3(5f, 0.06f, 0.03f));
            w.Colour = Hazard;
            MeshBuilder.AddBox(w, new Vector3(x, 5.4f, -depth / 2f - 0.08f), new Vector3(5.6f, 0.25f, 0.12f));
        }
        w.Colour = Palette.WindowBlue;
        MeshBuilder.AddBox(w, new Vector3(0, 6.2f, -depth / 2f - 0.04f), new Vector3(width - 2f, 0.7f, 0.06f));
        return w.Build($"Shed {width}x{depth}");
    }

    private static Colour Darker(Colour c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
