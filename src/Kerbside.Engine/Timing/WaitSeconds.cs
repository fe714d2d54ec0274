namespace Kerbside.Engine.Timing;

/// <summary>Yielded from a timed routine: resume after this many seconds of game time. Can be cached and reused.</summary>
public sealed class WaitSeconds
{
    /// <summary>A wait of <paramref name="seconds"/> game seconds.</summary>
    public WaitSeconds(float seconds) => Seconds = seconds;

    /// <summary>Length of the wait, seconds of game time.</summary>
    public float Seconds { get; }
}
