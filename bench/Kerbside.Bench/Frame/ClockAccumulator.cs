using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;

namespace Kerbside.Bench.Frame;

/// <summary>Per-frame work: adds up game time, as a countdown or a level timer would.</summary>
internal sealed class ClockAccumulator : Behaviour
{
    private GameClock? _clock;

    public float ElapsedSeconds { get; private set; }

    protected internal override void OnStart() => _clock = Runtime.Clock;

    protected internal override void OnUpdate() => ElapsedSeconds += _clock!.DeltaSeconds;
}
