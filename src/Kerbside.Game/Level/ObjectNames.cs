namespace Kerbside.Game.Level;

/// <summary>Names of the gameplay scene's objects that behaviours look up at run time, spelt once.</summary>
public static class ObjectNames
{
    public const string GameplayHandler = "Gameplay Handler";
    public const string Canvas = "Canvas";
    public const string Cars = "Cars";
    public const string ButtonClick = "buttonclick";
    public const string GameplaySound = "GPSound";
    public const string LevelCompleteSound = "LevelCompleteSound";
    public const string LevelFailSound = "LevelFailsound";
    public const string FailedImage = "failedimage";

    // Children of a parking bay.
    public const string Arrow = "arrow";
    public const string Characters = "Characters";

    // An optional child of a bus marking where passengers get on.
    public const string Door = "Door";

    /// <summary>The passengers' animator parameter that makes them walk.</summary>
    public const string WalkParameter = "walk";
}
