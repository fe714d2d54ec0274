using System.Globalization;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Testing.Monkeys;
using Kerbside.Engine.Ui;
using Kerbside.Game.Presentation.Adverts;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Robustness;

/// <summary>
/// The game as the monkey plays it: from the consent screen of a fresh install, home being the main menu. The benchmark's
/// monkey hour compiles this same file.
/// </summary>
internal static class GameMonkey
{
    /// <summary>Share of the levels in which the bus drives itself, so that levels are won too.</summary>
    public const double AutoplayShare = 0.6;

    // Words in the names of the buttons that lead back towards the main menu.
    private static readonly string[] HomewardWords =
        ["Home", "Back", "Close", "Continue", "Skip", "Later", "NoThanks", "NoButton", "NotYet", "Ok", "OK", "Done", "Agree"];

    // The ways on into play, picked more, so that an hour plays many levels.
    private static readonly string[] Onward = ["PlayButton", "GarageSelectButton", "Next", "FailRestart"];

    /// <summary>The monkey's game; <paramref name="farAlong"/> starts it on the save of a player who has opened every level.</summary>
    public static MonkeySetup Setup(double homeEveryMinutes = 6, bool farAlong = false) => new()
    {
        SavedBefore = farAlong ? FarAlong : null,
        Catalog = chance => GameCatalog.Create(new GameLaunch(AutoplayWhen: () => chance.NextDouble() < AutoplayShare)),
        FirstScene = SceneNames.Consent,
        HomeScene = SceneNames.MainMenu,
        // Painted when asked for, on the frame thread: no thread of its own to race with.
        Adverts = () => new HouseAdverts(queue: _ => { }),
        ProgramStart = CrossSceneState.ResetToAppStart,
        Invariants = store => new ProgressInvariants(store).Check,
        Balances = store => string.Create(CultureInfo.InvariantCulture,
            $"cash {store.GetInt(Keys.UserCash, 0)} coins {store.GetInt(Keys.TotalCoins, 0)} spins {store.GetInt(Keys.TotalSpins, 1)} stars {store.GetInt(Keys.TotalStars, 0)}"),
        DrivesIn = scene => Drivable(scene) && !SelfDriven(scene),
        WatchesIn = scene => Drivable(scene) && SelfDriven(scene),
        IsHomeward = name => name == "PauseButton" || HomewardWords.Any(w => name.Contains(w, StringComparison.Ordinal)),
        Appeal = Appeal,
        InFront = InFront,
        Started = scene => scene.Name == SceneNames.Gameplay ? LevelOf(scene.Runtime.Preferences) : null,
        HomeEveryMinutes = homeEveryMinutes,
    };

    // Two stars in every level, so every series and level is open and each can still earn its third; money for the garage.
    private static void FarAlong(IPreferences store)
    {
        const int Stars = 2;
        for (int s = 1; s <= ProgressInvariants.Series; s++)
        {
            for (int l = 1; l <= ProgressInvariants.LevelsPerSeries; l++) store.SetInt(Keys.LevelStars(s, l), Stars);
            store.SetInt(Keys.TotalStarsSeriesWise(s), Stars * ProgressInvariants.LevelsPerSeries);
            store.SetInt(Keys.TotalLevels(s), ProgressInvariants.LevelsPerSeries);
        }
        store.SetInt(Keys.TotalStars, Stars * ProgressInvariants.LevelsPerSeries * ProgressInvariants.Series);
        store.SetInt(Keys.TotalSeries, ProgressInvariants.Series);
        store.SetInt(Keys.UserCash, 40_000);
        store.SetInt(Keys.TotalCoins, 4_000);
    }

    private static double Appeal(string name) => name switch
    {
        // Quitting starts the program again, which is played too, but not every other minute.
        "YesButton" => 0.15,
        "ExitButton" => 0.3,
        _ when name.Contains("Back", StringComparison.Ordinal) => 1,
        _ when Onward.Contains(name) || name.StartsWith("Series", StringComparison.Ordinal) || name.StartsWith("Level", StringComparison.Ordinal) => 4,
        _ => 1,
    };

    // A dialog's screen is its dimmed backdrop, named after the dialog, except the options panel's, which is named "Dim".
    private static string? InFront(Scene scene) =>
        UiSystem.For(scene).FrontScreen?.SceneObject is not { } o ? null : o.Name == "Dim" && o.Parent is { } panel ? panel.Name : o.Name;

    // The level a level scene plays: the series chosen and that series' next level, as the scene reads them.
    private static string LevelOf(IPreferences store)
    {
        int series = store.GetInt(Keys.SelectedMode, 1);
        return string.Create(CultureInfo.InvariantCulture, $"level {series}-{store.GetInt(Keys.CurrentLevel(series), 1)}");
    }

    private static bool Drivable(Scene scene) => scene.Name is SceneNames.Gameplay or SceneNames.TestDrive or SceneNames.TestTrack;

    private static bool SelfDriven(Scene scene) => scene.FindObjectOfType<Kerbside.Game.Autopilot.Autopilot>(includeInactive: true) is not null;
}
