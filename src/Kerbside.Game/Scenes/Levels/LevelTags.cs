using Kerbside.Game.Level;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>The tags that give level objects their roles, spelt once.</summary>
public static class LevelTags
{
    /// <summary>The player's bus.</summary>
    public const string Player = Tags.Player;

    /// <summary>An ordinary checkpoint volume.</summary>
    public const string Checkpoint = Tags.Checkpoint;

    /// <summary>A finish line.</summary>
    public const string Complete = Tags.Complete;

    /// <summary>A fail zone.</summary>
    public const string Fail = Tags.Fail;

    /// <summary>The ball that opens a ball gate.</summary>
    public const string FootBall = Tags.FootBall;

    /// <summary>The football goal's net.</summary>
    public const string GoalNet = Tags.GoalNet;
}
