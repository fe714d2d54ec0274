using System.Diagnostics;
using System.Reflection;
using Kerbside.Engine.Physics;

namespace Kerbside.Bench.Level;

/// <summary>
/// Times the Jitter2 world's own step inside a scene's physics world, from its first event to its last, so a frame of the
/// play can be set against the bare step of the very world it steps. Reads nothing else and changes nothing.
/// </summary>
internal sealed class JitterStepTimer : IDisposable
{
    // The engine keeps the Jitter2 world to itself; the benchmark reaches in rather than widen the engine for it.
    private static readonly FieldInfo WorldField = typeof(PhysicsWorld).GetField("_world", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("The physics world no longer keeps its Jitter2 world in _world.");

    private readonly Jitter2.World _world;
    private readonly Jitter2.World.WorldStep _pre;
    private readonly Jitter2.World.WorldStep _post;
    private long _stepStarted;

    public JitterStepTimer(PhysicsWorld world)
    {
        _world = (Jitter2.World)(WorldField.GetValue(world) ?? throw new InvalidOperationException("The physics world has no Jitter2 world."));
        _pre = _ => _stepStarted = Stopwatch.GetTimestamp();
        _post = _ =>
        {
            Ticks += Stopwatch.GetTimestamp() - _stepStarted;
            Steps++;
        };
        _world.PreStep += _pre;
        _world.PostStep += _post;
    }

    /// <summary>Stopwatch ticks spent inside the Jitter2 step so far.</summary>
    public long Ticks { get; private set; }

    /// <summary>Jitter2 steps timed so far.</summary>
    public long Steps { get; private set; }

    /// <summary>Bodies Jitter2 holds awake now (the static ground included when it counts it).</summary>
    public int ActiveBodies => _world.RigidBodies.ActiveCount;

    /// <summary>Every body Jitter2 holds.</summary>
    public int AllBodies => _world.RigidBodies.Count;

    public void Dispose()
    {
        _world.PreStep -= _pre;
        _world.PostStep -= _post;
    }
}
