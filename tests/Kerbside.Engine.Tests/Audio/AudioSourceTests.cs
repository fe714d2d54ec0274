/*
 * Checks sound in two halves: AudioSource keeps its playing state and position in game time, and
 * AudioMixer turns the active sources and volume settings into samples. Tests of the first half
 * step a game and read the source; those of the second call Mix directly and measure the buffer's
 * peak. A last test follows EngineHum, which steers a source of its own from the engine speed.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Settings;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// A 440 Hz sine with a peak of 0.5, the figure that the mixer test's expected levels are built
    /// on.
    /// </summary>
    private static AudioClip Tone(double seconds, bool loop = false)
    {
        var s = new float[(int)(seconds * AudioMixer.SampleRate)];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(i * 440f * MathF.Tau / AudioMixer.SampleRate) * 0.5f;
        return new AudioClip("tone", AudioMixer.SampleRate, s, loop);
    }

    /// <summary>
    /// The scene callback runs inside WithScene, so the source is set by the time it is returned.
    /// The caller disposes the game.
    /// </summary>
    private static (TestGame Game, AudioSource Source) Make(AudioClip clip)
    {
        AudioSource source = null!;
        var game = TestGame.WithScene(s =>
        {
            source = s.Create("Speaker").AddComponent<AudioSource>();
            source.Clip = clip;
        });
        return (game, source);
    }

    /// <summary>
    /// The largest absolute sample, so negative half-waves count too; an empty span gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (float x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    [Fact]
    public void OneShot_PlaysForItsLengthInGameTime_AtItsPitch()
    {
        var (game, source) = Make(Tone(1.0));
        using var _ = game;
        source.Play();
        game.StepSeconds(0.9);
        Assert.True(source.IsPlaying);
        game.StepSeconds(0.2);
        Assert.False(source.IsPlaying);

        // Double pitch halves the length to 0.5 s: still playing at 0.45 s, finished at 0.55 s.
        source.Pitch = 2f;
        source.Play();
        game.StepSeconds(0.45);
        Assert.True(source.IsPlaying);
        game.StepSeconds(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Loop_KeepsPlaying_StopEnds_AndHidingTheObjectStopsIt()
    {
        var (game, source) = Make(Tone(0.25, loop: true));
        using var _ = game;
        source.Loop = true;
        source.Play();
        game.StepSeconds(2);
        Assert.True(source.IsPlaying);
        // Two seconds are eight passes of the clip, and the position must stay within one pass
        // instead of adding up.
        Assert.InRange(source.PositionSeconds, 0, 0.25);
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Effects_HoldWhileTimeIsFrozen_UnlessTheyIgnoreTimeScale()
    {
        var (game, source) = Make(Tone(1.0));
        using var _ = game;
        source.Play();
        game.StepSeconds(0.5);
        game.Runtime.Clock.TimeScale = 0;
        game.StepSeconds(2);
        // Half a second of the tone is left. A frozen source counts as both playing and paused, so
        // code that asks IsPlaying does not take it for finished.
        Assert.True(source.IsPlaying);
        Assert.True(source.IsPaused);

        source.IgnoreTimeScale = true;
        // The time scale is still 0 here; 0.6 s is more than the remaining half second, so the
        // tone runs out.
        game.StepSeconds(0.6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mixer_FollowsTheVolumes_AndFallsSilentWhenStopped()
    {
        var (game, source) = Make(Tone(1.0));
        using var _ = game;
        var mixer = new AudioMixer();
        var settings = new PlayerSettings { MasterVolume = 1, EffectsVolume = 1, MusicVolume = 1 };
        var buffer = new float[2048];
        var sources = SceneAudio.For(game.Scene).Sources;

        mixer.Mix(buffer, sources, settings);
        Assert.Equal(0f, Peak(buffer));

        source.Play();
        // Mixed twice so that Peak reads only the second block, after any ramp from the previous
        // level has had a block to settle.
        mixer.Mix(buffer, sources, settings);
        mixer.Mix(buffer, sources, settings);
        Assert.Equal(0.5f, Peak(buffer), 2);

        settings.EffectsVolume = 0.5f;
        mixer.Mix(buffer, sources, settings);
        mixer.Mix(buffer, sources, settings);
        // The tone's 0.5 times the effects volume of 0.5 gives 0.25.
        Assert.Equal(0.25f, Peak(buffer), 2);

        // Effects volume is still 0.5, so silence here proves that the source now follows the
        // music volume.
        source.Channel = AudioChannel.Music;
        settings.MusicVolume = 0f;
        mixer.Mix(buffer, sources, settings);
        mixer.Mix(buffer, sources, settings);
        Assert.Equal(0f, Peak(buffer), 3);

        // Back on the audible channel first, so that the silence below comes from Stop and not
        // from the muted music.
        source.Channel = AudioChannel.Effects;
        source.Stop();
        mixer.Mix(buffer, sources, settings);
        Assert.Equal(0f, Peak(buffer));
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void Mixer_WithoutSources_IsSilent()
    {
        var buffer = new float[256];
        // A null source list is accepted and still has to leave every sample at 0.
        new AudioMixer().Mix(buffer, null, new PlayerSettings());
        Assert.All(buffer, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void EngineHum_RisesInPitchAndLoudnessWithEngineSpeed()
    {
        EngineHum hum = null!;
        using var game = TestGame.WithScene(s => hum = s.Create("Bus").AddComponent<EngineHum>());
        game.Step();
        Assert.True(hum.Source.IsPlaying);
        Assert.True(hum.Source.Loop);
        float idlePitch = hum.Source.Pitch, idleVolume = hum.Source.Volume;

        hum.EngineSpeed = 1f;
        game.StepSeconds(0.05);
        float early = hum.Source.Pitch;
        game.StepSeconds(2);
        // Shortly after the speed changes, the pitch lies clearly between idle and its final
        // value, which shows that it glides and does not jump.
        Assert.InRange(early, idlePitch + 0.01f, hum.Source.Pitch - 0.01f);
        Assert.Equal(hum.TopPitch, hum.Source.Pitch, 2);
        Assert.True(hum.Source.Volume > idleVolume);
    }
}
