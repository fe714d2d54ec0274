using Kerbside.Engine.Testing;
using Raylib_cs;

namespace Kerbside.Desktop.Tests;

public sealed class GameplayWindowTests
{
    [WindowFact]
    public void Gameplay_AfterTheCountdown_DrawsTheTownRoadAndTheHeadsUpDisplay()
    {
        using var folder = new TemporaryFolder();
        var shot = Path.Combine(folder.Path, "gameplay.png");
        var r = GameProcess.Run(new[] { "--scene", "Gameplay", "--data-dir", folder.Path, "--frames", "400", "--screenshot", shot });

        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.True(File.Exists(shot), "no screenshot was written");
        var log = File.ReadAllText(Path.Combine(folder.Path, "kerbside.log"));
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<(int, int, int)>();
            int accent = 0, asphalt = 0;
            for (int y = 0; y < image.Height; y += 5)
                for (int x = 0; x < image.Width; x += 5)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R / 8, c.G / 8, c.B / 8));
                    // The interface's warm yellow-orange: the steering arrows and the clock's rim.
                    if (c.R > 230 && c.G is > 140 and < 200 && c.B < 80) accent++;
                    // The road ahead of the bus.
                    if (Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 16 && c.R is > 50 and < 110) asphalt++;
                }
            Assert.True(colours.Count > 200, $"only {colours.Count} colours on screen");
            Assert.True(accent > 300, $"only {accent} samples of the interface's accent colour");
            Assert.True(asphalt > 800, $"only {asphalt} samples of road");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
