using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// What a scene has to draw: its active renderers, cameras and suns, kept up to date as components switch on and off,
/// so drawing never walks the scene tree. One per scene, added on first use. Main thread only.
/// </summary>
public sealed class RenderWorld : ISceneSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<MeshRenderer> _loose = new();
    private readonly StaticMerge _static = new();
    private Func<Transform, Matrix4x4>? _poseOf;
    private readonly List<RenderCamera> _cameras = new();
    private readonly List<Sun> _suns = new();
    private long _activations;

    /// <summary>The scene's render world, made and added to the scene if it has none yet.</summary>
    public static RenderWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetSystem<RenderWorld>() ?? scene.AddSystem(new RenderWorld());
    }

    /// <summary>Renderers on active objects with the component enabled, in the order they switched on.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>The renderers drawn one by one: those in <see cref="Renderers"/> not marked <see cref="MeshRenderer.Static"/>.</summary>
    public IReadOnlyList<MeshRenderer> LooseRenderers => _loose;

    /// <summary>The static renderers merged by material into one mesh per ground cell, as of the last <see cref="MergeStatic"/>.</summary>
    public IReadOnlyList<StaticBatch> StaticBatches => _static.Batches;

    /// <summary>The same cells gathered in squares of neighbours, with their distant meshes merged again, as of the last <see cref="MergeStatic"/>.</summary>
    public IReadOnlyList<StaticBlock> StaticBlocks => _static.Blocks;

    /// <summary>Side of the square ground cells static renderers are merged in, metres: smaller cells are culled more finely but drawn in more calls.</summary>
    public float StaticCellMetres { get; set; } = 16f;

    /// <summary>Static pieces with a bounding radius below this, metres, are left out of a batch's version for the distance.</summary>
    public float SmallRadiusMetres { get; set; } = 0.8f;

    /// <summary>Bumped whenever a renderer switches on or off, so a drawer can tell when to look for meshes it has not seen.</summary>
    public long RendererChanges { get; private set; }

    /// <summary>Enabled cameras on active objects.</summary>
    public IReadOnlyList<RenderCamera> Cameras => _cameras;

    /// <summary>
    /// Where a transform is drawn this frame. Null draws every object at <see cref="Transform.World"/>. A scene's physics world sets
    /// <see cref="Physics.PhysicsBody.InterpolatedWorld"/> here when it is made (unless one was set before), so bodies and everything on
    /// them are drawn between their last two steps. A replacement must handle children of moving bodies too.
    /// </summary>
    public Func<Transform, Matrix4x4>? PoseProvider { get; set; }

    /// <summary>The camera the player sees: the highest depth, then the one switched on last; null when none is on.</summary>
    public RenderCamera? CurrentCamera
    {
        get
        {
            RenderCamera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.ActivationOrder > best.ActivationOrder)) best = c;
            }
            return best;
        }
    }

    /// <summary>The sun that lights the scene (switched on last), or null for the default light.</summary>
    public Sun? Sun
    {
        get
        {
            Sun? best = null;
            for (int i = 0; i < _suns.Count; i++)
                if (best is null || _suns[i].ActivationOrder > best.ActivationOrder) best = _suns[i];
            return best;
        }
    }

    /// <summary>Where <paramref name="transform"/> is drawn this frame (see <see cref="PoseProvider"/>).</summary>
    public Matrix4x4 PoseOf(Transform transform) => PoseProvider is { } p ? p(transform) : transform.World;

    /// <summary>
    /// Brings <see cref="StaticBatches"/> up to date with the static renderers that switched on or off since the last call, rebuilding
    /// only the cells they touch (at each renderer's pose at this moment); returns whether any batch changed. Costs nothing when nothing
    /// changed; the drawer calls it before each frame, so the work falls on the frame a level group is switched on.
    /// </summary>
    public bool MergeStatic()
    {
        if (!_static.HasChanges) return false;
        _poseOf ??= PoseOf;
        return _static.Merge(_poseOf, StaticCellMetres, SmallRadiusMetres);
    }

    internal long NextActivation() => ++_activations;

    internal void Add(MeshRenderer r)
    {
        _renderers.Add(r);
        if (r.Static) _static.Add(r);
        else _loose.Add(r);
        RendererChanges++;
    }

    internal void Remove(MeshRenderer r)
    {
        RemoveFrom(_renderers, r);
        if (r.Static) _static.Remove(r);
        else RemoveFrom(_loose, r);
        RendererChanges++;
    }

    internal void Add(RenderCamera c) => _cameras.Add(c);

    internal void Remove(RenderCamera c) => RemoveFrom(_cameras, c);

    internal void Add(Sun s) => _suns.Add(s);

    internal void Remove(Sun s) => RemoveFrom(_suns, s);

    /// <inheritdoc/>
    void ISceneSystem.Unload()
    {
        _renderers.Clear();
        _loose.Clear();
        _static.Clear();
        _cameras.Clear();
        _suns.Clear();
    }

    private static void RemoveFrom<T>(List<T> list, T item) where T : class
    {
        // Most removals are of recent additions (a pickup collected, a panel closed): search from the end.
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return;
            }
    }
}
