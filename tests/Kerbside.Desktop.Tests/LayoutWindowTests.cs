using System.Globalization;
using Kerbside.Desktop.Ui;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Gameplay;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Desktop.Tests;

// Every screen a player meets, walked in the real program at the window sizes players use, and read back from the
// texts its frames drew: none too small to read, none over another.
public sealed class LayoutWindowTests
{
    private const float SmallestPixels = 14f;

    /// <summary>One screen: the script lines that get there from the one before, and the name of its screenshot.</summary>
    private sealed record Leg(string Shot, params string[] Steps)
    {
        // Frames to wait before the picture: long enough for a panel's entrance to finish.
        public int SettleFrames { get; init; } = 30;
    }

    // Each leg ends by waiting for something only its screen has, so a wrong turn fails at its own line. The player is
    // rich (every price can be paid), and the menu counts one opening already, so the walk's second one asks for a rating.
    private static readonly Leg[] Road =
    {
        new("consent", $"until {ConsentScene.AgreeButton}"),
        new("first-start", $"click {ConsentScene.AgreeButton}", $"until-scene {SceneNames.MainMenu} 60", $"until {MainMenuPanel.SettingDoneButton}"),
        new("daily-chest", $"click {MainMenuPanel.SettingDoneButton}", $"until {DailyRewardDialog.CloseButton}"),
        new("daily-chest-claimed", $"click {DailyRewardDialog.CollectButton(1)}", "frames 20"),
        new("main-menu", $"click {DailyRewardDialog.CloseButton}", $"until {MainMenuPanel.PlayButton}"),
        new("options", $"click {MainMenuPanel.OptionsButton}", $"until {OptionsPanel.Close}"),
        new("options-controls", $"click {OptionsPanel.ControlsTab}", $"until {OptionsPanel.ControlsPage}"),
        new("exit", $"click {OptionsPanel.Close}", $"click {MainMenuPanel.ExitButton}", $"until {MainMenuPanel.ExitDialog}"),
        new("spin-wheel", $"click {MainMenuPanel.NoButton}", $"click {MainMenuPanel.SpinWheelButton}", $"until {SpinWheelDialog.SpinButton}"),
        new("spin-prize", $"click {SpinWheelDialog.SpinButton}", $"until {SpinWheelDialog.OkButton} 20"),
        new("modes", $"click {SpinWheelDialog.OkButton}", $"click {MainMenuPanel.ModesButton}", $"until {ModePanel.BackButton}"),
        new("series", $"click {ModePanel.BackButton}", $"click {MainMenuPanel.PlayButton}", $"until {SeriesPanel.SeriesButton(1)}"),
        new("levels", $"click {SeriesPanel.SeriesButton(1)}", $"until {LevelPanel.LevelButton(1)}"),
        new("garage", $"click {LevelPanel.LevelButton(1)}", $"until {GaragePanel.SelectButton}"),
        new("paint-shop", $"click {GaragePanel.Customisation}", $"until {GarageColourPanel.PaintDoneButton}"),
        // The last bus: a bus won on the wheel is the lowest-numbered locked one, so this one is still for sale whatever the spin gave.
        new("garage-locked-bus", $"click {GarageColourPanel.PaintDoneButton}", $"click {GaragePanel.LeftButton}", $"until {GaragePanel.BuyButton}"),
        new("garage-buy", $"click {GaragePanel.BuyButton}", $"until {GaragePanel.NoButton}"),
        // The bar runs for a few frames only, so its picture is taken at once.
        new("loading", $"click {GaragePanel.NoButton}", $"click {GaragePanel.RightButton}", $"click {GaragePanel.SelectButton}", $"until {LoadingPanel.Bar}") { SettleFrames = 0 },
        new("interstitial", $"until-scene {SceneNames.Gameplay} 60", $"until {AdvertCardView.RootName}"),
        new("level-start", $"click {AdvertCardView.ContinueName} 20", "frames 30"),
        new("hud", "frames 60"),
        new("pause", $"click {GameplayHud.PauseButtonName}", $"until {GameplayHud.PauseDialogName}"),
        new("pause-options", "click PauseOptions", $"until {OptionsPanel.Close}"),
        new("complete", $"click {OptionsPanel.Close}", "click Resume", $"until {GameplayHud.CompleteDialogName} 90", "frames 60"),
        new("rewarded", "click DoubleReward", $"until {AdvertCardView.RootName}"),
        new("rate", $"click {AdvertCardView.SkipName} 20", "click Home 20", $"until-scene {SceneNames.MainMenu} 60", $"until {MainMenuPanel.LaterButton} 30"),
        new("gift-claimed", $"click {MainMenuPanel.LaterButton}", $"click {MainMenuPanel.GiftButton(0)}", "frames 20"),
        new("test-drive", $"click {MainMenuPanel.PlayButton}", $"click {SeriesPanel.SeriesButton(1)}", $"click {LevelPanel.LevelButton(1)}",
            $"click {GaragePanel.TestDriveButton}", $"until-scene {SceneNames.TestDrive} 60", $"until {TestDriveScene.ObjectiveOk}", "frames 60"),
    };

    // The second series' high deck, driven by hand: full ahead up the slope, then hard left off the side with no rail.
    private static readonly Leg[] Fall =
    {
        new("revive", "frames 60", "down W", "wait 13", "down A", "wait 2", "up A", "up W", "until ReviveButton 10"),
        // Giving up shows the fail dialog, and the session's first interstitial over it.
        new("fail", "key Escape", "until FailRestart 10", $"click {AdvertCardView.ContinueName} 20"),
    };

    // The smallest window the game is laid out for, the reference size, and the two big screens players have.
    private static readonly (int Width, int Height)[] WindowSizes = [(800, 600), (1280, 720), (1920, 1080), (2560, 1440)];

    [WindowFact]
    public void EveryScreen_AtEveryWindowSize_ShowsNoTextTooSmallToRead_AndNoTextOverText()
    {
        // Two walks a window size, all at once: each plays its own frames, so none waits on another.
        var walks = WindowSizes.SelectMany(size => new[]
        {
            Task.Run(() => Walk(size, Road, ["--autoplay"], store =>
            {
                store.SetInt(Keys.UserCash, 250_000);
                store.SetInt(Keys.TotalCoins, 99_999);
                store.SetInt(Keys.ShowRateDialog, 2);
            })),
            Task.Run(() => Walk(size, Fall, ["--scene", SceneNames.Gameplay], store =>
            {
                store.SetInt(Keys.SelectedMode, 2);
                store.SetInt(Keys.CurrentLevel(2), 2);
            })),
        }).ToArray();
        var problems = walks.SelectMany(w => w.GetAwaiter().GetResult()).ToList();
        Assert.True(problems.Count == 0, $"{problems.Count} problems:\n" + string.Join('\n', problems));
    }

    private static List<string> Walk((int Width, int Height) window, Leg[] legs, string[] start, Action<PreferenceStore> seed)
    {
        using var folder = new TemporaryFolder();
        var data = Path.Combine(folder.Path, "data");
        using (var store = PreferenceStore.Open(data, new RecordingLog()))
        {
            seed(store);
            store.Commit();
        }
        var script = Path.Combine(folder.Path, "screens.walk");
        File.WriteAllLines(script, legs.SelectMany(leg => leg.Steps.Concat(Settle(leg)).Append($"shot {leg.Shot}.png")).Append("quit"));

        var size = string.Create(CultureInfo.InvariantCulture, $"{window.Width}x{window.Height}");
        var r = GameProcess.RunOnScreen([.. start, "--window", size, "--data-dir", data, "--script", script, "--text-boxes"], window, timeoutSeconds: 600);

        // KERBSIDE_LAYOUT_SHOTS=DIR keeps every screen's picture and texts there, to look at.
        if (Environment.GetEnvironmentVariable("KERBSIDE_LAYOUT_SHOTS") is { Length: > 0 } keep)
        {
            var to = Directory.CreateDirectory(Path.Combine(keep, size)).FullName;
            foreach (var file in Directory.EnumerateFiles(folder.Path).Where(f => f.EndsWith(".png", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal)))
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        }
        if (r.ExitCode != 0) return [$"{size}: exit code {r.ExitCode}: {r.Errors}"];
        var problems = new List<string>();
        foreach (var leg in legs)
        {
            var texts = TextBoxes.Read(Path.Combine(folder.Path, leg.Shot + ".png"));
            var at = $"{size} {leg.Shot}";
            if ((texts.WindowWidth, texts.WindowHeight) != window) problems.Add($"{at}: the window was {texts.WindowWidth}x{texts.WindowHeight}");
            if (texts.Shown.Count == 0) problems.Add($"{at}: no text drawn at all");
            foreach (var t in texts.Shown)
            {
                // A card popping in draws its type scaled for a moment: the size it comes to rest at is what counts.
                if (t.Pixels / t.Scale < SmallestPixels - 0.01f) problems.Add($"{at}: {TextBoxes.Describe(t)} is smaller than {SmallestPixels} px");
                var (lo, hi) = TextBoxes.Bounds(t);
                if (lo.X < -0.5f || lo.Y < -0.5f || hi.X > window.Width + 0.5f || hi.Y > window.Height + 0.5f) problems.Add($"{at}: {TextBoxes.Describe(t)} runs off the window");
                // Wider than the box it was laid out in, it runs into whatever lies beside that box.
                if (t.FrameWidth > 0 && t.Width > t.FrameWidth + 1.5f) problems.Add($"{at}: {TextBoxes.Describe(t)} is wider than its box ({t.FrameWidth:0} px)");
                if (t.Path.Contains(SpinWheelDialog.WheelName, StringComparison.Ordinal) && !Upright(t.RotationDegrees))
                    problems.Add($"{at}: the wheel's label {TextBoxes.Describe(t)} reads upside down, turned {t.RotationDegrees:0}°");
            }
            foreach (var (t, cover) in texts.ShowingThrough())
                problems.Add($"{at}: {TextBoxes.Describe(t)} shows through {cover.Path}, drawn over it at {cover.Opacity:P0}");
            foreach (var (a, b) in texts.Overlaps())
                problems.Add($"{at}: {TextBoxes.Describe(a)} and {TextBoxes.Describe(b)} overlap");
        }
        return problems;
    }

    private static IEnumerable<string> Settle(Leg leg) => leg.SettleFrames > 0 ? [$"frames {leg.SettleFrames}"] : [];

    // Turned no more than a quarter either way from level, it reads left to right.
    private static bool Upright(float degrees)
    {
        float a = ((degrees % 360f) + 540f) % 360f - 180f;
        return a is > -90.5f and < 90.5f;
    }
}
