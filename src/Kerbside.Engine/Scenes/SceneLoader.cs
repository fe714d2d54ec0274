using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Scenes;

/// <summary>
/// Loads scenes from the catalogue. A load asked for during a frame takes effect at the end of that frame;
/// the current scene is unloaded (its objects destroyed) and the new one goes live. Static fields are untouched.
/// </summary>
public sealed class SceneLoader
{
    private readonly Runtime _runtime;
    private SceneDefinition? _pending;
    private SceneLoadOperation? _background;

    internal SceneLoader(Runtime runtime, SceneCatalog catalog)
    {
        _runtime = runtime;
        Catalog = catalog;
    }

    /// <summary>The scenes that can be loaded.</summary>
    public SceneCatalog Catalog { get; }

    /// <summary>The live scene (null before the first load).</summary>
    public Scene? Current { get; private set; }

    /// <summary>Raised after a new scene has gone live.</summary>
    public event Action<Scene>? SceneChanged;

    /// <summary>Loads the scene with this name at the end of the frame. Throws for a name the catalogue lacks.</summary>
    public void Load(string name) => _pending = Catalog.Find(name) ?? throw new ArgumentException($"No scene named \"{name}\".", nameof(name));

    /// <summary>Loads the scene with this build index at the end of the frame. Throws for an index the catalogue lacks.</summary>
    public void Load(int buildIndex) => _pending = Catalog.Find(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}.", nameof(buildIndex));

    /// <summary>Loads the current scene again, by its build index, at the end of the frame.</summary>
    public void ReloadCurrent()
    {
        if (Current is null) throw new InvalidOperationException("No scene is loaded.");
        Load(Current.BuildIndex);
    }

    /// <summary>Starts building a scene in the background; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadInBackground(string name) =>
        StartBackground(Catalog.Find(name) ?? throw new ArgumentException($"No scene named \"{name}\".", nameof(name)));

    /// <summary>Starts building a scene in the background by build index.</summary>
    public SceneLoadOperation LoadInBackground(int buildIndex) =>
        StartBackground(Catalog.Find(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}.", nameof(buildIndex)));

    /// <summary>Builds and starts the first scene at once (before the first frame).</summary>
    internal void StartWith(SceneDefinition definition)
    {
        var scene = new Scene(_runtime, definition.Name, definition.BuildIndex);
        new SceneLoadOperation(definition, scene).BuildAll();
        Activate(scene);
    }

    /// <summary>End of frame: one chunk of a background build, then any load whose time has come.</summary>
    internal void EndOfFrame()
    {
        if (_pending is not null)
        {
            var def = _pending;
            _pending = null;
            if (_background is not null)
            {
                _background.IsAbandoned = true;
                _background.Scene.Unload();
                _background = null;
            }
            var scene = new Scene(_runtime, def.Name, def.BuildIndex);
            var op = new SceneLoadOperation(def, scene);
            if (!TryBuild(op, all: true)) return;
            Activate(scene);
            return;
        }
        if (_background is null) return;
        var bg = _background;
        if (!bg.IsBuilt && !TryBuild(bg, all: false))
        {
            _background = null;
            return;
        }
        if (bg.IsBuilt && bg.AllowActivation)
        {
            _background = null;
            Activate(bg.Scene);
            bg.IsDone = true;
        }
    }

    private SceneLoadOperation StartBackground(SceneDefinition definition)
    {
        if (_background is not null)
        {
            _background.IsAbandoned = true;
            _background.Scene.Unload();
        }
        _background = new SceneLoadOperation(definition, new Scene(_runtime, definition.Name, definition.BuildIndex));
        return _background;
    }

    private bool TryBuild(SceneLoadOperation op, bool all)
    {
        try
        {
            if (all) op.BuildAll();
            else op.BuildChunk();
            return true;
        }
        catch (Exception e)
        {
            op.IsAbandoned = true;
            _runtime.ReportLoadFailure(op.Definition.Name, e);
            return false;
        }
    }

    private void Activate(Scene scene)
    {
        _runtime.CommitPreferences();
        Current?.Unload();
        Current = scene;
        scene.GoLive();
        SceneChanged?.Invoke(scene);
    }
}
