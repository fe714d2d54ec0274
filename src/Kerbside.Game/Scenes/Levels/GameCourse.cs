using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// A game level's pieces, kept on its "Game" object so whatever plays it can find them: which game, where its try line and its
/// target lie (metres along the route), the pins, hoops and jump markers, and the object that carries the try's revive.
/// </summary>
public sealed class GameCourse : Component
{
    public LevelGoal Kind { get; set; }

    /// <summary>Metres along the route to the try line (bowling, basketball).</summary>
    public float TryAt { get; set; }

    /// <summary>Metres along the route to the head pin, the hoop to aim for, or the take-off board.</summary>
    public float TargetAt { get; set; }

    /// <summary>Height of the hoop to aim for above the road, metres.</summary>
    public float TargetHeight { get; set; }

    public IReadOnlyList<SceneObject> Pins { get; set; } = [];

    public IReadOnlyList<SceneObject> Hoops { get; set; } = [];

    public SceneObject? TryVolume { get; set; }

    public SceneObject? JumpStart { get; set; }

    public SceneObject? JumpEnd { get; set; }

    /// <summary>The object the level's fall handler goes on, so a watched video returns the bus for the next try.</summary>
    public SceneObject? ReviveHandler { get; set; }
}
