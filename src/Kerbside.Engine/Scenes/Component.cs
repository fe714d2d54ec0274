using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Scenes;

/// <summary>
/// A piece of state or behaviour attached to a scene object. Main thread only.
/// Lifecycle: creation (once, when the object is first active), then activation and deactivation
/// each time the object or the component's enabled flag changes, then destruction.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene => SceneObject.Scene;

    /// <summary>The running game: clock, input, preferences, services, scene loading.</summary>
    public Runtime Runtime => Scene.Runtime;

    /// <summary>The lifecycle stage reached.</summary>
    public ComponentStage Stage { get; internal set; }

    /// <summary>True between an activation hook and the matching deactivation hook.</summary>
    public bool IsActivated { get; internal set; }

    /// <summary>The component's own switch; a disabled component gets no activation or frame hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _sceneObject?.Scene.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && _sceneObject is { ActiveInHierarchy: true } && Stage != ComponentStage.Destroyed;

    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Runs once, when the object is first active.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected internal virtual void OnActivate() { }

    /// <summary>Runs each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDeactivate() { }

    /// <summary>Runs once when the component or its object is destroyed (after deactivation).</summary>
    protected internal virtual void OnDestroyed() { }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal SceneObject? OwnerOrNull => _sceneObject;

    /// <inheritdoc/>
    public override string ToString() => $"{_sceneObject?.Name ?? "(detached)"}:{GetType().Name}";
}
