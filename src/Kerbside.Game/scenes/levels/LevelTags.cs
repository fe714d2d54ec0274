namespace Kerbside.Game.scenes.levels;

/// <summary>The tags that give level objects their roles, spelt once.</summary>
public static class LevelTags
{
    /// <summary>The player's bus.</summary>
    public const string Player = "Player";

    /// <summary>An ordinary checkpoint volume.</summary>
    public const string Checkpoint = "checkpoint";

    /// <summary>A finish line.</summary>
    public const string Complete = "complete";

    /// <summary>A fail zone.</summary>
    public const string Fail = "Fail";

    /// <summary>The ball that opens a ball gate.</summary>
    public const string FootBall = "FootBall";
}
