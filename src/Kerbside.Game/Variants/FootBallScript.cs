using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Variants;

/// <summary>
/// A football: when it rolls into the goal's net (a trigger tagged "GoalNet") the level ends, rated by the time left on the
/// clock (one star from a minute, two from a minute and a half, three from two minutes), and the complete dialog opens a second later.
/// </summary>
public sealed class FootBallScript : Behaviour
{
    /// <summary>Time from the goal to the complete dialog, seconds of game time.</summary>
    public const float CompleteAfterSeconds = 1f;

    public GameplayScript? Handler;
    public int star1;
    public int star2;
    public int star3;
    public float starstime;
    public int currentLevel;

    protected override void OnCreate()
    {
        Handler = Scene.Find(ObjectNames.GameplayHandler)?.GetComponent<GameplayScript>();
        star1 = 60;
        star2 = 90;
        star3 = 120;
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != Tags.GoalNet || Handler is null || GameplayScript.isGameComplete) return;
        // The net counts one goal: a ball (this one again, or a spare from the dispenser) arriving in the second before the
        // dialog opens must not rate or complete the level twice.
        other.Tag = Tags.Untagged;
        Goal(Handler);
    }

    private void Goal(GameplayScript handler)
    {
        starstime = handler.currentTime;
        // The clock stops with the goal, so the second before the dialog can never run it out.
        GameplayScript.isGameStarted = false;
        LevelRating.ShowThresholds(handler, star1, star2, star3);
        if (handler.DisplayText is { } display) display.Text = "Time : " + GameplayScript.ToMinuteSeconds(starstime) + " m";

        var prefs = Runtime.Preferences;
        int mode = prefs.GetInt(Keys.SelectedMode, 1);
        currentLevel = prefs.GetInt(Keys.CurrentLevel(mode), 0);
        StarClass.SetStars1(prefs, mode, currentLevel, starstime, star3, star2, star1);

        handler.HideGameButtons();
        Schedule(Complete, CompleteAfterSeconds);
    }

    public void Complete() => Handler?.ShowGameComplete();
}
