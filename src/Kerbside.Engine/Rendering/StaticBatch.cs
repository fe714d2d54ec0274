using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Static renderers of one material in one cell of the ground, merged into one mesh in world space, with a lighter
/// version for the distance. Made by <see cref="RenderWorld.MergeStatic"/>; read-only to everything else. Main thread only.
/// </summary>
public sealed class StaticBatch
{
    internal StaticBatch(Mesh near, Mesh far, Material material, bool castsShadows)
    {
        Mesh = near;
        Far = far;
        Material = material;
        CastsShadows = castsShadows;
    }

    /// <summary>Every merged renderer's triangles, world metres.</summary>
    public Mesh Mesh { get; }

    /// <summary>
    /// What to draw from afar: each renderer's <see cref="Rendering.Mesh.Simplified"/> where it has one, and no pieces smaller than
    /// <see cref="RenderWorld.SmallRadiusMetres"/>; the same object as <see cref="Mesh"/> when that would change nothing.
    /// </summary>
    public Mesh Far { get; }

    /// <summary>The material every merged renderer shares.</summary>
    public Material Material { get; }

    /// <summary>Whether the merged renderers cast shadows.</summary>
    public bool CastsShadows { get; }

    /// <summary>Corner of the world bounding box with the smallest coordinates, metres.</summary>
    public Vector3 BoundsMin => Mesh.BoundsMin;

    /// <summary>Corner of the world bounding box with the largest coordinates, metres.</summary>
    public Vector3 BoundsMax => Mesh.BoundsMax;

    /// <inheritdoc/>
    public override string ToString() => $"Static batch {Mesh.Name} ({Mesh.TriangleCount} triangles, {Far.TriangleCount} from afar)";
}
