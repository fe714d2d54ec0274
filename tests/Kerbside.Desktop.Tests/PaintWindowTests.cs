using Raylib_cs;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Desktop.Tests;

// The paint shop in the real program: clicks through the window, a reward video card watched to its end, and a second
// start of the program on the same data folder.
public sealed class PaintWindowTests
{
    // The left of the screen, where the bus stands while it is painted and on the main menu's turntable; the panels stay right.
    private static readonly UiArea Stage = new(0, 150, 820, 400);

    // The paint shop's royal blue on the bus, lit or in shade; nothing else in the garage or the menu is this blue.
    private static bool RoyalBlue(Color c) => c.B > 120 && c.R < 60 && c.B - c.G > 110;

    [WindowFact]
    public void AColourUnlockedByAVideo_IsOnTheBus_AtTheNextStart()
    {
        using var folder = new TemporaryFolder();
        var data = Path.Combine(folder.Path, "data");
        string Shot(string name) => Path.Combine(folder.Path, name + ".png");

        var first = Path.Combine(folder.Path, "first.walk");
        File.WriteAllLines(first,
        [
            $"click {ConsentScene.AgreeButton} 30",
            $"until-scene {SceneNames.MainMenu} 60",
            $"click {MainMenuPanel.SettingDoneButton}",
            // A first start opens the daily chest too.
            $"click {DailyRewardDialog.CloseButton}",
            $"until {MainMenuPanel.PlayButton}",
            "frames 30",
            $"shot {Shot("menu-before")}",
            $"click {MainMenuPanel.PlayButton}",
            $"click {SeriesPanel.SeriesButton(1)}",
            $"click {LevelPanel.LevelButton(1)}",
            $"click {GaragePanel.Customisation}",
            $"click {GarageColourPanel.PaintSwatch(2)}",
            "frames 20",
            $"shot {Shot("preview")}",
            $"click {GarageColourPanel.PaintUnlockButton}",
            // The reward card runs five seconds, then hands the colour over.
            "wait 6",
            $"click {GarageColourPanel.PaintDoneButton}",
            "frames 20",
            $"shot {Shot("garage")}",
            "quit",
        ]);
        var second = Path.Combine(folder.Path, "second.walk");
        File.WriteAllLines(second,
        [
            $"click {ConsentScene.AgreeButton} 30",
            $"until-scene {SceneNames.MainMenu} 60",
            $"until {MainMenuPanel.PlayButton}",
            "frames 30",
            $"shot {Shot("menu-after")}",
            "quit",
        ]);

        foreach (var walk in new[] { first, second })
        {
            var r = GameProcess.Run(["--data-dir", data, "--script", walk]);
            Assert.True(r.ExitCode == 0, $"{Path.GetFileName(walk)}: exit code {r.ExitCode}: {r.Errors}");
        }
        Assert.DoesNotContain("ERROR", File.ReadAllText(Path.Combine(data, "kerbside.log")), StringComparison.Ordinal);

        double Blue(string name) => Picture.Load(Shot(name)).Share(Stage, RoyalBlue);
        double before = Blue("menu-before"), preview = Blue("preview"), garage = Blue("garage"), after = Blue("menu-after");
        string figures = $"royal blue on the stage: menu before {before:P1}, preview {preview:P1}, garage {garage:P1}, menu after {after:P1}";
        Assert.True(before < 0.005, figures);
        Assert.True(preview > 0.02 && garage > 0.02, figures);
        Assert.True(after > 0.02, figures);
    }
}
