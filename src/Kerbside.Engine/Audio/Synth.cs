namespace Kerbside.Engine.Audio;

/// <summary>Small building blocks for making sounds: oscillators, envelopes, notes written into a buffer that may wrap round.</summary>
internal static class Synth
{
    public const int Rate = AudioMixer.SampleRate;

    public enum Wave
    {
        Sine,
        Triangle,
        SoftSquare,
        SoftSaw,
        Bell,
    }

    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float Osc(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => (float)Math.Sin(p * Math.Tau),
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            // A few odd harmonics only: square-ish without the harsh edge.
            Wave.SoftSquare => (float)(Math.Sin(p * Math.Tau) + Math.Sin(3 * p * Math.Tau) / 3 + Math.Sin(5 * p * Math.Tau) / 5 * 0.6) * 0.85f,
            Wave.SoftSaw => (float)(Math.Sin(p * Math.Tau) + Math.Sin(2 * p * Math.Tau) / 2 + Math.Sin(3 * p * Math.Tau) / 3 + Math.Sin(4 * p * Math.Tau) / 4 * 0.7) * 0.6f,
            Wave.Bell => (float)(Math.Sin(p * Math.Tau) + 0.45 * Math.Sin(2.76 * p * Math.Tau) + 0.25 * Math.Sin(5.4 * p * Math.Tau)) * 0.6f,
            _ => 0f,
        };
    }

    /// <summary>
    /// Adds a note: attack, then an exponential decay towards <paramref name="sustain"/>, then a release after
    /// <paramref name="holdSeconds"/>. With <paramref name="wrap"/>, samples past the end land at the start (loops).
    /// </summary>
    public static void Add(float[] buffer, double startSeconds, float frequency, double holdSeconds, float amplitude, Wave wave,
        double attack = 0.005, double decay = 0.2, float sustain = 0.6f, double release = 0.08, bool wrap = false,
        float vibratoHz = 0, float vibratoDepth = 0, float glideTo = 0)
    {
        int start = (int)(startSeconds * Rate);
        int total = (int)((holdSeconds + release) * Rate);
        double phase = 0;
        float releaseFrom = 0;
        for (int i = 0; i < total; i++)
        {
            double t = i / (double)Rate;
            float env;
            if (t < attack) env = (float)(t / attack);
            else if (t < holdSeconds) env = sustain + (1 - sustain) * (float)Math.Exp(-(t - attack) / Math.Max(1e-4, decay));
            else
            {
                if (releaseFrom == 0) releaseFrom = sustain + (1 - sustain) * (float)Math.Exp(-(holdSeconds - attack) / Math.Max(1e-4, decay));
                env = releaseFrom * (float)Math.Exp(-(t - holdSeconds) / Math.Max(1e-4, release / 4));
            }
            float f = frequency;
            if (glideTo > 0) f = frequency + (glideTo - frequency) * (float)Math.Min(1, t / Math.Max(1e-3, holdSeconds));
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * (float)Math.Sin(t * vibratoHz * Math.Tau);
            phase += f / Rate;
            int at = start + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            buffer[at] += Osc(wave, phase) * env * amplitude;
        }
    }

    /// <summary>Adds a burst of noise through a simple low-pass (drums, whooshes).</summary>
    public static void Noise(float[] buffer, double startSeconds, double seconds, float amplitude, float brightness, double decay, Random random, bool wrap = false)
    {
        int start = (int)(startSeconds * Rate);
        int total = (int)(seconds * Rate);
        float low = 0;
        for (int i = 0; i < total; i++)
        {
            float white = (float)(random.NextDouble() * 2 - 1);
            low += (white - low) * brightness;
            float env = (float)Math.Exp(-i / (decay * Rate));
            int at = start + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            buffer[at] += low * env * amplitude;
        }
    }

    /// <summary>A kick drum: a fast downward sine sweep.</summary>
    public static void Kick(float[] buffer, double startSeconds, float amplitude, bool wrap)
    {
        int start = (int)(startSeconds * Rate);
        int total = (int)(0.22 * Rate);
        double phase = 0;
        for (int i = 0; i < total; i++)
        {
            double t = i / (double)Rate;
            double f = 45 + 110 * Math.Exp(-t * 30);
            phase += f / Rate;
            float env = (float)Math.Exp(-t * 14);
            int at = start + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            buffer[at] += (float)Math.Sin(phase * Math.Tau) * env * amplitude;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] buffer, float peak)
    {
        float max = 0;
        foreach (float s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0)
            for (int i = 0; i < buffer.Length; i++) buffer[i] *= peak / max;
        return buffer;
    }

    /// <summary>Fades the first and last few milliseconds so a one-shot never starts or ends with a click.</summary>
    public static float[] Edges(float[] buffer, double fadeSeconds = 0.003)
    {
        int n = Math.Min(buffer.Length / 2, (int)(fadeSeconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            buffer[i] *= k;
            buffer[^(i + 1)] *= k;
        }
        return buffer;
    }
}
