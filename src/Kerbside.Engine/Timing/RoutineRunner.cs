using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Timing;

/// <summary>The timed routines of one scene.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly GameClock _clock;

    public RoutineRunner(GameClock clock) => _clock = clock;

    public int Count => _routines.Count;

    /// <summary>Runs a new routine to its first wait at once.</summary>
    public void Start(Routine routine, Action<Routine>? runGuarded = null)
    {
        _routines.Add(routine);
        if (runGuarded is null) routine.Advance(_clock.TimeSeconds, _clock.FrameCount);
        else runGuarded(routine);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    /// <summary>Resumes every routine whose wait is over; <paramref name="resume"/> guards each call.</summary>
    public void RunDue(Action<Routine> resume)
    {
        double now = _clock.TimeSeconds;
        long frame = _clock.FrameCount;
        int n = _routines.Count;
        for (int i = 0; i < n && i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.IsDue(now, frame)) resume(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    public void Clear()
    {
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
    }
}
