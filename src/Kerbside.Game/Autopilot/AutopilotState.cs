namespace Kerbside.Game.Autopilot;

/// <summary>What the autopilot is doing.</summary>
public enum AutopilotState
{
    /// <summary>No route yet, or the controls are not live (before "GO!", or the bus is frozen).</summary>
    Waiting,

    /// <summary>Following the route.</summary>
    Driving,

    /// <summary>Backing off after running into something, before trying again.</summary>
    Recovering,

    /// <summary>Stopped in the parking bay, holding still.</summary>
    Parked,

    /// <summary>Over the finish line and stopped.</summary>
    Finished,
}
