using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation.Art;

/// <summary>Small helpers the model builders share.</summary>
internal static class ArtParts
{
    /// <summary>An object drawing one mesh.</summary>
    public static SceneObject Object(Scene scene, string name, Mesh mesh, Material material, SceneObject? parent = null, bool shadows = true)
    {
        var o = scene.Create(name, parent);
        var r = o.AddComponent<MeshRenderer>().Set(mesh, material);
        r.CastsShadows = shadows;
        return o;
    }

    /// <summary>A mesh built once, the first time it is asked for.</summary>
    public static Lazy<Mesh> Once(string name, Action<MeshWriter> build) => new(() =>
    {
        var w = new MeshWriter();
        build(w);
        return w.Build(name);
    });

    /// <summary>Places what is added next: scaled, then turned by Euler degrees, then moved.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 eulerDegrees = default, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Transform.FromEulerDegrees(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    /// <summary>Adds something built at the origin, placed by <paramref name="placement"/>, in <paramref name="colour"/>.</summary>
    public static void With(this MeshWriter w, Matrix4x4 placement, Colour colour, Action<MeshWriter> add)
    {
        var keepT = w.Transform;
        var keepC = w.Colour;
        w.Transform = placement * keepT;
        w.Colour = colour;
        add(w);
        w.Transform = keepT;
        w.Colour = keepC;
    }

    /// <summary>A (x, z) outline of a circle sector from angle a0 to a1 (radians).</summary>
    public static Vector2[] Sector(float radius, float a0, float a1, int steps)
    {
        var pts = new Vector2[steps + 2];
        pts[0] = Vector2.Zero;
        for (int i = 0; i <= steps; i++)
        {
            float a = a0 + (a1 - a0) * i / steps;
            pts[i + 1] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return pts;
    }
}
