using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation.Art;

/// <summary>Small parked cars for the side streets, about 4.2 m long, standing on their origin and facing -Z, in a few paint colours.</summary>
public static class CarModels
{
    /// <summary>How many paint colours the cars come in.</summary>
    public static int Variants => Paints.Length;

    /// <summary>Length, width and height of a car, metres: what a solid box round it should be.</summary>
    public static readonly Vector3 Size = new(1.8f, 1.5f, 4.2f);

    private static readonly Colour[] Paints =
    {
        Colour.FromHex("#D8413A"), Colour.FromHex("#3C7DDB"), Colour.FromHex("#F4F4F0"), Colour.FromHex("#F2B134"), Colour.FromHex("#3F9A5A"),
    };

    private static readonly Lazy<Mesh>[] Meshes = Paints.Select((paint, i) => ArtParts.Once($"Car {i + 1}", w => Build(w, paint))).ToArray();

    internal static IEnumerable<Lazy<Mesh>> AllMeshes => Meshes;

    public static SceneObject ParkedCar(Scene scene, int variant, SceneObject? parent = null) =>
        ArtParts.Object(scene, "Parked car", Meshes[Math.Abs(variant) % Meshes.Length].Value, ArtMaterials.Painted, parent);

    private static void Build(MeshWriter w, Colour paint)
    {
        var glass = Colour.FromHex("#2C3A52");
        var tyre = Colour.FromHex("#22252B");
        // Body and cabin, the cabin set back a little as on a hatchback.
        w.Colour = paint;
        MeshBuilder.AddRoundedBox(w, new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.62f, 4.2f), 0.14f, 2);
        MeshBuilder.AddRoundedBox(w, new Vector3(0, 1.18f, 0.25f), new Vector3(1.62f, 0.56f, 2.3f), 0.16f, 2);
        // Windows all round the cabin, a shade proud of it.
        w.Colour = glass;
        MeshBuilder.AddBox(w, new Vector3(0, 1.2f, -0.91f), new Vector3(1.46f, 0.4f, 0.04f));
        MeshBuilder.AddBox(w, new Vector3(0, 1.2f, 1.41f), new Vector3(1.46f, 0.4f, 0.04f));
        foreach (float side in new[] { -1f, 1f })
            MeshBuilder.AddBox(w, new Vector3(side * 0.82f, 1.2f, 0.25f), new Vector3(0.04f, 0.38f, 2.0f));
        // Lights: white at the front (-Z), red at the back.
        foreach (float side in new[] { -0.62f, 0.62f })
        {
            w.Colour = Colour.FromHex("#FFF3C4");
            MeshBuilder.AddBox(w, new Vector3(side, 0.72f, -2.1f), new Vector3(0.34f, 0.14f, 0.04f));
            w.Colour = Colour.FromHex("#C8202A");
            MeshBuilder.AddBox(w, new Vector3(side, 0.74f, 2.1f), new Vector3(0.3f, 0.14f, 0.04f));
        }
        // Wheels under the arches.
        w.Colour = tyre;
        foreach (float x in new[] { -0.82f, 0.82f })
            foreach (float z in new[] { -1.35f, 1.35f })
                w.With(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0.34f, z), tyre,
                    t => MeshBuilder.AddCylinder(t, Vector3.Zero, 0.34f, 0.34f, 0.24f, 10));
    }
}
