/*
 * Runs the real program on its LevelPreview scene and judges the screenshot by how many sampled
 * pixels in fixed rectangles have an expected colour. Shoot makes the picture in a temporary
 * folder that it hands to the test, which must keep it until Within has loaded the file. Within
 * then checks the size before any counting, because the rectangles are pixel positions in a
 * 1280x720 window.
 */
using Kerbside.Engine.Testing;
using Raylib_cs;

namespace Kerbside.Desktop.Tests;

public sealed class LevelPreviewWindowTests
{
    [WindowFact]
    public void TheFirstLevel_ShowsTheBusOnAWalledStreet_WithTheNextCheckpointAhead()
    {
        var shot = Shoot("1-1", null, out var folder);
        using var _ = folder;
        Within(shot, image =>
        {
            // Asphalt under the bus, the red bus itself in the middle, green hedges at both lower corners, sky above.
            int asphalt = Count(image, 560, 620, 720, 700, c => c.R is > 60 and < 110 && c.G is > 60 and < 115 && c.B is > 70 and < 125 && c.B >= c.R);
            int bus = Count(image, 560, 360, 720, 560, c => c.R > 200 && c.G < 120 && c.B < 110);
            // Both corners are added together: 3300 samples each, so the threshold of 150 applies
            // to 6600.
            int hedge = Count(image, 0, 500, 240, 720, c => c.G > c.R + 40 && c.G > c.B + 30) + Count(image, 1040, 500, 1280, 720, c => c.G > c.R + 40 && c.G > c.B + 30);
            int glow = Count(image, 400, 150, 880, 330, c => c.B > 200 && c.G > 200 && c.R < 140);
            int sky = Count(image, 0, 0, 1280, 30, c => c.B > c.R + 30 && c.B > 150);
            Assert.True(asphalt > 100, $"no road under the bus ({asphalt})");
            Assert.True(bus > 400, $"no bus in the middle ({bus})");
            Assert.True(hedge > 150, $"no hedges along the street ({hedge})");
            Assert.True(glow > 20, $"no checkpoint arch ahead ({glow})");
            Assert.True(sky > 100, $"no sky ({sky})");
        });
    }

    [WindowFact]
    public void TheHarbourLevel_ShowsOpenWaterBesideTheQuay()
    {
        var shot = Shoot("1-5", "200", out var folder);
        using var _ = folder;
        Within(shot, image =>
        {
            int water = Count(image, 0, 380, 500, 720, c => c.B > 180 && c.B > c.R + 90 && c.G > 120);
            Assert.True(water > 800, $"no water to the left of the quay ({water})");
        });
    }

    private static string Shoot(string level, string? at, out TemporaryFolder folder)
    {
        folder = new TemporaryFolder();
        var shot = Path.Combine(folder.Path, "level.png");
        var data = folder.Path;
        var r = GameProcess.Run(new[] { "--scene", "LevelPreview", "--data-dir", data, "--frames", "40", "--screenshot", shot }, psi =>
        {
            // Set on the child process only, so the tests' own environment stays as it was; a null
            // position leaves the second variable untouched.
            psi.Environment["KERBSIDE_LEVEL"] = level;
            if (at is not null) psi.Environment["KERBSIDE_PREVIEW_AT"] = at;
        });
        // The exit code comes first so that a failed run reports its error output rather than a
        // missing file.
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.DoesNotContain("ERROR", File.ReadAllText(Path.Combine(data, "kerbside.log")), StringComparison.Ordinal);
        return shot;
    }

    private static void Within(string path, Action<Image> check)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            check(image);
        }
        finally
        {
            // The image's pixels are native memory, so they are released even when a check throws.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Looks at every fourth pixel both ways, with the right and bottom edges left out. The bus
    /// rectangle of 160x200 gives 40 × 50 = 2000 samples, so more than 400 means over a fifth of
    /// it. The tests' thresholds depend on this step and must change with it.
    /// </summary>
    private static int Count(Image image, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y += 4)
            for (int x = x0; x < x1; x += 4)
                if (match(Raylib.GetImageColor(image, x, y))) n++;
        return n;
    }
}
