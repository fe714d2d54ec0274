/*
 * Checks the sounds made by SoundLibrary.Default by reading their raw samples, without playing
 * them. Separate tests cover level and length over the whole library, quiet ends on one-shot
 * clips, the join from last sample back to first on loops, and the pitch order of the two
 * countdown sounds. The one-shot and loop lists are written out by hand, so a new clip gets those
 * checks only once it is added to the matching array.
 */
using Kerbside.Engine.Audio;

namespace Kerbside.Engine.Tests.Audio;

public sealed class SoundLibraryTests
{
    [Fact]
    public void EverySound_IsMade_AudibleAndWithinRange()
    {
        foreach (var clip in SoundLibrary.Default.All)
        {
            var s = clip.Samples.Span;
            float peak = 0;
            foreach (float x in s)
            {
                Assert.True(float.IsFinite(x), $"{clip.Name} has a sample that is not a number");
                peak = MathF.Max(peak, MathF.Abs(x));
            }
            Assert.InRange(peak, 0.3f, 1f);
            Assert.InRange(clip.LengthSeconds, 0.03, 30);
        }
    }

    [Fact]
    public void OneShots_StartAndEndQuietly_SoTheyNeverClick()
    {
        var lib = SoundLibrary.Default;
        foreach (var clip in new[] { lib.ButtonClick, lib.CountdownBeep, lib.CountdownGo, lib.CheckpointChime, lib.CoinPing, lib.LevelComplete, lib.LevelFailed, lib.NitroWhoosh })
        {
            var s = clip.Samples.Span;
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{clip.Name} starts or ends with a jump");
        }
    }

    [Fact]
    public void Loops_JoinWithoutASeam()
    {
        var lib = SoundLibrary.Default;
        foreach (var clip in new[] { lib.MenuTune, lib.DrivingTune, lib.EngineHum })
        {
            Assert.True(clip.SeamlessLoop);
            var s = clip.Samples.Span;
            // The step across the seam is no bigger than nearly every step the sound takes anyway.
            float seam = MathF.Abs(s[0] - s[^1]);
            var steps = new float[s.Length - 1];
            for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            Array.Sort(steps);
            // Takes the 99.9th percentile, so a few sharp steps cannot excuse a bad seam: of
            // 100,000 sorted steps it picks index 99,900 and leaves 99 above it.
            float typical = steps[(int)(steps.Length * 0.999)];
            Assert.True(seam <= typical, $"{clip.Name}: {seam:0.000} across the seam against {typical:0.000} for nearly every other step");
        }
    }

    [Fact]
    public void Go_IsHigherThanTheBeep()
    {
        var lib = SoundLibrary.Default;
        Assert.True(ZeroCrossingsPerSecond(lib.CountdownGo) > ZeroCrossingsPerSecond(lib.CountdownBeep));
    }

    private static double ZeroCrossingsPerSecond(AudioClip clip)
    {
        var s = clip.Samples.Span;
        // Reads an eighth of a second at most, and the rate below divides by the same n, so clips
        // of different lengths compare fairly. A pure 440 Hz tone would give about 880 crossings a
        // second.
        int n = Math.Min(s.Length, clip.SampleRate / 8), crossings = 0;
        for (int i = 1; i < n; i++)
            if (s[i - 1] < 0 != s[i] < 0) crossings++;
        return crossings / (n / (double)clip.SampleRate);
    }
}
