using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Turns its object about the world's up axis by <see cref="curve"/> at the time run so far, times <see cref="speed"/>,
/// and keeps it upright: a wind turbine in the gusts, a revolving sign that lingers. Runs on game time.
/// </summary>
public sealed class Rotator : Behaviour
{
    /// <summary>How fast to turn at each moment, scaled by <see cref="speed"/>.</summary>
    public AnimationCurve curve = new();

    /// <summary>Degrees a frame for a curve value of 1, a frame being a sixtieth of a second of game time.</summary>
    public float speed;

    /// <summary>Game time run so far, seconds; set it when placing to start the curve part-way through.</summary>
    public float time;

    // The turn per frame is counted in sixtieths of a second of game time, so it reads the same at any frame rate
    // and stands still while game time does.
    private const float FramesPerSecond = 60f;

    private bool _upright;

    protected override void OnUpdate()
    {
        float dt = Runtime.Clock.DeltaSeconds;
        // Still game time: once upright there is nothing to do, and working the turn out again would creep.
        if (dt == 0f && _upright) return;
        time += dt;
        float a = curve?.Evaluate(time) ?? 0f;
        float yaw = Transform.EulerAngles.Y + a * speed * dt * FramesPerSecond;
        // Pitch and roll go: whatever tilted it, it stands upright from the first frame on.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
        _upright = true;
    }
}
