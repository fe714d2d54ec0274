using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation;

/// <summary>The showroom turntable: turns its object about its own up axis at 30 degrees a second of game time.</summary>
public sealed class BusRotation : Behaviour
{
    private const float DegreesPerSecond = 30f;

    protected override void OnUpdate()
    {
        float radians = DegreesPerSecond * Runtime.Clock.DeltaSeconds * MathF.PI / 180f;
        var t = SceneObject.Transform;
        t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians));
    }
}
