namespace Kerbside.Engine.Audio;

/// <summary>
/// The game's sounds, synthesised in code the first time each is asked for (thread-safe; <see cref="WarmUpInBackground"/>
/// makes them all off the main thread at start-up). The two tunes and the engine hum loop without a seam.
/// </summary>
public sealed class SoundLibrary
{
    private const int Rate = Synth.Rate;

    private readonly Lazy<AudioClip> _click = Make("button click", ButtonClickSamples);
    private readonly Lazy<AudioClip> _beep = Make("countdown beep", () => Beep(81, 0.16));
    private readonly Lazy<AudioClip> _go = Make("countdown go", GoSamples);
    private readonly Lazy<AudioClip> _chime = Make("checkpoint chime", ChimeSamples);
    private readonly Lazy<AudioClip> _coin = Make("coin", CoinSamples);
    private readonly Lazy<AudioClip> _complete = Make("level complete", CompleteSamples);
    private readonly Lazy<AudioClip> _failed = Make("level failed", FailedSamples);
    private readonly Lazy<AudioClip> _hum = Make("engine hum", HumSamples, loop: true);
    private readonly Lazy<AudioClip> _nitro = Make("nitro", NitroSamples);
    private readonly Lazy<AudioClip> _tick = Make("wheel tick", WheelTickSamples);
    private readonly Lazy<AudioClip> _menu = Make("menu tune", MenuTuneSamples, loop: true);
    private readonly Lazy<AudioClip> _driving = Make("driving tune", DrivingTuneSamples, loop: true);

    /// <summary>The shared library.</summary>
    public static SoundLibrary Default { get; } = new();

    /// <summary>A short friendly pop for every button.</summary>
    public AudioClip ButtonClick => _click.Value;

    /// <summary>One beep of the countdown ("3", "2", "1").</summary>
    public AudioClip CountdownBeep => _beep.Value;

    /// <summary>The countdown's "GO!": a higher, bright chord.</summary>
    public AudioClip CountdownGo => _go.Value;

    /// <summary>A bell chime for a checkpoint.</summary>
    public AudioClip CheckpointChime => _chime.Value;

    /// <summary>A coin ping.</summary>
    public AudioClip CoinPing => _coin.Value;

    /// <summary>The completion fanfare.</summary>
    public AudioClip LevelComplete => _complete.Value;

    /// <summary>The short failure sting.</summary>
    public AudioClip LevelFailed => _failed.Value;

    /// <summary>The engine's hum, looping; pitch it with the engine speed.</summary>
    public AudioClip EngineHum => _hum.Value;

    /// <summary>The nitro: a whoosh, then a rush as long as a full charge lasts.</summary>
    public AudioClip NitroWhoosh => _nitro.Value;

    /// <summary>The dry tick of a prize wheel's peg passing the pointer.</summary>
    public AudioClip WheelTick => _tick.Value;

    /// <summary>The menus' tune, looping.</summary>
    public AudioClip MenuTune => _menu.Value;

    /// <summary>The tune behind driving, looping.</summary>
    public AudioClip DrivingTune => _driving.Value;

    /// <summary>Every clip (making any not made yet).</summary>
    public IReadOnlyList<AudioClip> All => new[]
    {
        ButtonClick, CountdownBeep, CountdownGo, CheckpointChime, CoinPing, LevelComplete, LevelFailed, EngineHum, NitroWhoosh, WheelTick, MenuTune, DrivingTune,
    };

    /// <summary>Makes every clip on a worker thread, so the first use does not stall a frame.</summary>
    public Task WarmUpInBackground() => Task.Run(() => _ = All);

    private static Lazy<AudioClip> Make(string name, Func<float[]> samples, bool loop = false) =>
        new(() => new AudioClip(name, Rate, samples(), loop), LazyThreadSafetyMode.ExecutionAndPublication);

    private static float[] ButtonClickSamples()
    {
        var b = new float[(int)(0.07 * Rate)];
        Synth.Add(b, 0, 1100, 0.05, 0.9f, Synth.Wave.Sine, attack: 0.001, decay: 0.012, sustain: 0f, release: 0.02, glideTo: 520);
        Synth.Noise(b, 0, 0.01, 0.25f, 0.6f, 0.002, new Random(1));
        return Synth.Edges(Synth.Normalise(b, 0.6f));
    }

    private static float[] WheelTickSamples()
    {
        // A peg flicking a plastic pointer: a bright knock that dies in a few milliseconds, with a woody body under it.
        var b = new float[(int)(0.04 * Rate)];
        Synth.Noise(b, 0, 0.006, 0.7f, 0.85f, 0.0015, new Random(5));
        Synth.Add(b, 0, 2600, 0.004, 0.5f, Synth.Wave.Sine, attack: 0.0005, decay: 0.006, sustain: 0f, release: 0.01, glideTo: 1800);
        Synth.Add(b, 0, 620, 0.006, 0.35f, Synth.Wave.Triangle, attack: 0.0005, decay: 0.01, sustain: 0f, release: 0.015);
        return Synth.Edges(Synth.Normalise(b, 0.55f), 0.001);
    }

    private static float[] Beep(int midi, double seconds)
    {
        var b = new float[(int)((seconds + 0.1) * Rate)];
        Synth.Add(b, 0, Synth.Note(midi), seconds, 0.6f, Synth.Wave.SoftSquare, attack: 0.004, decay: 0.3, sustain: 0.8f, release: 0.08);
        Synth.Add(b, 0, Synth.Note(midi + 12), seconds, 0.15f, Synth.Wave.Sine, attack: 0.004, decay: 0.1, sustain: 0.3f, release: 0.08);
        return Synth.Edges(Synth.Normalise(b, 0.6f));
    }

    private static float[] GoSamples()
    {
        var b = new float[(int)(0.9 * Rate)];
        foreach (int n in new[] { 84, 88, 91, 96 })
            Synth.Add(b, 0, Synth.Note(n), 0.55, 0.35f, Synth.Wave.SoftSaw, attack: 0.006, decay: 0.35, sustain: 0.55f, release: 0.25, vibratoHz: 6, vibratoDepth: 0.003f);
        Synth.Add(b, 0, Synth.Note(72), 0.55, 0.3f, Synth.Wave.SoftSquare, attack: 0.006, decay: 0.3, sustain: 0.5f, release: 0.25);
        return Synth.Edges(Synth.Normalise(b, 0.7f));
    }

    private static float[] ChimeSamples()
    {
        var b = new float[(int)(1.2 * Rate)];
        Synth.Add(b, 0, Synth.Note(88), 0.05, 0.6f, Synth.Wave.Bell, attack: 0.002, decay: 0.35, sustain: 0f, release: 0.8);
        Synth.Add(b, 0.11, Synth.Note(95), 0.05, 0.6f, Synth.Wave.Bell, attack: 0.002, decay: 0.45, sustain: 0f, release: 0.9);
        return Synth.Edges(Synth.Normalise(b, 0.65f));
    }

    private static float[] CoinSamples()
    {
        var b = new float[(int)(0.45 * Rate)];
        Synth.Add(b, 0, Synth.Note(83), 0.07, 0.5f, Synth.Wave.SoftSquare, attack: 0.002, decay: 1, sustain: 1f, release: 0.01);
        Synth.Add(b, 0.07, Synth.Note(88), 0.08, 0.5f, Synth.Wave.SoftSquare, attack: 0.002, decay: 0.12, sustain: 0.2f, release: 0.28);
        return Synth.Edges(Synth.Normalise(b, 0.55f));
    }

    private static float[] CompleteSamples()
    {
        var b = new float[(int)(2.4 * Rate)];
        int[] run = { 72, 76, 79, 84 };
        for (int i = 0; i < run.Length; i++)
            Synth.Add(b, i * 0.12, Synth.Note(run[i]), 0.1, 0.45f, Synth.Wave.SoftSaw, attack: 0.005, decay: 0.08, sustain: 0.6f, release: 0.06);
        foreach (int n in new[] { 72, 76, 79, 84, 88 })
            Synth.Add(b, 0.5, Synth.Note(n), 1.1, 0.28f, Synth.Wave.SoftSaw, attack: 0.02, decay: 0.6, sustain: 0.55f, release: 0.6, vibratoHz: 5.5f, vibratoDepth: 0.004f);
        Synth.Add(b, 0.5, Synth.Note(48), 1.1, 0.4f, Synth.Wave.Triangle, attack: 0.01, decay: 0.5, sustain: 0.6f, release: 0.5);
        Synth.Kick(b, 0.5, 0.6f, false);
        Synth.Noise(b, 0.5, 1.2, 0.25f, 0.9f, 0.25, new Random(7));
        return Synth.Edges(Synth.Normalise(b, 0.75f));
    }

    private static float[] FailedSamples()
    {
        var b = new float[(int)(1.5 * Rate)];
        int[] fall = { 67, 66, 65 };
        for (int i = 0; i < fall.Length; i++)
            Synth.Add(b, i * 0.22, Synth.Note(fall[i]), 0.18, 0.5f, Synth.Wave.Triangle, attack: 0.01, decay: 0.2, sustain: 0.7f, release: 0.05);
        Synth.Add(b, 0.66, Synth.Note(64), 0.6, 0.5f, Synth.Wave.Triangle, attack: 0.01, decay: 0.5, sustain: 0.6f, release: 0.2, vibratoHz: 7, vibratoDepth: 0.02f);
        Synth.Add(b, 0.66, Synth.Note(40), 0.6, 0.35f, Synth.Wave.SoftSaw, attack: 0.01, decay: 0.5, sustain: 0.5f, release: 0.2);
        return Synth.Edges(Synth.Normalise(b, 0.65f));
    }

    private static float[] HumSamples()
    {
        // Half a second holding whole cycles of every partial (multiples of 2 Hz), so it loops without a seam.
        const int length = Rate / 2;
        var b = new float[length];
        (double Hz, double Amp)[] partials = { (60, 1.0), (120, 0.55), (180, 0.35), (240, 0.22), (300, 0.12), (420, 0.06) };
        for (int i = 0; i < length; i++)
        {
            double t = i / (double)Rate;
            double firing = 0.8 + 0.2 * Math.Sin(t * 16 * Math.Tau);
            double s = 0;
            foreach (var (hz, amp) in partials) s += amp * Math.Sin(t * hz * Math.Tau + amp * 3);
            b[i] = (float)(s * firing);
        }
        return Synth.Normalise(b, 0.6f);
    }

    private static float[] NitroSamples()
    {
        // A rising whoosh as the nitro lights, then the burner's roar for as long as a full charge lasts (about 3.3 s), fading out.
        const double length = 3.5;
        var b = new float[(int)(length * Rate)];
        var random = new Random(3);
        float low = 0, band = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // The filter opens for the whoosh, then settles to a steady rush with a little flutter.
            double whoosh = 0.25 * Math.Sin(Math.Min(1, t / 1.3) * Math.PI);
            double roar = t < 0.65 ? 0 : 0.1 * Math.Min(1, (t - 0.65) / 0.3) + 0.015 * Math.Sin(t * Math.Tau * 11);
            float sweep = (float)(0.02 + Math.Max(whoosh, roar));
            float white = (float)(random.NextDouble() * 2 - 1);
            low += (white - low) * sweep;
            band += (low - band) * 0.5f;
            double swell = Math.Min(1, t / 0.08);
            double body = t < 0.5 ? 1 : 0.6 + 0.4 * Math.Exp(-(t - 0.5) * 3);
            double tail = Math.Min(1, (length - t) / 0.3);
            b[i] = (low - band * 0.6f) * (float)(swell * body * tail);
        }
        Synth.Add(b, 0, 180, 1.0, 0.25f, Synth.Wave.SoftSaw, attack: 0.05, decay: 0.8, sustain: 0.5f, release: 0.3, glideTo: 520);
        // A low burn under the rush while it lasts.
        Synth.Add(b, 0.6, 95, 2.5, 0.08f, Synth.Wave.SoftSaw, attack: 0.25, decay: 0.5, sustain: 0.7f, release: 0.3, vibratoHz: 7, vibratoDepth: 0.03f);
        return Synth.Edges(Synth.Normalise(b, 0.7f));
    }

    private static float[] MenuTuneSamples()
    {
        // Eight bars at 120 beats a minute in C: C, A minor, F, G, twice, with a bouncy off-beat chord.
        const double beat = 0.5;
        var b = new float[(int)(32 * beat * Rate)];
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] roots = { 36, 33, 29, 31 };
        int[] melody =
        {
            76, -1, 74, 72, 74, -1, 76, 79, 76, -1, 72, -1, 69, -1, -1, -1,
            72, -1, 69, 72, 77, -1, 76, 74, 74, -1, 71, 74, 79, -1, -1, -1,
            76, -1, 74, 72, 74, -1, 76, 79, 81, -1, 79, 76, 72, -1, 74, 76,
            77, -1, 76, 74, 72, -1, 69, 72, 74, -1, 71, 67, 72, -1, -1, -1,
        };
        var random = new Random(11);
        for (int bar = 0; bar < 8; bar++)
        {
            double t0 = bar * 4 * beat;
            var chord = chords[bar % 4];
            for (int q = 0; q < 4; q++)
            {
                Synth.Add(b, t0 + q * beat, Synth.Note(roots[bar % 4] + (q % 2 == 1 ? 12 : 0)), beat * 0.8, 0.5f, Synth.Wave.Triangle, attack: 0.005, decay: 0.2, sustain: 0.5f, release: 0.05, wrap: true);
                foreach (int n in chord)
                    Synth.Add(b, t0 + q * beat + beat / 2, Synth.Note(n), beat * 0.3, 0.12f, Synth.Wave.SoftSquare, attack: 0.003, decay: 0.08, sustain: 0.3f, release: 0.05, wrap: true);
                if (q % 2 == 0) Synth.Kick(b, t0 + q * beat, 0.5f, true);
                else Synth.Noise(b, t0 + q * beat, 0.15, 0.2f, 0.7f, 0.04, random, true);
                Synth.Noise(b, t0 + q * beat + beat / 2, 0.04, 0.07f, 0.95f, 0.01, random, true);
            }
            for (int e = 0; e < 8; e++)
            {
                int note = melody[bar * 8 + e];
                if (note < 0) continue;
                int held = 1;
                while (e + held < 8 && melody[bar * 8 + e + held] < 0) held++;
                Synth.Add(b, t0 + e * beat / 2, Synth.Note(note), held * beat / 2 * 0.9, 0.28f, Synth.Wave.Bell, attack: 0.004, decay: 0.25, sustain: 0.35f, release: 0.12, wrap: true, vibratoHz: 5, vibratoDepth: 0.002f);
            }
        }
        return Synth.Normalise(b, 0.7f);
    }

    private static float[] DrivingTuneSamples()
    {
        // Eight bars at 140 beats a minute in A minor: A minor, F, C, G with a running bass and a sixteenth arpeggio.
        const double beat = 60.0 / 140.0;
        var b = new float[(int)Math.Round(32 * beat * Rate)];
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
        int[] roots = { 33, 29, 36, 31 };
        int[] lead = { 76, 74, 72, 74, 76, 79, 77, 76, 72, 72, 74, 76, 74, 71, 67, 71 };
        var random = new Random(17);
        for (int bar = 0; bar < 8; bar++)
        {
            double t0 = bar * 4 * beat;
            var chord = chords[bar % 4];
            for (int e = 0; e < 8; e++)
            {
                double t = t0 + e * beat / 2;
                Synth.Add(b, t, Synth.Note(roots[bar % 4] + (e % 4 == 3 ? 12 : 0)), beat / 2 * 0.7, 0.45f, Synth.Wave.SoftSaw, attack: 0.004, decay: 0.1, sustain: 0.5f, release: 0.04, wrap: true);
                Synth.Noise(b, t, 0.05, e % 2 == 1 ? 0.09f : 0.05f, 0.95f, 0.012, random, true);
            }
            for (int s = 0; s < 16; s++)
                Synth.Add(b, t0 + s * beat / 4, Synth.Note(chord[s % 3] + 12 * (s / 3 % 2 + 1)), beat / 4 * 0.6, 0.07f, Synth.Wave.SoftSquare, attack: 0.002, decay: 0.05, sustain: 0.2f, release: 0.03, wrap: true);
            for (int q = 0; q < 4; q++)
            {
                Synth.Kick(b, t0 + q * beat, 0.6f, true);
                if (q % 2 == 1) Synth.Noise(b, t0 + q * beat, 0.18, 0.25f, 0.65f, 0.05, random, true);
            }
            if (bar >= 4)
                for (int n = 0; n < 2; n++)
                {
                    int note = lead[(bar - 4) * 4 + n * 2];
                    Synth.Add(b, t0 + n * 2 * beat, Synth.Note(note), beat * 1.8, 0.2f, Synth.Wave.SoftSaw, attack: 0.02, decay: 0.4, sustain: 0.6f, release: 0.2, wrap: true, vibratoHz: 5.5f, vibratoDepth: 0.004f);
                }
        }
        return Synth.Normalise(b, 0.7f);
    }
}
