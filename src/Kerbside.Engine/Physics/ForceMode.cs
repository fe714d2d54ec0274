namespace Kerbside.Engine.Physics;

/// <summary>How <see cref="PhysicsBody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting for one physics step: the change of velocity depends on the mass.</summary>
    Force,

    /// <summary>Metres per second squared, acting for one physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>Newton seconds, at once: the change of velocity depends on the mass.</summary>
    Impulse,

    /// <summary>Metres per second, at once, whatever the mass.</summary>
    VelocityChange,
}
