using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation.Art;

/// <summary>Turns a pickup about the vertical and bobs it up and down, on game time, so it reads as something to collect.</summary>
public sealed class SpinAndBob : Behaviour
{
    public float DegreesPerSecond { get; set; } = 90f;

    public float BobMetres { get; set; } = 0.15f;

    public float BobSeconds { get; set; } = 1.6f;

    /// <summary>Seconds added to the clock, so a row of pickups does not move in step.</summary>
    public float PhaseSeconds { get; set; }

    private Vector3 _home;
    private bool _homed;

    protected override void OnStart()
    {
        _home = Transform.LocalPosition;
        _homed = true;
    }

    protected override void OnUpdate()
    {
        if (!_homed) return;
        float t = (float)Runtime.Clock.TimeSeconds + PhaseSeconds;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * DegreesPerSecond * MathF.PI / 180f);
        Transform.LocalPosition = _home + new Vector3(0, MathF.Sin(t * MathF.Tau / BobSeconds) * BobMetres, 0);
    }
}
