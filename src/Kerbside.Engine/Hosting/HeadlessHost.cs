using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// A host without a window that steps frames of a fixed length, for tests, benchmarks and <c>--headless</c>.
/// With <see cref="ThrowOnHookFailure"/> a hook that throws fails the frame it happened in.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private int _failuresSeen;

    /// <summary>A headless host over a catalogue, a store and services.</summary>
    public HeadlessHost(SceneCatalog catalog, IPreferences preferences, GameServices services, InputState? input = null)
        : base(catalog, preferences, services, input)
    {
    }

    /// <summary>Length of one stepped frame, seconds (default 1/60).</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    /// <summary>Throw <see cref="HookFailureException"/> at the end of a frame in which a hook threw.</summary>
    public bool ThrowOnHookFailure { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameSeconds"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame(FrameSeconds);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real (unscaled) frame time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        Step(Math.Max(0, frames));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame(FrameSeconds);
        }
        return condition();
    }

    /// <inheritdoc/>
    protected override void OnFrameEnded()
    {
        var failures = Runtime.Failures;
        if (!ThrowOnHookFailure || failures.Count == _failuresSeen) return;
        var fresh = failures.Skip(_failuresSeen).ToList();
        _failuresSeen = failures.Count;
        throw new HookFailureException(fresh);
    }
}
