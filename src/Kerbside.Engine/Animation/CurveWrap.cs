namespace Kerbside.Engine.Animation;

/// <summary>What a curve does before its first key and after its last.</summary>
public enum CurveWrap
{
    /// <summary>Holds the end value.</summary>
    Clamp,
    /// <summary>Starts over from the first key.</summary>
    Loop,
    /// <summary>Runs back and forth.</summary>
    PingPong,
}
