using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// What a football pitch or a magnet track of a level holds, for the gameplay scene to wire: the goal's net (a box trigger tagged
/// "GoalNet"), the match ball held over the centre spot (kinematic, tagged "FootBall"), the floor button that lets it go, the
/// touchline dispenser and its switched-off spare ball, and the magnet track (layer "GravTrack").
/// </summary>
public sealed record FieldRoles
{
    public SceneObject? GoalNet { get; init; }

    public SceneObject? MatchBall { get; init; }

    /// <summary>The floor button: a box trigger and the renderer of its cap on one object.</summary>
    public SceneObject? BallButton { get; init; }

    public SceneObject? Dispenser { get; init; }

    /// <summary>The spare ball the dispenser copies, built switched off.</summary>
    public SceneObject? SpareBall { get; init; }

    /// <summary>The 3D text of the scoreboard behind the goal.</summary>
    public SceneObject? Scoreboard { get; init; }

    public SceneObject? MagnetTrack { get; init; }
}
