/*
 * Starts an object at a set height with a sideways drift and moves it on every physics step, so
 * the benchmark's transforms keep changing.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;

namespace Kerbside.Bench.Frame;

/// <summary>Physics-step work: integrates a velocity under gravity and bounces off the ground, moving the transform.</summary>
internal sealed class Bouncer : Behaviour
{
    private Vector3 _velocity;

    public float StartHeightMetres { get; set; } = 1f;

    protected internal override void OnCreate()
    {
        Transform.LocalPosition = Transform.LocalPosition with { Y = StartHeightMetres };
        _velocity = new Vector3(0.5f, 0f, 0.25f);
    }

    protected internal override void OnPhysicsStep()
    {
        const float dt = GameClock.FixedStepSeconds;
        _velocity.Y -= 9.81f * dt;
        var p = Transform.LocalPosition + _velocity * dt;
        if (p.Y < 0f)
        {
            // Mirrors the overshoot, so -0.02 m becomes 0.02 m, and sends the object back up with
            // 90% of its speed.
            p.Y = -p.Y;
            _velocity.Y = -_velocity.Y * 0.9f;
        }
        Transform.LocalPosition = p;
    }
}
