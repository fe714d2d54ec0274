using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// What tells one setting from another on the skyline: the town's clock tower, the harbour's quay cranes and floodlights,
/// the seafront's lighthouse, palms and beach huts. Each stands on its object's origin, fronts facing -Z; the parts that
/// glow are children drawn with the lamp material.
/// </summary>
internal static class SettingArt
{
    /// <summary>Height of the clock tower to the tip of its spire, metres: well over the town's five storeys.</summary>
    public const float ClockTowerMetres = 40f;

    /// <summary>Height of a quay crane's boom, metres.</summary>
    public const float CraneBoomMetres = 30f;

    /// <summary>Height of the lighthouse's lantern, metres.</summary>
    public const float LighthouseMetres = 27f;

    /// <summary>The box round a quay crane's legs and portal, metres: what of it stands on the ground.</summary>
    public static readonly Vector3 CraneLegs = new(15f, CraneBoomMetres + 1f, 11f);

    /// <summary>Half the footprint of each landmark across its widest side, metres.</summary>
    public const float ClockTowerHalfWidth = 4f, CraneHalfWidth = 9f, LighthouseHalfWidth = 5f;

    private static readonly Colour TowerStone = Colour.FromHex("#E8D7B2");
    private static readonly Colour TowerBrick = Colour.FromHex("#B85A3E");
    private static readonly Colour Copper = Colour.FromHex("#4FA08E");
    private static readonly Colour ClockFace = Colour.FromHex("#FFFBEF");
    private static readonly Colour CraneOrange = Colour.FromHex("#E8632B");
    private static readonly Colour CraneWhite = Colour.FromHex("#F1F2EE");
    private static readonly Colour LighthouseRed = Colour.FromHex("#D93A32");
    private static readonly Colour HutBlue = Colour.FromHex("#7CC3E8");
    private static readonly Colour HutPink = Colour.FromHex("#F4A3B5");
    private static readonly Colour HutMint = Colour.FromHex("#8FDCB4");
    private static readonly Colour HutYellow = Colour.FromHex("#FFD66B");
    private static readonly Colour PalmLeaf = Colour.FromHex("#3FAF4F");
    private static readonly Colour PalmTrunk = Colour.FromHex("#B98A57");

    private static readonly Lazy<Mesh> ClockTowerMesh = ArtParts.Once("Clock tower", w =>
    {
        const float Side = 6.4f, Shaft = 24f;
        w.Colour = TowerStone;
        MeshBuilder.AddBox(w, new Vector3(0, 0.6f, 0), new Vector3(Side + 1.2f, 1.2f, Side + 1.2f));
        w.Colour = TowerBrick;
        MeshBuilder.AddBox(w, new Vector3(0, Shaft / 2, 0), new Vector3(Side, Shaft, Side));
        // Stone quoins up the corners and bands between the stages.
        w.Colour = TowerStone;
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
                MeshBuilder.AddBox(w, new Vector3(x * Side / 2, Shaft / 2, z * Side / 2), new Vector3(0.7f, Shaft, 0.7f));
        foreach (float y in new[] { 8f, 16f, Shaft })
            MeshBuilder.AddBox(w, new Vector3(0, y, 0), new Vector3(Side + 0.6f, 0.6f, Side + 0.6f));
        // Tall windows on each face of the shaft.
        w.Colour = Palette.Glass;
        for (int face = 0; face < 4; face++)
        {
            var turn = Matrix4x4.CreateRotationY(face * MathF.PI / 2);
            foreach (float y in new[] { 4.5f, 12f })
                w.With(Matrix4x4.CreateTranslation(0, y, -Side / 2 - 0.05f) * turn, Palette.Glass, x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(1.3f, 3.6f, 0.12f)));
        }
        // The clock stage: a face on every side.
        w.Colour = TowerStone;
        MeshBuilder.AddBox(w, new Vector3(0, Shaft + 3.2f, 0), new Vector3(Side + 0.4f, 6.4f, Side + 0.4f));
        for (int face = 0; face < 4; face++)
        {
            var turn = Matrix4x4.CreateRotationY(face * MathF.PI / 2);
            var onFace = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, Shaft + 3.2f, -(Side + 0.4f) / 2 - 0.1f) * turn;
            w.With(onFace, Palette.Ink, x => MeshBuilder.AddCylinder(x, Vector3.Zero, 2.45f, 2.45f, 0.16f, 20));
            w.With(onFace, ClockFace, x => MeshBuilder.AddCylinder(x, new Vector3(0, -0.06f, 0), 2.2f, 2.2f, 0.12f, 20));
            // The hands at ten to two.
            var hands = Matrix4x4.CreateTranslation(0, Shaft + 3.2f, -(Side + 0.4f) / 2 - 0.3f) * turn;
            w.With(Matrix4x4.CreateRotationZ(0.5f) * hands, Palette.Ink, x => MeshBuilder.AddBox(x, new Vector3(0, 0.75f, 0), new Vector3(0.22f, 1.6f, 0.08f)));
            w.With(Matrix4x4.CreateRotationZ(-1.05f) * hands, Palette.Ink, x => MeshBuilder.AddBox(x, new Vector3(0, 0.55f, 0), new Vector3(0.26f, 1.1f, 0.08f)));
        }
        // The belfry, open arches suggested by dark panels, then a copper spire and a gold ball.
        w.Colour = TowerStone;
        MeshBuilder.AddBox(w, new Vector3(0, Shaft + 6.7f, 0), new Vector3(Side + 1f, 0.6f, Side + 1f));
        w.Colour = TowerBrick;
        MeshBuilder.AddBox(w, new Vector3(0, Shaft + 8.6f, 0), new Vector3(Side - 0.4f, 3.2f, Side - 0.4f));
        for (int face = 0; face < 4; face++)
            w.With(Matrix4x4.CreateTranslation(0, Shaft + 8.5f, -(Side - 0.4f) / 2 - 0.05f) * Matrix4x4.CreateRotationY(face * MathF.PI / 2), Palette.Ink,
                x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(2.2f, 2.4f, 0.1f)));
        w.With(Matrix4x4.CreateRotationY(MathF.PI / 4), Copper, x => MeshBuilder.AddCylinder(x, new Vector3(0, Shaft + 10.2f + 2.9f, 0), (Side + 0.4f) * 0.72f, 0.08f, 5.8f, 4));
        w.Colour = Palette.Gold;
        MeshBuilder.AddSphere(w, new Vector3(0, ClockTowerMetres - 0.4f, 0), 0.45f, 10, 6);
    });

    private static readonly Lazy<Mesh> CraneMesh = ArtParts.Once("Quay crane", w =>
    {
        // A portal on four legs over the quay, its boom reaching out over the water (-Z) and back over the yard.
        const float Span = 14f, Gauge = 10f, Boom = CraneBoomMetres;
        w.Colour = CraneOrange;
        foreach (float x in new[] { -Span / 2, Span / 2 })
        {
            foreach (float z in new[] { -Gauge / 2, Gauge / 2 })
                MeshBuilder.AddBox(w, new Vector3(x, Boom / 2, z), new Vector3(0.9f, Boom, 0.9f));
            // A sill beam joins the legs on each side, with the bogies below.
            MeshBuilder.AddBox(w, new Vector3(x, 1.6f, 0), new Vector3(1f, 1f, Gauge + 0.9f));
            MeshBuilder.AddBox(w, new Vector3(x, Boom * 0.62f, 0), new Vector3(0.8f, 0.8f, Gauge));
            w.Colour = Palette.Trim;
            foreach (float z in new[] { -Gauge / 2, Gauge / 2 }) MeshBuilder.AddBox(w, new Vector3(x, 0.5f, z), new Vector3(1.4f, 1f, 2.4f));
            w.Colour = CraneOrange;
        }
        MeshBuilder.AddBox(w, new Vector3(0, Boom * 0.62f, -Gauge / 2), new Vector3(Span, 0.8f, 0.8f));
        MeshBuilder.AddBox(w, new Vector3(0, Boom * 0.62f, Gauge / 2), new Vector3(Span, 0.8f, 0.8f));
        // The boom: two girders, out 34 m over the water and 16 m back.
        w.Colour = CraneWhite;
        foreach (float x in new[] { -2.2f, 2.2f })
            MeshBuilder.AddBox(w, new Vector3(x, Boom, -9f), new Vector3(1f, 1.6f, 50f));
        MeshBuilder.AddBox(w, new Vector3(0, Boom + 0.2f, 0), new Vector3(Span + 1f, 1.2f, 1.4f));
        // The apex frame and the stays down to the boom's ends.
        w.Colour = CraneOrange;
        foreach (float x in new[] { -2.2f, 2.2f })
        {
            MeshBuilder.AddBox(w, new Vector3(x, Boom + 5f, 0), new Vector3(0.7f, 10f, 0.7f));
            Strut(w, new Vector3(x, Boom + 10f, 0), new Vector3(x, Boom + 0.8f, -32f), 0.35f);
            Strut(w, new Vector3(x, Boom + 10f, 0), new Vector3(x, Boom + 0.8f, 14f), 0.35f);
        }
        MeshBuilder.AddBox(w, new Vector3(0, Boom + 10f, 0), new Vector3(5.2f, 0.7f, 0.9f));
        // The machinery house at the back and the driver's cab under the boom.
        w.Colour = CraneWhite;
        MeshBuilder.AddBox(w, new Vector3(0, Boom + 2.2f, 11f), new Vector3(5.4f, 3.2f, 6f));
        w.Colour = CraneOrange;
        MeshBuilder.AddBox(w, new Vector3(0, Boom - 1.8f, -6f), new Vector3(2.4f, 2.2f, 2.6f));
        w.Colour = Palette.Glass;
        MeshBuilder.AddBox(w, new Vector3(0, Boom - 1.6f, -7.35f), new Vector3(2f, 1.2f, 0.1f));
    });

    private static readonly Lazy<Mesh> CraneLightMesh = ArtParts.Once("Quay crane lights", w =>
    {
        // Red warning lamps at the apex and the boom's tip.
        w.Colour = Palette.TailLamp;
        MeshBuilder.AddSphere(w, new Vector3(0, CraneBoomMetres + 10.7f, 0), 0.45f, 8, 5);
        MeshBuilder.AddSphere(w, new Vector3(0, CraneBoomMetres + 1.2f, -33.6f), 0.45f, 8, 5);
    });

    private static readonly Lazy<Mesh> LighthouseMesh = ArtParts.Once("Lighthouse", w =>
    {
        // A keeper's cottage at the foot, then the tapering tower in red and white bands.
        w.Colour = Colour.FromHex("#F5F1E6");
        MeshBuilder.AddBox(w, new Vector3(0, 1.7f, 4.2f), new Vector3(5.4f, 3.4f, 4.2f));
        w.Colour = LighthouseRed;
        MeshBuilder.AddWedge(w, new Vector3(0, 4.15f, 3.15f), new Vector3(5.8f, 1.5f, 2.1f));
        w.With(Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0, 4.15f, 5.25f), LighthouseRed, x => MeshBuilder.AddWedge(x, Vector3.Zero, new Vector3(5.8f, 1.5f, 2.1f)));
        w.Colour = Palette.Concrete;
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.4f, 0), 3.6f, 3.6f, 0.8f, 16);
        const float Top = LighthouseMetres - 4f;
        w.Colour = Colour.White;
        MeshBuilder.AddLathe(w, new Vector3(0, 0.8f, 0), new[] { new Vector2(0, 0), new Vector2(2.9f, 0), new Vector2(1.9f, Top - 0.8f), new Vector2(0, Top - 0.8f) }, 16);
        // The bands: thin rings just proud of the tower.
        for (int band = 0; band < 3; band++)
        {
            float y0 = 3f + band * 6.6f, y1 = y0 + 3.3f;
            float r0 = 2.9f - (2.9f - 1.9f) * (y0 - 0.8f) / (Top - 0.8f) + 0.04f;
            float r1 = 2.9f - (2.9f - 1.9f) * (y1 - 0.8f) / (Top - 0.8f) + 0.04f;
            w.Colour = LighthouseRed;
            MeshBuilder.AddCylinder(w, new Vector3(0, (y0 + y1) / 2, 0), r0, r1, y1 - y0, 16);
        }
        // The gallery, the lantern's frame and a red cap.
        w.Colour = Palette.Trim;
        MeshBuilder.AddCylinder(w, new Vector3(0, Top + 0.15f, 0), 2.7f, 2.7f, 0.3f, 16);
        MeshBuilder.AddCylinder(w, new Vector3(0, Top + 0.8f, 0), 2.55f, 2.55f, 0.08f, 16);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            MeshBuilder.AddBox(w, new Vector3(MathF.Cos(a) * 1.35f, Top + 1.8f, MathF.Sin(a) * 1.35f), new Vector3(0.14f, 3.2f, 0.14f));
        }
        w.Colour = LighthouseRed;
        MeshBuilder.AddCylinder(w, new Vector3(0, Top + 3.7f, 0), 1.8f, 0.3f, 1.4f, 12);
        w.Colour = Palette.Trim;
        MeshBuilder.AddSphere(w, new Vector3(0, Top + 4.6f, 0), 0.3f, 8, 5);
    });

    private static readonly Lazy<Mesh> LanternMesh = ArtParts.Once("Lighthouse lantern", w =>
    {
        w.Colour = Palette.HeadLamp;
        MeshBuilder.AddCylinder(w, new Vector3(0, LighthouseMetres - 4f + 1.8f, 0), 1.25f, 1.25f, 2.6f, 12);
    });

    private static readonly Lazy<Mesh>[] HutMeshes = [Hut(HutBlue), Hut(HutPink), Hut(HutMint), Hut(HutYellow)];

    private static Lazy<Mesh> Hut(Colour wall) => ArtParts.Once("Beach hut", w =>
    {
        // A little hut on stilts with a pitched roof and a striped door towards -Z.
        w.Colour = Palette.Bark;
        foreach (float x in new[] { -1.1f, 1.1f })
            foreach (float z in new[] { -1.1f, 1.1f })
                MeshBuilder.AddBox(w, new Vector3(x, 0.2f, z), new Vector3(0.2f, 0.4f, 0.2f));
        MeshBuilder.AddBox(w, new Vector3(0, 0.45f, -0.3f), new Vector3(2.8f, 0.12f, 3.2f));
        w.Colour = wall;
        MeshBuilder.AddBox(w, new Vector3(0, 1.6f, 0), new Vector3(2.4f, 2.2f, 2.4f));
        w.Colour = Colour.White;
        MeshBuilder.AddWedge(w, new Vector3(-0.7f, 3.05f, 0), new Vector3(1.6f, 0.8f, 2.8f));
        foreach (float side in new[] { -1f, 1f })
            w.With(Matrix4x4.CreateRotationY(side * MathF.PI / 2) * Matrix4x4.CreateTranslation(side * 0.7f, 3.05f, 0), Colour.White,
                x => MeshBuilder.AddWedge(x, Vector3.Zero, new Vector3(2.8f, 0.8f, 1.4f)));
        for (int i = 0; i < 4; i++)
        {
            w.Colour = i % 2 == 0 ? Colour.White : wall.Scaled(0.75f);
            MeshBuilder.AddBox(w, new Vector3(-0.45f + i * 0.3f, 1.45f, -1.23f), new Vector3(0.3f, 1.9f, 0.06f));
        }
    });

    private static readonly Lazy<Mesh> PalmMesh = ArtParts.Once("Palm", w =>
    {
        // A trunk leaning a little, in rings, then a crown of drooping fronds.
        var top = Vector3.Zero;
        for (int i = 0; i < 7; i++)
        {
            var at = new Vector3(0.12f * i * i * 0.1f, 0.45f + i * 0.9f, 0);
            w.Colour = i % 2 == 0 ? PalmTrunk : PalmTrunk.Scaled(0.85f);
            MeshBuilder.AddCylinder(w, at, 0.3f - i * 0.015f, 0.26f - i * 0.015f, 0.92f, 7);
            top = at + new Vector3(0, 0.45f, 0);
        }
        for (int f = 0; f < 7; f++)
        {
            float a = f * MathF.Tau / 7 + 0.3f;
            var frond = Matrix4x4.CreateTranslation(0, 0, -1.6f) * Matrix4x4.CreateRotationX(0.45f) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(top);
            w.With(frond, f % 2 == 0 ? PalmLeaf : new Colour(0.36f, 0.78f, 0.4f), x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(0.9f, 0.08f, 3.2f)));
        }
        w.Colour = Palette.Bark;
        MeshBuilder.AddSphere(w, top, 0.35f, 8, 5);
    });

    private static readonly Lazy<Mesh> FloodlightMesh = ArtParts.Once("Floodlight mast", w =>
    {
        const float Height = FloodlightMetres;
        w.Colour = Palette.Concrete;
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.3f, 0), 0.55f, 0.5f, 0.6f, 10);
        w.Colour = LevelArt.Steel;
        MeshBuilder.AddCylinder(w, new Vector3(0, Height / 2, 0), 0.22f, 0.14f, Height, 8);
        MeshBuilder.AddBox(w, new Vector3(0, Height + 0.2f, -0.3f), new Vector3(2.6f, 0.2f, 0.3f));
        foreach (float x in new[] { -0.85f, 0.85f })
            MeshBuilder.AddBox(w, new Vector3(x, Height + 0.45f, -0.55f), new Vector3(0.9f, 0.7f, 0.35f));
    });

    private static readonly Lazy<Mesh> FloodlightGlowMesh = ArtParts.Once("Floodlight glow", w =>
    {
        w.Colour = Palette.HeadLamp;
        foreach (float x in new[] { -0.85f, 0.85f })
            MeshBuilder.AddBox(w, new Vector3(x, FloodlightMetres + 0.45f, -0.75f), new Vector3(0.75f, 0.55f, 0.06f));
    });

    private static readonly Colour[] SeatColours = [Colour.FromHex("#2F86D6"), Colour.FromHex("#F2A91E"), Colour.FromHex("#E23C34")];

    private static readonly Lazy<Mesh> GrandstandMesh = ArtParts.Once("Grandstand", w =>
    {
        // Three tiers of seats stepping up away from the field (+Z), a back wall and a roof on posts, 20 m long.
        const float Length = GrandstandLength;
        for (int tier = 0; tier < 3; tier++)
        {
            float z = -2.4f + tier * 2f, top = 0.9f + tier * 1.1f;
            w.Colour = Palette.Concrete;
            MeshBuilder.AddBox(w, new Vector3(0, top / 2, z + 1f), new Vector3(Length, top, 2f));
            w.Colour = SeatColours[tier];
            MeshBuilder.AddBox(w, new Vector3(0, top + 0.25f, z + 1.2f), new Vector3(Length - 0.6f, 0.5f, 0.9f));
        }
        w.Colour = LevelArt.Steel;
        MeshBuilder.AddBox(w, new Vector3(0, 3.4f, 3.75f), new Vector3(Length, 6.8f, 0.3f));
        foreach (float x in new[] { -Length / 2 + 0.4f, 0f, Length / 2 - 0.4f })
            MeshBuilder.AddBox(w, new Vector3(x, 3.5f, -2.2f), new Vector3(0.25f, 7f, 0.25f));
        w.Colour = Colour.White;
        w.With(Matrix4x4.CreateRotationX(-0.12f) * Matrix4x4.CreateTranslation(0, 7.1f, 0.7f), Colour.White,
            x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(Length + 0.6f, 0.25f, 6.8f)));
        w.Colour = Palette.Accent;
        MeshBuilder.AddBox(w, new Vector3(0, 6.75f, -2.65f), new Vector3(Length + 0.6f, 0.5f, 0.12f));
    });

    private static readonly Lazy<Mesh> HoardingMesh = ArtParts.Once("Hoarding", w =>
    {
        // Advertising boards on legs, a run of bright panels facing -Z, 24 m across.
        Colour[] panels = [Palette.Accent, Colour.FromHex("#2F86D6"), Palette.KerbRed, Colour.FromHex("#2E9E6A")];
        const int Count = 6;
        const float Panel = HoardingLength / Count;
        for (int i = 0; i < Count; i++)
        {
            float x = -HoardingLength / 2 + Panel * (i + 0.5f);
            w.Colour = panels[i % panels.Length];
            MeshBuilder.AddBox(w, new Vector3(x, 1.7f, 0), new Vector3(Panel - 0.15f, 2.2f, 0.2f));
            w.Colour = Colour.White;
            MeshBuilder.AddBox(w, new Vector3(x, 1.7f, -0.11f), new Vector3(Panel * 0.6f, 0.5f, 0.04f));
            w.Colour = LevelArt.Steel;
            MeshBuilder.AddBox(w, new Vector3(x, 0.3f, 0.2f), new Vector3(0.2f, 0.6f, 0.6f));
        }
    });

    /// <summary>Length of a grandstand along its front, metres.</summary>
    public const float GrandstandLength = 20f;

    /// <summary>Length of a run of advertising boards, metres.</summary>
    public const float HoardingLength = 24f;

    /// <summary>Seats for the crowd beside a ball game, 20 m long and 8 m deep, facing -Z.</summary>
    public static SceneObject Grandstand(Scene scene, SceneObject? parent) => ArtParts.Object(scene, "Grandstand", GrandstandMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>A run of bright advertising boards 24 m long and 2.8 m tall, facing -Z.</summary>
    public static SceneObject Hoarding(Scene scene, SceneObject? parent) => ArtParts.Object(scene, "Hoarding", HoardingMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>Height of a floodlight mast's lamps, metres.</summary>
    public const float FloodlightMetres = 14f;

    /// <summary>A brick clock tower with a copper spire, 6.4 m square and <see cref="ClockTowerMetres"/> tall.</summary>
    public static SceneObject ClockTower(Scene scene, SceneObject? parent) => ArtParts.Object(scene, "Clock tower", ClockTowerMesh.Value, ArtMaterials.Matt, parent);

    /// <summary>A quay crane on four legs 14 m by 10 m apart, its boom reaching out 34 m towards -Z, red lamps on top.</summary>
    public static SceneObject Crane(Scene scene, SceneObject? parent)
    {
        var o = ArtParts.Object(scene, "Quay crane", CraneMesh.Value, ArtMaterials.Painted, parent);
        ArtParts.Object(scene, "Lamps", CraneLightMesh.Value, ArtMaterials.Lamp, o, shadows: false);
        return o;
    }

    /// <summary>A red and white lighthouse with its keeper's cottage behind it (+Z), its lantern lit.</summary>
    public static SceneObject Lighthouse(Scene scene, SceneObject? parent)
    {
        var o = ArtParts.Object(scene, "Lighthouse", LighthouseMesh.Value, ArtMaterials.Painted, parent);
        ArtParts.Object(scene, "Lantern", LanternMesh.Value, ArtMaterials.Lamp, o, shadows: false);
        return o;
    }

    /// <summary>A beach hut 2.4 m square in one of four colours, its door towards -Z.</summary>
    public static SceneObject BeachHut(Scene scene, int colour, SceneObject? parent) =>
        ArtParts.Object(scene, "Beach hut", HutMeshes[((colour % HutMeshes.Length) + HutMeshes.Length) % HutMeshes.Length].Value, ArtMaterials.Painted, parent);

    /// <summary>A palm about 7 m tall.</summary>
    public static SceneObject Palm(Scene scene, SceneObject? parent) => ArtParts.Object(scene, "Palm", PalmMesh.Value, ArtMaterials.Matt, parent);

    /// <summary>A yard's floodlight mast, its two lamps lit and facing -Z.</summary>
    public static SceneObject Floodlight(Scene scene, SceneObject? parent)
    {
        var o = ArtParts.Object(scene, "Floodlight", FloodlightMesh.Value, ArtMaterials.Painted, parent);
        ArtParts.Object(scene, "Light", FloodlightGlowMesh.Value, ArtMaterials.Lamp, o, shadows: false);
        return o;
    }

    // A square beam from a to b, thickness across.
    private static void Strut(MeshWriter w, Vector3 a, Vector3 b, float thickness)
    {
        var d = b - a;
        float len = d.Length();
        var dir = d / len;
        var rot = Matrix4x4.CreateFromQuaternion(QuaternionFromTo(Vector3.UnitY, dir));
        w.With(rot * Matrix4x4.CreateTranslation((a + b) / 2), w.Colour, x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(thickness, len, thickness)));
    }

    private static Quaternion QuaternionFromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-8f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
