/*
 * Runs the game with screenshot targets that cannot be written and checks when and how it
 * complains. Fixture lays out a folder with obstacles in it, a file where a folder is needed and a
 * folder where a file is needed. The tests then ask for a picture in three ways: by --screenshot,
 * by the F12 key and by a "shot" step in a walk. The exit code tells the outcomes apart, and the
 * error text or the log must give the reason.
 */
using Kerbside.Engine.Testing;

namespace Kerbside.Desktop.Tests;

// Pictures the program is asked to save where they cannot go: refused up front, said so at the end, or only logged while playing.
public sealed class ScreenshotTests
{
    // Every case has a file called "blocker" and a folder called "folder.png" beside it.
    private static TemporaryFolder Fixture()
    {
        // The caller owns the folder and has to dispose it.
        var folder = new TemporaryFolder();
        File.WriteAllText(folder.File("blocker"), "not a folder");
        // The name ends in .png, so it gets past the check of the ending and fails only for being
        // a folder.
        Directory.CreateDirectory(folder.File("folder.png"));
        return folder;
    }

    /// <summary>
    /// The last case has a good name and is refused only because --headless leaves no window to
    /// take a picture of.
    /// </summary>
    [Theory]
    [InlineData("shot.jpg", "must end in .png")]
    [InlineData("shot", "must end in .png")]
    [InlineData("blocker/shot.png", "cannot be made")]
    [InlineData("folder.png", "that is a folder")]
    [InlineData("shot.png", "needs a window", "--headless", "--frames", "5")]
    public void AScreenshotThatCannotBeSaved_IsRefusedBeforeAnyWindowOpens(string shot, string why, params string[] more)
    {
        using var folder = Fixture();
        var path = folder.File(shot);
        // Without a display: a run that got as far as the window would stop with "no display" instead.
        var r = GameProcess.Run(new[] { "--data-dir", folder.File("data"), "--screenshot", path }.Concat(more), psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.True(r.ExitCode == Launcher.ExitUsage, $"exit code {r.ExitCode}: {r.Errors}");
        Assert.Contains(why, r.Errors, StringComparison.Ordinal);
        Assert.Contains(Usage.SeeHelp, r.Errors, StringComparison.Ordinal);
    }

    [WindowFact]
    public void AScreenshotIsSavedWhateverTheCaseOfItsName_AndOneThatFailsAtTheEnd_IsAnError()
    {
        using var folder = Fixture();
        // Its texts have nowhere to go: a folder stands where the list would be written, found only as the picture is taken.
        Directory.CreateDirectory(folder.File("texts.texts.json"));
        // The upper-case ending has to be accepted. The second name is a good one too and fails
        // only through the list of texts that --text-boxes writes beside the picture.
        var cases = new[]
        {
            (Shot: "SHOT.PNG", Exit: Launcher.ExitOk, Saved: true),
            (Shot: "texts.png", Exit: Launcher.ExitFailed, Saved: false),
        };
        foreach (var (shot, exit, saved) in cases)
        {
            var r = GameProcess.Run(["--data-dir", folder.File("data"), "--frames", "3", "--text-boxes", "--screenshot", folder.File(shot)]);

            Assert.True(r.ExitCode == exit, $"{shot}: exit code {r.ExitCode}: {r.Errors}");
            // In the failing case only the list is blocked, yet the picture must not be left
            // behind either.
            Assert.Equal(saved, File.Exists(folder.File(shot)));
            if (!saved) Assert.Contains($"could not save the screenshot to {folder.File(shot)}", r.Errors, StringComparison.Ordinal);
        }
    }

    [WindowFact]
    public void F12_WhereTheScreenshotsFolderCannotBeMade_IsLogged_AndPlayGoesOn()
    {
        // The unblocked pass is the control: it proves that this walk does take a picture, so the
        // failure in the other pass comes from the blocked folder.
        foreach (var blocked in new[] { false, true })
        {
            using var folder = new TemporaryFolder();
            var data = folder.File("data");
            Directory.CreateDirectory(data);
            if (blocked) File.WriteAllText(Path.Combine(data, "screenshots"), "a file where the folder goes");
            var walk = folder.File("f12.walk");
            // The 30 frames after the key and the final quit show that play goes on; a game
            // stopped by the failure would not end with ExitOk.
            File.WriteAllLines(walk, ["frames 5", "key F12", "frames 30", "quit"]);

            var r = GameProcess.Run(["--data-dir", data, "--script", walk]);

            Assert.True(r.ExitCode == Launcher.ExitOk, $"blocked {blocked}: exit code {r.ExitCode}: {r.Errors}");
            var log = File.ReadAllText(Path.Combine(data, "kerbside.log"));
            if (blocked)
            {
                Assert.Contains("Could not take the screenshot", log, StringComparison.Ordinal);
            }
            else
            {
                // One press of the key must give exactly one picture.
                Assert.Single(Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png"));
                Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
            }
        }
    }

    [WindowFact]
    public void AWalksShotThatCannotBeSaved_StopsTheWalkAtItsLine()
    {
        using var folder = Fixture();
        var walk = folder.File("shot.walk");
        // The path in a shot step is taken from the walk's own folder, where Fixture put the file
        // "blocker". That is why the message below names the full path.
        File.WriteAllLines(walk, ["frames 5", "shot blocker/first.png", "quit"]);

        var r = GameProcess.Run(["--data-dir", folder.File("data"), "--script", walk]);

        Assert.Equal(Launcher.ExitWalkFailed, r.ExitCode);
        Assert.Contains($"line 2: shot {folder.File("blocker/first.png")}: could not save the screenshot", r.Errors, StringComparison.Ordinal);
        Assert.Contains("cannot be made", r.Errors, StringComparison.Ordinal);
    }
}
