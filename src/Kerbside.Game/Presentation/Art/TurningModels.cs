using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// Scenery with a part that turns about the vertical: a wind turbine whose bowed blades spin round its mast, and a revolving
/// sign on a pole. Each stands on its object's origin; the still part is drawn by the object itself, so it can be merged
/// with its neighbours, and the turning part is a child ("Rotor", "Board") whose origin sits on the axis.
/// </summary>
public static class TurningModels
{
    public const string Rotor = "Rotor";
    public const string Board = "Board";

    /// <summary>Height of the turbine's hub above its foot, metres.</summary>
    public const float TurbineHeightMetres = 24f;

    private const float TowerTop = 7f;
    private const float BladeReach = 3.6f;
    private const float SignBoardHeight = 5.6f;

    private static readonly Colour TowerWhite = Colour.FromHex("#EEF0F2");
    private static readonly Colour BladeWhite = Colour.FromHex("#F7F7F4");
    private static readonly Colour Steel = Colour.FromHex("#9AA1AC");

    private static readonly Lazy<Mesh> TowerMesh = ArtParts.Once("Turbine tower", w =>
    {
        w.Colour = Palette.Concrete;
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.25f, 0), 1.6f, 1.5f, 0.5f, 12);
        w.Colour = TowerWhite;
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.5f + (TowerTop - 0.5f) / 2, 0), 0.9f, 0.55f, TowerTop - 0.5f, 12);
        // A service door at the foot and a dark bearing ring where the rotor starts.
        w.Colour = Steel;
        MeshBuilder.AddBox(w, new Vector3(0, 1.5f, 0.82f), new Vector3(0.7f, 1.8f, 0.12f));
        w.Colour = Palette.Trim;
        MeshBuilder.AddCylinder(w, new Vector3(0, TowerTop + 0.15f, 0), 0.62f, 0.62f, 0.3f, 12);
    });

    private static readonly Lazy<Mesh> RotorMesh = ArtParts.Once("Turbine rotor", w =>
    {
        float bottom = TowerTop + 0.3f, top = TurbineHeightMetres;
        w.Colour = Steel;
        MeshBuilder.AddCylinder(w, new Vector3(0, (bottom + top) / 2, 0), 0.36f, 0.3f, top - bottom, 8);
        w.Colour = Palette.Trim;
        MeshBuilder.AddCylinder(w, new Vector3(0, top + 0.25f, 0), 0.5f, 0.32f, 0.5f, 8);
        // Three blades bowed out from the shaft's ends like a skipping rope, a red band round their widest part.
        const int Segments = 10;
        for (int b = 0; b < 3; b++)
        {
            float heading = b * MathF.Tau / 3;
            var outward = new Vector3(MathF.Cos(heading), 0, MathF.Sin(heading));
            var chord = Vector3.Cross(Vector3.UnitY, outward);
            for (int i = 0; i < Segments; i++)
            {
                var p = BladePoint(bottom, top, outward, i / (float)Segments);
                var q = BladePoint(bottom, top, outward, (i + 1) / (float)Segments);
                w.Colour = i is 4 or 5 ? Palette.KerbRed : BladeWhite;
                Slat(w, p, q, chord, 0.85f, 0.14f);
            }
        }
    });

    private static readonly Lazy<Mesh> SignPoleMesh = ArtParts.Once("Revolving sign pole", w =>
    {
        w.Colour = Palette.Concrete;
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.2f, 0), 0.5f, 0.45f, 0.4f, 12);
        w.Colour = Steel;
        MeshBuilder.AddCylinder(w, new Vector3(0, SignBoardHeight / 2, 0), 0.13f, 0.11f, SignBoardHeight, 10);
    });

    private static readonly Lazy<Mesh> SignBoardMesh = ArtParts.Once("Revolving sign board", w =>
    {
        // A board in the interface's accent colour with a bus on it, the same front and back, so every half turn shows it again.
        const float Middle = 1.3f;
        w.Colour = Palette.Ink;
        MeshBuilder.AddRoundedBox(w, new Vector3(0, Middle, 0), new Vector3(3f, 2.2f, 0.22f), 0.3f, 2);
        w.Colour = Palette.Accent;
        MeshBuilder.AddRoundedBox(w, new Vector3(0, Middle, 0), new Vector3(2.7f, 1.9f, 0.26f), 0.22f, 2);
        foreach (float face in new[] { -1f, 1f })
        {
            float z = face * 0.14f;
            w.Colour = Colour.White;
            MeshBuilder.AddRoundedBox(w, new Vector3(0, Middle + 0.1f, z), new Vector3(2f, 0.9f, 0.04f), 0.16f, 1);
            w.Colour = Palette.WindowBlue;
            MeshBuilder.AddBox(w, new Vector3(0.05f, Middle + 0.25f, z * 1.1f), new Vector3(1.6f, 0.32f, 0.04f));
            w.Colour = Palette.KerbRed;
            MeshBuilder.AddBox(w, new Vector3(0, Middle - 0.12f, z * 1.1f), new Vector3(2f, 0.1f, 0.04f));
            w.Colour = Palette.Ink;
            foreach (float x in new[] { -0.6f, 0.6f })
                w.With(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, Middle - 0.38f, z * 1.15f), Palette.Ink,
                    m => MeshBuilder.AddCylinder(m, Vector3.Zero, 0.2f, 0.2f, 0.04f, 12));
        }
        w.Colour = Steel;
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.1f, 0), 0.18f, 0.18f, 0.2f, 10);
    });

    /// <summary>A vertical-axis wind turbine, <see cref="TurbineHeightMetres"/> tall: a still tower with its "Rotor" child turning on it.</summary>
    public static SceneObject WindTurbine(Scene scene, SceneObject? parent = null)
    {
        var turbine = ArtParts.Object(scene, "Wind turbine", TowerMesh.Value, ArtMaterials.Painted, parent);
        ArtParts.Object(scene, Rotor, RotorMesh.Value, ArtMaterials.Painted, turbine);
        return turbine;
    }

    /// <summary>A bus sign revolving on a pole about 8 m tall: a still pole with its "Board" child turning on top.</summary>
    public static SceneObject RevolvingSign(Scene scene, SceneObject? parent = null)
    {
        var sign = ArtParts.Object(scene, "Revolving sign", SignPoleMesh.Value, ArtMaterials.Painted, parent);
        var board = ArtParts.Object(scene, Board, SignBoardMesh.Value, ArtMaterials.Painted, sign);
        board.Transform.LocalPosition = new Vector3(0, SignBoardHeight, 0);
        return sign;
    }

    // A blade's centre line at fraction s of the way up, bowed out to its reach halfway.
    private static Vector3 BladePoint(float bottom, float top, Vector3 outward, float s) =>
        outward * (BladeReach * MathF.Sin(MathF.PI * s)) + new Vector3(0, bottom + (top - bottom) * s, 0);

    // A flat slat from a to b, its width along the chord, thin across it.
    private static void Slat(MeshWriter w, Vector3 a, Vector3 b, Vector3 chord, float width, float thickness)
    {
        var along = b - a;
        float length = along.Length();
        var y = along / length;
        var x = Vector3.Normalize(chord - Vector3.Dot(chord, y) * y);
        var z = Vector3.Cross(x, y);
        var frame = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            (a.X + b.X) / 2, (a.Y + b.Y) / 2, (a.Z + b.Z) / 2, 1);
        // A little overlap so the slats meet without a gap at the bends.
        w.With(frame, w.Colour, m => MeshBuilder.AddBox(m, Vector3.Zero, new Vector3(width, length + 0.08f, thickness)));
    }
}
