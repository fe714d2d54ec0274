using System.Collections;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;

namespace Kerbside.Bench.Frame;

/// <summary>A repeating scheduled step and a routine that waits in game time, as blinking signs and timed pickups would.</summary>
internal sealed class TimedWork : Behaviour
{
    // Cached: a routine that yields a new wait each time allocates in game code, not in the engine.
    private static readonly WaitSeconds ShortWait = new(0.05f);

    private Action? _tick;

    public int Ticks { get; private set; }

    public int Resumes { get; private set; }

    protected internal override void OnCreate() => _tick = Tick;

    protected internal override void OnActivate()
    {
        ScheduleRepeating(_tick!, 0.1f, 0.1f);
        StartRoutine(Loop());
    }

    private void Tick() => Ticks++;

    private IEnumerator Loop()
    {
        while (true)
        {
            Resumes++;
            yield return null;
            Resumes++;
            yield return ShortWait;
        }
    }
}
