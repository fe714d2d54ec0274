namespace Kerbside.Engine.Audio;

/// <summary>A sound as mono samples from -1 to 1 at a sample rate, generated in code. Immutable once made; shared by every source that plays it.</summary>
public sealed class AudioClip
{
    /// <summary>A clip over <paramref name="samples"/> at <paramref name="sampleRate"/> samples per second.</summary>
    public AudioClip(string name, int sampleRate, float[] samples, bool seamlessLoop = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0) throw new ArgumentException("A clip needs at least one sample.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        SeamlessLoop = seamlessLoop;
    }

    /// <summary>Name, for logs.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples, mono, -1 to 1.</summary>
    public ReadOnlyMemory<float> Samples { get; }

    /// <summary>Length, seconds.</summary>
    public double LengthSeconds => Samples.Length / (double)SampleRate;

    /// <summary>Whether the end runs straight into the start (music and hums made to loop).</summary>
    public bool SeamlessLoop { get; }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s)";
}
