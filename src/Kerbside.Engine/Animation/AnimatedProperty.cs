namespace Kerbside.Engine.Animation;

/// <summary>A part of an object's local transform a track can move: position in metres, rotation in degrees about each axis, scale.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position X, metres.</summary>
    PositionX,
    /// <summary>Local position Y, metres.</summary>
    PositionY,
    /// <summary>Local position Z, metres.</summary>
    PositionZ,
    /// <summary>Local rotation about X, degrees.</summary>
    RotationX,
    /// <summary>Local rotation about Y, degrees.</summary>
    RotationY,
    /// <summary>Local rotation about Z, degrees.</summary>
    RotationZ,
    /// <summary>Local scale X.</summary>
    ScaleX,
    /// <summary>Local scale Y.</summary>
    ScaleY,
    /// <summary>Local scale Z.</summary>
    ScaleZ,
}
