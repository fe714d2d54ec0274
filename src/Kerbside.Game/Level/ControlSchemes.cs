using Kerbside.Engine.Vehicles;

namespace Kerbside.Game.Level;

/// <summary>The stored "Controls" numbers and the schemes they stand for.</summary>
public static class ControlSchemes
{
    public const int SteeringWheel = 1;
    public const int Buttons = 2;
    public const int Tilt = 3;

    /// <summary>The scheme a stored number picks, or null for a number that picks none (the scheme is then left as it is).</summary>
    public static ControlScheme? FromStored(int stored) => stored switch
    {
        SteeringWheel => ControlScheme.SteeringWheel,
        Buttons => ControlScheme.Buttons,
        Tilt => ControlScheme.Tilt,
        _ => null,
    };
}
