namespace Kerbside.Engine.Services;

/// <summary>The local date and time, injectable so tests can move it.</summary>
public interface ILocalClock
{
    /// <summary>Local time as 100-nanosecond ticks since 1 January of year 1.</summary>
    long NowTicks { get; }
}
