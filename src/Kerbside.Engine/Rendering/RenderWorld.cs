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

    internal long NextActivation() => ++_activations;

    internal void Add(MeshRenderer r) => _renderers.Add(r);

    internal void Remove(MeshRenderer r) => RemoveFrom(_renderers, r);

    internal void Add(RenderCamera c) => _cameras.Add(c);

    internal void Remove(RenderCamera c) => RemoveFrom(_cameras, c);

    internal void Add(Sun s) => _suns.Add(s);

    internal void Remove(Sun s) => RemoveFrom(_suns, s);

    /// <inheritdoc/>
    void ISceneSystem.Unload()
    {
        _renderers.Clear();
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
