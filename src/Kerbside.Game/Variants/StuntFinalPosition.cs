using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;

namespace Kerbside.Game.Variants;

/// <summary>
/// The end of a stunt course: stops the clock, rates the run by the time left (one star from a minute, two from a minute
/// and a half, three from two and a half), starts the celebration and opens the complete dialog seven seconds later.
/// </summary>
public sealed class StuntFinalPosition : Behaviour
{
    /// <summary>Time from reaching the finish to the complete dialog, seconds of game time.</summary>
    public const float CompleteAfterSeconds = 7f;

    // Set once the finish is reached, so fall zones leave the celebrating bus alone.
    public static bool isOver;

    public int selectedmode;
    public int currentLevel;
    public int star1;
    public int star2;
    public int star3;
    public float starstime;
    public GameplayScript? Handler;

    private bool _reached;

    protected override void OnCreate()
    {
        isOver = false;
        star1 = 60;
        star2 = 90;
        star3 = 150;
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        // One finish per run: driving back through it must not rate or complete the level again.
        if (other.Tag != Tags.Player || _reached || GameplayScript.isGameComplete) return;
        Handler ??= Scene.FindObjectOfType<GameplayScript>();
        if (Handler is null) return;
        _reached = true;

        Handler.HideGameButtons();
        Handler.TimeBar?.SetActive(false);
        Handler.nitrobutton?.SetActive(false);

        // The clock stops here, so the time rated is the time the bus arrived.
        GameplayScript.isGameStarted = false;
        (selectedmode, currentLevel, starstime) = LevelRating.RateByTimeLeft(Handler, Runtime.Preferences, star1, star2, star3);
        isOver = true;

        showCompleteImage();
        Schedule(GameComplete, CompleteAfterSeconds);
    }

    public void showCompleteImage() => Scene.FindObjectOfType<GameplayScript>()?.levelComplete();

    public void GameComplete() => Handler?.ShowGameComplete();
}
