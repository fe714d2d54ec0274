using System.Collections;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Timing;

/// <summary>A running timed routine: a C# iterator resumed in game time. Yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>The behaviour the routine is bound to.</summary>
    public Behaviour Owner { get; }

    /// <summary>False once it has finished or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal double ResumeAt { get; set; }

    internal long LastFrame { get; set; }

    internal Routine? WaitingFor { get; set; }

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
    }

    /// <summary>Runs to the next wait. Returns false when the routine has ended.</summary>
    internal bool Advance(double now, long frame)
    {
        LastFrame = frame;
        WaitingFor = null;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case WaitSeconds w:
                    ResumeAt = now + w.Seconds;
                    return IsRunning;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine other:
                    WaitingFor = other;
                    ResumeAt = now;
                    return IsRunning;
                default:
                    ResumeAt = now;
                    return IsRunning;
            }
        }
        IsRunning = false;
        return false;
    }

    internal bool IsDue(double now, long frame) =>
        frame > LastFrame && now + GameClock.Epsilon >= ResumeAt && (WaitingFor is null || !WaitingFor.IsRunning);
}
