using System.Globalization;
using Kerbside.Bench.WindowRuns;
using Kerbside.Engine.Ui;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Gameplay;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Bench.Loading;

/// <summary>
/// The child process of the window load benchmark: a new player's walk in the program's window from the consent screen to
/// the garage of level 1, Select, and back to the garage through the pause dialog's Home for each warm load, every press
/// through the window's input. Prints one line per load for its parent.
/// </summary>
internal static class WindowLoad
{
    public const string Command = "load-window";
    public const string Marker = "@load";

    public static int RunChild(int warmLoads, TextWriter output)
    {
        // A player who has rated the game already: the rating dialog would come up on every third main menu.
        using var game = new WindowGame(stored: prefs => prefs.SetInt(Keys.AlreadyRated, 1));
        var probe = new LoadProbe(game.Host);
        int exit = game.Play(Walk(warmLoads, framesAtEnd: 30));
        if (exit != 0)
        {
            Console.Error.WriteLine($"The load walk ended with exit code {exit}: {LastLines(game.LogText)}");
            return 1;
        }
        foreach (var load in probe.Loads)
            output.WriteLine(string.Join('\t', Marker, load.Milliseconds.ToString("R", CultureInfo.InvariantCulture),
                load.TotalBytes.ToString(CultureInfo.InvariantCulture), load.FrameThreadBytes.ToString(CultureInfo.InvariantCulture)));
        return 0;
    }

    /// <summary>The walk: a first load, <paramref name="warmLoads"/> more, then <paramref name="framesAtEnd"/> frames of the level and quit.</summary>
    public static IEnumerable<string> Walk(int warmLoads, int framesAtEnd)
    {
        yield return $"until {ConsentScene.AgreeButton} 60";
        yield return $"click {ConsentScene.AgreeButton}";
        yield return $"until-scene {SceneNames.MainMenu} 60";
        yield return $"click {MainMenuPanel.SettingDoneButton} 30";
        yield return $"click {DailyRewardDialog.CloseButton} 30";
        for (int load = 0; load <= warmLoads; load++)
        {
            yield return $"click {MainMenuPanel.PlayButton} 30";
            yield return $"click {SeriesPanel.SeriesButton(1)}";
            yield return $"click {LevelPanel.LevelButton(1)}";
            yield return $"click {GaragePanel.SelectButton}";
            yield return $"until-scene {SceneNames.Gameplay} 60";
            // The session's first interstitial comes up with the first Select; the next are a minute of game time away.
            if (load == 0) yield return $"click {AdvertCardView.ContinueName} 15";
            if (load == warmLoads) break;
            yield return $"click {GameplayHud.PauseButtonName} 30";
            yield return "click PauseHome";
            yield return $"until-scene {SceneNames.MainMenu} 60";
        }
        yield return $"frames {framesAtEnd}";
        yield return "quit";
    }

    private static string LastLines(string log) => string.Join(" | ", log.Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(4));
}
