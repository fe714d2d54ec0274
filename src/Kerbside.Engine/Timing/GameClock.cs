namespace Kerbside.Engine.Timing;

/// <summary>
/// Game time: the global time scale, this frame's time (scaled and unscaled) and time since start.
/// One per running game; it survives scene loads. Main thread only.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step, seconds of game time.</summary>
    public const float FixedStepSeconds = 1f / 60f;

    /// <summary>Most physics steps run in one frame; the rest of a stall is dropped.</summary>
    public const int MaxStepsPerFrame = 6;

    /// <summary>Tolerance when comparing game times, so a step due at 1.3 s fires on the frame that reaches 1.3 s.</summary>
    internal const double Epsilon = 1e-6;

    private float _timeScale = 1f;
    private double _fixedAccumulator;

    /// <summary>Longest frame the simulation accepts, seconds; a longer stall is cut to this.</summary>
    public float MaxFrameSeconds { get; set; } = 0.1f;

    /// <summary>Global time scale: 1 normal, 0 frozen (no physics step, no scheduled step, no routine). Never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>This frame's game time, seconds (frame time × time scale).</summary>
    public float DeltaSeconds { get; private set; }

    /// <summary>Whether game time stands still this frame because a card covers the scene (real time still passes).</summary>
    public bool IsHeld { get; private set; }

    /// <summary>This frame's real time after the stall clamp, seconds.</summary>
    public float UnscaledDeltaSeconds { get; private set; }

    /// <summary>Game time since the game started, seconds (scaled).</summary>
    public double TimeSeconds { get; private set; }

    /// <summary>Real time since the game started, seconds (after the stall clamp).</summary>
    public double UnscaledTimeSeconds { get; private set; }

    /// <summary>Frames run so far; the current frame's number during a frame, starting at 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Length of a physics step, seconds.</summary>
    public float FixedDeltaSeconds => FixedStepSeconds;

    /// <summary>Fraction of a physics step left over after this frame's steps, 0 to 1 (for drawing between steps).</summary>
    public float StepInterpolation => (float)(_fixedAccumulator / FixedStepSeconds);

    /// <summary>Begins a frame that lasted <paramref name="frameSeconds"/> of real time.</summary>
    internal void BeginFrame(float frameSeconds, bool held = false)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds < 0) frameSeconds = 0;
        UnscaledDeltaSeconds = MathF.Min(frameSeconds, MaxFrameSeconds);
        IsHeld = held;
        // Held game time stands where it was: no step, no routine, no clock moves until the hold ends.
        DeltaSeconds = held ? 0f : UnscaledDeltaSeconds * _timeScale;
        TimeSeconds += DeltaSeconds;
        UnscaledTimeSeconds += UnscaledDeltaSeconds;
        _fixedAccumulator += DeltaSeconds;
        FrameCount++;
    }

    /// <summary>Takes one physics step from the accumulated time if a whole step fits.</summary>
    internal bool TryTakeStep()
    {
        if (_fixedAccumulator + Epsilon < FixedStepSeconds) return false;
        _fixedAccumulator = Math.Max(0, _fixedAccumulator - FixedStepSeconds);
        return true;
    }

    /// <summary>Drops accumulated time that did not fit into this frame's steps.</summary>
    internal void DropBacklog()
    {
        if (_fixedAccumulator > FixedStepSeconds) _fixedAccumulator %= FixedStepSeconds;
    }
}
