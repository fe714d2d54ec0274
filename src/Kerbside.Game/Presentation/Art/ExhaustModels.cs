using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// A bus's twin exhaust pipes under the rear bumper, and the nitro flames that roar out of them: a hot pale core inside a
/// glowing orange plume, each pointing straight back (+Z) and flickering while shown.
/// </summary>
public static class ExhaustModels
{
    /// <summary>The pipes' object.</summary>
    public const string PipesName = "Exhaust";

    /// <summary>The flames' object: switched on while the nitro is held.</summary>
    public const string AfterburnerName = "Afterburner";

    private const float PipeX = 0.72f;
    private const float PipeY = 0.3f;
    private const float PipeRadius = 0.09f;
    private const float PipeLength = 0.34f;

    internal static IEnumerable<Lazy<Mesh>> Meshes => new[] { PipesMesh, CoreMesh, PlumeMesh };

    private static readonly Material Plume = new("Nitro plume", Colour.White.WithAlpha(0.6f)) { Emissive = true };

    private static readonly Matrix4x4 PointingBack = Matrix4x4.CreateRotationX(MathF.PI / 2);

    private static readonly Lazy<Mesh> PipesMesh = ArtParts.Once("Exhaust pipes", w =>
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var at = new Vector3(side * PipeX, PipeY, 0);
            w.With(PointingBack * Matrix4x4.CreateTranslation(at), Palette.Chrome,
                x => MeshBuilder.AddCylinder(x, Vector3.Zero, PipeRadius, PipeRadius, PipeLength, 10));
            // The dark mouth, so the flame reads as coming from inside.
            w.With(PointingBack * Matrix4x4.CreateTranslation(at + new Vector3(0, 0, PipeLength / 2)), Palette.Rubber,
                x => MeshBuilder.AddCylinder(x, Vector3.Zero, PipeRadius * 0.7f, PipeRadius * 0.7f, 0.01f, 10));
        }
    });

    private static readonly Lazy<Mesh> CoreMesh = ArtParts.Once("Nitro core", w =>
    {
        w.Transform = PointingBack;
        w.Colour = Colour.White;
        var profile = new[] { new Vector2(0, 0), new Vector2(0.1f, 0), new Vector2(0.13f, 0.14f), new Vector2(0.1f, 0.5f), new Vector2(0.045f, 0.9f), new Vector2(0, 1.15f) };
        MeshBuilder.AddLathe(w, Vector3.Zero, profile, 10, y => Colour.Lerp(Colour.FromHex("#FFFBEA"), Palette.Gold, Math.Clamp(y / 1.15f, 0f, 1f)));
    });

    private static readonly Lazy<Mesh> PlumeMesh = ArtParts.Once("Nitro plume", w =>
    {
        w.Transform = PointingBack;
        w.Colour = Colour.White;
        var profile = new[] { new Vector2(0, -0.02f), new Vector2(0.13f, -0.02f), new Vector2(0.27f, 0.25f), new Vector2(0.25f, 0.75f), new Vector2(0.16f, 1.35f), new Vector2(0.05f, 1.85f), new Vector2(0, 2f) };
        MeshBuilder.AddLathe(w, Vector3.Zero, profile, 12, y => Colour.Lerp(Palette.Accent, Palette.ConeOrange, Math.Clamp(y / 1.5f, 0f, 1f)));
    });

    /// <summary>
    /// Adds the pipes and the flames to a bus whose body is <paramref name="lengthMetres"/> long and whose ground lies
    /// <paramref name="groundBelowMetres"/> below its object; returns the flames, switched off.
    /// </summary>
    public static SceneObject Fit(Scene scene, SceneObject bus, float lengthMetres, float groundBelowMetres)
    {
        // The pipes poke out just past the rear bumper.
        float mouth = lengthMetres / 2 + 0.2f;
        var pipes = ArtParts.Object(scene, PipesName, PipesMesh.Value, ArtMaterials.Painted, bus, shadows: false);
        pipes.Transform.LocalPosition = new Vector3(0, -groundBelowMetres, mouth - PipeLength / 2);

        var afterburner = scene.Create(AfterburnerName, bus, active: false);
        afterburner.Transform.LocalPosition = new Vector3(0, PipeY - groundBelowMetres, mouth);
        for (int i = 0; i < 2; i++)
        {
            var flame = ArtParts.Object(scene, "Flame", CoreMesh.Value, ArtMaterials.Lamp, afterburner, shadows: false);
            flame.Transform.LocalPosition = new Vector3((i == 0 ? -1 : 1) * PipeX, 0, 0);
            ArtParts.Object(scene, "Plume", PlumeMesh.Value, Plume, flame, shadows: false);
            // The two flames flicker out of step.
            flame.AddComponent<FlameFlicker>().PhaseSeconds = i * 0.37f;
        }
        return afterburner;
    }
}
