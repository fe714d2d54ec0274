using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Level;

/// <summary>The shipped gameplay scene on one level, reached as from the garage, with the autopilot at the wheel.</summary>
public static class AutoplayedLevel
{
    public static TestGame Open(int series, int level, int bus = 0)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, series);
        prefs.SetInt(Keys.CurrentLevel(series), level);
        prefs.SetInt(Keys.TotalLevels(series), level);
        prefs.SetInt(Keys.SelectedBus, bus);
        return TestGame.FromCatalog(GameCatalog.Create(new GameLaunch(Autoplay: true)), SceneNames.Gameplay, prefs);
    }

    /// <summary>Whether the level has ended, won or lost.</summary>
    public static bool Ended(GameplayScript handler) =>
        handler.GameCompleteDialog is { ActiveInHierarchy: true } || handler.GameFailDialog is { ActiveInHierarchy: true };
}
