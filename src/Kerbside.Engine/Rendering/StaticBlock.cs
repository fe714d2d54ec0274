using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// A square of neighbouring <see cref="StaticBatch"/> cells of one material: drawn as its few distant meshes when all of it is far away,
/// else cell by cell. Made by <see cref="RenderWorld.MergeStatic"/>; read-only to everything else. Main thread only.
/// </summary>
public sealed class StaticBlock
{
    internal StaticBlock(IReadOnlyList<StaticBatch> cells, IReadOnlyList<Mesh> far, Material material, bool castsShadows, Vector3 boundsMin, Vector3 boundsMax)
    {
        Cells = cells;
        Far = far;
        Material = material;
        CastsShadows = castsShadows;
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
    }

    /// <summary>The block's cells, each with its near and distant mesh.</summary>
    public IReadOnlyList<StaticBatch> Cells { get; }

    /// <summary>Every cell's distant mesh merged, in as few meshes as fit.</summary>
    public IReadOnlyList<Mesh> Far { get; }

    /// <summary>The material every merged renderer shares.</summary>
    public Material Material { get; }

    /// <summary>Whether the merged renderers cast shadows.</summary>
    public bool CastsShadows { get; }

    /// <summary>Corner of the world bounding box with the smallest coordinates, metres.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Corner of the world bounding box with the largest coordinates, metres.</summary>
    public Vector3 BoundsMax { get; }
}
