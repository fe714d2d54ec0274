namespace Kerbside.Game.Level;

/// <summary>The gameplay tags the level's triggers look for, spelt once.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Checkpoint = "checkpoint";
    public const string Complete = "complete";
    public const string Fail = "Fail";
    public const string FootBall = "FootBall";
    public const string Coin = "Coin";
    public const string Key = "Key";
    public const string SpinWheel = "spinwheel";
    public const string JumpDistance = "JumpDistance";
    public const string JumpDistanceEnd = "JumpDistanceEnd";
    public const string TryCountBowling = "TryCountBowling";
    public const string TryCountBasket = "TryCountBasket";
    public const string BasketBall5 = "BasketBall5";
    public const string BasketBall10 = "BasketBall10";
    public const string BasketBall20 = "BasketBall20";
    public const string Pin2 = "2";
    public const string Pin5 = "5";
    public const string Pin8 = "8";
    public const string Pin10 = "10";
    public const string Untagged = Kerbside.Engine.Scenes.SceneObject.Untagged;

    // The football's goal net: the net's trigger, which gives up its tag once a goal has counted.
    public const string GoalNet = "GoalNet";
}
