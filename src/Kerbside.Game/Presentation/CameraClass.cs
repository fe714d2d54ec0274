using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;

namespace Kerbside.Game.Presentation;

/// <summary>
/// The orbit camera of the moment a level is won: switched on once, it fixes the point where the bus then stands and
/// circles it, always facing it, at 20 × <see cref="speedMod"/> degrees per second of game time.
/// </summary>
public sealed class CameraClass : Behaviour
{
    /// <summary>Turn per second for each unit of <see cref="speedMod"/>, degrees.</summary>
    public const float DegreesPerSecondPerUnit = 20f;

    public Transform? target;
    public float speedMod = 10f;
    public Vector3 point;

    private bool _centred;

    protected override void OnActivate()
    {
        if (_centred) return;
        _centred = true;
        target ??= Scene.FindObjectOfType<GameplayScript>()?.PlayerCar?.Transform;
        point = target?.Position ?? point;
        Transform.LookAt(point);
    }

    // Cameras move after the frame's other work.
    protected override void OnAfterUpdate() =>
        Transform.RotateAround(point, Vector3.UnitY, Runtime.Clock.DeltaSeconds * DegreesPerSecondPerUnit * speedMod);
}
