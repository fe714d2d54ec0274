using Kerbside.Desktop.Scripting;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.Game.Presentation.Adverts;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Desktop;

/// <summary>Builds the services and the host, then runs the game with or without a window.</summary>
internal static class Launcher
{
    public const int ExitOk = 0;
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 3;
    public const int ExitNoDisplay = 4;
    public const int ExitWalkFailed = 5;
    public const int ExitFailed = 1;

    public static int Run(LaunchOptions options)
    {
        try
        {
            Directory.CreateDirectory(options.DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Kerbside cannot use the data folder {options.DataFolder}: {e.Message}");
            return ExitFailed;
        }

        var clock = new SystemLocalClock();
        using var log = new FileLog(options.DataFolder, clock);
        var catalog = GameCatalog.Create(new GameLaunch(options.Autoplay));
        var startScene = options.Scene ?? catalog.Find(0)!.Name;
        if (catalog.Find(startScene) is null)
        {
            var names = string.Join(", ", catalog.All.Select(s => s.Name));
            return Usage.Refuse($"There is no scene called \"{startScene}\". Scenes: {names}.");
        }
        WalkScript? script = null;
        if (options.ScriptPath is not null)
        {
            if (options.Headless || options.Frames is not null || options.ScreenshotPath is not null)
                return Usage.Refuse("--script plays in a window and ends with its own steps: leave out --headless, --frames and --screenshot (use the script's frames, shot and quit).");
            try
            {
                script = WalkScript.Load(options.ScriptPath);
            }
            catch (WalkScriptException e)
            {
                Console.Error.WriteLine($"The walk {options.ScriptPath} cannot be played:{Environment.NewLine}{e.Message}");
                return ExitUsage;
            }
        }
        AdvertKind? firstAdvert = null;
        if (options.Advert is { } advertName)
        {
            if (!Enum.GetNames<AdvertKind>().Contains(advertName, StringComparer.OrdinalIgnoreCase) || !Enum.TryParse(advertName, ignoreCase: true, out AdvertKind kind))
                return Usage.Refuse($"--advert takes banner, interstitial or rewarded, not \"{advertName}\".");
            firstAdvert = kind;
        }
        if (options.ScreenshotPath is { } screenshot)
        {
            if (options.Headless) return Usage.Refuse("--screenshot needs a window to take the picture from: leave out --headless.");
            // Found out now rather than after the whole run, when the picture would have nowhere to go.
            if (ScreenshotFile.Unwritable(screenshot) is { } why) return Usage.Refuse($"--screenshot cannot save to {screenshot}: {why}.");
        }
        if (options.Headless && options.Frames is null)
            return Usage.Refuse("--headless needs --frames N (the number of frames to run).");
        if (!options.Headless && !Window.DisplayAvailable())
        {
            Console.Error.WriteLine("Kerbside needs a display to open its window, and none was found (DISPLAY and WAYLAND_DISPLAY are unset). " +
                "Run it from a desktop session, under xvfb-run, or with --headless --frames N.");
            return ExitNoDisplay;
        }

        var lifetime = new DesktopLifetime();
        using var signals = new CloseSignals(log, lifetime);
        // A second copy is told at once, before any window opens; a race with another starting copy is still caught
        // when the store takes the folder.
        if (PreferenceStore.IsHeldElsewhere(options.DataFolder))
            return AlreadyRunning(new PreferenceStoreLockedException(options.DataFolder, new IOException("The lock file is held.")), log);
        // The first screens stand on the town backdrop.
        MenuBackdrop.PaintAhead();
        // Opening the store costs as much as everything else before the first frame: it runs while the window opens.
        var opening = Task.Run(() => PreferenceStore.Open(options.DataFolder, log));
        PreferenceStore? store = null;
        bool started = false;
        int exit = ExitFailed;
        try
        {
            GameHost StartHost()
            {
                store = opening.GetAwaiter().GetResult();
                // A start begins on the quality chosen last time; a first start on low, which the first-start dialog shows ticked.
                var quality = new QualitySettings(StoredQuality.Read(store));
                var adverts = new CardAdvertising(new HouseAdverts());
                var services = new GameServices(adverts, new FileAnalytics(options.DataFolder, clock, log),
                    new DesktopLinks(log, options.Headless ? null : CopyToClipboard), lifetime, quality, log, clock);
                log.Info($"Kerbside starting in \"{startScene}\" with data in {options.DataFolder}");
                started = true;
                GameHost host = options.Headless ? new HeadlessHost(catalog, store, services) : new GameHost(catalog, store, services);
                adverts.Attach(host.Runtime);
                if (firstAdvert is { } first) ShowWhenStarted(host, adverts, first, log);
                return host;
            }

            return exit = options.Headless
                ? RunHeadless((HeadlessHost)StartHost(), startScene, options.Frames!.Value)
                : new Window(options, log, script).Run(StartHost, startScene);
        }
        catch (PreferenceStoreLockedException e)
        {
            return exit = AlreadyRunning(e, log);
        }
        catch (Exception e)
        {
            log.Error("Kerbside stopped because of an error.", e);
            Console.Error.WriteLine($"Kerbside stopped because of an error: {e.Message} (details in {log.Path})");
            return ExitFailed;
        }
        finally
        {
            // A store still opening when something else failed is closed once it is open.
            if (store is not null) store.Dispose();
            else opening.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously);
            if (started) log.Info($"Kerbside closed{(signals.Received is { } signal ? $" as {signal} asked" : "")}, exit code {exit}.");
        }
    }

    // Only asked for from a click in the window, so the window is there to own the clipboard.
    private static bool CopyToClipboard(string text)
    {
        Raylib_cs.Raylib.SetClipboardText(text);
        return true;
    }

    private static int AlreadyRunning(PreferenceStoreLockedException e, IPlatformLog log)
    {
        Console.Error.WriteLine($"{e.Message}. Close the other copy, or give this one its own --data-dir.");
        log.Error(e.Message);
        return ExitAlreadyRunning;
    }

    // For screenshots and trying the cards out: the advert goes up as soon as the first scene is live.
    private static void ShowWhenStarted(GameHost host, CardAdvertising adverts, AdvertKind kind, IPlatformLog log)
    {
        void Show(Engine.Scenes.Scene scene)
        {
            host.Runtime.Scenes.SceneChanged -= Show;
            switch (kind)
            {
                case AdvertKind.Banner: adverts.ShowTopBanner(); break;
                case AdvertKind.Interstitial: adverts.ShowInterstitial(); break;
                default: adverts.ShowRewarded(watched => log.Info($"The rewarded advert ended {(watched ? "watched to the end" : "skipped")}.")); break;
            }
        }
        host.Runtime.Scenes.SceneChanged += Show;
    }

    private static int RunHeadless(HeadlessHost host, string startScene, int frames)
    {
        host.Start(startScene);
        for (int i = 0; i < frames && !host.QuitRequested; i++) host.Step();
        host.Shutdown();
        return host.Runtime.Failures.Count == 0 ? ExitOk : ExitFailed;
    }
}
