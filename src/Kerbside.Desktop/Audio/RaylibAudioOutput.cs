using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Settings;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Audio;

/// <summary>
/// Plays the game's mix through Raylib: one mono stream of float samples that the mixer tops up each frame, in buffers
/// of about 23 ms. Without a ready device it hands back a silent stand-in instead, since some calls crash then.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    private const int BufferFrames = 1024;

    private readonly AudioMixer _mixer = new();
    private readonly float[] _buffer = new float[BufferFrames];
    private AudioStream _stream;
    private bool _paused;
    private bool _disposed;

    private RaylibAudioOutput()
    {
    }

    public bool IsReady => !_disposed;

    /// <summary>Opens the default device, or returns the silent stand-in when there is none.</summary>
    public static IAudioOutput Open(IPlatformLog log)
    {
        if (NoSoundSystem())
        {
            log.Info("No sound card or sound server was found; the game runs silent.");
            return new SilentAudioOutput();
        }
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            log.Info("No sound device is available; the game runs silent.");
            return new SilentAudioOutput();
        }
        SetAudioStreamBufferSizeDefault(BufferFrames);
        var output = new RaylibAudioOutput { _stream = LoadAudioStream(AudioMixer.SampleRate, 32, 1) };
        PlayAudioStream(output._stream);
        log.Info("Sound device ready.");
        return output;
    }

    public unsafe void Update(Scene? scene, PlayerSettings settings, bool paused)
    {
        if (_disposed) return;
        if (paused != _paused)
        {
            _paused = paused;
            if (paused) PauseAudioStream(_stream);
            else ResumeAudioStream(_stream);
        }
        if (paused) return;
        var sources = scene?.GetSystem<SceneAudio>()?.Sources;
        // The device holds two buffers; refill whichever it has finished with.
        for (int guard = 0; guard < 4 && IsAudioStreamProcessed(_stream); guard++)
        {
            _mixer.Mix(_buffer, sources, settings);
            fixed (float* p = _buffer) UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }

    // Asking ALSA for a device on a machine without one floods the terminal, so look first:
    // no card, no sound server socket and no user ALSA configuration means there is nothing to play on.
    private static bool NoSoundSystem()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var cards = "/proc/asound/cards";
            bool noCards = !File.Exists(cards) || File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal);
            if (!noCards) return false;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime) &&
                (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
                return false;
            var home = Environment.GetEnvironmentVariable("HOME");
            return string.IsNullOrEmpty(home) || !File.Exists(Path.Combine(home, ".asoundrc"));
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
