using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>
/// Gives the level controller the clock of the level about to be played, before play begins: each level of the scene
/// has its own time (the controller itself still gives series 2 to 5 their fixed 240 s).
/// </summary>
public sealed class LevelClockPreset : Component
{
    /// <summary>The clock of a level group (series 1 to 5, level 1 to 6), seconds; asked only for the level played.</summary>
    public Func<int, int, float>? TimeOf;
    public GameplayScript? Handler;

    protected override void OnCreate()
    {
        if (Handler is null || TimeOf is null) return;
        // Out-of-range numbers play the nearest level, as the controller does.
        var played = PlayedAddress.From(Runtime.Preferences, busCount: 1);
        Handler.LevelTime = TimeOf(played.SeriesGroup, played.Level);
    }
}
