namespace Kerbside.Engine.Input;

/// <summary>Gamepad axes: sticks from -1 to 1, triggers from 0 to 1.</summary>
public enum PadAxis
{
    /// <summary>Left stick, right positive.</summary>
    LeftX,
    /// <summary>Left stick, down positive.</summary>
    LeftY,
    /// <summary>Right stick, right positive.</summary>
    RightX,
    /// <summary>Right stick, down positive.</summary>
    RightY,
    /// <summary>Left trigger, 0 released to 1 fully pressed.</summary>
    LeftTrigger,
    /// <summary>Right trigger, 0 released to 1 fully pressed.</summary>
    RightTrigger,
    /// <summary>Number of axes; not an axis.</summary>
    Count,
}
