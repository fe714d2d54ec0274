using Kerbside.Engine.Services;

namespace Kerbside.Engine.Testing;

/// <summary>A local clock that only moves when the test moves it.</summary>
public sealed class ManualLocalClock : ILocalClock
{
    /// <summary>Starts at noon on 1 January 2024, local time.</summary>
    public ManualLocalClock()
        : this(new DateTime(2024, 1, 1, 12, 0, 0))
    {
    }

    /// <summary>Starts at <paramref name="localTime"/>.</summary>
    public ManualLocalClock(DateTime localTime)
    {
        NowTicks = localTime.Ticks;
    }

    /// <inheritdoc/>
    public long NowTicks { get; set; }

    /// <summary>The current time as a date; setting it moves the clock.</summary>
    public DateTime Now
    {
        get => new(NowTicks);
        set => NowTicks = value.Ticks;
    }

    /// <summary>Moves the clock forward by <paramref name="duration"/> (backward when negative).</summary>
    public void Advance(TimeSpan duration) => NowTicks += duration.Ticks;
}
