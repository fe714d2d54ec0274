/*
 * Takes the parsed options through to an exit code. Run sends a replay to Replay, which checks the
 * recording and hands Play a temporary folder and a session; other runs go to Play directly. Play
 * refuses bad options before it touches the store, then opens the store on a worker task while the
 * window or the headless loop starts, and joins the two in StartHost. StartHost builds the
 * services and the host, so no frame can run before it. The finally block releases the store
 * whether or not StartHost got that far.
 */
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
    public const int ExitReplayDiffers = 6;
    /// <summary>
    /// Also the result of a headless run that reached its end with entries in the runtime's failure
    /// list.
    /// </summary>
    public const int ExitFailed = 1;

    public static int Run(LaunchOptions options)
    {
        // Tested first, so --replay given with --record reaches Replay's own clash check and is
        // refused there.
        if (options.ReplayPath is not null) return Replay(options);
        if (options.RecordPath is not null && options.Advert is not null)
            return Usage.Refuse("--record cannot be combined with --advert: a replay could not put the same advert up.");
        return Play(options, null);
    }

    private static int Play(LaunchOptions options, ReplaySession? replay)
    {
        try
        {
            // The log writes into this folder, so the folder has to exist before the log opens; a
            // failure here can only be told on the console.
            Directory.CreateDirectory(options.DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(CannotSave(DataFolderUnwritableException.FolderNotMade(options.DataFolder, e)));
            return ExitFailed;
        }

        var clock = new SystemLocalClock();
        // Declared outside the try below, so it is still open when the finally block writes the
        // closing line.
        using var log = new FileLog(options.DataFolder, clock);
        var catalog = GameCatalog.Create(new GameLaunch(options.Autoplay));
        ReplaySession? session = replay;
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
                // Parsed before anything opens, so a walk with a bad step ends with exit code 2
                // and no window.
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
            // Enum.TryParse alone would also take a number such as "1" or a comma-separated list,
            // so the text has to match a name first.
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
        // A replay ends with its recording, so it is the one headless run allowed without
        // --frames. At this point session can only be the replay's; a recording's session is made
        // further down.
        if (options.Headless && options.Frames is null && session is not { Playing: true })
            return Usage.Refuse("--headless needs --frames N (the number of frames to run).");
        if (!options.Headless && !Window.DisplayAvailable())
        {
            Console.Error.WriteLine("Kerbside needs a display to open its window, and none was found (DISPLAY and WAYLAND_DISPLAY are unset). " +
                "Run it from a desktop session, under xvfb-run, or with --headless --frames N.");
            return ExitNoDisplay;
        }

        // WriteAllText empties a file that is already there. Standing after the option checks
        // above, it leaves an earlier recording as it was when one of them refuses the run.
        if (options.RecordPath is not null)
        {
            try
            {
                // Asked for now, so a path that cannot be written is told before the run, not after it.
                File.WriteAllText(options.RecordPath, "");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Usage.Refuse($"--record cannot write to {options.RecordPath}: {e.Message}");
            }
            // This cannot overwrite a replay's session, because Replay turns down --record before
            // it calls Play.
            session = ReplaySession.Record(options.RecordPath, clock);
        }

        var lifetime = new DesktopLifetime();
        // From here on a first Ctrl+C or SIGTERM asks lifetime to quit instead of ending the
        // process, which gives the finally block its chance to release the store.
        using var signals = new CloseSignals(log, lifetime);
        // A second copy is told at once, before any window opens; a race with another starting copy is still caught
        // when the store takes the folder.
        if (PreferenceStore.IsHeldElsewhere(options.DataFolder))
            return AlreadyRunning(new PreferenceStoreLockedException(options.DataFolder, new IOException("The lock file is held.")), log);
        // The first screens stand on the town backdrop.
        MenuBackdrop.PaintAhead();
        // Opening the store costs as much as everything else before the first frame: it runs while the window opens.
        var opening = Task.Run(() =>
        {
            // An exception thrown here, such as the one for a locked folder, stays in the task
            // until StartHost asks for the result.
            var opened = PreferenceStore.Open(options.DataFolder, log);
            if (replay is not null)
            {
                // The recorded progress must be in the store before anything reads it, so it goes
                // in within the task, ahead of the quality setting and the host.
                replay.SeedStore(opened);
                opened.Commit();
            }
            return opened;
        });
        // StartHost sets these locals for the code after it: a null store tells the finally block
        // that the task still owns the opened one, startedHost lets a broken run's recording be
        // closed, and started says whether a closing line is due.
        PreferenceStore? store = null;
        GameHost? startedHost = null;
        bool started = false;
        int exit = ExitFailed;
        try
        {
            GameHost StartHost()
            {
                // Waits for the task if it is not done yet. GetResult rethrows the original
                // exception, where Result would wrap it in an AggregateException and the typed
                // catch blocks below would miss it.
                store = opening.GetAwaiter().GetResult();
                // A start begins on the quality chosen last time; a first start on low, which the first-start dialog shows ticked.
                var quality = new QualitySettings(StoredQuality.Read(store));
                var adverts = new CardAdvertising(new HouseAdverts());
                // A recorded run's chest, wheel and adverts read the run's own clock, so its replay sees the same times.
                ILocalClock gameClock = session is null ? clock : session.Clock;
                // A headless run passes no clipboard function, since it has no window to own the
                // clipboard.
                var services = new GameServices(adverts, new FileAnalytics(options.DataFolder, gameClock, log),
                    new DesktopLinks(log, options.Headless ? null : CopyToClipboard), lifetime, quality, log, gameClock);
                log.Info($"Kerbside starting in \"{startScene}\" with data in {options.DataFolder}");
                started = true;
                GameHost host = options.Headless ? new HeadlessHost(catalog, store, services) : new GameHost(catalog, store, services);
                // The host needs the services, the services need the adverts, and the adverts need
                // the host's runtime, so this last link can be made only once the host exists.
                adverts.Attach(host.Runtime);
                if (firstAdvert is { } first) ShowWhenStarted(host, adverts, first, log);
                return startedHost = host;
            }

            // The code is stored as it is returned so that the finally block can log it; the
            // handlers that return ExitFailed directly agree with the value exit began with. Only
            // a replay gets here headless without a frame count, and int.MaxValue then leaves the
            // stopping to its session or a quit.
            return exit = options.Headless
                ? RunHeadless((HeadlessHost)StartHost(), startScene, options.Frames ?? int.MaxValue, session, options.Autoplay)
                : new Window(options, log, script, session).Run(StartHost, startScene);
        }
        catch (PreferenceStoreLockedException e)
        {
            return exit = AlreadyRunning(e, log);
        }
        catch (DataFolderUnwritableException e)
        {
            // The player gets one plain line; the log, if it can be written at all, gets the details.
            Console.Error.WriteLine(CannotSave(e));
            log.ErrorToFileOnly(CannotSave(e), e);
            return ExitFailed;
        }
        catch (Exception e)
        {
            // Guarded by itself, so trouble in closing the recording is logged and the error that
            // stopped the game is still reported after it.
            try { session?.Abandon(startedHost); }
            catch (Exception recording) { log.Error($"The recording {options.RecordPath} could not be closed.", recording); }
            log.Error("Kerbside stopped because of an error.", e);
            Console.Error.WriteLine($"Kerbside stopped because of an error: {e.Message} (details in {log.Path})");
            return ExitFailed;
        }
        finally
        {
            // A store still opening when something else failed is closed once it is open.
            if (store is not null) store.Dispose();
            else opening.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously);
            // Pairs with the "starting" line: a run that failed before StartHost wrote that one
            // gets no closing line either.
            if (started) log.Info($"Kerbside closed{(signals.Received is { } signal ? $" as {signal} asked" : "")}, exit code {exit}.");
        }
    }

    // Only asked for from a click in the window, so the window is there to own the clipboard.
    private static bool CopyToClipboard(string text)
    {
        Raylib_cs.Raylib.SetClipboardText(text);
        return true;
    }

    private static string CannotSave(DataFolderUnwritableException e) =>
        $"{e.Message.TrimEnd('.')}. Make it writable, or start Kerbside with --data-dir DIR to keep its data in another folder.";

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
            // Unhooks itself before showing anything, so later scene changes do not put the advert
            // up again.
            host.Runtime.Scenes.SceneChanged -= Show;
            switch (kind)
            {
                case AdvertKind.Banner: adverts.ShowTopBanner(); break;
                case AdvertKind.Interstitial: adverts.ShowInterstitial(); break;
                default: adverts.ShowRewarded(watched => log.Info($"The rewarded advert ended {(watched ? "watched to the end" : "skipped")}.")); break;
            }
        }
        // This has to be hooked up before the first scene starts, or its SceneChanged would be
        // missed; RunHeadless, for one, calls host.Start only after StartHost has returned.
        host.Runtime.Scenes.SceneChanged += Show;
    }

    /// <summary>
    /// Steps until the frame count is reached, a quit is requested or the session is done,
    /// whichever comes first. With --frames 60 that is at most 60 steps of 1/60 s, one second of
    /// game time. With no session, Done reads as null, which differs from true, so it does not stop
    /// the loop.
    /// </summary>
    private static int RunHeadless(HeadlessHost host, string startScene, int frames, ReplaySession? session, bool autoplay)
    {
        session?.Begin(host, startScene, autoplay);
        host.Start(startScene);
        for (int i = 0; i < frames && !host.QuitRequested && session?.Done != true; i++)
        {
            session?.BeforeFrame(host);
            host.Step();
            session?.AfterFrame(host);
        }
        // Finish gets the host before it is shut down. Its result becomes the exit code only for a
        // playback; a recording, like a plain run, is judged by the failure list.
        int replayed = session?.Finish(host) ?? ExitOk;
        host.Shutdown();
        if (session is { Playing: true }) return replayed;
        return host.Runtime.Failures.Count == 0 ? ExitOk : ExitFailed;
    }

    // A replay plays in a folder of its own, from the recorded progress: the player's own save is never read or touched.
    private static int Replay(LaunchOptions options)
    {
        // The first match wins, so one option is named at a time: --record together with --scene
        // reports --record. Options such as --headless and --window are not listed because they
        // carry over to the replay.
        string? clash = options switch
        {
            { RecordPath: not null } => "--record",
            { Scene: not null } => "--scene",
            { Autoplay: true } => "--autoplay",
            { ScriptPath: not null } => "--script",
            { Advert: not null } => "--advert",
            { Frames: not null } => "--frames",
            { ScreenshotPath: not null } => "--screenshot",
            { DataDirGiven: true } => "--data-dir",
            _ => null,
        };
        if (clash is not null)
            return Usage.Refuse($"--replay takes its scene, options, length and saved progress from the recording: leave out {clash}.");
        // Load throws for a file it cannot take and CheckOptions returns its objection as text;
        // both end up in problem, so one place reports them with exit code 2.
        ReplayFile? file = null;
        string? problem;
        try
        {
            file = ReplayFile.Load(options.ReplayPath!);
            problem = ReplaySession.CheckOptions(file.Header);
        }
        catch (ReplayFileException e)
        {
            problem = e.Message;
        }
        if (problem is not null || file is null)
        {
            Console.Error.WriteLine($"The replay {options.ReplayPath} cannot be played: {problem}");
            return ExitUsage;
        }
        // Another version is only warned about: the replay still plays, and its outcome sets the
        // exit code.
        if (file.Header.GameVersion != ReplaySession.GameVersion)
            Console.Error.WriteLine($"The replay was recorded by version {file.Header.GameVersion}; this is {ReplaySession.GameVersion}, so it may go another way.");
        var folder = Directory.CreateTempSubdirectory("kerbside-replay-");
        try
        {
            // Scene and autoplay come from the recording's header so that the run begins as the
            // recorded one did; the remaining options stay as given on this command line.
            var replayOptions = options with
            {
                DataFolder = folder.FullName,
                Scene = file.Header.StartScene,
                Autoplay = ReplaySession.Option(file.Header, ReplaySession.AutoplayOption),
            };
            return Play(replayOptions, ReplaySession.Play(file));
        }
        finally
        {
            // An IOException thrown from here would replace the replay's exit code, so it is
            // swallowed and the temporary folder may stay behind.
            try { folder.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

}
