using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Audio;

/// <summary>The scene's active audio sources, for the mixer. Added to a scene by its first source.</summary>
public sealed class SceneAudio : ISceneSystem
{
    private readonly List<AudioSource> _sources = new();

    private SceneAudio()
    {
    }

    /// <summary>The scene's audio system, added when missing.</summary>
    public static SceneAudio For(Scene scene) => scene.GetSystem<SceneAudio>() ?? scene.AddSystem(new SceneAudio());

    /// <summary>Active sources, in the order they became active.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <inheritdoc/>
    public void Unload() => _sources.Clear();

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);
}
