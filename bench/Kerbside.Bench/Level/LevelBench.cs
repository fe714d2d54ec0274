using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Kerbside.Bench.Frame;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Timing;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Bench.Level;

/// <summary>
/// Levels of the shipped game played headlessly by the autopilot, from the scene load to the end dialog, after one
/// unmeasured play of the same level. In every frame of the measured play the Jitter2 step of the scene's own world is
/// timed too, so the frame is set against the bare step of the same world in the same frames (the bus awake and driving,
/// crates and balls as the play leaves them). Also simulated seconds per wall-clock second and managed bytes per steady
/// driving frame (from "GO!" until the bus parks or stops past the finish).
/// </summary>
internal static class LevelBench
{
    public const double RealTimeGoal = 150;
    public const double FrameToStepGoal = 1.2;

    // The first play of a process is mostly loading and compiling; the tiered JIT needs a few more to settle.
    private const int MinWarmUpPlays = 3;
    private const int MaxWarmUpPlays = 20;

    // The longest level gives 180 s; the countdown and boarding come on top.
    private const int MaxFrames = 60 * 220;

    /// <summary>
    /// A parking route (the first level), a finish line (a time trial with an overrun) and the busiest level: the ball
    /// game, with the most moving bodies of any shipped level (48: the bus and what it can knock about).
    /// </summary>
    public static readonly LevelCase[] Default =
    [
        new(1, 1, "parking route"),
        new(1, 4, "finish line"),
        new(1, 6, "busiest"),
    ];

    public static IReadOnlyList<Measurement> Run(IReadOnlyList<LevelCase> levels, bool showPhases, double warmUpSeconds, TextWriter output)
    {
        var rows = new List<Measurement>();
        // Every level once first: code the later levels need would otherwise be compiled, and hold up the tiered JIT, inside the first one's plays.
        foreach (var level in levels) Play(level, byPhase: false);
        foreach (var level in levels) rows.AddRange(RunLevel(level, showPhases, warmUpSeconds, output));
        return rows;
    }

    private static IReadOnlyList<Measurement> RunLevel(LevelCase level, bool showPhases, double warmUpSeconds, TextWriter output)
    {
        string name = $"level {level.Series}-{level.Level} ({level.Label})";
        // Plays until the JIT has settled, as in a long session: a single play is too short for the tiered compiler, so it
        // goes on until a whole play compiled nothing new (a tier-up counts), within a bound.
        long warmStarted = Stopwatch.GetTimestamp();
        int warmPlays = 0;
        long compiled;
        do
        {
            long before = JitInfo.GetCompiledMethodCount();
            Play(level, byPhase: false);
            compiled = JitInfo.GetCompiledMethodCount() - before;
            warmPlays++;
        }
        while (warmPlays < MaxWarmUpPlays
            && (warmPlays < MinWarmUpPlays || Stopwatch.GetElapsedTime(warmStarted).TotalSeconds < warmUpSeconds || compiled > 0));
        double warmSeconds = Stopwatch.GetElapsedTime(warmStarted).TotalSeconds;
        var play = Play(level, byPhase: false);
        // When a steady frame allocates, a further play pins the bytes to a frame phase.
        var probed = showPhases || play.Steady.Bytes > 0 ? Play(level, byPhase: true) : null;

        double simulated = play.All.Frames * (double)GameClock.FixedStepSeconds;
        double wall = play.LoadSeconds + Seconds(play.All.FrameTicks);
        double frameMs = play.Steady.FrameMilliseconds;
        double stepMs = play.Steady.StepMillisecondsPerFrame;
        double bytesPerFrame = play.Steady.Frames == 0 ? double.NaN : (double)play.Steady.Bytes / play.Steady.Frames;

        output.WriteLine(Invariant(
            $"{name}: {play.All.Frames} frames ({simulated:F1} s simulated, {play.All.Steps} Jitter2 steps) in {wall * 1000:F0} ms: load {play.LoadSeconds * 1000:F1} ms; after {warmPlays} warm-up plays in {warmSeconds:F1} s, the last compiling {compiled} methods"));
        output.WriteLine(Invariant(
            $"{name}: {play.Bodies} moving bodies, {play.Volumes} volumes; awake in Jitter2 while driving: {play.Steady.MeanAwake:F1} of {play.JitterBodies} bodies"));
        output.WriteLine(Invariant(
            $"{name}: steady driving {play.Steady.Frames} frames: frame {frameMs:F4} ms, Jitter2 step {stepMs:F4} ms per frame ({play.Steady.Steps} steps); whole play: frame {play.All.FrameMilliseconds:F4} ms, step {play.All.StepMillisecondsPerFrame:F4} ms"));
        output.WriteLine(Invariant(
            $"{name}: steady driving allocated {play.Steady.Bytes} bytes; whole play {play.All.Bytes} bytes, {play.Collections} gen-0 collections"));
        // Frames are counted from the scene load; a checkpoint or the parking bay shows up as one frame here.
        foreach (var (frame, bytes) in play.Allocating.Take(20))
            output.WriteLine(Invariant($"{name}: steady frame {frame} ({frame * (double)GameClock.FixedStepSeconds:F2} s) allocated {bytes} bytes"));
        if (play.Allocating.Count > 20) output.WriteLine($"{name}: ... {play.Allocating.Count - 20} more allocating frames");
        if (probed?.Probe is { } probe) PrintPhases(name, probe, output);

        return
        [
            new Measurement($"{name}: frame / bare Jitter2 step", frameMs / stepMs, "x", FrameToStepGoal, GoalInclusive: true, Digits: 2),
            new Measurement($"{name}: allocated, steady driving", bytesPerFrame, "B/frame", 0, GoalInclusive: true, Digits: 1),
            new Measurement($"{name}: simulated per wall-clock second", simulated / wall, "x", RealTimeGoal, Digits: 1) { Above = true },
            Measurement.Info($"{name}: frame, steady driving", frameMs, "ms", 4),
            Measurement.Info($"{name}: bare Jitter2 step, same frames", stepMs, "ms", 4),
            Measurement.Info($"{name}: scene load", play.LoadSeconds * 1000, "ms", 1),
        ];
    }

    private static PlayResult Play(LevelCase level, bool byPhase)
    {
        CrossSceneState.ResetToAppStart();
        var host = NewHost(level);
        long started = Stopwatch.GetTimestamp();
        host.Start(SceneNames.Gameplay);
        long loaded = Stopwatch.GetTimestamp();
        var handler = host.Scene.FindObjectOfType<GameplayScript>()
            ?? throw new InvalidOperationException("The gameplay scene has no level handler.");
        var world = PhysicsWorld.Of(host.Scene);
        using var timer = new JitterStepTimer(world);

        var all = new Tally();
        var steady = new Tally();
        var allocating = new List<(int Frame, long Bytes)>();
        int gen0 = GC.CollectionCount(0);
        PhaseProbe? probe = null;
        Autopilot? pilot = null;
        int frames = 0;
        while (!Ended(handler) && frames < MaxFrames)
        {
            pilot ??= ActivePilot(host.Scene);
            bool driving = pilot is { State: AutopilotState.Driving };
            if (byPhase && driving)
            {
                probe ??= new PhaseProbe(host);
                probe.Run(1);
                frames++;
                continue;
            }
            long steps0 = timer.Steps;
            long stepTicks0 = timer.Ticks;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long ticks0 = Stopwatch.GetTimestamp();
            host.Step();
            long ticks = Stopwatch.GetTimestamp() - ticks0;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            frames++;
            var frame = new FrameSample(ticks, timer.Ticks - stepTicks0, timer.Steps - steps0, bytes, timer.ActiveBodies);
            all.Add(frame);
            // A frame counts as steady when the bus was driving before and after it.
            if (driving && pilot!.State == AutopilotState.Driving)
            {
                steady.Add(frame);
                if (bytes > 0) allocating.Add((frames, bytes));
            }
        }
        int collections = GC.CollectionCount(0) - gen0;

        if (handler.GameCompleteDialog is not { ActiveInHierarchy: true })
            throw new InvalidOperationException($"The autopilot did not complete level {level.Series}-{level.Level} in {frames} frames.");
        if (handler.SelectedSeries != level.Series || handler.PlayedLevel != level.Level)
            throw new InvalidOperationException($"Level {level.Series}-{level.Level} was asked for, {handler.SelectedSeries}-{handler.PlayedLevel} was played.");
        var result = new PlayResult(Seconds(loaded - started), all, steady, world.BodyCount, world.VolumeCount, timer.AllBodies,
            collections, probe, allocating);
        int failures = host.Runtime.Failures.Count;
        host.Shutdown();
        if (failures > 0) throw new InvalidOperationException($"{failures} hooks failed during the play of level {level.Series}-{level.Level}.");
        return result;
    }

    private static HeadlessHost NewHost(LevelCase level)
    {
        var doubles = TestServices.Create();
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, level.Series);
        prefs.SetInt(Keys.CurrentLevel(level.Series), level.Level);
        prefs.SetInt(Keys.TotalLevels(level.Series), GameplayScript.LevelsPerSeries);
        return new HeadlessHost(GameCatalog.Create(new GameLaunch(Autoplay: true)), prefs, doubles.Services);
    }

    private static bool Ended(GameplayScript handler) =>
        handler.GameCompleteDialog is { ActiveInHierarchy: true } || handler.GameFailDialog is { ActiveInHierarchy: true };

    private static Autopilot? ActivePilot(Scene scene)
    {
        foreach (var pilot in scene.FindObjectsOfType<Autopilot>())
            if (pilot.SceneObject.ActiveInHierarchy) return pilot;
        return null;
    }

    private static void PrintPhases(string name, PhaseProbe probe, TextWriter output)
    {
        output.WriteLine($"{name}: steady driving by frame phase, {probe.Frames} frames:");
        for (int i = 0; i < PhaseProbe.PhaseNames.Length; i++)
            output.WriteLine(Invariant($"  {PhaseProbe.PhaseNames[i],-24} {probe.BytesPerFrame(i),10:F1} B/frame {probe.MicrosecondsPerFrame(i),10:F2} us/frame"));
    }

    private static double Seconds(long ticks) => (double)ticks / Stopwatch.Frequency;

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private readonly record struct FrameSample(long FrameTicks, long StepTicks, long Steps, long Bytes, int Awake);

    /// <summary>Sums over a set of frames.</summary>
    private sealed class Tally
    {
        public int Frames { get; private set; }

        public long FrameTicks { get; private set; }

        public long StepTicks { get; private set; }

        public long Steps { get; private set; }

        public long Bytes { get; private set; }

        private long _awake;

        public void Add(FrameSample frame)
        {
            Frames++;
            FrameTicks += frame.FrameTicks;
            StepTicks += frame.StepTicks;
            Steps += frame.Steps;
            Bytes += frame.Bytes;
            _awake += frame.Awake;
        }

        public double FrameMilliseconds => Frames == 0 ? double.NaN : Seconds(FrameTicks) * 1000 / Frames;

        public double StepMillisecondsPerFrame => Frames == 0 ? double.NaN : Seconds(StepTicks) * 1000 / Frames;

        public double MeanAwake => Frames == 0 ? double.NaN : (double)_awake / Frames;
    }

    private sealed record PlayResult(double LoadSeconds, Tally All, Tally Steady, int Bodies, int Volumes, int JitterBodies,
        int Collections, PhaseProbe? Probe, List<(int Frame, long Bytes)> Allocating);
}
