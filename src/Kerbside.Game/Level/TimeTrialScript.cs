using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Level;

/// <summary>
/// A clock standing in the level's world that counts down its own time from the moment the level's objects start, through
/// the countdown and regardless of the pause flag (only a frozen game stops it), and fails the level when it runs out.
/// </summary>
public sealed class TimeTrialScript : Behaviour
{
    // Time left, seconds.
    public static float currenttime;

    public float leveltime;

    private Text3D? mytext;
    private bool iscurrenttime;

    /// <summary>Whether the clock is still running (it stops for good once it has failed the level).</summary>
    public bool IsRunning => iscurrenttime;

    protected override void OnStart()
    {
        iscurrenttime = true;
        mytext = GetComponent<Text3D>();
        currenttime = leveltime;
        ClockText.Warm(leveltime);
    }

    protected override void OnUpdate()
    {
        float t = currenttime;
        if (t >= 0 && iscurrenttime)
        {
            currenttime = t - Runtime.Clock.DeltaSeconds;
            if (mytext is not null) mytext.Text = ToMinuteSeconds(currenttime);
            t = currenttime;
        }
        if (t <= 0 && iscurrenttime && !GameplayScript.isGameComplete) showgameover();
    }

    public void showgameover()
    {
        iscurrenttime = false;
        Scene.FindObjectOfType<GameplayScript>()?.ShowGameOver();
    }

    private static string ToMinuteSeconds(float seconds) => ClockText.Format(seconds);
}
