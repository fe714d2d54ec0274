namespace Kerbside.Game.Level;

/// <summary>The gameplay tags the level's triggers look for, spelt once.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Checkpoint = "checkpoint";
    public const string Complete = "complete";
    public const string Fail = "Fail";
    public const string FootBall = "FootBall";

    // The football's goal: the net's trigger, and the tag it takes once a goal has counted.
    public const string GoalNet = "GoalNet";
    public const string Untagged = "Untagged";
}
