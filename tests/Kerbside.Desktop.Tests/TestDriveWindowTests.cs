using Raylib_cs;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Desktop.Tests;

// The garage's test drive in the real program: a bus picked by browsing, driven on its own course.
public sealed class TestDriveWindowTests
{
    // Where the bus stands in the picture, ahead of the chase camera, between the pedals and the steering buttons.
    private static readonly UiArea Behind = new(560, 380, 160, 200);

    // The school bus's yellow, lit or in shade; the course has no other yellow that large.
    private static bool SchoolBusYellow(Color c) => c.R > 190 && c.G > 150 && c.B < 90 && c.R - c.B > 130;

    [WindowFact]
    public void TheGaragesTestDrive_PutsTheBusOnShow_OnTheCourse()
    {
        using var folder = new TemporaryFolder();
        var data = Path.Combine(folder.Path, "data");
        string Shot(string name) => Path.Combine(folder.Path, name + ".png");
        var walk = Path.Combine(folder.Path, "testdrive.walk");
        File.WriteAllLines(walk,
        [
            $"click {ConsentScene.AgreeButton} 30",
            $"until-scene {SceneNames.MainMenu} 60",
            $"click {MainMenuPanel.SettingDoneButton}",
            $"click {DailyRewardDialog.CloseButton}",
            $"click {MainMenuPanel.PlayButton}",
            $"click {SeriesPanel.SeriesButton(1)}",
            $"click {LevelPanel.LevelButton(1)}",
            // Five along from the free bus: the yellow school bus, locked, which a test drive takes all the same.
            .. Enumerable.Repeat(new[] { $"click {GaragePanel.RightButton}", "frames 10" }, 5).SelectMany(s => s),
            $"click {GaragePanel.TestDriveButton}",
            $"until-scene {SceneNames.TestDrive} 60",
            // The session's first interstitial comes up over the course.
            $"click {AdvertCardView.ContinueName} 20",
            $"until {TestDriveScene.ObjectiveOk}",
            "frames 20",
            $"shot {Shot("card")}",
            $"click {TestDriveScene.ObjectiveOk}",
            "frames 60",
            $"shot {Shot("driving")}",
            "quit",
        ]);

        var r = GameProcess.Run(["--data-dir", data, "--window", "1280x720", "--script", walk]);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.Errors}");
        Assert.DoesNotContain("ERROR", File.ReadAllText(Path.Combine(data, "kerbside.log")), StringComparison.Ordinal);
        var driving = Picture.Load(Shot("driving"));
        double yellow = driving.Share(Behind, SchoolBusYellow);
        Assert.True(yellow > 0.3, $"the bus ahead of the camera is {yellow:P0} school-bus yellow");
        Assert.True(driving.DistinctColours(6) > 250, $"only {driving.DistinctColours(6)} colours on screen");
        double changed = driving.ShareDifferentFrom(Picture.Load(Shot("card")), 6);
        Assert.True(changed > 0.2, $"closing the card changed only {changed:P0} of the screen");
    }
}
