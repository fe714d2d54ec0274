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
    private readonly List<PreparedGroup> _prepared = new();
    private readonly List<StaticBatch> _batches = new();
    private readonly List<StaticBlock> _blocks = new();
    private bool _shownChanged;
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
    public IReadOnlyList<StaticBatch> StaticBatches => _batches;

    /// <summary>The same cells gathered in squares of neighbours, with their distant meshes merged again, as of the last <see cref="MergeStatic"/>.</summary>
    public IReadOnlyList<StaticBlock> StaticBlocks => _blocks;

    /// <summary>Every batch merged ahead by <see cref="PrepareStatic"/>, shown or not, so a drawer can send them to the card early.</summary>
    public IEnumerable<StaticBatch> PreparedBatches
    {
        get
        {
            foreach (var p in _prepared)
                foreach (var b in p.Merge.Batches) yield return b;
        }
    }

    /// <summary>The distant blocks merged ahead by <see cref="PrepareStatic"/>, shown or not.</summary>
    public IEnumerable<StaticBlock> PreparedBlocks
    {
        get
        {
            foreach (var p in _prepared)
                foreach (var b in p.Merge.Blocks) yield return b;
        }
    }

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
    /// only the cells they touch (at each renderer's pose at this moment), and shows or hides the groups merged ahead by
    /// <see cref="PrepareStatic"/>; returns whether the batches changed. Costs nothing when nothing changed; the drawer calls it
    /// before each frame, so a group not merged ahead is merged on the frame it is switched on.
    /// </summary>
    public bool MergeStatic()
    {
        _poseOf ??= PoseOf;
        bool merged = _static.HasChanges && _static.Merge(_poseOf, StaticCellMetres, SmallRadiusMetres);
        if (!merged && !_shownChanged) return false;
        _shownChanged = false;
        _batches.Clear();
        _blocks.Clear();
        _batches.AddRange(_static.Batches);
        _blocks.AddRange(_static.Blocks);
        foreach (var p in _prepared)
        {
            if (p.Present == 0) continue;
            _batches.AddRange(p.Merge.Batches);
            _blocks.AddRange(p.Merge.Blocks);
        }
        return true;
    }

    /// <summary>
    /// Merges the static renderers under <paramref name="group"/>, an object not yet switched on (a level being loaded), now
    /// instead of on the frame it is switched on. Its merged meshes are shown while its renderers are on; switching the whole group
    /// off and on again costs nothing, and should one of its renderers switch on or off by itself, the group joins the ordinary
    /// merge. Does nothing for a group already on. Main thread only.
    /// </summary>
    public void PrepareStatic(SceneObject group)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (group.ActiveInHierarchy || group.IsDestroyed) return;
        var merge = new StaticMerge();
        var members = new HashSet<MeshRenderer>(ReferenceEqualityComparer.Instance);
        foreach (var r in group.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!r.Static || !r.Enabled || !OnWithin(r.SceneObject, group)) continue;
            members.Add(r);
            merge.Add(r);
        }
        if (members.Count == 0) return;
        _poseOf ??= PoseOf;
        merge.Merge(_poseOf, StaticCellMetres, SmallRadiusMetres);
        _prepared.Add(new PreparedGroup(group, merge, members));
        _shownChanged = true;
    }

    internal long NextActivation() => ++_activations;

    internal void Add(MeshRenderer r)
    {
        _renderers.Add(r);
        if (r.Static && PreparedFor(r) is { } p && p.Group.ActiveInHierarchy)
        {
            if (p.Present++ == 0) _shownChanged = true;
        }
        else if (r.Static) _static.Add(r);
        else _loose.Add(r);
        RendererChanges++;
    }

    internal void Remove(MeshRenderer r)
    {
        RemoveFrom(_renderers, r);
        if (r.Static && PreparedFor(r) is { } p)
        {
            if (--p.Present == 0) _shownChanged = true;
            // One piece going while its group stays on: the rest is merged the ordinary way from now on.
            if (p.Group.ActiveInHierarchy) Dissolve(p, r);
        }
        else if (r.Static) _static.Remove(r);
        else RemoveFrom(_loose, r);
        RendererChanges++;
    }

    private PreparedGroup? PreparedFor(MeshRenderer r)
    {
        for (int i = 0; i < _prepared.Count; i++)
            if (_prepared[i].Members.Contains(r)) return _prepared[i];
        return null;
    }

    private void Dissolve(PreparedGroup p, MeshRenderer leaving)
    {
        _prepared.Remove(p);
        _shownChanged = true;
        foreach (var member in p.Members)
            if (member != leaving && member.IsActivated && member.Static && ReferenceEquals(member.World, this)) _static.Add(member);
    }

    // On in the hierarchy once the group itself is switched on.
    private static bool OnWithin(SceneObject o, SceneObject group)
    {
        for (var p = o; p is not null && p != group; p = p.Parent)
            if (!p.ActiveSelf) return false;
        return true;
    }

    private sealed class PreparedGroup(SceneObject group, StaticMerge merge, HashSet<MeshRenderer> members)
    {
        public SceneObject Group { get; } = group;
        public StaticMerge Merge { get; } = merge;
        public HashSet<MeshRenderer> Members { get; } = members;
        public int Present { get; set; }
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
        _prepared.Clear();
        _batches.Clear();
        _blocks.Clear();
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
