using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests.Variants;

/// <summary>
/// The nitro as the level's buttons see it, for a scene that has none of its own: while held, and while the bar lasts and the bus
/// is below 50 m/s, it pushes the bus forward at 10 m/s²; a full bar lasts about 3.3 s and refills at 0.08 a second.
/// </summary>
public sealed class NitroStandIn : Behaviour, INitro
{
    public PhysicsBody? Bus;
    public float Bar = 1f;
    public float SecondsBoosted;
    private bool _held;

    public void NitroButtonClickedDown1() => _held = true;

    public void NitroButtonClickedUp1() => _held = false;

    protected override void OnPhysicsStep()
    {
        const float Dt = GameClock.FixedStepSeconds;
        if (Bus is not { IsInWorld: true, IsKinematic: false } body) return;
        var forward = Vector3.Transform(-Vector3.UnitZ, body.Rotation);
        if (_held && Bar > 0 && Vector3.Dot(body.Velocity, forward) < 50f)
        {
            body.Velocity += forward * (10f * Dt);
            Bar = MathF.Max(0, Bar - Dt / 3.3f);
            SecondsBoosted += Dt;
        }
        else if (!_held) Bar = MathF.Min(1, Bar + 0.08f * Dt);
    }
}
