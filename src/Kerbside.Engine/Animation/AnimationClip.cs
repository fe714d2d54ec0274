namespace Kerbside.Engine.Animation;

/// <summary>A keyframed motion: tracks of local position, rotation and scale on named child objects. Shared freely between animators.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();

    /// <summary>A clip named <paramref name="name"/>; <paramref name="loop"/> repeats it while its parameter is true (a walk), otherwise it plays once and holds (a gate opening).</summary>
    public AnimationClip(string name, bool loop)
    {
        Name = name;
        Loop = loop;
    }

    /// <summary>Name, for logs.</summary>
    public string Name { get; }

    /// <summary>Repeats while playing, or plays once and holds at the end.</summary>
    public bool Loop { get; }

    /// <summary>The tracks.</summary>
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Length, seconds: the latest key of any track.</summary>
    public float Length { get; private set; }

    /// <summary>Adds a track; returns the clip for chaining.</summary>
    public AnimationClip Add(string path, AnimatedProperty property, AnimationCurve curve)
    {
        _tracks.Add(new AnimationTrack(path, property, curve));
        if (curve.Keys.Count > 0) Length = MathF.Max(Length, curve.Keys[^1].Time);
        return this;
    }
}
