/*
 * Run takes the same scene through RunScene twice, plain and with TimedWork on every tenth object,
 * and turns both results into report rows. RunScene builds the scene on a fresh host, warms it up,
 * times one pass frame by frame, then runs a second pass of equal length for the allocations.
 * PrintPhases adds a breakdown by phase when it is asked for or when anything was allocated. Timed
 * work that did not run, or a failed hook, raises an exception, so such a run gives no figures.
 */
using System.Diagnostics;
using System.Globalization;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Testing;

namespace Kerbside.Bench.Frame;

/// <summary>
/// The steady frame of a busy scene: 1,000 active objects, each with a per-frame, an after-frame and a physics-step behaviour,
/// on a headless host over a real preference store. Measures the mean time per frame and the managed bytes each frame allocates.
/// </summary>
internal static class FrameBench
{
    public const int ObjectCount = 1000;
    /// <summary>
    /// Applies to the plain scene only; the mean with timers is reported without a goal.
    /// </summary>
    public const double FrameGoalMilliseconds = 0.3;

    /// <summary>In the timers variant, one object in this many also runs a scheduled step and a routine.</summary>
    private const int TimedEvery = 10;

    public static IReadOnlyList<Measurement> Run(FrameOptions options, TextWriter output)
    {
        var plain = RunScene("frame", withTimers: false, options, output);
        var timed = RunScene("frame+timers", withTimers: true, options, output);
        return
        [
            new Measurement("frame: mean time", plain.MeanMilliseconds, "ms", FrameGoalMilliseconds, Digits: 4),
            new Measurement("frame: allocated", plain.BytesPerFrame, "B/frame", 0, GoalInclusive: true, Digits: 1),
            Measurement.Info("frame: p99 time", plain.P99Milliseconds, "ms", 4),
            Measurement.Info("frame+timers: mean time", timed.MeanMilliseconds, "ms", 4),
            new Measurement("frame+timers: allocated", timed.BytesPerFrame, "B/frame", 0, GoalInclusive: true, Digits: 1),
        ];
    }

    /// <summary>
    /// Needs at least one measured frame, since the percentiles index into the array and the means
    /// divide by the count.
    /// </summary>
    private static SceneResult RunScene(string label, bool withTimers, FrameOptions options, TextWriter output)
    {
        using var folder = new TemporaryFolder();
        var doubles = TestServices.Create();
        // Declared after the folder, so it is disposed first and the folder is removed only once
        // the store is closed.
        using var store = PreferenceStore.Open(folder.Path, doubles.Log);
        var catalog = new SceneCatalog().Add(new SceneDefinition("Bench", 0, scene => Build(scene, withTimers)));
        var host = new HeadlessHost(catalog, store, doubles.Services);
        host.Start(0);

        int warmUpFrames = WarmUp(host, options.WarmUpSeconds);
        // One per-frame hook is expected per object, the accumulator's. Any other count means the
        // scene is not the load that the figures claim to describe.
        if (host.Scene.UpdateHookCount != ObjectCount)
            throw new InvalidOperationException($"Expected {ObjectCount} per-frame behaviours, the scene has {host.Scene.UpdateHookCount}.");

        // Allocated before the clock starts, so the timed loop only fills it.
        var frameTicks = new long[options.MeasuredFrames];
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < frameTicks.Length; i++)
        {
            long t = Stopwatch.GetTimestamp();
            host.Step();
            frameTicks[i] = Stopwatch.GetTimestamp() - t;
        }
        // The mean comes from the whole loop, timestamps included: 4 s over 20,000 frames is 0.2
        // ms.
        double meanMs = Milliseconds(Stopwatch.GetTimestamp() - started) / frameTicks.Length;

        // A separate pass, so the timing loop's own work is not in the figure.
        int gen0Before = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        host.Step(options.MeasuredFrames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int collections = GC.CollectionCount(0) - gen0Before;

        // Sorted in place, as frame order no longer matters. With 20,000 frames the median is
        // index 10,000 and the 99th percentile index 19,800.
        Array.Sort(frameTicks);
        double medianMs = Milliseconds(frameTicks[frameTicks.Length / 2]);
        double p99Ms = Milliseconds(frameTicks[(int)(frameTicks.Length * 0.99)]);

        string extra = withTimers ? $", {ObjectCount / TimedEvery} with a repeating step and a routine" : "";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: {ObjectCount} objects x 3 behaviours{extra}; warm-up {warmUpFrames} frames, {options.MeasuredFrames} measured"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: mean {meanMs:F4} ms, median {medianMs:F4} ms, p99 {p99Ms:F4} ms; {allocated} bytes allocated, {collections} gen-0 collections"));

        // The probe steps the host further, so it runs only after all the figures are taken.
        if (options.ShowPhases || allocated > 0) PrintPhases(host, options.MeasuredFrames, output);

        // Looks into the live scene, so it has to come before the shutdown.
        if (withTimers) CheckTimersRan(host.Scene);
        host.Shutdown();
        // Checked after the shutdown, so a hook that fails while the scene closes counts too.
        if (host.Runtime.Failures.Count > 0)
            throw new InvalidOperationException("A hook failed during the frame benchmark: " + host.Runtime.Failures[0]);
        return new SceneResult(meanMs, p99Ms, (double)allocated / options.MeasuredFrames);
    }

    private static void Build(Scene scene, bool withTimers)
    {
        for (int i = 0; i < ObjectCount; i++)
        {
            var o = scene.Create("Bench object " + i.ToString(CultureInfo.InvariantCulture));
            // A grid of 40 to a row, 2 m apart: object 85 gets x = 5 * 2 = 10 and, by integer
            // division, z = 2 * 2 = 4.
            o.Transform.LocalPosition = new System.Numerics.Vector3(i % 40 * 2f, 0f, i / 40 * 2f);
            o.AddComponent<ClockAccumulator>();
            o.AddComponent<TransformReader>();
            // Cycles through seven heights from 0.5 to 2 m; object 9 gets 0.5 + 2 * 0.25 = 1 m.
            o.AddComponent<Bouncer>().StartHeightMetres = 0.5f + i % 7 * 0.25f;
            if (withTimers && i % TimedEvery == 0) o.AddComponent<TimedWork>();
        }
    }

    /// <summary>Runs frames until the time has passed, long enough for the JIT to settle on optimised code.</summary>
    private static int WarmUp(HeadlessHost host, double seconds)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        // Both limits must be met: a fast machine goes on until the time is up, and a slow one
        // still runs 1,000 frames.
        while (frames < 1000 || clock.Elapsed.TotalSeconds < seconds)
        {
            host.Step();
            frames++;
        }
        return frames;
    }

    private static void PrintPhases(HeadlessHost host, int frames, TextWriter output)
    {
        // The first probe only warms the probe's own code.
        new PhaseProbe(host).Run(1000);
        // A new probe starts with empty totals, so the warming frames are not in the table.
        var probe = new PhaseProbe(host);
        probe.Run(frames);
        output.WriteLine($"frame phases over {probe.Frames} frames (bytes/frame, µs/frame):");
        for (int p = 0; p < PhaseProbe.PhaseNames.Length; p++)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {PhaseProbe.PhaseNames[p],-24} {probe.BytesPerFrame(p),10:F1} {probe.MicrosecondsPerFrame(p),10:F2}"));
        }
    }

    /// <summary>
    /// With 1,000 objects, 100 steps and 100 routines must still be pending, since the work
    /// repeats. One object is then sampled to show that both kinds have really run.
    /// </summary>
    private static void CheckTimersRan(Scene scene)
    {
        int expected = ObjectCount / TimedEvery;
        var sample = scene.FindObjectOfType<TimedWork>();
        if (scene.Steps.Count != expected || scene.Routines.Count != expected || sample is not { Ticks: > 0, Resumes: > 0 })
            throw new InvalidOperationException($"The timed work did not run: {scene.Steps.Count} steps, {scene.Routines.Count} routines pending.");
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private sealed record SceneResult(double MeanMilliseconds, double P99Milliseconds, double BytesPerFrame);
}
