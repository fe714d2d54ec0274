using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Tests.Level;

/// <summary>Whether anything solid stands between a camera and what it watches.</summary>
internal static class CameraSight
{
    /// <summary>The first solid of the standing scenery between <paramref name="from"/> and <paramref name="camera"/>, or null.</summary>
    public static string? Blocker(Scene scene, Vector3 from, Vector3 camera, PhysicsBody? ignore)
    {
        var toCamera = camera - from;
        var world = PhysicsWorld.Of(scene);
        if (!world.RayCastScenery(from, toCamera, toCamera.Length(), out var hit, ignore: ignore)) return null;
        var path = hit.Object.Name;
        for (var o = hit.Object.Parent; o is not null && path.Length < 120; o = o.Parent) path = o.Name + "/" + path;
        return $"{path} at {hit.Distance:0.00} m of {toCamera.Length():0.00} m";
    }
}
