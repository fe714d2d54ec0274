/*
 * Builds each passenger as a small tree of scene objects out of five shared meshes and materials
 * shared by colour. A variant number is wrapped into the list of looks and handed to the main
 * Build, which hangs body, limbs and head on a bare root and the hair on the head. Geometry is
 * made when a lazy mesh is first read and reused for later passengers. Materials come from a cache
 * that is reached only under its lock.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// Passengers: small round-headed figures about 1.75 m tall standing on their object's origin, facing -Z.
/// Legs and arms are children pivoting at the hip and shoulder ("Leg L", "Leg R", "Arm L", "Arm R"), so a walk swings them about X;
/// "Body" and "Head" (with "Hair") complete the figure.
/// </summary>
public static class PassengerModel
{
    /// <summary>
    /// Hands out the lazies without reading them, so listing builds nothing; a mesh left out here
    /// is still made at first use, but code walking the list misses it.
    /// </summary>
    internal static IEnumerable<Lazy<Mesh>> Meshes => new[] { TorsoMesh, LegMesh, ArmMesh, HeadMesh, HairMesh };

    public const string LegLeft = "Leg L";
    public const string LegRight = "Leg R";
    public const string ArmLeft = "Arm L";
    public const string ArmRight = "Arm R";

    /// <summary>
    /// Guards Cloth, since a plain Dictionary cannot take a lookup and an insert from two threads
    /// at once.
    /// </summary>
    private static readonly object Gate = new();
    /// <summary>
    /// One material per colour, shared by whatever wears it: changing one changes every passenger
    /// in that colour. Entries are not removed.
    /// </summary>
    private static readonly Dictionary<Colour, Material> Cloth = new();

    public static readonly IReadOnlyList<PassengerLook> Looks = new PassengerLook[]
    {
        new(Colour.FromHex("#F2C29B"), Colour.FromHex("#3B2A20"), Colour.FromHex("#E8283C"), Colour.FromHex("#2F4A7A")),
        new(Colour.FromHex("#C68B5E"), Colour.FromHex("#1E1A18"), Colour.FromHex("#FFC61A"), Colour.FromHex("#3A3F4A")),
        new(Colour.FromHex("#8D5A3B"), Colour.FromHex("#141210"), Colour.FromHex("#2FA5A0"), Colour.FromHex("#E9DCC6")),
        new(Colour.FromHex("#F7D7BC"), Colour.FromHex("#E0A040"), Colour.FromHex("#7A3FD1"), Colour.FromHex("#26303F")),
        new(Colour.FromHex("#E0B08A"), Colour.FromHex("#8A4A2A"), Colour.FromHex("#4FBF5A"), Colour.FromHex("#5A3A2A")),
        new(Colour.FromHex("#B07850"), Colour.FromHex("#D8D8D8"), Colour.FromHex("#FF7A1A"), Colour.FromHex("#2F4A7A")),
        new(Colour.FromHex("#F2C29B"), Colour.FromHex("#C0392B"), Colour.FromHex("#36B3F0"), Colour.FromHex("#3A3F4A")),
        new(Colour.FromHex("#6E4630"), Colour.FromHex("#1E1A18"), Colour.FromHex("#FF5FA2"), Colour.FromHex("#E9DCC6")),
    };

    /// <summary>
    /// Modelled in the root's own space, from y 0.84 to 1.48, so Build gives it no offset.
    /// </summary>
    private static readonly Lazy<Mesh> TorsoMesh = ArtParts.Once("Passenger torso", w =>
    {
        MeshBuilder.AddRoundedBox(w, new Vector3(0, 1.16f, 0), new Vector3(0.46f, 0.64f, 0.3f), 0.12f, 2);
    });

    /// <summary>
    /// The origin is the hip and the leg hangs below it, so turning the object swings the leg from
    /// its top.
    /// </summary>
    private static readonly Lazy<Mesh> LegMesh = ArtParts.Once("Passenger leg", w =>
    {
        MeshBuilder.AddRoundedBox(w, new Vector3(0, -0.4f, 0), new Vector3(0.17f, 0.82f, 0.19f), 0.06f, 1);
        w.Colour = new Colour(0.18f, 0.18f, 0.2f);
        // The shoe reaches z -0.2 in front but only 0.1 behind, so the toes point to -Z. Its sole
        // is at -0.85, which the hip height of 0.86 puts just above the ground.
        MeshBuilder.AddRoundedBox(w, new Vector3(0, -0.8f, -0.05f), new Vector3(0.19f, 0.1f, 0.3f), 0.04f, 1);
    });

    private static readonly Lazy<Mesh> ArmMesh = ArtParts.Once("Passenger arm", w =>
    {
        MeshBuilder.AddRoundedBox(w, new Vector3(0, -0.27f, 0), new Vector3(0.13f, 0.6f, 0.14f), 0.06f, 1);
    });

    private static readonly Lazy<Mesh> HeadMesh = ArtParts.Once("Passenger head", w =>
    {
        // The origin is the neck, so the head nods and turns there.
        MeshBuilder.AddEllipsoid(w, new Vector3(0, 0.24f, 0), new Vector3(0.2f, 0.21f, 0.2f), 10, 7);
        // The neck spans -0.01 to 0.07 and bridges the small gap between torso top (1.48) and chin
        // (1.50).
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.03f, 0), 0.07f, 0.07f, 0.08f, 6);
        w.Colour = new Colour(0.12f, 0.12f, 0.14f);
        // The eye centres lie almost on the head's surface, so about half of each eye shows.
        foreach (float x in new[] { -0.07f, 0.07f })
            MeshBuilder.AddEllipsoid(w, new Vector3(x, 0.27f, -0.185f), new Vector3(0.028f, 0.04f, 0.02f), 6, 4);
        w.Colour = new Colour(0.75f, 0.45f, 0.42f);
        MeshBuilder.AddBox(w, new Vector3(0, 0.16f, -0.19f), new Vector3(0.07f, 0.02f, 0.02f));
    });

    private static readonly Lazy<Mesh> HairMesh = ArtParts.Once("Passenger hair", w =>
    {
        // Slightly wider than the head but shifted back by 0.03: it covers the crown and stays
        // behind the eyes and mouth.
        MeshBuilder.AddEllipsoid(w, new Vector3(0, 0.31f, 0.03f), new Vector3(0.215f, 0.17f, 0.205f), 10, 6);
    });

    /// <summary>A passenger in look <paramref name="variant"/> (wrapping round <see cref="Looks"/>).</summary>
    public static SceneObject Build(Scene scene, int variant, SceneObject? parent = null) =>
        Build(scene, Looks[((variant % Looks.Count) + Looks.Count) % Looks.Count], parent);

    /// <summary>A passenger in the given colours.</summary>
    public static SceneObject Build(Scene scene, PassengerLook look, SceneObject? parent = null)
    {
        var root = scene.Create("Passenger", parent);
        var shirt = ClothOf(look.Shirt);
        var trousers = ClothOf(look.Trousers);
        ArtParts.Object(scene, "Body", TorsoMesh.Value, shirt, root);
        // Facing -Z, the figure's left is -X. The hips at 0.86 sit 0.02 inside the torso, which
        // hides the joint.
        Limb(scene, root, LegLeft, LegMesh.Value, trousers, new Vector3(-0.11f, 0.86f, 0));
        Limb(scene, root, LegRight, LegMesh.Value, trousers, new Vector3(0.11f, 0.86f, 0));
        Limb(scene, root, ArmLeft, ArmMesh.Value, shirt, new Vector3(-0.31f, 1.42f, 0));
        Limb(scene, root, ArmRight, ArmMesh.Value, shirt, new Vector3(0.31f, 1.42f, 0));
        var head = ArtParts.Object(scene, "Head", HeadMesh.Value, ClothOf(look.Skin), root);
        head.Transform.LocalPosition = new Vector3(0, 1.47f, 0);
        // A child of the head with no offset: both meshes share the neck as origin, so the hair
        // follows each head movement.
        ArtParts.Object(scene, "Hair", HairMesh.Value, ClothOf(look.Hair), head);
        return root;
    }

    private static void Limb(Scene scene, SceneObject root, string name, Mesh mesh, Material material, Vector3 pivot)
    {
        var limb = ArtParts.Object(scene, name, mesh, material, root);
        limb.Transform.LocalPosition = pivot;
    }

    private static Material ClothOf(Colour colour)
    {
        lock (Gate)
        {
            // Lookup and insert stay under one lock, so two threads asking for a new colour get
            // the same material.
            if (!Cloth.TryGetValue(colour, out var m)) Cloth[colour] = m = new Material($"Passenger {colour}", colour) { Gloss = 0.15f };
            return m;
        }
    }
}
