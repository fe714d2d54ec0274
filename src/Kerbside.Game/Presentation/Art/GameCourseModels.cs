using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// What the bus plays with on the game levels: a hoop ring it jumps through, the long jump's distance boards and star marker
/// flags, a scoreboard frame and the burst of little coins a pickup leaves. Each stands on its object's origin facing -Z.
/// </summary>
public static class GameCourseModels
{
    internal static IEnumerable<Lazy<Mesh>> Meshes => new[] { HoopRingMesh, BoardMesh, FlagMesh, ScoreboardMesh, BurstCoinMesh };

    /// <summary>Inner radius of a hoop ring, metres: a bus passes through with room to spare.</summary>
    public const float RingRadius = 3.4f;

    private static readonly Colour HoopOrange = Colour.FromHex("#FF7A1A");

    // A vertical ring between two white posts; its middle is the object's origin.
    private static readonly Lazy<Mesh> HoopRingMesh = ArtParts.Once("Hoop ring", w =>
    {
        w.With(Matrix4x4.CreateRotationX(MathF.PI / 2), HoopOrange, x => MeshBuilder.AddTorus(x, Vector3.Zero, RingRadius + 0.3f, 0.32f, 28, 8));
        w.Colour = Colour.White;
        // Net strands hanging from the lower half, so it reads as a basket seen side on.
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI * (0.15f + 0.7f * i / 5f);
            var at = new Vector3(MathF.Cos(a) * (RingRadius + 0.3f), -MathF.Sin(a) * (RingRadius + 0.3f), 0);
            MeshBuilder.AddBox(w, at + new Vector3(0, -0.45f, 0), new Vector3(0.08f, 0.9f, 0.08f));
        }
    });

    // A white sign on a post, its face towards +Z (the bus coming along -Z reads it).
    private static readonly Lazy<Mesh> BoardMesh = ArtParts.Once("Distance board", w =>
    {
        w.Colour = Colour.FromHex("#3B4656");
        MeshBuilder.AddCylinder(w, new Vector3(0, 1.2f, 0), 0.12f, 0.12f, 2.4f, 8);
        w.Colour = Colour.White;
        MeshBuilder.AddRoundedBox(w, new Vector3(0, 3.1f, 0), new Vector3(3.2f, 1.6f, 0.2f), 0.1f, 1);
    });

    // A tall yellow flag pole for a star distance.
    private static readonly Lazy<Mesh> FlagMesh = ArtParts.Once("Star flag", w =>
    {
        w.Colour = Colour.White;
        MeshBuilder.AddCylinder(w, new Vector3(0, 4f, 0), 0.14f, 0.1f, 8f, 8);
        w.Colour = Palette.Gold;
        MeshBuilder.AddBox(w, new Vector3(0, 6.9f, 0.9f), new Vector3(0.1f, 1.6f, 1.8f));
        MeshBuilder.AddSphere(w, new Vector3(0, 8.1f, 0), 0.25f, 8, 6);
    });

    // A dark board on two legs, for a game's score in the world.
    private static readonly Lazy<Mesh> ScoreboardMesh = ArtParts.Once("Scoreboard", w =>
    {
        w.Colour = Colour.FromHex("#3B4656");
        foreach (float x in new[] { -3.6f, 3.6f }) MeshBuilder.AddBox(w, new Vector3(x, 3f, 0), new Vector3(0.4f, 6f, 0.4f));
        w.Colour = Colour.FromHex("#1E2430");
        MeshBuilder.AddRoundedBox(w, new Vector3(0, 7f, 0), new Vector3(8.4f, 3.2f, 0.4f), 0.2f, 1);
        w.Colour = Palette.Gold;
        MeshBuilder.AddBox(w, new Vector3(0, 8.7f, 0), new Vector3(8.6f, 0.2f, 0.5f));
    });

    private static readonly Lazy<Mesh> BurstCoinMesh = ArtParts.Once("Burst coin", w =>
    {
        w.With(Matrix4x4.CreateRotationX(MathF.PI / 2), Palette.Gold, x => MeshBuilder.AddCylinder(x, Vector3.Zero, 0.25f, 0.25f, 0.05f, 12));
    });

    /// <summary>A hoop ring, its middle on the object's origin, the bus passing through along Z.</summary>
    public static SceneObject HoopRing(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Hoop ring", HoopRingMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>A distance board on a post, 4 m tall.</summary>
    public static SceneObject Board(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Distance board", BoardMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>A yellow flag on an 8 m pole.</summary>
    public static SceneObject StarFlag(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Star flag", FlagMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>A scoreboard on legs, its face 7 m up.</summary>
    public static SceneObject Scoreboard(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Scoreboard", ScoreboardMesh.Value, ArtMaterials.Matt, parent);

    /// <summary>One small gold coin of a pickup's burst.</summary>
    public static SceneObject BurstCoin(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Burst coin", BurstCoinMesh.Value, ArtMaterials.Shiny, parent, shadows: false);
}
