namespace Kerbside.Engine.Scenes;

/// <summary>The scenes the game can load, by name and by build index.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> _byIndex = new();

    /// <summary>Adds a scene; names and build indices must be unique.</summary>
    public SceneCatalog Add(SceneDefinition definition)
    {
        if (_byName.ContainsKey(definition.Name)) throw new ArgumentException($"A scene named \"{definition.Name}\" is already listed.");
        if (_byIndex.ContainsKey(definition.BuildIndex)) throw new ArgumentException($"Build index {definition.BuildIndex} is already taken.");
        _byName.Add(definition.Name, definition);
        _byIndex.Add(definition.BuildIndex, definition);
        return this;
    }

    /// <summary>Replaces the builder of a scene already listed (same name and index).</summary>
    public SceneCatalog Replace(SceneDefinition definition)
    {
        if (_byName.TryGetValue(definition.Name, out var old)) _byIndex.Remove(old.BuildIndex);
        _byName[definition.Name] = definition;
        _byIndex[definition.BuildIndex] = definition;
        return this;
    }

    /// <summary>Every listed scene, by build index.</summary>
    public IEnumerable<SceneDefinition> All => _byIndex.OrderBy(p => p.Key).Select(p => p.Value);

    /// <summary>The scene with this name, or null.</summary>
    public SceneDefinition? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The scene with this build index, or null.</summary>
    public SceneDefinition? Find(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);
}
