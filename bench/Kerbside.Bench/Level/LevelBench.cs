using System.Diagnostics;
using System.Globalization;
using System.Numerics;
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
using Kerbside.Game.Variants;

namespace Kerbside.Bench.Level;

/// <summary>
/// The first level of series 1 played headlessly by the autopilot, from the scene load to the complete dialog, against the
/// bare physics step of the same world with no behaviours running. Measures simulated seconds per wall-clock second, the mean
/// frame against the bare step, and the managed bytes of each steady driving frame (from "GO!" until the bus parks).
/// </summary>
internal static class LevelBench
{
    public const double RealTimeGoal = 150;
    public const double FrameToStepGoal = 1.2;

    // Level 1 gives 120 s; the countdown and boarding come on top.
    private const int MaxFrames = 60 * 150;

    public static IReadOnlyList<Measurement> Run(bool showPhases, TextWriter output)
    {
        // The first play compiles the level's code; its figures are not kept.
        var warmUp = Play(countBytes: false);
        var timed = Play(countBytes: false);
        var counted = Play(countBytes: true);
        // When a steady frame allocates, a further play pins the bytes to a frame phase.
        var probed = showPhases || counted.SteadyBytes > 0 ? Play(countBytes: true, byPhase: true) : null;
        if (counted.Frames != timed.Frames)
            output.WriteLine($"level: note: the counted play took {counted.Frames} frames, the timed one {timed.Frames}.");

        BareSteps(timed.PhysicsSteps);
        var bare = BareSteps(timed.PhysicsSteps);

        double simulated = timed.Frames * (double)GameClock.FixedStepSeconds;
        double wall = timed.LoadSeconds + timed.RunSeconds;
        double frameMs = timed.RunSeconds * 1000 / timed.Frames;
        double stepMs = bare.Seconds * 1000 / bare.Steps;
        double bytesPerFrame = counted.SteadyFrames == 0 ? double.NaN : (double)counted.SteadyBytes / counted.SteadyFrames;

        output.WriteLine(Invariant(
            $"level: series 1 level 1, {timed.Frames} frames ({simulated:F1} s simulated, {timed.PhysicsSteps} physics steps) in {wall * 1000:F0} ms: load {timed.LoadSeconds * 1000:F1} ms, frames {timed.RunSeconds * 1000:F0} ms; warm-up play {warmUp.RunSeconds * 1000:F0} ms"));
        output.WriteLine(Invariant(
            $"level: world of {bare.Bodies} bodies and {bare.Volumes} volumes; bare step {stepMs:F4} ms over {bare.Steps} steps, whole frame {frameMs:F4} ms"));
        output.WriteLine(Invariant(
            $"level: steady driving {counted.SteadyFrames} frames, {counted.SteadyBytes} bytes; whole play {counted.AllBytes} bytes, {counted.Collections} gen-0 collections"));
        // Frames are counted from the scene load; a checkpoint or the parking bay shows up as one frame here.
        foreach (var (frame, bytes) in counted.Allocating)
            output.WriteLine(Invariant($"level: steady frame {frame} ({frame * (double)GameClock.FixedStepSeconds:F2} s) allocated {bytes} bytes"));
        if (probed?.Probe is { } probe) PrintPhases(probe, output);

        return
        [
            new Measurement("level: simulated per wall-clock second", simulated / wall, "x", RealTimeGoal, Digits: 1) { Above = true },
            new Measurement("level: whole frame / bare step", frameMs / stepMs, "x", FrameToStepGoal, GoalInclusive: true, Digits: 2),
            new Measurement("level: allocated, steady driving", bytesPerFrame, "B/frame", 0, GoalInclusive: true, Digits: 1),
            Measurement.Info("level: mean frame", frameMs, "ms", 4),
            Measurement.Info("level: bare physics step", stepMs, "ms", 4),
            Measurement.Info("level: scene load", timed.LoadSeconds * 1000, "ms", 1),
        ];
    }

    private static PlayResult Play(bool countBytes, bool byPhase = false)
    {
        ResetLevelState();
        var host = NewHost();
        long started = Stopwatch.GetTimestamp();
        host.Start(SceneNames.Gameplay);
        long loaded = Stopwatch.GetTimestamp();
        var handler = host.Scene.FindObjectOfType<GameplayScript>()
            ?? throw new InvalidOperationException("The gameplay scene has no level handler.");

        int frames = 0;
        long steadyBytes = 0;
        int steadyFrames = 0;
        long allBytes = 0;
        int gen0 = GC.CollectionCount(0);
        var allocating = new List<(int Frame, long Bytes)>();
        PhaseProbe? probe = null;
        Autopilot? pilot = null;
        if (!countBytes)
        {
            while (!Ended(handler) && frames < MaxFrames)
            {
                host.Step();
                frames++;
            }
        }
        else
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            while (!Ended(handler) && frames < MaxFrames)
            {
                pilot ??= ActivePilot(host.Scene);
                bool steady = pilot is { State: AutopilotState.Driving };
                if (steady && byPhase)
                {
                    probe ??= new PhaseProbe(host);
                    probe.Run(1);
                    frames++;
                    continue;
                }
                long b = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                frames++;
                // A frame counts as steady when the bus was driving before and after it.
                if (steady && pilot!.State == AutopilotState.Driving)
                {
                    long d = GC.GetAllocatedBytesForCurrentThread() - b;
                    if (d > 0) allocating.Add((frames, d));
                    steadyBytes += d;
                    steadyFrames++;
                }
            }
            allBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long ended = Stopwatch.GetTimestamp();
        int collections = GC.CollectionCount(0) - gen0;

        if (handler.GameCompleteDialog is not { ActiveInHierarchy: true })
            throw new InvalidOperationException($"The autopilot did not complete the level in {frames} frames.");
        long physicsSteps = PhysicsWorld.Of(host.Scene).StepCount;
        int failures = host.Runtime.Failures.Count;
        host.Shutdown();
        if (failures > 0) throw new InvalidOperationException($"{failures} hooks failed during the play.");
        return new PlayResult(frames, physicsSteps, Seconds(loaded - started), Seconds(ended - loaded),
            steadyFrames, steadyBytes, allBytes, collections, probe, allocating);
    }

    /// <summary>
    /// The same world stepped on its own: the scene loaded and run until the bus is out, then only the physics world's
    /// step, with no behaviour's hooks and no other system.
    /// </summary>
    private static BareResult BareSteps(long steps)
    {
        ResetLevelState();
        var host = NewHost();
        host.Start(SceneNames.Gameplay);
        if (!host.RunUntil(() => ActivePilot(host.Scene) is not null, 60 * 5))
            throw new InvalidOperationException("The player's bus did not come out.");
        var world = PhysicsWorld.Of(host.Scene);
        ISceneSystem system = world;
        long started = Stopwatch.GetTimestamp();
        for (long i = 0; i < steps; i++) system.PhysicsStep(GameClock.FixedStepSeconds);
        double seconds = Seconds(Stopwatch.GetTimestamp() - started);
        var result = new BareResult(steps, seconds, world.BodyCount, world.VolumeCount);
        host.Shutdown();
        return result;
    }

    private static HeadlessHost NewHost()
    {
        var doubles = TestServices.Create();
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, 1);
        prefs.SetInt(Keys.CurrentLevel(1), 1);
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

    /// <summary>The level's static state outlives a scene, as the game needs; each play starts as a fresh run would.</summary>
    private static void ResetLevelState() => CrossSceneState.ResetToAppStart();

    private static void PrintPhases(PhaseProbe probe, TextWriter output)
    {
        output.WriteLine($"level: steady driving by frame phase, {probe.Frames} frames:");
        for (int i = 0; i < PhaseProbe.PhaseNames.Length; i++)
            output.WriteLine(Invariant($"  {PhaseProbe.PhaseNames[i],-24} {probe.BytesPerFrame(i),10:F1} B/frame {probe.MicrosecondsPerFrame(i),10:F2} us/frame"));
    }

    private static double Seconds(long ticks) => (double)ticks / Stopwatch.Frequency;

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private sealed record PlayResult(int Frames, long PhysicsSteps, double LoadSeconds, double RunSeconds,
        int SteadyFrames, long SteadyBytes, long AllBytes, int Collections, PhaseProbe? Probe, List<(int Frame, long Bytes)> Allocating);

    private readonly record struct BareResult(long Steps, double Seconds, int Bodies, int Volumes);
}
