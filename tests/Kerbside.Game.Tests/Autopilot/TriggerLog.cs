using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Tests.Autopilot;

/// <summary>Rides on the bus and notes every trigger it enters and leaves, with the game time.</summary>
public sealed class TriggerLog : Behaviour
{
    public readonly List<(SceneObject Trigger, double Seconds)> Entered = new();
    public readonly List<(SceneObject Trigger, double Seconds)> Left = new();

    protected override void OnTriggerEnter(SceneObject other) => Entered.Add((other, Runtime.Clock.TimeSeconds));

    protected override void OnTriggerExit(SceneObject other) => Left.Add((other, Runtime.Clock.TimeSeconds));

    /// <summary>Whether the bus is inside <paramref name="trigger"/> now.</summary>
    public bool IsInside(SceneObject trigger) => Entered.Count(e => e.Trigger == trigger) > Left.Count(e => e.Trigger == trigger);

    /// <summary>When the bus last went into <paramref name="trigger"/>, or null.</summary>
    public double? LastEntry(SceneObject trigger)
    {
        for (int i = Entered.Count - 1; i >= 0; i--)
            if (Entered[i].Trigger == trigger) return Entered[i].Seconds;
        return null;
    }
}
