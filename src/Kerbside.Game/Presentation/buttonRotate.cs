using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation;

/// <summary>Spins its object about its own z axis at 1000 degrees a second of game time: a spinning icon in the menus.</summary>
public sealed class buttonRotate : Behaviour
{
    private const float DegreesPerSecond = 1000f;

    protected override void OnUpdate()
    {
        float radians = DegreesPerSecond * Runtime.Clock.DeltaSeconds * (MathF.PI / 180f);
        if (radians == 0f) return;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
    }
}
