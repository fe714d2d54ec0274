/*
 * Checks that the text of the UI showcase can be read in a real screenshot. The game process draws
 * the picture, while LabelAreas lays out the same scene headless in this process to learn where
 * the chosen labels are. Contrast then measures the screenshot's pixels inside each area, so both
 * layouts must use the same window size.
 */
using System.Numerics;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Scenes;
using Raylib_cs;

namespace Kerbside.Desktop.Tests;

public sealed class UiShowcaseWindowTests
{
    // Labels whose text must stand out from what is right behind it: on panels, on bars, and outlined over the town.
    private static readonly string[] CheckedLabels =
    {
        UiShowcase.Title, "Header", "Big", "Heading", "Body", "Label20", "Label16", "Amount", "HintText", "WheelResult",
    };

    [WindowFact]
    public void UiShowcase_IsDrawn_WithReadableTextEverywhere()
    {
        using var folder = new TemporaryFolder();
        var shot = Path.Combine(folder.Path, "showcase.png");
        var r = GameProcess.Run(new[] { "--scene", SceneNames.UiShowcase, "--data-dir", folder.Path, "--frames", "45", "--screenshot", shot });
        Assert.True(r.ExitCode == 0, r.Errors);

        var labels = LabelAreas();
        Assert.NotEmpty(labels);
        var image = Raylib.LoadImage(shot);
        try
        {
            // Label areas are used directly as pixel positions, which holds only if the picture
            // has the size the headless layout was given.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            // Every sixth pixel each way gives 214 by 120 samples, enough to tell a drawn scene
            // from a blank one.
            for (int y = 0; y < image.Height; y += 6)
                for (int x = 0; x < image.Width; x += 6)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count > 200, $"only {colours.Count} colours on screen");

            foreach (var (name, area) in labels)
            {
                double contrast = Contrast(image, area);
                Assert.True(contrast >= 4.5, $"text \"{name}\" at {area} has a contrast of only {contrast:0.0}:1");
            }
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    // The showcase laid out headless at the window's size tells where each label is.
    private static List<(string Name, UiArea Area)> LabelAreas()
    {
        using var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.UiShowcase);
        game.Input.WindowPixels = new Vector2(1280, 720);
        // One step has to run after the window size is set, so that the areas read below come from
        // a layout at that size.
        game.Step();
        var found = new List<(string, UiArea)>();
        foreach (var label in game.Scene.FindObjectsOfType<TextLabel>())
            if (CheckedLabels.Contains(label.Name) && label.Text.Length > 0) found.Add((label.Name + ": " + label.Text, label.Rect.Area));
        return found;
    }

    // Between the darkest and lightest handful of pixels of the area: the glyphs against their ground (or outline).
    private static double Contrast(Image image, UiArea area)
    {
        var lum = new List<double>();
        // Clamped to the picture, since a label's area may reach past its edge.
        int x0 = Math.Max(0, (int)area.X), x1 = Math.Min(image.Width - 1, (int)area.Right);
        int y0 = Math.Max(0, (int)area.Y), y1 = Math.Min(image.Height - 1, (int)area.Bottom);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                lum.Add(new UiColour(c.R, c.G, c.B).Luminance);
            }
        lum.Sort();
        // Skips the extreme half percent at each end so a few stray pixels cannot decide the
        // result: of 2000 sorted values it takes indices 10 and 1990.
        double dark = lum[(int)(lum.Count * 0.005)], light = lum[(int)(lum.Count * 0.995)];
        // The WCAG contrast ratio: white on black gives 1.05 / 0.05 = 21, and equal luminances
        // give 1.
        return (light + 0.05) / (dark + 0.05);
    }
}
