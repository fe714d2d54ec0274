using Kerbside.Desktop;
using Kerbside.Desktop.Scripting;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.Game.Presentation.Adverts;
using Kerbside.Game.Scenes;

namespace Kerbside.Bench.WindowRuns;

/// <summary>
/// The desktop program's game in this process: the same services the launcher builds (a file log and preference store in a
/// new data folder, low quality, the house adverts) and the program's own window loop, playing a walk; or a headless host on
/// those services for a benchmark to step and draw itself. Lets a benchmark watch
/// the host's scene changes and frames from inside, which the separate program cannot show.
/// </summary>
internal sealed class WindowGame : IDisposable
{
    private readonly Engine.Testing.TemporaryFolder _folder = new();
    private readonly FileLog _log;
    private readonly PreferenceStore _store;
    private readonly GameServices _services;

    /// <param name="autoplay">The bus drives itself in every level, as with --autoplay.</param>
    /// <param name="stored">Values put in the new store before the game starts (a returning player's, say).</param>
    /// <param name="headless">A host of fixed 1/60 s frames that the benchmark steps itself, drawing into the window it opened.</param>
    public WindowGame(bool autoplay = false, Action<IPreferences>? stored = null, bool headless = false)
    {
        var clock = new SystemLocalClock();
        // The log's lines stay in its file: the benchmark's own output is read by its parent.
        _log = new FileLog(_folder.Path, clock, TextWriter.Null);
        _store = PreferenceStore.Open(_folder.Path, _log);
        stored?.Invoke(_store);
        var adverts = new CardAdvertising(new HouseAdverts());
        _services = new GameServices(adverts, new FileAnalytics(_folder.Path, clock, _log), new DesktopLinks(_log), new DesktopLifetime(),
            new QualitySettings(QualitySettings.Low), _log, clock);
        var catalog = GameCatalog.Create(new GameLaunch(autoplay));
        Host = headless ? new HeadlessHost(catalog, _store, _services) : new GameHost(catalog, _store, _services);
        adverts.Attach(Host.Runtime);
        Autoplay = autoplay;
    }

    public GameHost Host { get; }

    public bool Autoplay { get; }

    public string DataFolder => _folder.Path;

    /// <summary>The preference store the game saves to.</summary>
    public PreferenceStore Store => _store;

    public string LogText => File.Exists(Path.Combine(_folder.Path, "kerbside.log")) ? File.ReadAllText(Path.Combine(_folder.Path, "kerbside.log")) : "";

    /// <summary>Plays the walk in the program's window from the first scene; returns the program's exit code.</summary>
    public int Play(IEnumerable<string> walkLines, string startScene = SceneNames.Consent)
    {
        string walkPath = Path.Combine(_folder.Path, "bench.walk");
        File.WriteAllLines(walkPath, walkLines);
        var options = new LaunchOptions(_folder.Path, startScene, Headless: false, Frames: null, ScreenshotPath: null, Fullscreen: false,
            Autoplay: Autoplay, ScriptPath: walkPath);
        return new Kerbside.Desktop.Window(options, _log, WalkScript.Load(walkPath)).Run(() => Host, startScene);
    }

    public void Dispose()
    {
        _store.Dispose();
        _log.Dispose();
        _folder.Dispose();
    }
}
