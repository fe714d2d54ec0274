using Kerbside.Engine.Timing;

namespace Kerbside.Engine.Services;

/// <summary>
/// A local clock that stands at a given start and moves with the game's own (unscaled) time, so a recorded run and its
/// replay see the same date and time on every frame: the daily chest, the wheel and the adverts read it.
/// </summary>
public sealed class GameTimeLocalClock : ILocalClock
{
    private GameClock? _clock;

    /// <summary>A clock that reads <paramref name="startTicks"/> until <see cref="Follow"/> is given the game's clock.</summary>
    public GameTimeLocalClock(long startTicks)
    {
        StartTicks = startTicks;
    }

    /// <summary>Local time at the start of the run, ticks.</summary>
    public long StartTicks { get; }

    /// <inheritdoc/>
    public long NowTicks => _clock is null ? StartTicks : StartTicks + (long)Math.Round(_clock.UnscaledTimeSeconds * TimeSpan.TicksPerSecond);

    /// <summary>From now on the clock moves with <paramref name="clock"/>'s real time since start.</summary>
    public void Follow(GameClock clock) => _clock = clock;
}
