using Kerbside.Engine.Settings;

namespace Kerbside.Engine.Audio;

/// <summary>
/// Mixes the playing sources into mono samples for the output device: volume and pitch changes glide across a buffer
/// so they never click, loops wrap sample-exactly, and the sum is softly limited. Headless, so tests can hear the mix.
/// Call from one thread.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Output samples per second.</summary>
    public const int SampleRate = 44100;

    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private int _pass;

    /// <summary>Number of sources being mixed.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Fills <paramref name="output"/> with the next samples of <paramref name="sources"/> at the player's volumes.</summary>
    public void Mix(Span<float> output, IReadOnlyList<AudioSource>? sources, PlayerSettings settings)
    {
        output.Clear();
        _pass++;
        if (sources is not null)
        {
            for (int i = 0; i < sources.Count; i++) MixSource(output, sources[i], settings);
        }
        _gone.Clear();
        foreach (var (source, voice) in _voices)
            if (voice.Pass != _pass) _gone.Add(source);
        foreach (var s in _gone) _voices.Remove(s);

        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            // Soft knee above 0.7 so a pile of effects rounds off instead of clipping.
            float a = MathF.Abs(x);
            if (a > 0.7f) output[i] = MathF.Sign(x) * (0.7f + 0.3f * MathF.Tanh((a - 0.7f) / 0.3f));
        }
    }

    private void MixSource(Span<float> output, AudioSource source, PlayerSettings settings)
    {
        var clip = source.Clip;
        if (!source.IsPlaying || clip is null) return;
        if (!_voices.TryGetValue(source, out var voice))
        {
            voice = new Voice();
            _voices[source] = voice;
        }
        voice.Pass = _pass;
        if (voice.PlayCount != source.PlayCount || voice.Clip != clip)
        {
            voice.PlayCount = source.PlayCount;
            voice.Clip = clip;
            voice.Position = 0;
            voice.Finished = false;
            voice.Gain = -1;
        }
        if (voice.Finished || source.IsPaused) return;

        float channel = source.Channel == AudioChannel.Music ? settings.MusicVolume : settings.EffectsVolume;
        float gain = settings.MasterVolume * channel * source.Volume;
        double step = source.Pitch * clip.SampleRate / (double)SampleRate;
        float gain0 = voice.Gain < 0 ? gain : voice.Gain;
        double step0 = voice.Step <= 0 ? step : voice.Step;
        voice.Gain = gain;
        voice.Step = step;

        var samples = clip.Samples.Span;
        int n = samples.Length;
        double pos = voice.Position;
        int count = output.Length;
        for (int i = 0; i < count; i++)
        {
            float t = count <= 1 ? 1f : i / (float)(count - 1);
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= n) i1 = source.Loop ? i1 - n : n - 1;
            float s = samples[i0] + (samples[i1] - samples[i0]) * frac;
            output[i] += s * (gain0 + (gain - gain0) * t);
            pos += step0 + (step - step0) * t;
            if (pos >= n)
            {
                if (!source.Loop)
                {
                    voice.Finished = true;
                    break;
                }
                pos %= n;
            }
        }
        voice.Position = pos;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public int PlayCount;
        public double Position;
        public double Step;
        public float Gain = -1;
        public bool Finished;
        public int Pass;
    }
}
