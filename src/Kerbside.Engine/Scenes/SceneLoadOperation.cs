namespace Kerbside.Engine.Scenes;

/// <summary>
/// A scene being built in the background, one chunk a frame. Progress rises to exactly 0.9 while the build
/// runs and stays there while <see cref="AllowActivation"/> is false; once allowed, the new scene replaces
/// the current one at the end of a frame, progress becomes 1 and <see cref="IsDone"/> true.
/// </summary>
public sealed class SceneLoadOperation
{
    private IEnumerator<float>? _builder;
    private float _fraction;

    internal SceneLoadOperation(SceneDefinition definition, Scene scene)
    {
        Definition = definition;
        Scene = scene;
    }

    /// <summary>The scene being loaded.</summary>
    public SceneDefinition Definition { get; }

    /// <summary>Whether the scene may replace the current one as soon as it is built.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>0 to 0.9 while building, exactly 0.9 once built and held, 1 when done.</summary>
    public float Progress => IsDone ? 1f : IsBuilt ? 0.9f : MathF.Min(0.9f * _fraction, 0.89f);

    /// <summary>True once the new scene has replaced the old one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True once the builder has finished.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>True if the load was dropped (another load replaced it, or its builder failed).</summary>
    public bool IsAbandoned { get; internal set; }

    internal Scene Scene { get; }

    /// <summary>Runs one chunk of the builder.</summary>
    internal void BuildChunk()
    {
        if (IsBuilt) return;
        _builder ??= Definition.Build(Scene).GetEnumerator();
        if (_builder.MoveNext())
        {
            _fraction = Math.Clamp(_builder.Current, _fraction, 1f);
            return;
        }
        _builder.Dispose();
        IsBuilt = true;
    }

    /// <summary>Runs the whole builder now.</summary>
    internal void BuildAll()
    {
        while (!IsBuilt) BuildChunk();
    }
}
