using Kerbside.Engine.Hosting;
using Kerbside.Engine.Timing;

namespace Kerbside.Engine.Scenes;

/// <summary>
/// A tree of scene objects with its scheduled steps, routines and systems. Main thread only.
/// A scene is built first (no hook runs), then goes live: every active object's components get their
/// creation and activation hooks in scene order (depth first, children in order).
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly HookList _update = new();
    private readonly HookList _afterUpdate = new();
    private readonly HookList _physics = new();
    private readonly List<Behaviour> _registered = new();
    private List<Behaviour> _pendingStart = new();
    private List<Behaviour> _startBuffer = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<ISceneSystem> _systems = new();
    private readonly Action<Behaviour, Action> _runStep;
    private readonly Action<Routine> _resumeRoutine;

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
        Steps = new StepScheduler(runtime.Clock);
        Routines = new RoutineRunner(runtime.Clock);
        _runStep = RunStepGuarded;
        _resumeRoutine = ResumeGuarded;
    }

    /// <summary>The scene's name in the catalogue.</summary>
    public string Name { get; }

    /// <summary>The scene's build index in the catalogue (-1 for a scene made only in code).</summary>
    public int BuildIndex { get; }

    /// <summary>The running game.</summary>
    public Runtime Runtime { get; }

    /// <summary>True once the scene has gone live: hooks run as objects change.</summary>
    public bool IsLive { get; private set; }

    /// <summary>True once the scene has been unloaded.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal List<SceneObject> RootList => _roots;

    internal StepScheduler Steps { get; }

    internal RoutineRunner Routines { get; }

    /// <summary>Counts changes to what is switched on and how objects hang together, so systems can keep lists until it moves.</summary>
    internal int TreeVersion { get; set; }

    /// <summary>Number of behaviours visited by the per-frame phase (for diagnostics and benchmarks).</summary>
    public int UpdateHookCount => _update.Count;

    /// <summary>Creates an object under <paramref name="parent"/> (a root when null). On a live scene its hooks run as components are added.</summary>
    public SceneObject Create(string name, SceneObject? parent = null, bool active = true)
    {
        if (IsUnloaded) throw new InvalidOperationException($"Scene {Name} has been unloaded.");
        if (parent is not null && parent.Scene != this) throw new InvalidOperationException("The parent belongs to another scene.");
        var o = new SceneObject(this, name);
        o.SetActiveSelfUnchecked(active);
        o.AttachToParentUnchecked(parent);
        o.ActiveInHierarchy = IsLive && active && (parent?.ActiveInHierarchy ?? true);
        return o;
    }

    /// <summary>
    /// Copies an object tree with its components and their field values; references that point inside
    /// the copied tree are remapped to the copies, references outside it are kept. Hooks of the copy run at once on a live scene.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        var copy = ObjectCloner.Clone(this, original, parent);
        if (IsLive && copy.ActiveSelf && (parent?.ActiveInHierarchy ?? true)) ActivateTree(copy);
        return copy;
    }

    /// <summary>Copies an object tree and places the copy at a world pose.</summary>
    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneObject? parent = null)
    {
        var copy = ObjectCloner.Clone(this, original, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        if (IsLive && copy.ActiveSelf && (parent?.ActiveInHierarchy ?? true)) ActivateTree(copy);
        return copy;
    }

    /// <summary>Removes an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyPending || obj.IsDestroyed) return;
        obj.IsDestroyPending = true;
        _destroyObjects.Add(obj);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.Stage == ComponentStage.Destroyed || _destroyComponents.Contains(component)) return;
        _destroyComponents.Add(component);
    }

    /// <summary>The first active object with this name, in scene order, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var f = FindIn(r, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>The first active object with this tag, in scene order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects())
            if (o.Tag == tag && IsActive(o)) return o;
        return null;
    }

    /// <summary>Every active object with this tag, in scene order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in AllObjects())
            if (o.Tag == tag && IsActive(o)) list.Add(o);
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object (or any object when <paramref name="includeInactive"/>), or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !IsActive(o)) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects (or all objects when <paramref name="includeInactive"/>), in scene order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !IsActive(o)) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && c.Stage != ComponentStage.Destroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>Every object of the scene, depth first in scene order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<(SceneObject, int)>();
        for (int r = 0; r < _roots.Count; r++)
        {
            var root = _roots[r];
            yield return root;
            stack.Push((root, 0));
            while (stack.Count > 0)
            {
                var (o, i) = stack.Pop();
                if (i >= o.ChildList.Count) continue;
                stack.Push((o, i + 1));
                var child = o.ChildList[i];
                yield return child;
                stack.Push((child, 0));
            }
        }
    }

    /// <summary>Adds a system the frame loop visits; returns it.</summary>
    public T AddSystem<T>(T system) where T : class, ISceneSystem
    {
        _systems.Add(system);
        return system;
    }

    /// <summary>The system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Whether the object is active in its hierarchy (also while the scene is still being built).</summary>
    public bool IsActive(SceneObject o)
    {
        if (IsLive) return o.ActiveInHierarchy;
        for (var p = o; p is not null; p = p.Parent)
            if (!p.ActiveSelf) return false;
        return true;
    }

    // ---- lifecycle ----

    internal void GoLive()
    {
        if (IsLive) return;
        IsLive = true;
        for (int i = 0; i < _roots.Count; i++)
            if (_roots[i].ActiveSelf) ActivateTree(_roots[i]);
    }

    internal void ActivateTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed || o.ActiveInHierarchy) return;
        if (o.IsBuildPending)
        {
            // Built while still inactive, so its parts go live in scene order like those of a freshly built scene.
            o.BuildNow();
            if (!o.ActiveSelf || o.IsDestroyed || o.ActiveInHierarchy) return;
        }
        o.ActiveInHierarchy = true;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Stage == ComponentStage.New)
            {
                c.Stage = ComponentStage.Created;
                Guard(c, nameof(Component.OnCreate), static x => x.OnCreate());
            }
            if (!o.ActiveInHierarchy) return;
            if (c.Enabled && !c.IsActivated && c.Stage != ComponentStage.Destroyed) ActivateComponent(c);
            if (!o.ActiveInHierarchy) return;
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!o.ActiveInHierarchy) return;
            ActivateTree(children[i]);
        }
    }

    internal void DeactivateTree(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        o.ActiveInHierarchy = false;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsActivated) DeactivateComponent(c);
            if (c is Behaviour b) Routines.StopAll(b);
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) DeactivateTree(children[i]);
    }

    internal void ComponentAdded(Component c)
    {
        if (!IsLive || !c.SceneObject.ActiveInHierarchy) return;
        c.Stage = ComponentStage.Created;
        Guard(c, nameof(Component.OnCreate), static x => x.OnCreate());
        if (c.Enabled && !c.IsActivated && c.SceneObject.ActiveInHierarchy && c.Stage != ComponentStage.Destroyed) ActivateComponent(c);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (!IsLive || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Stage is ComponentStage.New or ComponentStage.Destroyed) return;
        if (c.Enabled && !c.IsActivated) ActivateComponent(c);
        else if (!c.Enabled && c.IsActivated) DeactivateComponent(c);
    }

    private void ActivateComponent(Component c)
    {
        c.IsActivated = true;
        TreeVersion++;
        if (c is Behaviour b)
        {
            if (b.Stage == ComponentStage.Created) _pendingStart.Add(b);
            else if (b.Stage == ComponentStage.Started) Register(b);
        }
        Guard(c, nameof(Component.OnActivate), static x => x.OnActivate());
    }

    private void DeactivateComponent(Component c)
    {
        c.IsActivated = false;
        TreeVersion++;
        if (c is Behaviour b)
        {
            _pendingStart.Remove(b);
            Unregister(b);
        }
        Guard(c, nameof(Component.OnDeactivate), static x => x.OnDeactivate());
    }

    private void Register(Behaviour b)
    {
        if (_registered.Contains(b)) return;
        _registered.Add(b);
        var h = b.Hooks;
        if ((h & FrameHooks.Update) != 0) _update.Add(b);
        if ((h & FrameHooks.AfterUpdate) != 0) _afterUpdate.Add(b);
        if ((h & FrameHooks.PhysicsStep) != 0) _physics.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        if (!_registered.Remove(b)) return;
        var h = b.Hooks;
        if ((h & FrameHooks.Update) != 0) _update.Remove(b);
        if ((h & FrameHooks.AfterUpdate) != 0) _afterUpdate.Remove(b);
        if ((h & FrameHooks.PhysicsStep) != 0) _physics.Remove(b);
    }

    // ---- frame phases ----

    internal void DispatchInput()
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].DispatchInput(); }
            catch (Exception e) { Runtime.ReportSystemFailure(_systems[i], nameof(ISceneSystem.DispatchInput), e); }
        }
    }

    internal void RunPhysicsStep(float stepSeconds)
    {
        int n = _physics.BeginVisit();
        for (int i = 0; i < n; i++)
        {
            var b = _physics[i];
            if (b is null) continue;
            try { b.OnPhysicsStep(); }
            catch (Exception e) { Runtime.ReportHookFailure(b, nameof(Behaviour.OnPhysicsStep), e); }
        }
        _physics.EndVisit();
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].PhysicsStep(stepSeconds); }
            catch (Exception e) { Runtime.ReportSystemFailure(_systems[i], nameof(ISceneSystem.PhysicsStep), e); }
        }
    }

    internal void RunStarts()
    {
        for (int round = 0; round < 32 && _pendingStart.Count > 0; round++)
        {
            (_startBuffer, _pendingStart) = (_pendingStart, _startBuffer);
            for (int i = 0; i < _startBuffer.Count; i++)
            {
                var b = _startBuffer[i];
                if (b.Stage != ComponentStage.Created || !b.IsActivated) continue;
                b.Stage = ComponentStage.Started;
                if ((b.Hooks & FrameHooks.Start) != 0)
                {
                    try { b.OnStart(); }
                    catch (Exception e) { Runtime.ReportHookFailure(b, nameof(Behaviour.OnStart), e); }
                }
                if (b.IsActivated) Register(b);
            }
            _startBuffer.Clear();
        }
    }

    internal void RunUpdates()
    {
        int n = _update.BeginVisit();
        for (int i = 0; i < n; i++)
        {
            var b = _update[i];
            if (b is null) continue;
            try { b.OnUpdate(); }
            catch (Exception e) { Runtime.ReportHookFailure(b, nameof(Behaviour.OnUpdate), e); }
        }
        _update.EndVisit();
    }

    internal void RunScheduled()
    {
        if (Steps.Count > 0) Steps.RunDue(_runStep);
        if (Routines.Count > 0) Routines.RunDue(_resumeRoutine);
    }

    internal void RunAfterUpdates()
    {
        int n = _afterUpdate.BeginVisit();
        for (int i = 0; i < n; i++)
        {
            var b = _afterUpdate[i];
            if (b is null) continue;
            try { b.OnAfterUpdate(); }
            catch (Exception e) { Runtime.ReportHookFailure(b, nameof(Behaviour.OnAfterUpdate), e); }
        }
        _afterUpdate.EndVisit();
    }

    /// <summary>End of frame: objects and components marked for destruction go.</summary>
    internal void FlushDestroyed()
    {
        for (int round = 0; round < 32 && (_destroyObjects.Count > 0 || _destroyComponents.Count > 0); round++)
        {
            for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
            _destroyObjects.Clear();
        }
    }

    internal void Unload()
    {
        if (IsUnloaded) return;
        var roots = _roots.ToArray();
        foreach (var r in roots) DestroyNow(r);
        _destroyObjects.Clear();
        _destroyComponents.Clear();
        foreach (var s in _systems)
        {
            try { s.Unload(); }
            catch (Exception e) { Runtime.ReportSystemFailure(s, nameof(ISceneSystem.Unload), e); }
        }
        _systems.Clear();
        Steps.Clear();
        Routines.Clear();
        _update.Clear();
        _afterUpdate.Clear();
        _physics.Clear();
        _registered.Clear();
        _pendingStart.Clear();
        IsUnloaded = true;
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.ActiveInHierarchy) DeactivateTree(o);
        DestroyComponentsOf(o);
        o.DetachFromParent();
    }

    private void DestroyComponentsOf(SceneObject o)
    {
        o.IsDestroyed = true;
        o.IsDestroyPending = true;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) DestroyComponentsOf(children[i]);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Stage == ComponentStage.Destroyed) return;
        if (c.IsActivated) DeactivateComponent(c);
        FinishComponent(c);
        c.SceneObject.RemoveComponentEntry(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.Stage == ComponentStage.Destroyed) return;
        bool created = c.Stage != ComponentStage.New;
        c.Stage = ComponentStage.Destroyed;
        if (c is Behaviour b)
        {
            Steps.Cancel(b, null);
            Routines.StopAll(b);
            _pendingStart.Remove(b);
            Unregister(b);
        }
        if (created) Guard(c, nameof(Component.OnDestroyed), static x => x.OnDestroyed());
    }

    private void RunStepGuarded(Behaviour owner, Action step)
    {
        if (owner.Stage == ComponentStage.Destroyed) return;
        try { step(); }
        catch (Exception e) { Runtime.ReportHookFailure(owner, step.Method.Name, e); }
    }

    private void ResumeGuarded(Routine r)
    {
        try { r.Advance(Runtime.Clock.TimeSeconds, Runtime.Clock.FrameCount); }
        catch (Exception e)
        {
            r.Stop();
            Runtime.ReportHookFailure(r.Owner, "routine", e);
        }
    }

    private void Guard(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Runtime.ReportHookFailure(c, hook, e); }
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.Scene.IsActive(o)) return null;
        if (o.Name == name) return o;
        foreach (var c in o.ChildList)
        {
            var f = FindIn(c, name);
            if (f is not null) return f;
        }
        return null;
    }
}
