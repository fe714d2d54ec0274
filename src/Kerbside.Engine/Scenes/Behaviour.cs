using System.Collections;
using System.Reflection;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Timing;

namespace Kerbside.Engine.Scenes;

/// <summary>
/// A component with frame hooks. Only the hooks a subclass overrides are visited by the frame loop.
/// Order within a frame: physics steps, start (once, before the first per-frame hook), per-frame,
/// scheduled steps and routines, after-frame. Main thread only.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly Dictionary<Type, FrameHooks> HookCache = new();

    internal FrameHooks Hooks { get; }

    /// <summary>Looks up which hooks this type overrides, once per type.</summary>
    protected Behaviour()
    {
        Hooks = HooksOf(GetType());
    }

    /// <summary>Runs once before the first per-frame hook.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Runs every frame while active and enabled.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Runs every frame after all per-frame work, scheduled steps and routines (cameras follow here).</summary>
    protected internal virtual void OnAfterUpdate() { }

    /// <summary>Runs before each fixed physics step of <see cref="GameClock.FixedStepSeconds"/>.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Another object's body entered one of this object's trigger volumes (after the physics step).</summary>
    protected internal virtual void OnTriggerEnter(SceneObject other) { }

    /// <summary>Another object's body left this object's trigger volumes (after the physics step).</summary>
    protected internal virtual void OnTriggerExit(SceneObject other) { }

    /// <summary>A solid contact with another object's body began (after the physics step).</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Runs <paramref name="step"/> once, <paramref name="delaySeconds"/> of game time from now.</summary>
    public void Schedule(Action step, float delaySeconds) => Scene.Steps.Add(this, step, delaySeconds, -1);

    /// <summary>Runs <paramref name="step"/> first after <paramref name="firstSeconds"/>, then every <paramref name="intervalSeconds"/> (game time).</summary>
    public void ScheduleRepeating(Action step, float firstSeconds, float intervalSeconds)
    {
        if (intervalSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(intervalSeconds), "A repeating step needs a positive interval.");
        Scene.Steps.Add(this, step, firstSeconds, intervalSeconds);
    }

    /// <summary>Cancels every pending run of <paramref name="step"/> scheduled by this behaviour.</summary>
    public void Unschedule(Action step) => Scene.Steps.Cancel(this, step);

    /// <summary>Cancels every step this behaviour scheduled.</summary>
    public void UnscheduleAll() => Scene.Steps.Cancel(this, null);

    /// <summary>Whether a run of <paramref name="step"/> scheduled by this behaviour is pending.</summary>
    public bool IsScheduled(Action step) => Scene.Steps.IsPending(this, step);

    /// <summary>
    /// Starts a timed routine bound to this behaviour: it runs to its first wait now, then resumes in game time.
    /// Yield <c>null</c> to wait one frame or a <see cref="WaitSeconds"/>. It stops when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var r = new Routine(this, routine);
        Scene.Routines.Start(r);
        return r;
    }

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopRoutine(Routine routine) => routine.Stop();

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    private static FrameHooks HooksOf(Type type)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(type, out var hooks)) return hooks;
            hooks = FrameHooks.None;
            if (Overrides(type, nameof(OnStart))) hooks |= FrameHooks.Start;
            if (Overrides(type, nameof(OnUpdate))) hooks |= FrameHooks.Update;
            if (Overrides(type, nameof(OnAfterUpdate))) hooks |= FrameHooks.AfterUpdate;
            if (Overrides(type, nameof(OnPhysicsStep))) hooks |= FrameHooks.PhysicsStep;
            HookCache[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
