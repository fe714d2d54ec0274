using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// The depot forecourt around the showroom turntable: a concrete apron with painted bays on the grass, the depot hall
/// with its bay doors and sawtooth roof behind the bus, town houses either side, trees, lamps and a few cones. Built
/// facing the menu cameras, which look at the turntable from its front-left.
/// </summary>
internal static class ShowroomStage
{
    // The stage is laid out with -Z running away from the menu cameras.
    private const float FacingDegrees = -41f;

    private static readonly Colour Apron = Colour.FromHex("#C9C3B6");
    private static readonly Colour ApronJoint = Colour.FromHex("#B5AE9F");
    private static readonly Colour Wall = Palette.Cream;
    private static readonly Colour Base = Palette.Terracotta;
    private static readonly Colour Band = Palette.Teal;
    private static readonly Colour DoorDark = Colour.FromHex("#2A2E38");
    private static readonly Colour Shutter = Colour.FromHex("#DADDE3");
    private static readonly Colour ShutterRib = Colour.FromHex("#B8BDC6");
    private static readonly Colour RoofGrey = Colour.FromHex("#7D828C");
    private static readonly Colour Glazing = Colour.FromHex("#9CC7E8");

    private static readonly Lazy<Mesh> ApronMesh = ArtParts.Once("Showroom apron", BuildApron);
    private static readonly Lazy<Mesh> DepotMesh = ArtParts.Once("Showroom depot", BuildDepot);
    private static readonly Lazy<Mesh> PlinthMesh = ArtParts.Once("Showroom plinth", BuildPlinth);
    private static readonly Lazy<Mesh> PlinthLampsMesh = ArtParts.Once("Showroom plinth lamps", BuildPlinthLamps);
    private static readonly Lazy<Mesh> DiscMesh = ArtParts.Once("Showroom disc", BuildDisc);

    /// <summary>Radius of the turning disc, metres: the longest bus fits on it.</summary>
    public const float DiscRadius = 7.6f;

    /// <summary>Height of the disc's top above the ground, metres: where the wheels stand.</summary>
    public const float DiscTop = TurntableHeight + DiscThickness;

    public const float TurntableHeight = 0.3f;
    private const float DiscThickness = 0.12f;

    /// <summary>Builds the forecourt under <paramref name="stage"/>; the turntable itself is the caller's.</summary>
    public static void Build(Scene scene, SceneObject stage)
    {
        var ground = ArtParts.Object(scene, "Grass", MeshBuilder.Plane(220, 220), ArtMaterials.Grass, stage, shadows: false);
        ground.Transform.LocalPosition = new Vector3(0, -0.05f, 0);

        var site = scene.Create("Depot site", stage);
        site.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, FacingDegrees * MathF.PI / 180f);
        ArtParts.Object(scene, "Apron", ApronMesh.Value, ArtMaterials.Matt, site, shadows: false);
        var depot = ArtParts.Object(scene, "Depot", DepotMesh.Value, ArtMaterials.Matt, site);
        depot.Transform.LocalPosition = new Vector3(0, 0, -40);

        // Town houses either side of the depot and along the road behind the cameras.
        Place(scene, site, 0, new Vector3(-38, 0, -43), 180);
        Place(scene, site, 1, new Vector3(39, 0, -44), 180);
        Place(scene, site, 5, new Vector3(-50, 0, -30), 130);
        Place(scene, site, 3, new Vector3(51, 0, -29), 230);
        Place(scene, site, 7, new Vector3(-46, 0, 6), 90);
        Place(scene, site, 8, new Vector3(46, 0, 4), 270);
        Place(scene, site, 2, new Vector3(-20, 0, 42), 0);
        Place(scene, site, 4, new Vector3(0, 0, 44), 0);
        Place(scene, site, 6, new Vector3(20, 0, 42), 0);

        foreach (var (x, z) in new[] { (-30f, -24f), (-31f, -10f), (-30f, 4f), (30f, -24f), (31f, -10f), (30f, 4f), (-14f, 26f), (14f, 26f) })
        {
            var tree = RoadsideModels.Tree(scene, site);
            tree.Transform.LocalPosition = new Vector3(x, 0, z);
        }
        foreach (var (x, z) in new[] { (-40f, -16f), (41f, -15f) })
        {
            var pine = RoadsideModels.Pine(scene, site);
            pine.Transform.LocalPosition = new Vector3(x, 0, z);
        }
        foreach (var (x, z, heading) in new[] { (-24f, -24f, 90f), (24f, -24f, -90f), (-24f, 12f, 90f), (24f, 12f, -90f) })
        {
            var lamp = RoadsideModels.StreetLamp(scene, site);
            lamp.Transform.LocalPosition = new Vector3(x, 0, z);
            lamp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        }
        foreach (var (x, z) in new[] { (-22.5f, -21.5f), (-21.5f, -20.6f), (22f, -21.2f), (13.5f, 11f) })
        {
            var cone = RoadsideModels.Cone(scene, site);
            cone.Transform.LocalPosition = new Vector3(x, 0, z);
        }
        var bench = RoadsideModels.Bench(scene, site);
        bench.Transform.LocalPosition = new Vector3(-23f, 0, 2f);
        bench.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);

        foreach (var (x, y, z) in new[] { (-40f, 34f, -70f), (25f, 40f, -80f), (70f, 30f, -40f) })
        {
            var cloud = RoadsideModels.Cloud(scene, site);
            cloud.Transform.LocalPosition = new Vector3(x, y, z);
        }

        var plinth = ArtParts.Object(scene, "Plinth", PlinthMesh.Value, ArtMaterials.Painted, stage);
        plinth.Transform.LocalPosition = Vector3.Zero;
        ArtParts.Object(scene, "Plinth lamps", PlinthLampsMesh.Value, ArtMaterials.Lamp, stage, shadows: false);
    }

    /// <summary>The turning disc, its top at the turntable's <see cref="DiscThickness"/>: stripes show it turning.</summary>
    public static SceneObject Disc(Scene scene, SceneObject turntable) =>
        ArtParts.Object(scene, "Disc", DiscMesh.Value, ArtMaterials.Painted, turntable);

    private static void Place(Scene scene, SceneObject site, int index, Vector3 at, float headingDegrees)
    {
        var b = RoadsideModels.StandardBuilding(scene, index, site);
        b.Transform.LocalPosition = at;
        b.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f);
    }

    private static void BuildApron(MeshWriter w)
    {
        // Concrete slabs with darker joints, a kerb round the edge and painted bays before the depot doors.
        const float Width = 68, Front = 22, Back = -32;
        w.Colour = ApronJoint;
        MeshBuilder.AddBox(w, new Vector3(0, 0.01f, (Front + Back) / 2), new Vector3(Width, 0.02f, Front - Back));
        w.Colour = Apron;
        const float Slab = 4f;
        for (float x = -Width / 2; x < Width / 2 - 0.01f; x += Slab)
            for (float z = Back; z < Front - 0.01f; z += Slab)
                MeshBuilder.AddBox(w, new Vector3(x + Slab / 2, 0.025f, z + Slab / 2), new Vector3(Slab - 0.08f, 0.03f, Slab - 0.08f));
        w.Colour = Colour.FromHex("#E7E3DA");
        foreach (float side in new[] { -1f, 1f })
            MeshBuilder.AddBox(w, new Vector3(side * (Width / 2 + 0.2f), 0.08f, (Front + Back) / 2), new Vector3(0.4f, 0.16f, Front - Back + 0.8f));
        MeshBuilder.AddBox(w, new Vector3(0, 0.08f, Front + 0.2f), new Vector3(Width + 0.8f, 0.16f, 0.4f));

        // Bays: white side lines and a yellow stop bar in front of each door.
        for (int i = 0; i < 4; i++)
        {
            float x = DoorX(i);
            w.Colour = Palette.RoadWhite;
            foreach (float side in new[] { -1f, 1f })
                MeshBuilder.AddBox(w, new Vector3(x + side * 3.6f, 0.045f, -27f), new Vector3(0.18f, 0.01f, 9f));
            w.Colour = Palette.RoadYellow;
            MeshBuilder.AddBox(w, new Vector3(x, 0.045f, -22.8f), new Vector3(7f, 0.01f, 0.35f));
        }
        // A yellow ring painted round the turntable.
        w.Colour = Palette.RoadYellow;
        const int Dashes = 36;
        for (int i = 0; i < Dashes; i++)
        {
            float a = i * MathF.Tau / Dashes;
            var at = new Vector3(MathF.Cos(a) * 9.6f, 0.045f, MathF.Sin(a) * 9.6f);
            w.With(Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(at), Palette.RoadYellow,
                x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(0.3f, 0.01f, 0.9f)));
        }
    }

    private static float DoorX(int i) => -16.5f + i * 11f;

    private static void BuildDepot(MeshWriter w)
    {
        // The hall stands on its origin with its doors facing +Z, towards the turntable.
        const float Width = 52, Depth = 16, Height = 8.6f;
        const float FrontZ = Depth / 2;
        w.Colour = Wall;
        MeshBuilder.AddBox(w, new Vector3(0, Height / 2, 0), new Vector3(Width, Height, Depth));
        w.Colour = Base;
        MeshBuilder.AddBox(w, new Vector3(0, 0.6f, FrontZ + 0.05f), new Vector3(Width + 0.2f, 1.2f, 0.3f));
        // The name band and, at each end, the depot's own plate: a white bus on a red disc.
        w.Colour = Band;
        MeshBuilder.AddBox(w, new Vector3(0, Height - 1.1f, FrontZ + 0.15f), new Vector3(Width + 0.4f, 1.6f, 0.5f));
        foreach (float x in new[] { -23f, 23f })
        {
            float y = Height - 1.1f;
            w.With(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, y, FrontZ + 0.45f), Palette.KerbRed,
                m => MeshBuilder.AddCylinder(m, Vector3.Zero, 1.05f, 1.05f, 0.12f, 24));
            w.Colour = Colour.White;
            MeshBuilder.AddBox(w, new Vector3(x, y + 0.08f, FrontZ + 0.54f), new Vector3(1.3f, 0.62f, 0.06f));
            w.Colour = Glazing;
            MeshBuilder.AddBox(w, new Vector3(x - 0.08f, y + 0.2f, FrontZ + 0.58f), new Vector3(0.95f, 0.2f, 0.04f));
            foreach (float wheel in new[] { -0.38f, 0.38f })
                w.With(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(x + wheel, y - 0.26f, FrontZ + 0.57f), DoorDark,
                    m => MeshBuilder.AddCylinder(m, Vector3.Zero, 0.15f, 0.15f, 0.06f, 12));
        }
        w.Colour = Colour.White;
        for (int i = 0; i < 7; i++)
            MeshBuilder.AddBox(w, new Vector3(-15f + i * 5f, Height - 1.1f, FrontZ + 0.42f), new Vector3(3.2f, 0.36f, 0.06f));

        // Four bays: a dark hall behind a half-raised shutter, framed in teal.
        for (int i = 0; i < 4; i++)
        {
            float x = DoorX(i);
            const float DoorW = 6.4f, DoorH = 5.6f;
            w.Colour = DoorDark;
            MeshBuilder.AddBox(w, new Vector3(x, DoorH / 2, FrontZ + 0.02f), new Vector3(DoorW, DoorH, 0.1f));
            w.Colour = Shutter;
            MeshBuilder.AddBox(w, new Vector3(x, DoorH - 1.3f, FrontZ + 0.06f), new Vector3(DoorW, 2.6f, 0.08f));
            w.Colour = ShutterRib;
            for (int r = 0; r < 5; r++)
                MeshBuilder.AddBox(w, new Vector3(x, DoorH - 2.45f + r * 0.5f, FrontZ + 0.11f), new Vector3(DoorW, 0.06f, 0.04f));
            w.Colour = Band;
            foreach (float side in new[] { -1f, 1f })
                MeshBuilder.AddBox(w, new Vector3(x + side * (DoorW / 2 + 0.2f), DoorH / 2, FrontZ + 0.15f), new Vector3(0.4f, DoorH + 0.2f, 0.3f));
            MeshBuilder.AddBox(w, new Vector3(x, DoorH + 0.2f, FrontZ + 0.15f), new Vector3(DoorW + 0.8f, 0.4f, 0.3f));
            // Glazing between the bays.
            if (i < 3)
            {
                w.Colour = Glazing;
                MeshBuilder.AddBox(w, new Vector3(x + 5.5f, 3.6f, FrontZ + 0.04f), new Vector3(2.6f, 2.8f, 0.08f));
                w.Colour = Colour.White;
                MeshBuilder.AddBox(w, new Vector3(x + 5.5f, 3.6f, FrontZ + 0.09f), new Vector3(0.12f, 2.8f, 0.04f));
            }
        }

        // A sawtooth roof of north lights, the glazed faces turned away.
        const int Teeth = 5;
        float tooth = Depth / Teeth;
        for (int i = 0; i < Teeth; i++)
        {
            float z = -Depth / 2 + tooth * (i + 0.5f);
            w.Colour = RoofGrey;
            MeshBuilder.AddWedge(w, new Vector3(0, Height + 0.9f, z), new Vector3(Width - 0.6f, 1.8f, tooth));
        }
        w.Colour = Colour.FromHex("#EFE6D2");
        MeshBuilder.AddBox(w, new Vector3(0, Height + 0.15f, 0), new Vector3(Width + 0.3f, 0.3f, Depth + 0.3f));
    }

    private static void BuildPlinth(MeshWriter w)
    {
        // A low concrete drum with an accent rim; the disc turns inside the rim.
        w.Colour = Palette.Concrete;
        MeshBuilder.AddCylinder(w, new Vector3(0, TurntableHeight / 2, 0), 8.4f, 8.3f, TurntableHeight, 64);
        w.Colour = Palette.Accent;
        MeshBuilder.AddCylinder(w, new Vector3(0, TurntableHeight + 0.02f, 0), 8.3f, 8.3f, 0.04f, 64);
        w.Colour = Palette.Concrete;
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.03f, 0), 8.9f, 8.9f, 0.06f, 64);
    }

    private static void BuildPlinthLamps(MeshWriter w)
    {
        const int Lamps = 32;
        w.Colour = Palette.HeadLamp;
        for (int i = 0; i < Lamps; i++)
        {
            float a = i * MathF.Tau / Lamps;
            MeshBuilder.AddSphere(w, new Vector3(MathF.Cos(a) * 8.42f, 0.17f, MathF.Sin(a) * 8.42f), 0.09f, 8, 5);
        }
    }

    private static void BuildDisc(MeshWriter w)
    {
        // Dark rubber-look deck, a lighter hub and two yellow stripes so the turning reads at a glance.
        w.Colour = Palette.Trim;
        MeshBuilder.AddCylinder(w, new Vector3(0, DiscThickness / 2, 0), DiscRadius, DiscRadius, DiscThickness, 64);
        w.Colour = Colour.FromHex("#474B55");
        MeshBuilder.AddCylinder(w, new Vector3(0, DiscThickness + 0.004f, 0), DiscRadius - 0.5f, DiscRadius - 0.5f, 0.008f, 64);
        w.Colour = Palette.Trim;
        MeshBuilder.AddCylinder(w, new Vector3(0, DiscThickness + 0.006f, 0), DiscRadius - 0.8f, DiscRadius - 0.8f, 0.008f, 64);
        w.Colour = Palette.RoadYellow;
        foreach (float a in new[] { 0f, MathF.PI })
            w.With(Matrix4x4.CreateRotationY(a), Palette.RoadYellow,
                m => MeshBuilder.AddBox(m, new Vector3(0, DiscThickness + 0.008f, -(DiscRadius - 0.15f) / 2 - 0.1f), new Vector3(0.5f, 0.01f, DiscRadius - 1.6f)));
    }
}
