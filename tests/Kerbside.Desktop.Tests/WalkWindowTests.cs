using System.Numerics;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Desktop.Tests;

// A new player's road, walked in the real program with --script: every click goes through the window's input.
public sealed class WalkWindowTests
{
    /// <summary>One screen further along the road: the script lines that get there, and the name of its screenshot.</summary>
    private sealed record Leg(string Shot, params string[] Steps)
    {
        // Frames to wait before the picture: long enough for a panel's entrance to finish.
        public int SettleFrames { get; init; } = 30;
    }

    // Each leg ends by waiting for something only its screen has, so a wrong turn fails at its own line.
    private static readonly Leg[] Road =
    {
        new("consent", $"until {ConsentScene.AgreeButton}"),
        new("first-start", $"click {ConsentScene.AgreeButton}", $"until-scene {SceneNames.MainMenu} 60", $"until {MainMenuPanel.SettingDoneButton}"),
        new("daily-chest", $"click {MainMenuPanel.SettingDoneButton}", $"until {DailyRewardDialog.CloseButton}"),
        new("main-menu", $"click {DailyRewardDialog.CloseButton}", $"until {MainMenuPanel.PlayButton}"),
        new("series", $"click {MainMenuPanel.PlayButton}", $"until {SeriesPanel.SeriesButton(1)}"),
        new("level", $"click {SeriesPanel.SeriesButton(1)}", $"until {LevelPanel.LevelButton(1)}"),
        new("garage", $"click {LevelPanel.LevelButton(1)}", $"until {GaragePanel.SelectButton}"),
        // The bar runs for a few frames only, so its picture is taken at once.
        new("loading", $"click {GaragePanel.SelectButton}", $"until {LoadingPanel.Bar}") { SettleFrames = 0 },
        // Choosing the bus shows the session's first interstitial over the level as it starts.
        new("advert", $"until-scene {SceneNames.Gameplay} 60", $"until {AdvertCardView.RootName}"),
        new("level-play", $"click {AdvertCardView.ContinueName} 10"),
    };

    private static IEnumerable<string> Settle(Leg leg) => leg.SettleFrames > 0 ? new[] { $"frames {leg.SettleFrames}" } : Array.Empty<string>();

    [WindowFact]
    public void NewPlayer_WalksTheRoad_AndEveryScreenIsDrawn()
    {
        using var folder = new TemporaryFolder();
        var data = Path.Combine(folder.Path, "data");
        var script = Path.Combine(folder.Path, "road.walk");
        File.WriteAllLines(script, Road.SelectMany(leg => leg.Steps.Concat(Settle(leg)).Append($"shot {leg.Shot}.png")).Append("quit"));

        var r = GameProcess.Run(new[] { "--data-dir", data, "--script", script });

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.Errors}");
        Assert.DoesNotContain("ERROR", File.ReadAllText(Path.Combine(data, "kerbside.log")), StringComparison.Ordinal);
        var shots = Road.Select(leg => (leg.Shot, Picture: Picture.Load(Path.Combine(folder.Path, leg.Shot + ".png")))).ToList();
        for (int i = 0; i < shots.Count; i++)
        {
            var (name, picture) = shots[i];
            Assert.True(picture.DistinctColours(8) > 12, $"{name}: only {picture.DistinctColours(8)} colours on screen");
            if (i == 0) continue;
            double changed = picture.ShareDifferentFrom(shots[i - 1].Picture, 6);
            Assert.True(changed > 0.2, $"{name}: only {changed:P0} of the screen changed since {shots[i - 1].Shot}");
        }

        // The consent card and its Agree button where the layout puts them; gone once the menus are up.
        var agree = AgreeButtonArea();
        var consent = shots[0].Picture;
        var menu = shots.Single(s => s.Shot == "series").Picture;
        Assert.True(consent.Share(agree, IsAccent) > 0.6, $"consent: Agree button at {agree} is {consent.Share(agree, IsAccent):P0} accent");
        Assert.True(menu.Share(agree, IsAccent) < 0.1, $"series: the Agree button's place is still {menu.Share(agree, IsAccent):P0} accent");
    }

    [WindowFact]
    public void KeyboardAndPadPlayers_GetPastTheConsentScreen_Too()
    {
        // The first confirm shows where the focus is (on Agree); the second presses it.
        foreach (var confirm in new[] { "key Enter", "pad A" })
        {
            using var folder = new TemporaryFolder();
            var script = Path.Combine(folder.Path, "confirm.walk");
            File.WriteAllLines(script, new[] { $"until {ConsentScene.AgreeButton}", "frames 15", confirm, confirm, $"until-scene {SceneNames.MainMenu} 60", "quit" });

            var r = GameProcess.Run(new[] { "--data-dir", Path.Combine(folder.Path, "data"), "--script", script });

            Assert.True(r.ExitCode == 0, $"{confirm}: exit code {r.ExitCode}: {r.Errors}");
        }
    }

    [WindowFact]
    public void Walk_ThatCannotGoOn_StopsAtItsLine_WithItsOwnExitCode()
    {
        using var folder = new TemporaryFolder();
        var script = Path.Combine(folder.Path, "lost.walk");
        File.WriteAllText(script, $"# straight to the garage\nuntil {ConsentScene.AgreeButton}\nclick NoSuchButton 0.5\nquit\n");

        var r = GameProcess.Run(new[] { "--data-dir", Path.Combine(folder.Path, "data"), "--script", script });

        Assert.Equal(Launcher.ExitWalkFailed, r.ExitCode);
        Assert.Contains("line 3: click NoSuchButton: there is no active button called \"NoSuchButton\" in the scene \"Consent\" after 0.5 s", r.Errors, StringComparison.Ordinal);
    }

    // The interface's yellow-orange of the Agree button's face.
    private static bool IsAccent(Raylib_cs.Color c) => c.R > 230 && c.G is > 140 and < 200 && c.B < 80;

    // The consent screen laid out headless at the window's size.
    private static UiArea AgreeButtonArea()
    {
        using var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.Consent);
        game.Input.WindowPixels = new Vector2(1280, 720);
        game.StepSeconds(1);
        var area = game.Scene.Find(ConsentScene.AgreeButton)!.GetComponent<Button>()!.Rect.Area;
        // The face left of the caption: clear of the rounded corners, the top highlight and the lip.
        return new UiArea(area.X + 20, area.Centre.Y - 10, 70, 30);
    }
}
