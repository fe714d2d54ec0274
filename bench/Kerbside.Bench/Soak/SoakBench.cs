using System.Diagnostics;
using System.Globalization;
using Kerbside.Bench.Processes;
using Kerbside.Bench.WindowRuns;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Menus;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Gameplay;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Bench.Soak;

/// <summary>
/// A long session in one process: the autopilot plays every shipped level, series by series, pass after pass, on one
/// headless host over the game's own services (a preference file, the file log and analytics in a new data folder, the
/// house adverts). Each series is entered through the menus (Play, the series, level 1, Select in the garage) and its
/// levels follow one another through the complete dialog's Next, the last one leading back to the main menu, with the
/// advert cards closed as they come. After every pass, on the main menu: the managed heap after a full blocking collection,
/// the process's working set and private bytes, and how many of the scenes unloaded so far are still alive.
/// </summary>
internal static class SoakBench
{
    public const int DefaultPasses = 10;
    public const int QuickPasses = 3;

    /// <summary>The pass the later ones are held to: the first fills the caches that live as long as the game.</summary>
    public const int BaselinePass = 2;

    private const double Mib = 1024.0 * 1024.0;

    // Growth a later pass may show over the baseline pass: the larger of a share of it and a fixed amount.
    private const double HeapShare = 0.05;
    private const double HeapSlackMib = 4;
    private const double WorkingSetShare = 0.10;
    private const double WorkingSetSlackMib = 32;

    // A level gives at most 240 s; the countdown, the end dialog's wait for Next and a card on top.
    private const int PlayFrames = 60 * 300;
    private const int WaitFrames = 60 * 20;

    /// <summary>
    /// The soak in a process of its own on the desktop program's runtime settings (its collector's among them), so the working
    /// set is the game's, not a benchmark's.
    /// </summary>
    public static IReadOnlyList<Measurement> InChild(int passes, TextWriter output)
    {
        // The desktop program's build leaves its settings beside this benchmark.
        string config = Path.Combine(AppContext.BaseDirectory, "Kerbside.runtimeconfig.json");
        if (!File.Exists(config)) throw new InvalidOperationException($"The desktop program's runtime settings are missing beside the benchmark ({Path.GetFileName(config)}).");
        return ChildBench.Run("soak", ["--passes", passes.ToString(CultureInfo.InvariantCulture)], output, TimeSpan.FromMinutes(5 + 3 * passes), config);
    }

    /// <summary>The soak in this process.</summary>
    public static IReadOnlyList<Measurement> Run(int passes, TextWriter output)
    {
        long started = Stopwatch.GetTimestamp();
        CrossSceneState.ResetToAppStart();
        using var game = new WindowGame(autoplay: true, headless: true, stored: ReturningPlayer);
        var session = new Session((HeadlessHost)game.Host);
        session.Host.Start(SceneNames.MainMenu);
        session.AwaitScene(SceneNames.MainMenu);
        // The main menu before any level: what the game holds before it has played one.
        var opening = session.Sample(0, 0, 0, 0);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: main menu before the first play: heap {opening.HeapMib:F1} MiB, working set {opening.WorkingSetMib:F1} MiB, private {opening.PrivateMib:F1} MiB"));

        var samples = new List<PassSample>();
        var failed = new List<string>();
        int plays = 0;
        for (int pass = 1; pass <= passes; pass++)
        {
            long passStarted = Stopwatch.GetTimestamp();
            int won = 0;
            long frames = 0;
            for (int s = 1; s <= LevelCatalogue.SeriesCount; s++)
            {
                session.EnterSeries(s);
                for (int l = 1; l <= LevelCatalogue.LevelsPerSeries; l++)
                {
                    plays++;
                    var play = session.Play(s, l);
                    frames += play.Frames;
                    if (play.Failure is { } why) failed.Add($"pass {pass}, level {s}-{l}: {why}");
                    else won++;
                    session.Leave(s, l, play.Failure is null);
                }
            }
            session.AwaitScene(SceneNames.MainMenu);
            var sample = session.Sample(pass, won, frames, Stopwatch.GetElapsedTime(passStarted).TotalSeconds);
            samples.Add(sample);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"soak: pass {pass}: {won} of {LevelCatalogue.SeriesCount * LevelCatalogue.LevelsPerSeries} levels won, {frames} frames in {sample.Seconds:F1} s; heap {sample.HeapMib:F1} MiB (the collector holds {sample.CommittedMib:F1} MiB), working set {sample.WorkingSetMib:F1} MiB, private {sample.PrivateMib:F1} MiB; {sample.LiveOldScenes} of {sample.UnloadedScenes} unloaded scenes alive, {sample.OverlayObjects} overlay objects, last level {sample.LevelObjects} objects and {sample.LevelBodies} moving bodies"));
        }
        int failures = session.Host.Runtime.Failures.Count;
        string firstFailure = failures > 0 ? session.Host.Runtime.Failures[0].ToString() ?? "" : "";
        session.Host.Shutdown();
        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {plays} plays in {seconds:F1} s; {game.Store.CommitsWritten} preference commits; log {FileSize(game.DataFolder, FileLog.FileName)} bytes, analytics {FileSize(game.DataFolder, FileAnalytics.FileName)} bytes"));
        return Rows(opening, samples, failed, failures, firstFailure, seconds);
    }

    // Stars enough for every series and the game already rated, so the menus lead straight to any series' first level.
    private static void ReturningPlayer(Engine.Storage.IPreferences prefs)
    {
        prefs.SetInt(Keys.AlreadyRated, 1);
        prefs.SetInt(Keys.TotalStars, SeriesSelectionScript.UnlockStars[^1]);
        for (int s = 1; s <= LevelCatalogue.SeriesCount; s++) prefs.SetInt(Keys.TotalLevels(s), LevelCatalogue.LevelsPerSeries);
    }

    private static List<Measurement> Rows(PassSample opening, List<PassSample> samples, List<string> failed, int hookFailures, string firstFailure, double seconds)
    {
        var rows = new List<Measurement>
        {
            Measurement.Info("soak: main menu before the first play, managed heap", opening.HeapMib, "MiB", 1),
            Measurement.Info("soak: main menu before the first play, working set", opening.WorkingSetMib, "MiB", 1),
        };
        var baseline = samples.Count >= BaselinePass ? samples[BaselinePass - 1] : null;
        double? heapGoal = baseline is null ? null : baseline.HeapMib + Math.Max(baseline.HeapMib * HeapShare, HeapSlackMib);
        double? setGoal = baseline is null ? null : baseline.WorkingSetMib + Math.Max(baseline.WorkingSetMib * WorkingSetShare, WorkingSetSlackMib);
        int levels = LevelCatalogue.SeriesCount * LevelCatalogue.LevelsPerSeries;
        foreach (var p in samples)
        {
            // The first pass sets the level of what stays; only the later ones are held to it.
            bool held = p.Pass > BaselinePass;
            rows.Add(new Measurement($"soak: pass {p.Pass}, managed heap", p.HeapMib, "MiB", held ? heapGoal : null, GoalInclusive: true, Digits: 1));
            rows.Add(new Measurement($"soak: pass {p.Pass}, working set", p.WorkingSetMib, "MiB", held ? setGoal : null, GoalInclusive: true, Digits: 1));
            rows.Add(Measurement.Info($"soak: pass {p.Pass}, private bytes", p.PrivateMib, "MiB", 1));
            rows.Add(Measurement.Info($"soak: pass {p.Pass}, committed by the collector", p.CommittedMib, "MiB", 1));
            rows.Add(new Measurement($"soak: pass {p.Pass}, levels won", p.Won, "levels", levels, GoalInclusive: true, Digits: 0) { Above = true });
            // The scene on screen is the main menu; every scene before it has been unloaded and must be gone.
            rows.Add(new Measurement($"soak: pass {p.Pass}, unloaded scenes still alive", p.LiveOldScenes, "scenes", 0, GoalInclusive: true, Digits: 0));
        }
        var later = samples.Where(p => p.Pass >= BaselinePass).ToList();
        if (later.Count > 0)
        {
            rows.Add(new Measurement("soak: peak managed heap from pass 2", later.Max(p => p.HeapMib), "MiB", heapGoal, GoalInclusive: true, Digits: 1));
            rows.Add(new Measurement("soak: last managed heap", samples[^1].HeapMib, "MiB", heapGoal, GoalInclusive: true, Digits: 1));
            rows.Add(new Measurement("soak: peak working set from pass 2", later.Max(p => p.WorkingSetMib), "MiB", setGoal, GoalInclusive: true, Digits: 1));
            rows.Add(new Measurement("soak: last working set", samples[^1].WorkingSetMib, "MiB", setGoal, GoalInclusive: true, Digits: 1));
            rows.Add(Measurement.Info("soak: overlay objects, pass 2 to last", samples[^1].OverlayObjects - later[0].OverlayObjects, "objects", 0));
        }
        foreach (string f in failed) rows.Add(Measurement.Failed("soak: play", "levels", 0, f));
        rows.Add(new Measurement(hookFailures == 0 ? "soak: hooks failed" : $"soak: hooks failed (first: {Clip(firstFailure)})", hookFailures, "hooks", 0, GoalInclusive: true, Digits: 0));
        rows.Add(Measurement.Info("soak: whole session", seconds, "s", 1));
        return rows;
    }

    private static string Clip(string text) => text.Length > 90 ? text[..90] + "..." : text.ReplaceLineEndings(" ");

    private static long FileSize(string folder, string name) =>
        new FileInfo(Path.Combine(folder, name)) is { Exists: true } f ? f.Length : 0;

    private sealed record PassSample(int Pass, int Won, double Seconds, double HeapMib, double CommittedMib, double WorkingSetMib, double PrivateMib,
        int UnloadedScenes, int LiveOldScenes, int OverlayObjects, int LevelObjects, int LevelBodies);

    private readonly record struct PlayResult(int Frames, string? Failure);

    /// <summary>The player's hand on the one host of the session: presses, waits, and advert cards closed as they come.</summary>
    private sealed class Session
    {
        private readonly List<WeakReference<Scene>> _unloaded = [];
        private readonly CardAdvertising? _adverts;
        private Scene? _live;
        private int _unloadedCount;
        private int _levelObjects;
        private int _levelBodies;

        public Session(HeadlessHost host)
        {
            Host = host;
            _adverts = host.Runtime.Services.Advertising as CardAdvertising;
            host.Runtime.Scenes.SceneChanged += OnSceneChanged;
        }

        public HeadlessHost Host { get; }

        private Scene Scene => Host.Scene;

        // From the main menu (whatever greets it) through the series and level panels to Select, and into the level.
        public void EnterSeries(int series)
        {
            AwaitScene(SceneNames.MainMenu);
            if (Pressable(MainMenuPanel.SettingDoneButton, out _)) Press(MainMenuPanel.SettingDoneButton);
            if (Pressable(DailyRewardDialog.CloseButton, out _)) Press(DailyRewardDialog.CloseButton);
            Press(MainMenuPanel.PlayButton);
            Press(SeriesPanel.SeriesButton(series));
            Press(LevelPanel.LevelButton(1));
            Press(GaragePanel.SelectButton);
            AwaitScene(SceneNames.Gameplay);
        }

        public PlayResult Play(int series, int level)
        {
            var handler = Scene.FindObjectOfType<GameplayScript>();
            if (handler is null) return new PlayResult(0, $"the scene \"{Scene.Name}\" holds no level");
            int frames = 0;
            while (!AutoplayedEnd(handler) && frames < PlayFrames)
            {
                Step();
                frames++;
            }
            _levelObjects = Scene.AllObjects().Count();
            _levelBodies = PhysicsWorld.Of(Scene).BodyCount;
            if ((handler.SelectedSeries, handler.PlayedLevel) != (series, level))
                return new PlayResult(frames, $"level {handler.SelectedSeries}-{handler.PlayedLevel} was played instead");
            if (handler.GameCompleteDialog is { ActiveInHierarchy: true }) return new PlayResult(frames, null);
            return new PlayResult(frames, handler.GameFailDialog is { ActiveInHierarchy: true } ? "ended in the fail dialog" : $"not over after {frames} frames");
        }

        // Next after a win, as a player goes on; after a level that failed, its place is taken by the store's counter and a load by name.
        public void Leave(int series, int level, bool won)
        {
            if (won)
            {
                var played = Scene;
                Press(GameplayHud.CompleteNextName);
                if (!Host.RunUntil(() => { CloseAdvert(); return Scene != played; }, WaitFrames))
                    throw new InvalidOperationException($"Next did not leave level {series}-{level}.");
                return;
            }
            var prefs = Host.Runtime.Preferences;
            prefs.SetInt(Keys.SelectedMode, series);
            prefs.SetInt(Keys.CurrentLevel(series), level + 1);
            Host.Runtime.Clock.TimeScale = 1f;
            Host.Runtime.Scenes.Load(level < LevelCatalogue.LevelsPerSeries ? SceneNames.Gameplay : SceneNames.MainMenu);
            Step();
        }

        public void AwaitScene(string name)
        {
            if (!Host.RunUntil(() => { CloseAdvert(); return Scene.Name == name; }, WaitFrames))
                throw new InvalidOperationException($"The scene \"{name}\" did not come; the game is on \"{Scene.Name}\".");
        }

        public PassSample Sample(int pass, int won, long frames, double seconds)
        {
            // Full, blocking, twice: what a finaliser let go of is collected by the second.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            long committed = GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes;
            using var process = Process.GetCurrentProcess();
            process.Refresh();
            _unloaded.RemoveAll(w => !w.TryGetTarget(out _));
            int overlay = Host.Runtime.OverlayIfAny?.AllObjects().Count() ?? 0;
            return new PassSample(pass, won, seconds, heap / Mib, committed / Mib, process.WorkingSet64 / Mib, process.PrivateMemorySize64 / Mib,
                _unloadedCount, _unloaded.Count, overlay, _levelObjects, _levelBodies);
        }

        private void OnSceneChanged(Scene scene)
        {
            if (_live is not null)
            {
                _unloaded.Add(new WeakReference<Scene>(_live));
                _unloadedCount++;
            }
            _live = scene;
        }

        private void Step()
        {
            CloseAdvert();
            Host.Step();
        }

        private void Press(string name)
        {
            IPressable? button = null;
            if (!Host.RunUntil(() => { CloseAdvert(); return Pressable(name, out button); }, WaitFrames))
                throw new InvalidOperationException($"{name} could not be pressed in the scene \"{Scene.Name}\" within {WaitFrames} frames.");
            Host.Runtime.QueuePress(button!);
            Host.Step();
        }

        // A press waits while a card covers the scene, as the pointer would.
        private bool Pressable(string name, out IPressable? button)
        {
            button = null;
            if (Host.Runtime.OverlayHoldsInput) return false;
            foreach (var b in Scene.FindObjectsOfType<Button>())
            {
                if (b.Name != name || !b.CanPress) continue;
                button = b;
                return true;
            }
            return false;
        }

        private void CloseAdvert()
        {
            if (_adverts?.Card is { Kind: AdvertKind.Interstitial, CanClose: true, ContinueButton: { } go }) Host.Runtime.QueuePress(go);
        }

        private static bool AutoplayedEnd(GameplayScript handler) =>
            handler.GameCompleteDialog is { ActiveInHierarchy: true } || handler.GameFailDialog is { ActiveInHierarchy: true };
    }
}
