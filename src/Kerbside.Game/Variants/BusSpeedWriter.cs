using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Variants;

/// <summary>
/// Tells the speedometer how fast the bus goes: every frame it stores the bus's speed under "BusSpeed", negative while
/// reversing, in the units the dial's factor of 3 turns into km/h. Sits on every bus; only the driven one is active.
/// </summary>
public sealed class BusSpeedWriter : Behaviour
{
    /// <summary>Metres per second to stored units: × 1.2, then the dial's × 3, gives km/h (× 3.6).</summary>
    public const float StoredPerMetrePerSecond = 3.6f / 3f;

    private PhysicsBody? _body;

    protected override void OnCreate()
    {
        // A speed changes every frame and means nothing next time: it stays in memory, never costing a write to disk.
        Runtime.Preferences.KeepInMemoryOnly(Keys.BusSpeed);
        // A new bus starts at rest, whatever the last scene's bus was doing.
        Runtime.Preferences.SetFloat(Keys.BusSpeed, 0f);
    }

    protected override void OnActivate() => _body = GetComponent<PhysicsBody>();

    protected override void OnUpdate()
    {
        if (_body is null) return;
        var velocity = _body.Velocity;
        float speed = velocity.Length();
        if (Vector3.Dot(velocity, Transform.Forward) < 0f) speed = -speed;
        Runtime.Preferences.SetFloat(Keys.BusSpeed, speed * StoredPerMetrePerSecond);
    }
}
