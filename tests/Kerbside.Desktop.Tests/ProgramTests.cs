/*
 * Starts the game as a process of its own through GameProcess.Run and judges it from outside, by
 * its exit code, its error and output text and the files it leaves behind. Runs that need a data
 * folder get a temporary one as --data-dir, so that tests share neither settings nor store. Tests
 * of refused options take DISPLAY and WAYLAND_DISPLAY out of the child's environment, so an option
 * wrongly let through cannot end in an open window. The window tests load the saved picture into
 * the test process with Raylib and have to free it there.
 */
using Kerbside.Engine.Storage;
using Kerbside.Engine.Testing;
using Kerbside.Game.Scenes;
using Raylib_cs;

namespace Kerbside.Desktop.Tests;

public sealed class ProgramTests
{
    [WindowFact]
    public void Window_DrawsAPictureThatIsNotOneFlatColour()
    {
        using var folder = new TemporaryFolder();
        // The "shots" folder does not exist yet, so the run has to make it before it can save the
        // picture.
        var shot = Path.Combine(folder.Path, "shots", "first.png");
        var r = GameProcess.Run(new[] { "--data-dir", folder.Path, "--frames", "20", "--screenshot", shot });

        // The error text is passed as the message, so a failed run shows what the game said and
        // not just a wrong number.
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.True(File.Exists(shot), "no screenshot was written");
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            // One pixel in eight each way is enough to tell a drawn scene from a blank one: 160 by
            // 90, or 14,400 samples of a 1280x720 picture.
            for (int y = 0; y < image.Height; y += 8)
                for (int x = 0; x < image.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            // A window that was only cleared would give a single colour here.
            Assert.True(colours.Count > 8, $"only {colours.Count} colours on screen");
        }
        finally
        {
            // The pixels lie in native memory that the garbage collector does not free, hence the
            // finally for when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void Window_OpensAtTheSizeAsked_ElseAtTheSizeItWasLastLeftAt()
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(Path.Combine(folder.Path, "settings.json"), "{ \"windowWidth\": 1000, \"windowHeight\": 700 }");
        // The order matters: the run with --window goes first, and the run without it must still
        // open at 1000x700, so a size asked for on the command line must not replace the one in
        // settings.json.
        foreach (var (args, size) in new[] { (new[] { "--window", "800x600" }, (800, 600)), (Array.Empty<string>(), (1000, 700)) })
        {
            // The width in the name keeps the pictures apart, so the second run cannot pass on the
            // picture of the first.
            var shot = Path.Combine(folder.Path, $"size-{size.Item1}.png");
            var r = GameProcess.Run(new[] { "--data-dir", folder.Path, "--frames", "5", "--screenshot", shot }.Concat(args));
            Assert.True(r.ExitCode == 0, r.Errors);
            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(size, (image.Width, image.Height));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    [Fact]
    public void Headless_RunsItsFrames_WritesTheStoreAndLog_AndExitsCleanly()
    {
        using var folder = new TemporaryFolder();
        var r = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", folder.Path });

        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.True(File.Exists(Path.Combine(folder.Path, "prefs.db")));
        Assert.Contains("starting", File.ReadAllText(Path.Combine(folder.Path, "kerbside.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutADisplay_TheProgramSaysWhyInsteadOfCrashing()
    {
        using var folder = new TemporaryFolder();
        // No --frames is given: the run is expected to end by itself because it finds no display.
        var r = GameProcess.Run(new[] { "--data-dir", folder.Path }, psi =>
        {
            // Both variables have to go, since either X11 or Wayland alone could still supply a
            // window.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(Launcher.ExitNoDisplay, r.ExitCode);
        Assert.Contains("--headless", r.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void SecondGame_OnTheSameDataFolder_IsRefusedWithAClearMessage()
    {
        using var folder = new TemporaryFolder();
        // The test itself plays the first game by holding the store open while the child runs.
        // Being declared after the folder, the store is closed before the folder is disposed.
        using var first = PreferenceStore.Open(folder.Path, new RecordingLog());
        first.SetInt("UserCash", 500);
        first.Commit();

        var r = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", folder.Path });

        Assert.Equal(Launcher.ExitAlreadyRunning, r.ExitCode);
        Assert.Contains("already running", r.Errors, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("--data-dir", r.Errors, StringComparison.Ordinal);
        // The refused run must not have disturbed the game that holds the folder.
        Assert.Equal(500, first.GetInt("UserCash"));
    }

    /// <summary>
    /// Each case has one fault. The --advert and --window cases carry a valid --headless and
    /// --frames so that nothing else can be the reason, and --headless stands alone because it is
    /// refused without a number of frames.
    /// </summary>
    [Theory]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--frames", "0")]
    [InlineData("--headless")]
    [InlineData("--advert", "popup", "--headless", "--frames", "1")]
    [InlineData("--advert", "2", "--headless", "--frames", "1")]
    [InlineData("--window", "320x200", "--headless", "--frames", "1")]
    [InlineData("--window", "wide", "--headless", "--frames", "1")]
    public void BadOptions_AreRefusedWithUsageExitCode(params string[] args)
    {
        using var folder = new TemporaryFolder();
        // The data folder goes last, so the options under test keep their own values right after
        // them.
        var r = GameProcess.Run(args.Concat(new[] { "--data-dir", folder.Path }), psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(Launcher.ExitUsage, r.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(r.Errors));
        Assert.EndsWith(Usage.SeeHelp, r.Errors.TrimEnd(), StringComparison.Ordinal);
    }

    // What the option parser itself turns down: refused before the game touches any folder, in a line naming the fault.
    [Theory]
    [InlineData("'--bogus'", "--bogus")]
    [InlineData("'stray'", "--headless", "--frames", "5", "stray")]
    [InlineData("\"abc\"", "--headless", "--frames", "abc")]
    [InlineData("\"2.5\"", "--headless", "--frames", "2.5")]
    [InlineData("'--data-dir'", "--headless", "--frames", "5", "--data-dir")]
    [InlineData("--data-dir needs a DIR after it, not the option --headless", "--data-dir", "--headless", "--frames", "5")]
    [InlineData("--scene needs a NAME after it, not the option --autoplay", "--headless", "--frames", "5", "--scene", "--autoplay")]
    public void OptionsThatCannotBeRead_AreRefusedWithUsageExitCode_InALineSayingWhy_AndAPointerToHelp(string named, params string[] args)
    {
        // Stands in for the user's data home. No usable --data-dir is given in these cases, so a
        // game that got too far would create its files here, and the last assertion would find
        // them.
        using var home = new TemporaryFolder();
        var r = GameProcess.Run(args, psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            psi.Environment["XDG_DATA_HOME"] = home.Path;
        });

        Assert.Equal(Launcher.ExitUsage, r.ExitCode);
        var lines = r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 2, $"expected the reason and the pointer to --help, got:{Environment.NewLine}{r.Errors}");
        Assert.Contains(named, lines[0], StringComparison.Ordinal);
        Assert.Equal(Usage.SeeHelp, lines[1]);
        Assert.Empty(Directory.EnumerateFileSystemEntries(home.Path));
    }

    /// <summary>
    /// The first script has a misspelt step on its second line. The others are valid, so there the
    /// refusal can only come from the option given along with --script.
    /// </summary>
    [Theory]
    [InlineData("click AgreeButton\nwiat 2\nquit\n", "line 2: there is no step \"wiat\"")]
    [InlineData("quit\n", "leave out --headless", "--headless")]
    [InlineData("quit\n", "leave out --headless", "--frames", "10")]
    [InlineData("quit\n", "leave out --headless", "--screenshot", "x.png")]
    public void BadWalk_IsRefusedWithUsageExitCode_BeforeAnyWindowOpens(string walk, string message, params string[] more)
    {
        using var folder = new TemporaryFolder();
        var script = Path.Combine(folder.Path, "walk.txt");
        File.WriteAllText(script, walk);
        var r = GameProcess.Run(new[] { "--data-dir", folder.Path, "--script", script }.Concat(more), psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(Launcher.ExitUsage, r.ExitCode);
        Assert.Contains(message, r.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_ListsEveryOption()
    {
        var r = GameProcess.Run(new[] { "--help" });
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--data-dir", "--scene", "--headless", "--frames", "--screenshot", "--fullscreen", "--script", "--advert", "--window" })
            Assert.Contains(option, r.Output, StringComparison.Ordinal);
        // The space before and the comma after keep a scene name from matching inside a longer
        // one. Full stops are turned into commas first, so the name that ends a sentence is found
        // as well.
        foreach (var scene in GameCatalog.Create().All)
            Assert.Contains($" {scene.Name},", r.Output.Replace(".", ",", StringComparison.Ordinal), StringComparison.Ordinal);
    }
}
