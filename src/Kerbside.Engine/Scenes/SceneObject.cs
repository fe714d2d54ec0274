namespace Kerbside.Engine.Scenes;

/// <summary>
/// A named thing in a scene: a transform, components, children in order, an active flag, a tag and a layer.
/// Main thread only. Create objects through <see cref="Scene.Create"/>.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The tag of an object that has none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private readonly List<SceneObject> _children = new();
    private bool _activeSelf = true;
    private SceneObject? _parent;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The scene the object lives in.</summary>
    public Scene Scene { get; }

    /// <summary>The object's name (not unique).</summary>
    public string Name { get; set; }

    /// <summary>The object's tag, <see cref="Untagged"/> by default.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer index (0 is "Default").</summary>
    public int Layer { get; set; }

    /// <summary>Position, rotation and scale.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True once destroyed (at the end of the frame in which destruction was asked for).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the destroy request on.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The parent, or null for a root object.</summary>
    public SceneObject? Parent => _parent;

    /// <summary>The children in order.</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>Number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    /// <summary>Child <paramref name="index"/>.</summary>
    public SceneObject GetChild(int index) => _children[index];

    /// <summary>Position of this object among its parent's children (or the scene's roots).</summary>
    public int SiblingIndex => _parent is null ? Scene.RootList.IndexOf(this) : _parent._children.IndexOf(this);

    /// <summary>True while the object's contents wait for <see cref="BuildOnFirstActivation"/>'s builder.</summary>
    public bool IsBuildPending => PendingBuild is not null;

    internal Action<SceneObject>? PendingBuild { get; private set; }

    /// <summary>
    /// Leaves the object's contents to <paramref name="build"/>, run once just before the object first becomes active in
    /// its hierarchy (or at <see cref="BuildNow"/>), so parts of a scene that are never switched on cost nothing. The
    /// builder fills the object as a scene builder would; the usual creation and activation hooks follow. Main thread only.
    /// </summary>
    public void BuildOnFirstActivation(Action<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (ActiveInHierarchy) throw new InvalidOperationException($"{Name} is already active; its contents can no longer wait.");
        PendingBuild = build;
    }

    /// <summary>Runs a waiting builder now, without switching the object on. Does nothing when none waits.</summary>
    public void BuildNow()
    {
        if (PendingBuild is not { } build) return;
        PendingBuild = null;
        build(this);
    }

    /// <summary>Switches the object on or off; hooks of the objects whose state in the hierarchy changes run at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (IsDestroyed) return;
        bool parentActive = _parent?.ActiveInHierarchy ?? Scene.IsLive;
        if (!parentActive) return;
        if (value) Scene.ActivateTree(this);
        else Scene.DeactivateTree(this);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; on an active object its creation and activation hooks run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds an already constructed component.</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.OwnerOrNull is not null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to {component.OwnerOrNull.Name}.");
        component.Attach(this);
        _components.Add(component);
        Scene.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (or deriving from it), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.Stage != ComponentStage.Destroyed) return t;
        return null;
    }

    /// <summary>Whether a component of type <typeparamref name="T"/> is here; sets it when found.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && c.Stage != ComponentStage.Destroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && Scene.IsLive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first direct child with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>A descendant by a slash-separated path of names ("Panel/Stars/Star1"), or null.</summary>
    public SceneObject? FindPath(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            o = o.FindChild(part);
            if (o is null) return null;
        }
        return o;
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null for a root), last among its children.
    /// Keeps the world pose when <paramref name="keepWorldPose"/>, else keeps the local one.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        if (parent is not null)
        {
            if (parent.Scene != Scene) throw new InvalidOperationException("Objects cannot be parented across scenes.");
            for (var p = parent; p is not null; p = p._parent)
                if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent.Name}.");
        }
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        bool wasActive = ActiveInHierarchy;
        if (_parent is null) Scene.RootList.Remove(this);
        else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null) Scene.RootList.Add(this);
        else parent._children.Add(this);
        Scene.TreeVersion++;
        Transform.MarkDirty();
        if (keepWorldPose)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
        }
        bool nowActive = _activeSelf && (parent?.ActiveInHierarchy ?? Scene.IsLive);
        if (wasActive && !nowActive) Scene.DeactivateTree(this);
        else if (!wasActive && nowActive) Scene.ActivateTree(this);
    }

    /// <summary>Moves the object to position <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = _parent is null ? Scene.RootList : _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Scene.TreeVersion++;
    }

    /// <summary>Whether the object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <inheritdoc/>
    public override string ToString() => Name;

    internal void AttachToParentUnchecked(SceneObject? parent)
    {
        _parent = parent;
        if (parent is null) Scene.RootList.Add(this);
        else parent._children.Add(this);
    }

    internal void DetachFromParent()
    {
        if (_parent is null) Scene.RootList.Remove(this);
        else _parent._children.Remove(this);
        _parent = null;
    }

    internal void SetActiveSelfUnchecked(bool value) => _activeSelf = value;

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene.IsLive) return;
        foreach (var c in _components)
            if (c is T t && c.Stage != ComponentStage.Destroyed) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }
}
