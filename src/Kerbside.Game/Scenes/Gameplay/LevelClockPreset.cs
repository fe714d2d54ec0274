using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>
/// Gives the level controller the clock of the level about to be played, before play begins: each level of the scene
/// has its own time (the controller itself still gives series 2 to 5 their fixed 240 s).
/// </summary>
public sealed class LevelClockPreset : Component
{
    public float[,] Times = new float[0, 0];
    public GameplayScript? Handler;

    protected override void OnCreate()
    {
        if (Handler is null || Times.Length == 0) return;
        var prefs = Runtime.Preferences;
        int series = Math.Max(1, prefs.GetInt(Keys.SelectedMode, 1));
        int level = prefs.GetInt(Keys.CurrentLevel(series), 1);
        // Out-of-range numbers play the nearest level, as the controller does.
        int s = Math.Clamp(series, 1, Times.GetLength(0));
        int l = Math.Clamp(level, 1, Times.GetLength(1));
        Handler.LevelTime = Times[s - 1, l - 1];
    }
}
