using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>Where a level's football pitch and goal lie, on the pitch's object, for whatever drives the bus to find.</summary>
public sealed class FootballPitch : Component
{
    /// <summary>The middle of the goal line, on the ground.</summary>
    public Vector2 GoalCentre { get; set; }

    /// <summary>Unit direction from the pitch into the net.</summary>
    public Vector2 IntoGoal { get; set; }

    /// <summary>Half the goal mouth's width inside the posts, metres.</summary>
    public float GoalHalfWidth { get; set; }

    /// <summary>Half the pitch's width, touchline to touchline, metres.</summary>
    public float HalfWidth { get; set; }

    /// <summary>Metres from the goal line back to the far end line.</summary>
    public float Length { get; set; }

    /// <summary>The floor button that releases the match ball.</summary>
    public SceneObject? Button { get; set; }

    /// <summary>The goal net's trigger, tagged "GoalNet" until a goal has counted.</summary>
    public SceneObject? Net { get; set; }

    /// <summary>The match ball, held until the button is pressed.</summary>
    public SceneObject? MatchBall { get; set; }
}
