using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Level;

/// <summary>
/// A route level's star thresholds, seconds left on the clock for one, two and three stars, on the level's group. The
/// goal (the finish line, the parking bay) rates the run the moment the bus reaches it.
/// </summary>
public sealed class LevelStars : Behaviour
{
    public float oneStar;
    public float twoStars;
    public float threeStars;

    private bool _rated;

    /// <summary>Rates the run by the time left now, shows the thresholds and the time on the complete dialog; once per run.</summary>
    public void Rate(GameplayScript handler)
    {
        if (_rated || GameplayScript.isGameComplete) return;
        _rated = true;
        LevelRating.RateByTimeLeft(handler, Runtime.Preferences, oneStar, twoStars, threeStars);
    }

    /// <summary>Rates the run on the played level's thresholds, if it has any.</summary>
    public static void RatePlayed(Scene scene)
    {
        var handler = scene.FindObjectOfType<GameplayScript>();
        if (handler is null) return;
        scene.FindObjectOfType<LevelStars>()?.Rate(handler);
    }
}
