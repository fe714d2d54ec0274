using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Services;
using Kerbside.Engine.Settings;
using Kerbside.Engine.Storage;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Desktop;

/// <summary>
/// A run being recorded to a file (<c>--record</c>) or played back from one (<c>--replay</c>): the seed of chance, a local clock
/// that moves with game time, and the input of every frame, each frame 1/60 s.
/// </summary>
internal sealed class ReplaySession
{
    public const string AutoplayOption = "autoplay";

    // The player's settings that change how a run goes: the adverts hold the game while up, the chase camera turns the view.
    private static readonly (string Name, Func<PlayerSettings, bool> Get, Action<PlayerSettings, bool> Set)[] PlaySettings =
    [
        ("adverts", s => s.InterstitialsAndBanner, (s, on) => s.InterstitialsAndBanner = on),
        ("chaseCamera", s => s.ChaseCamera, (s, on) => s.ChaseCamera = on),
    ];

    private readonly string? _recordPath;
    private readonly ReplayFile? _file;
    private ReplayRecorder? _recorder;
    private ReplayPlayer? _player;

    private ReplaySession(string? recordPath, ReplayFile? file, int seed, long clockStartTicks)
    {
        _recordPath = recordPath;
        _file = file;
        Seed = seed;
        Clock = new GameTimeLocalClock(clockStartTicks);
    }

    /// <summary>The build's version, as a recording names it.</summary>
    public static string GameVersion =>
        typeof(GameCatalog).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The local clock the game's services read: the run's start plus game time.</summary>
    public GameTimeLocalClock Clock { get; }

    public int Seed { get; }

    public bool Playing => _file is not null;

    /// <summary>Whether a replay has nothing more to play.</summary>
    public bool Done => _player?.Done == true;

    /// <summary>A recording to <paramref name="path"/>, with a fresh seed and the local time now.</summary>
    public static ReplaySession Record(string path, ILocalClock now) =>
        new(path, null, RandomNumberGenerator.GetInt32(int.MaxValue), now.NowTicks);

    /// <summary>A replay of <paramref name="file"/>; its options were checked with <see cref="CheckOptions"/>.</summary>
    public static ReplaySession Play(ReplayFile file) => new(null, file, file.Header.Seed, file.Header.ClockStartTicks);

    /// <summary>Why the recording's options cannot be used by this build, or null.</summary>
    public static string? CheckOptions(ReplayHeader header)
    {
        foreach (var (name, value) in header.Options)
        {
            if (name != AutoplayOption && !PlaySettings.Any(p => p.Name == name)) return $"it asks for an option this build does not know, \"{name}\"";
            if (value is not ("true" or "false")) return $"its option {name} is \"{value}\", not true or false";
        }
        return null;
    }

    /// <summary>Whether the recording asked for <paramref name="name"/>.</summary>
    public static bool Option(ReplayHeader header, string name) => header.Options.TryGetValue(name, out var v) && v == "true";

    /// <summary>Writes the recording's store into a fresh store, so the replay starts from the recorded progress.</summary>
    public void SeedStore(IPreferences store)
    {
        if (_file is null) return;
        foreach (var e in _file.Header.Store) e.WriteTo(store);
    }

    /// <summary>Call after the host and the player's settings are set up, before the first scene starts.</summary>
    public void Begin(GameHost host, string startScene, bool autoplay)
    {
        var runtime = host.Runtime;
        runtime.SeedChance(Seed);
        Clock.Follow(runtime.Clock);
        if (_file is not null)
        {
            foreach (var (name, _, set) in PlaySettings)
                if (_file.Header.Options.ContainsKey(name)) set(runtime.Settings, Option(_file.Header, name));
            _player = new ReplayPlayer(_file, RunState.Read);
            return;
        }
        var store = runtime.Preferences is IPreferenceListing listing ? listing.ListAll() : [];
        var options = new Dictionary<string, string>(StringComparer.Ordinal) { [AutoplayOption] = autoplay ? "true" : "false" };
        foreach (var (name, get, _) in PlaySettings) options[name] = get(runtime.Settings) ? "true" : "false";
        var header = new ReplayHeader(GameVersion, Seed, startScene, Clock.StartTicks, options, store);
        var writer = new StreamWriter(_recordPath!, append: false, new UTF8Encoding(false));
        _recorder = new ReplayRecorder(writer, header, RunState.Read);
    }

    /// <summary>Just before a frame runs: records the input it will read, or puts the recorded input in its place.</summary>
    public void BeforeFrame(GameHost host)
    {
        _recorder?.BeforeFrame(host.Runtime.Input);
        _player?.Feed(host.Runtime.Input);
    }

    /// <summary>Just after a frame ran.</summary>
    public void AfterFrame(GameHost host)
    {
        _recorder?.AfterFrame(host.Runtime);
        _player?.AfterFrame(host.Runtime);
    }

    /// <summary>
    /// The run stopped with an error that escaped the frame loop: a recording ends at the last frame that ran, so its
    /// replay leads to the same error.
    /// </summary>
    public void Abandon(GameHost? host)
    {
        if (_recorder is null) return;
        try
        {
            if (host is not null) _recorder.Finish(host.Runtime);
        }
        finally
        {
            _recorder.Dispose();
        }
    }

    /// <summary>At the end of the run, before the host shuts down: closes the recording or says how the replay went. Returns the exit code.</summary>
    public int Finish(GameHost host)
    {
        if (_recorder is not null)
        {
            _recorder.Finish(host.Runtime);
            Console.WriteLine($"Recorded {_recorder.Frames / (double)ReplayRecorder.FramesPerCheck:0.##} seconds ({_recorder.Frames} frames) to {_recordPath}");
            return Launcher.ExitOk;
        }
        var outcome = _player?.Finish();
        if (outcome is null) return Launcher.ExitOk;
        Console.WriteLine(outcome.Describe());
        return outcome.Matched ? Launcher.ExitOk : Launcher.ExitReplayDiffers;
    }
}
