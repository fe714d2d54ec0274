/*
 * Splits a host's frame into phases by making the frame's calls itself and charging the time and
 * bytes since the last checkpoint to the current phase. In RunOneFrame, Begin sets the first
 * checkpoint and each Mark closes one phase and opens the next. Totals add up over the life of a
 * probe, and the per-frame figures divide them by Frames.
 */
using System.Diagnostics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Ui;

namespace Kerbside.Bench.Frame;

/// <summary>
/// Runs frames phase by phase, in the order <see cref="GameHost.RunFrame"/> uses, counting the bytes each phase allocates
/// and the time it takes, so an allocation in the steady frame can be pinned to one phase. Keep it in step with the host.
/// </summary>
internal sealed class PhaseProbe
{
    /// <summary>
    /// One name per Mark in RunOneFrame, in the same order. A Mark added without a name would index
    /// past the totals, and a swapped pair would mislabel the figures.
    /// </summary>
    public static readonly string[] PhaseNames =
    [
        "1 clock.BeginFrame",
        "1 queued presses",
        "1 scene.DispatchInput",
        "2 physics steps",
        "3 RunStarts",
        "4 RunUpdates",
        "5 RunScheduled",
        "6 RunAfterUpdates",
        "  overlay scene",
        "8 FlushDestroyed",
        "8 Scenes.EndOfFrame",
        "8 CommitPreferences",
    ];

    private readonly HeadlessHost _host;
    private readonly long[] _bytes = new long[PhaseNames.Length];
    private readonly long[] _ticks = new long[PhaseNames.Length];
    private long _lastBytes;
    private long _lastTicks;
    private int _phase;

    public PhaseProbe(HeadlessHost host) => _host = host;

    public int Frames { get; private set; }

    public double BytesPerFrame(int phase) => Frames == 0 ? 0 : (double)_bytes[phase] / Frames;

    public double MicrosecondsPerFrame(int phase) => Frames == 0 ? 0 : _ticks[phase] * 1e6 / Stopwatch.Frequency / Frames;

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) RunOneFrame();
    }

    private void RunOneFrame()
    {
        var runtime = _host.Runtime;
        var clock = runtime.Clock;
        var input = runtime.Input;
        Begin();
        clock.BeginFrame(_host.FrameSeconds);
        var scene = _host.Scene;
        var overlay = runtime.OverlayIfAny;
        Mark();
        // Read once, before the presses are handed out, so a press that opens or closes the
        // overlay does not change who holds the input midway through the frame.
        bool held = runtime.OverlayHoldsInput;
        runtime.DispatchQueuedPresses(held);
        Mark();
        if (overlay is not null)
        {
            overlay.DispatchInput();
            input.Blocked = held;
            // The pointer is kept from the scene while it is over the overlay's interface, unless
            // the scene's interface already has a hold, which may then go on.
            input.PointerBlocked = overlay.GetSystem<UiSystem>()?.PointerOverInterface == true && scene.GetSystem<UiSystem>()?.HasPointerHold != true;
            if (held) scene.GetSystem<UiSystem>()?.CancelHolds();
        }
        scene.DispatchInput();
        Mark();
        int steps = 0;
        while (steps < GameClock.MaxStepsPerFrame && clock.TryTakeStep())
        {
            scene.RunPhysicsStep(GameClock.FixedStepSeconds);
            steps++;
        }
        clock.DropBacklog();
        Mark();
        scene.RunStarts();
        Mark();
        scene.RunUpdates();
        Mark();
        // Scheduled work is skipped while time stands still, but the Mark after it still runs, so
        // later phases keep their slots.
        if (clock.TimeScale > 0) scene.RunScheduled();
        Mark();
        scene.RunAfterUpdates();
        Mark();
        // Lifted before the overlay's updates, which would otherwise find the input blocked as
        // well.
        input.Blocked = input.PointerBlocked = false;
        // Looks again, because the scene's hooks may have created an overlay during this frame.
        overlay ??= runtime.OverlayIfAny;
        if (overlay is not null)
        {
            overlay.RunStarts();
            overlay.RunUpdates();
            if (clock.TimeScale > 0) overlay.RunScheduled();
            overlay.RunAfterUpdates();
        }
        Mark();
        scene.FlushDestroyed();
        overlay?.FlushDestroyed();
        Mark();
        runtime.Scenes.EndOfFrame();
        Mark();
        runtime.CommitPreferences();
        // Has no phase of its own; its cost is charged to the preferences phase.
        input.BeginFrame();
        Mark();
        Frames++;
    }

    private void Begin()
    {
        _phase = 0;
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        _lastTicks = Stopwatch.GetTimestamp();
    }

    private void Mark()
    {
        long ticks = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _bytes[_phase] += bytes - _lastBytes;
        _ticks[_phase] += ticks - _lastTicks;
        _phase++;
        _lastBytes = bytes;
        // The clock is read again after the bookkeeping, so the time spent adding up falls into
        // neither phase.
        _lastTicks = Stopwatch.GetTimestamp();
    }
}
