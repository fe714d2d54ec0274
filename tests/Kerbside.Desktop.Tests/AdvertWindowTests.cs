/*
 * Checks by screenshot that the banner, interstitial and rewarded adverts really appear over the
 * main menu. Shot runs the game once per advert in its own data folder and returns the pixels as
 * [x, y]; Share, Near, Luminance and Contrast turn regions of them into numbers the test compares
 * with limits. The coordinates hold only for a 1280 by 720 picture, which Shot asserts.
 */
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Scenes;
using Raylib_cs;

namespace Kerbside.Desktop.Tests;

public sealed class AdvertWindowTests
{
    [WindowFact]
    public void HouseAdverts_AreDrawnByTheRealProgram_BannerOnTopAndCardsOverTheDimmedMenu()
    {
        var banner = Shot("banner", 40);
        var interstitial = Shot("interstitial", 40);
        var rewarded = Shot("rewarded", 40);

        // The banner: a dark strip across the top middle, the menu untouched below it.
        var strip = new UiArea(300, 12, 680, 26);
        // Luminance runs from 0 for black to 1 for white; more than half the samples must be
        // nearly black, which leaves room for the banner's light text.
        Assert.True(Share(banner, strip, c => Luminance(c) < 0.08) > 0.5, "no dark banner strip at the top");

        foreach (var (name, shot) in new[] { ("interstitial", interstitial), ("rewarded", rewarded) })
        {
            // The card's light panel fills the middle, and the menu around it is dimmed.
            var panelColour = UiTheme.Panel;
            Assert.True(Share(shot, new UiArea(660, 420, 120, 20), c => Near(c, panelColour)) > 0.8, $"no {name} card in the middle");
            // The same corner pixel in the banner shot serves as the undimmed reference, so the
            // check does not depend on the menu's own colours.
            Assert.True(Luminance(shot[20, 700]) < Luminance(banner[20, 700]) * 0.6, $"the menu is not dimmed behind the {name} card");
            Assert.True(Contrast(shot, new UiArea(656, 216, 400, 50)) >= 4.5, $"the {name} headline does not stand out");
        }
    }

    private static Color[,] Shot(string advert, int frames)
    {
        using var folder = new TemporaryFolder();
        var path = Path.Combine(folder.Path, "shot.png");
        var r = GameProcess.Run(new[]
        {
            "--scene", SceneNames.MainMenu, "--data-dir", folder.Path, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--advert", advert, "--screenshot", path,
        });
        // The exit code comes first, so a failed start reports the program's own error output and
        // not a missing log or picture.
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.DoesNotContain("ERROR", File.ReadAllText(Path.Combine(folder.Path, "kerbside.log")), StringComparison.Ordinal);
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var pixels = new Color[image.Width, image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    pixels[x, y] = Raylib.GetImageColor(image, x, y);
            return pixels;
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free; the
            // pixels are copied out by now, and a failed size check passes through here too.
            Raylib.UnloadImage(image);
        }
    }

    private static double Share(Color[,] shot, UiArea area, Func<Color, bool> wanted)
    {
        // Samples every second pixel both ways: the 120 by 20 card area gives 60 × 10 = 600
        // samples, of which more than 480 must match.
        int hits = 0, all = 0;
        for (int y = (int)area.Y; y < (int)area.Bottom; y += 2)
            for (int x = (int)area.X; x < (int)area.Right; x += 2)
            {
                all++;
                if (wanted(shot[x, y])) hits++;
            }
        return all == 0 ? 0 : hits / (double)all;
    }

    /// <summary>
    /// The three channel differences are added up: 7 + 8 + 8 = 23 still matches, 8 + 8 + 8 = 24
    /// does not.
    /// </summary>
    private static bool Near(Color c, UiColour want) =>
        Math.Abs(c.R - want.R) + Math.Abs(c.G - want.G) + Math.Abs(c.B - want.B) < 24;

    private static double Luminance(Color c) => new UiColour(c.R, c.G, c.B).Luminance;

    private static double Contrast(Color[,] shot, UiArea area)
    {
        var lum = new List<double>();
        for (int y = (int)area.Y; y < (int)area.Bottom; y++)
            for (int x = (int)area.X; x < (int)area.Right; x++)
                lum.Add(Luminance(shot[x, y]));
        lum.Sort();
        // Takes values half a percent in from each end, so a few stray pixels cannot decide the
        // result: of 400 × 50 = 20000 pixels, about 100 are skipped at each end.
        double dark = lum[(int)(lum.Count * 0.005)], light = lum[(int)(lum.Count * 0.995)];
        return (light + 0.05) / (dark + 0.05);
    }
}
