using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes;

/// <summary>
/// The pieces the practice courses are built from: cones that tumble, barriers, trees and labels, each solid where it is drawn,
/// and tilted slabs for ramps and hills.
/// </summary>
public static class CourseKit
{
    /// <summary>A cone standing at (<paramref name="x"/>, <paramref name="z"/>); light, so a bus knocks it over.</summary>
    public static SceneObject Cone(Scene scene, SceneObject parent, float x, float z)
    {
        // The body sits at the cone's centre of mass, low down; the model stands on the ground under it.
        var cone = scene.Create("Cone", parent);
        cone.Transform.Position = new Vector3(x, 0.25f, z);
        cone.AddComponent<PhysicsBody>().Mass = 4;
        var box = cone.AddComponent<BoxVolume>();
        box.Size = new Vector3(0.5f, 0.75f, 0.5f);
        box.Centre = new Vector3(0, 0.125f, 0);
        RoadsideModels.Cone(scene, cone).Transform.LocalPosition = new Vector3(0, -0.25f, 0);
        return cone;
    }

    /// <summary>A fixed road barrier, 3 m long, turned by <paramref name="yawDegrees"/>.</summary>
    public static SceneObject Barrier(Scene scene, SceneObject parent, float x, float z, float yawDegrees) =>
        Solid(Place(RoadsideModels.Barrier(scene, parent), x, 0, z, yawDegrees), new Vector3(3f, 0.8f, 0.7f), new Vector3(0, 0.4f, 0));

    /// <summary>A tree (or a pine) with a solid trunk.</summary>
    public static SceneObject Tree(Scene scene, SceneObject parent, float x, float z, bool pine)
    {
        var tree = pine ? RoadsideModels.Pine(scene, parent) : RoadsideModels.Tree(scene, parent);
        Place(tree, x, 0, z, x * 13f + z * 7f);
        var trunk = tree.AddComponent<CylinderVolume>();
        trunk.Height = 6f;
        trunk.Radius = pine ? 1.2f : 1.1f;
        trunk.Centre = new Vector3(0, 3f, 0);
        return tree;
    }

    /// <summary>Gives <paramref name="o"/> a solid box of <paramref name="size"/> about <paramref name="centre"/>, in its own frame.</summary>
    public static SceneObject Solid(SceneObject o, Vector3 size, Vector3 centre)
    {
        var box = o.AddComponent<BoxVolume>();
        box.Size = size;
        box.Centre = centre;
        return o;
    }

    /// <summary>A floating label; one far down the course waits until the bus gets near, so it never piles up over nearer ones.</summary>
    public static void Label(Scene scene, SceneObject parent, string text, Vector3 at, float showWithinMetres = 150f)
    {
        var o = scene.Create($"Label {text}", parent);
        o.Transform.Position = at;
        var label = o.AddComponent<Text3D>();
        label.Text = text;
        label.HeightMetres = 1.1f;
        label.MaxDistanceMetres = showWithinMetres;
        label.FadeNearMetres = 25f;
    }

    /// <summary>Puts <paramref name="o"/> at a local position, turned about the vertical by <paramref name="yawDegrees"/>.</summary>
    public static SceneObject Place(SceneObject o, float x, float y, float z, float yawDegrees = 0)
    {
        o.Transform.LocalPosition = new Vector3(x, y, z);
        if (yawDegrees != 0) o.Transform.LocalRotation = Yaw(yawDegrees);
        return o;
    }

    /// <summary>A turn about the vertical, degrees.</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// A solid slab whose top face starts at <paramref name="foot"/> and rises at <paramref name="degrees"/> towards -Z (turned by
    /// <paramref name="yawDegrees"/>); returns the height of its top end.
    /// </summary>
    public static float TiltedSlab(Scene scene, SceneObject parent, string name, float degrees, Vector3 foot, float length, float width, float thickness,
        float yawDegrees = 0)
    {
        float a = degrees * MathF.PI / 180f;
        var turn = Yaw(yawDegrees);
        var tilt = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, a), turn);
        var normal = Vector3.Transform(Vector3.UnitY, tilt);
        var up = Vector3.Transform(new Vector3(0, MathF.Sin(a) * length / 2, -MathF.Cos(a) * length / 2), turn);
        var slab = scene.Create(name, parent);
        slab.Transform.SetPositionAndRotation(foot + up - normal * (thickness / 2), tilt);
        slab.AddComponent<BoxVolume>().Size = new Vector3(width, thickness, length);
        return MathF.Sin(a) * length;
    }

    /// <summary>
    /// Lets the renderer merge what never moves, hides or changes: everything under <paramref name="root"/> except what is switched off
    /// (it may be switched on in play) or carries a body or a behaviour (it may move, spin or change colour), with all beneath it.
    /// </summary>
    public static void MarkStatic(SceneObject root)
    {
        if (!root.ActiveSelf) return;
        foreach (var c in root.Components)
            if (c is PhysicsBody or Behaviour) return;
        foreach (var c in root.Components)
            if (c is MeshRenderer r) r.Static = true;
        foreach (var child in root.Children) MarkStatic(child);
    }
}
