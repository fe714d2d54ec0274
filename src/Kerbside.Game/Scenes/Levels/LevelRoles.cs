using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Content;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// What one built level holds, by role, for the gameplay scene to wire its behaviours to: the (inactive) level group, its
/// checkpoint volumes (tag "checkpoint"), the respawn checkpoint, the parking bay (child 0 its glowing marker, children "arrow"
/// and "Characters"), the finish line (tag "complete"), the fail zones (tag "Fail"), a stunt course's fall zones and stunt finish, the ball gate (its children the gate
/// leaves with their disabled animators) and its ball (tag "FootBall"), the time-trial clock's 3D text, the spawn pose and the route.
/// </summary>
public sealed record LevelRoles
{
    public required int Series { get; init; }

    public required LevelData Data { get; init; }

    /// <summary>The level's object group, built inactive.</summary>
    public required SceneObject Group { get; init; }

    /// <summary>Checkpoints in the order the route passes them: box triggers tagged "checkpoint".</summary>
    public required IReadOnlyList<SceneObject> Checkpoints { get; init; }

    /// <summary>The one-shot checkpoint that moves the respawn pose, with its box trigger.</summary>
    public SceneObject? RespawnCheckpoint { get; init; }

    /// <summary>The parking bay: its box trigger sits on this object at the bay's exact spot, its rotation the parked bus's.</summary>
    public SceneObject? ParkingBay { get; init; }

    /// <summary>An inactive camera looking at the bay, for when the bus has parked.</summary>
    public SceneObject? ParkingCamera { get; init; }

    /// <summary>The finish line, a box trigger tagged "complete".</summary>
    public SceneObject? FinishLine { get; init; }

    /// <summary>Invisible box triggers tagged "Fail" under the water.</summary>
    public required IReadOnlyList<SceneObject> FailZones { get; init; }

    /// <summary>Invisible box triggers, untagged, on the ground where a bus that leaves a stunt course comes down.</summary>
    public IReadOnlyList<SceneObject> FallZones { get; init; } = [];

    /// <summary>The stunt finish: a box trigger across the road at the end of a stunt course.</summary>
    public SceneObject? StuntFinish { get; init; }

    /// <summary>The heights of the route, its gaps, ramps and jumps.</summary>
    public required CourseProfile Profile { get; init; }

    /// <summary>The gate that opens for the ball: a box trigger in front of it, its children the two leaves, each with a disabled animator whose "open" clip swings it.</summary>
    public SceneObject? BallGate { get; init; }

    /// <summary>The ball the bus pushes into the gate, tagged "FootBall".</summary>
    public SceneObject? Ball { get; init; }

    /// <summary>A football pitch's goal, balls, button and dispenser, and a magnet track; empty for other levels.</summary>
    public FieldRoles Field { get; init; } = new();

    /// <summary>The 3D text of the time-trial clock, on a gantry near the start.</summary>
    public SceneObject? TimeTrialClock { get; init; }

    /// <summary>Where the bus starts: on the route's first point, high enough for any bus to settle onto its wheels, facing along the route.</summary>
    public required Vector3 SpawnPosition { get; init; }

    public required Quaternion SpawnRotation { get; init; }

    /// <summary>The way through, for the autopilot.</summary>
    public required LevelRoute Route { get; init; }

    /// <summary>Coins, keys and spin tokens: box triggers tagged "Coin", "Key" or "spinwheel".</summary>
    public IReadOnlyList<SceneObject> Pickups { get; init; } = [];

    /// <summary>A game level's pins, hoops, try line or jump markers; null on other levels.</summary>
    public GameCourse? Game { get; init; }

    public int Level => Data.Level;

    public float LevelTime => Data.LevelTime;

    /// <summary>The time-trial clock's seconds, or null when the level has none.</summary>
    public float? TimeTrialSeconds => Data.TimeTrialSeconds;

    public LevelGoal Goal => Route.Goal;
}
