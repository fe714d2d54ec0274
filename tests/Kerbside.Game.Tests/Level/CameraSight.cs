using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Tests.Level;

/// <summary>Whether anything solid stands between a camera and what it watches, and whether a camera has gone inside a building.</summary>
internal static class CameraSight
{
    // The roadside buildings a camera could swing into: what their drawn walls would fill the view with from inside.
    private static readonly string[] Buildings = ["Building", "Shed", "Tank", "Container"];

    /// <summary>The first solid of the standing scenery between <paramref name="from"/> and <paramref name="camera"/>, or null.</summary>
    public static string? Blocker(Scene scene, Vector3 from, Vector3 camera, PhysicsBody? ignore)
    {
        var toCamera = camera - from;
        var world = PhysicsWorld.Of(scene);
        if (!world.RayCastScenery(from, toCamera, toCamera.Length(), out var hit, ignore: ignore)) return null;
        return $"{PathOf(hit.Object)} at {hit.Distance:0.00} m of {toCamera.Length():0.00} m";
    }

    /// <summary>Every roadside building of the active scene: its name, the way from the world into its own frame, and its drawn box there.</summary>
    public static IReadOnlyList<(string Name, Matrix4x4 ToLocal, Vector3 Min, Vector3 Max)> BuildingBoxes(Scene scene)
    {
        var boxes = new List<(string, Matrix4x4, Vector3, Vector3)>();
        foreach (var r in scene.FindObjectsOfType<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh || !Buildings.Any(b => r.SceneObject.Name.StartsWith(b, StringComparison.Ordinal))) continue;
            if (!Matrix4x4.Invert(r.Transform.World, out var toLocal)) continue;
            boxes.Add((PathOf(r.SceneObject), toLocal, mesh.BoundsMin, mesh.BoundsMax));
        }
        return boxes;
    }

    /// <summary>The building of <paramref name="boxes"/> whose drawn box holds <paramref name="camera"/>, or null.</summary>
    public static string? Inside(IReadOnlyList<(string Name, Matrix4x4 ToLocal, Vector3 Min, Vector3 Max)> boxes, Vector3 camera)
    {
        foreach (var (name, toLocal, min, max) in boxes)
        {
            var p = Vector3.Transform(camera, toLocal);
            if (p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y && p.Z > min.Z && p.Z < max.Z) return name;
        }
        return null;
    }

    private static string PathOf(SceneObject o)
    {
        var path = o.Name;
        for (var p = o.Parent; p is not null && path.Length < 120; p = p.Parent) path = p.Name + "/" + path;
        return path;
    }
}
