/*
 * Judges a picture of the Showcase scene by its colours instead of comparing it with a stored
 * image: blue must fill the top 40 rows, stay rare in the lowest two fifths, and be joined by many
 * other colours.
 */
namespace Kerbside.Desktop.Tests;

public sealed class ShowcaseWindowTests
{
    [WindowFact]
    public void Showcase_DrawsABrightWorldUnderABlueSky_WithManyColours()
    {
        var picture = Picture.Of("Showcase", 30);

        // The lead over red keeps pale greys out: (200, 200, 210) fails, (100, 160, 220) passes.
        static bool Blue(Raylib_cs.Color c) => c.B > c.R + 30 && c.B > 150;
        int skySamples = picture.Count((_, y, _) => y < 40, 6);
        int skyBlue = picture.Count((_, y, c) => y < 40 && Blue(c), 6);
        int lowerSamples = picture.Count((_, y, _) => y > picture.Height * 0.6, 6);
        int lowerSky = picture.Count((_, y, c) => y > picture.Height * 0.6 && Blue(c), 6);

        int colours = picture.DistinctColours(6);
        Assert.True(colours > 250, $"only {colours} colours on screen");
        Assert.True(skyBlue > skySamples * 0.9, "the top of the picture should be sky");
        Assert.True(lowerSky < lowerSamples * 0.1, "the lower part of the picture should be the world, not sky");
    }
}
