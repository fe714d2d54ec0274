using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Audio;

/// <summary>
/// Plays a clip: from the start, once or looping, at a volume and pitch. The play position advances in game time
/// (or real time with <see cref="IgnoreTimeScale"/>), so <see cref="IsPlaying"/> means the same headless as on the desktop,
/// where the mixer follows it. Deactivating the object stops the sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;

    /// <summary>The sound to play.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Which volume setting it follows.</summary>
    public AudioChannel Channel { get; set; } = AudioChannel.Effects;

    /// <summary>Volume, 0 to 1 (clamped).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed and pitch, 0.1 to 4 (clamped); 2 is an octave up.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 4f) : 1f;
    }

    /// <summary>Start again from the beginning on reaching the end.</summary>
    public bool Loop { get; set; }

    /// <summary>Start playing each time the source becomes active.</summary>
    public bool PlayOnActivate { get; set; }

    /// <summary>Keep playing while game time is frozen (menu music under a pause); otherwise the sound holds with the game.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>True from <see cref="Play()"/> until the clip ends (never, when looping) or <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Where playback is in the clip, seconds.</summary>
    public double PositionSeconds { get; private set; }

    /// <summary>Whether the sound is holding because game time is frozen.</summary>
    public bool IsPaused => IsPlaying && !IgnoreTimeScale && Runtime.Clock.TimeScale <= 0f;

    /// <summary>Counts calls to <see cref="Play()"/>, so the mixer knows to start again from the top.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays the clip from the start (restarting it when already playing); nothing without a clip.</summary>
    public void Play()
    {
        if (Clip is null) return;
        PositionSeconds = 0;
        IsPlaying = true;
        PlayCount++;
    }

    /// <summary>Plays <paramref name="clip"/> from the start, replacing the current one.</summary>
    public void Play(AudioClip clip)
    {
        Clip = clip;
        Play();
    }

    /// <summary>Stops playing.</summary>
    public void Stop() => IsPlaying = false;

    /// <inheritdoc/>
    protected internal override void OnActivate()
    {
        SceneAudio.For(Scene).Add(this);
        if (PlayOnActivate) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDeactivate()
    {
        Stop();
        SceneAudio.For(Scene).Remove(this);
    }

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        if (!IsPlaying || Clip is null) return;
        var clock = Runtime.Clock;
        double dt = (IgnoreTimeScale ? clock.UnscaledDeltaSeconds : clock.DeltaSeconds) * Pitch;
        PositionSeconds += dt;
        double length = Clip.LengthSeconds;
        if (PositionSeconds < length) return;
        if (Loop) PositionSeconds %= length;
        else
        {
            PositionSeconds = length;
            IsPlaying = false;
        }
    }
}
