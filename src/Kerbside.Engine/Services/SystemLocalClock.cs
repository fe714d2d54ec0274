namespace Kerbside.Engine.Services;

/// <summary>The machine's local date and time; the only clock the desktop build reads.</summary>
public sealed class SystemLocalClock : ILocalClock
{
    /// <inheritdoc/>
    public long NowTicks
    {
        get
        {
#pragma warning disable RS0030 // This is the one place that reads the real clock; everything else is handed an ILocalClock.
            return DateTime.Now.Ticks;
#pragma warning restore RS0030
        }
    }
}
