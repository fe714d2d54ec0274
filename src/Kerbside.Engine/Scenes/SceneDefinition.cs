namespace Kerbside.Engine.Scenes;

/// <summary>
/// A scene the game can load: its name, build index and builder. The builder fills an empty scene and
/// yields its progress (0 to 1) between chunks of work, so a background load spreads over several frames.
/// </summary>
public sealed class SceneDefinition
{
    private readonly Func<Scene, IEnumerable<float>> _build;

    /// <summary>A scene built in chunks.</summary>
    public SceneDefinition(string name, int buildIndex, Func<Scene, IEnumerable<float>> build)
    {
        Name = name;
        BuildIndex = buildIndex;
        _build = build;
    }

    /// <summary>A scene built in one go.</summary>
    public SceneDefinition(string name, int buildIndex, Action<Scene> build)
        : this(name, buildIndex, scene => Once(build, scene))
    {
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The scene's build index.</summary>
    public int BuildIndex { get; }

    internal IEnumerable<float> Build(Scene scene) => _build(scene);

    private static IEnumerable<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}
