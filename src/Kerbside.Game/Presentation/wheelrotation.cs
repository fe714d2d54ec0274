using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Spins a standing bus's four wheels about their own x axes at 1000 degrees a second of game time, rolling forwards,
/// so a bus on show looks ready to go.
/// </summary>
public sealed class wheelrotation : Behaviour
{
    private const float DegreesPerSecond = 1000f;

    public SceneObject? wheelFR;
    public SceneObject? wheelFL;
    public SceneObject? wheelRR;
    public SceneObject? wheelRL;

    protected override void OnUpdate()
    {
        // A bus faces -Z, so rolling forwards turns the top of a wheel towards -Z: negative about +X.
        float radians = -DegreesPerSecond * Runtime.Clock.DeltaSeconds * (MathF.PI / 180f);
        if (radians == 0f) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);
        Spin(wheelFR, turn);
        Spin(wheelFL, turn);
        Spin(wheelRR, turn);
        Spin(wheelRL, turn);
    }

    private static void Spin(SceneObject? wheel, Quaternion turn)
    {
        if (wheel is null) return;
        var t = wheel.Transform;
        t.LocalRotation *= turn;
    }
}
