using Kerbside.Engine.Testing;
using Raylib_cs;

namespace Kerbside.Desktop.Tests;

public sealed class ShowcaseWindowTests
{
    [WindowFact]
    public void Showcase_DrawsABrightWorldUnderABlueSky_WithManyColours()
    {
        using var folder = new TemporaryFolder();
        var shot = Path.Combine(folder.Path, "showcase.png");
        var r = GameProcess.Run(new[] { "--scene", "Showcase", "--data-dir", folder.Path, "--frames", "30", "--screenshot", shot });

        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.True(File.Exists(shot), "no screenshot was written");
        var log = File.ReadAllText(Path.Combine(folder.Path, "kerbside.log"));
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<(int, int, int)>();
            int skyBlue = 0, skySamples = 0, lowerSky = 0, lowerSamples = 0;
            for (int y = 0; y < image.Height; y += 6)
                for (int x = 0; x < image.Width; x += 6)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R / 8, c.G / 8, c.B / 8));
                    bool blue = c.B > c.R + 30 && c.B > 150;
                    if (y < 40) { skySamples++; if (blue) skyBlue++; }
                    if (y > image.Height * 0.6) { lowerSamples++; if (blue) lowerSky++; }
                }
            Assert.True(colours.Count > 250, $"only {colours.Count} colours on screen");
            Assert.True(skyBlue > skySamples * 0.9, "the top of the picture should be sky");
            Assert.True(lowerSky < lowerSamples * 0.1, "the lower part of the picture should be the world, not sky");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
