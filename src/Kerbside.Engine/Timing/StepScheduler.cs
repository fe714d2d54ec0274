/*
 * Keeps one-off and repeating steps in a single list sorted by due time, with ties broken by a
 * rising sequence number. Add places a step in that order, so RunDue only has to look at the front
 * entry and stop at the first one not yet due. Because a step leaves the list before it is called,
 * it may add or cancel steps while it runs.
 */
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Timing;

/// <summary>Steps scheduled in game time by the behaviours of one scene, run in order of their due time.</summary>
internal sealed class StepScheduler
{
    private readonly List<Entry> _entries = new();
    private readonly GameClock _clock;
    private long _sequence;

    public StepScheduler(GameClock clock) => _clock = clock;

    public int Count => _entries.Count;

    public void Add(Behaviour owner, Action step, float delaySeconds, float intervalSeconds)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (!float.IsFinite(delaySeconds)) throw new ArgumentOutOfRangeException(nameof(delaySeconds));
        // A negative delay counts as zero.
        var e = new Entry(owner, step, _clock.TimeSeconds + Math.Max(0, delaySeconds), intervalSeconds, _sequence++);
        Insert(e);
    }

    public void Cancel(Behaviour owner, Action? step)
    {
        // Walks backwards so that a removal doesn't shift entries still to be checked.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner == owner && (step is null || Same(e.Step, step))) _entries.RemoveAt(i);
        }
    }

    public bool IsPending(Behaviour owner, Action step)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && Same(e.Step, step)) return true;
        return false;
    }

    /// <summary>Runs every step whose time has come; <paramref name="run"/> guards each call.</summary>
    public void RunDue(Action<Behaviour, Action> run)
    {
        double now = _clock.TimeSeconds + GameClock.Epsilon;
        // Caps the calls in one pass, since a step that re-adds itself with no delay is due again
        // at once; what remains waits for the next call.
        int budget = 1000;
        while (_entries.Count > 0 && _entries[0].Due <= now && budget-- > 0)
        {
            var e = _entries[0];
            _entries.RemoveAt(0);
            if (e.Interval > 0)
            {
                // Counts from the old due time, not from now, so lateness doesn't build up: due
                // 1.0, interval 0.5, run at 1.3 gives 1.5.
                e.Due += e.Interval;
                e.Sequence = _sequence++;
                // Goes back in before the call, so the step can cancel its own repeat.
                Insert(e);
            }
            run(e.Owner, e.Step);
        }
    }

    public void Clear() => _entries.Clear();

    private void Insert(Entry e)
    {
        int i = _entries.Count;
        while (i > 0 && (_entries[i - 1].Due > e.Due || (_entries[i - 1].Due == e.Due && _entries[i - 1].Sequence > e.Sequence))) i--;
        _entries.Insert(i, e);
    }

    /// <summary>
    /// Matches separately created delegates for the same method on the same object.
    /// </summary>
    private static bool Same(Action a, Action b) => a.Method == b.Method && ReferenceEquals(a.Target, b.Target);

    // A value in the list, so scheduling a step allocates nothing once the list has grown to the scene's busiest moment.
    private struct Entry
    {
        public Entry(Behaviour owner, Action step, double due, float interval, long sequence)
        {
            Owner = owner;
            Step = step;
            Due = due;
            Interval = interval;
            Sequence = sequence;
        }

        public Behaviour Owner { get; }

        public Action Step { get; }

        public double Due { get; set; }

        /// <summary>
        /// Zero or less means the step runs once.
        /// </summary>
        public float Interval { get; }

        public long Sequence { get; set; }
    }
}
