using Kerbside.Engine.Testing;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Desktop.Tests;

// The window is single-sampled; at the high quality level the world is drawn into a multisampled picture of its own and smoothed onto it.
public sealed class QualityWindowTests
{
    [WindowFact]
    public void HighQuality_ShowsTheSameMenuWorld_WithItsEdgesSmoothed()
    {
        using var folder = new TemporaryFolder();
        var low = MenuAt(folder, MainMenuPanel.LowButton, "low");
        var high = MenuAt(folder, MainMenuPanel.HighButton, "high");

        // The showroom behind the menu: the same world in both, apart from shadows and the edges' soft steps.
        double changed = high.ShareDifferentFrom(low, 3);
        Assert.True(changed < 0.12, $"{changed:P0} of the menu differs between low and high quality");
        int steps = SoftSteps(high) - SoftSteps(low);
        Assert.True(steps > 2000, $"high quality adds only {steps} in-between colours along the world's edges");
    }

    private static Picture MenuAt(TemporaryFolder folder, string qualityButton, string name)
    {
        var data = Path.Combine(folder.Path, name);
        var script = Path.Combine(folder.Path, name + ".walk");
        File.WriteAllLines(script,
        [
            $"until {ConsentScene.AgreeButton}", $"click {ConsentScene.AgreeButton}", $"until-scene {SceneNames.MainMenu} 60",
            $"until {MainMenuPanel.SettingDoneButton}", $"click {qualityButton}", $"click {MainMenuPanel.SettingDoneButton}",
            $"click {DailyRewardDialog.CloseButton}", $"until {MainMenuPanel.PlayButton}", "frames 30", $"shot {name}.png", "quit",
        ]);
        var r = GameProcess.Run(["--data-dir", data, "--script", script]);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.Errors}");
        Assert.DoesNotContain("ERROR", File.ReadAllText(Path.Combine(data, "kerbside.log")), StringComparison.Ordinal);
        return Picture.Load(Path.Combine(folder.Path, name + ".png"));
    }

    // Pixels between two neighbours that differ sharply, whose colour lies between theirs: what smoothing leaves on a hard edge.
    private static int SoftSteps(Picture p)
    {
        return p.Count((x, y, c) =>
        {
            if (x < 1 || x >= p.Width - 1) return false;
            var (l, r) = (p[x - 1, y], p[x + 1, y]);
            int span = Math.Abs(l.R - r.R) + Math.Abs(l.G - r.G) + Math.Abs(l.B - r.B);
            if (span < 90) return false;
            int toLeft = Math.Abs(c.R - l.R) + Math.Abs(c.G - l.G) + Math.Abs(c.B - l.B);
            int toRight = Math.Abs(c.R - r.R) + Math.Abs(c.G - r.G) + Math.Abs(c.B - r.B);
            return toLeft > span / 5 && toRight > span / 5;
        }, 1);
    }
}
