using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Variants;

/// <summary>
/// A ball dispenser: three seconds after it appears, and then every <see cref="insTime"/> seconds, it lets out a copy of its
/// (switched-off) ball template at its own position and rotation, so a player who loses the ball gets another.
/// </summary>
public sealed class InsBallScript : Behaviour
{
    /// <summary>Seconds from the dispenser's creation to its first ball.</summary>
    public const float FirstBallSeconds = 3f;

    public SceneObject? Ball;
    public float insTime;

    protected override void OnCreate()
    {
        if (insTime > 0) ScheduleRepeating(instantiateBall, FirstBallSeconds, insTime);
    }

    public void instantiateBall()
    {
        if (Ball is null) return;
        // Copies join the template's parent (the level), so they go when the level does; the template waits switched off.
        var copy = Scene.Instantiate(Ball, Transform.Position, Transform.Rotation, Ball.Parent);
        copy.SetActive(true);
    }
}
