using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Game.presentation.hud;
using Kerbside.Game.scenes;
using Raylib_cs;

namespace Kerbside.Desktop.Tests;

public sealed class TestTrackWindowTests
{
    [WindowFact]
    public void TestTrack_ShowsTheBusOnTheTrack_UnderItsDrivingControls()
    {
        using var folder = new TemporaryFolder();
        var shot = Path.Combine(folder.Path, "track.png");
        var r = GameProcess.Run(new[] { "--scene", SceneNames.TestTrack, "--data-dir", folder.Path, "--frames", "40", "--screenshot", shot });
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.True(File.Exists(shot), "no screenshot was written");
        var log = File.ReadAllText(Path.Combine(folder.Path, "kerbside.log"));
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);

        var controls = ControlAreas();
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<(int, int, int)>();
            for (int y = 0; y < image.Height; y += 6)
                for (int x = 0; x < image.Width; x += 6)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R / 8, c.G / 8, c.B / 8));
                }
            Assert.True(colours.Count > 250, $"only {colours.Count} colours on screen");

            // The pedals are where the interface put them, in their colours.
            Assert.True(Share(image, controls[DrivingHud.GasButton], c => c.G > c.R + 40 && c.G > c.B + 40) > 0.5, "no green gas pedal");
            Assert.True(Share(image, controls[DrivingHud.BrakeButton], c => c.R > c.G + 60 && c.R > c.B + 60) > 0.5, "no red brake pedal");
            Assert.True(Share(image, controls[DrivingHud.LeftButton], c => c.R > 200 && c.G > 200 && c.B > 200) > 0.4, "no white steering button");

            // Between them, behind the start line, stands the red bus; above it, grass and road.
            var middle = new UiArea(540, 380, 200, 220);
            Assert.True(Share(image, middle, c => c.R > 190 && c.G < 140 && c.B < 130) > 0.3, "no bus in the middle of the picture");
            var field = new UiArea(380, 230, 520, 120);
            Assert.True(Share(image, field, c => c.G > c.R + 30 && c.G > c.B + 30) > 0.25, "no grass round the track");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // The track laid out headless at the window's size tells where each control is, in window pixels.
    private static Dictionary<string, UiArea> ControlAreas()
    {
        using var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.TestTrack);
        game.Input.WindowPixels = new Vector2(1280, 720);
        game.Step();
        var found = new Dictionary<string, UiArea>();
        foreach (var name in new[] { DrivingHud.GasButton, DrivingHud.BrakeButton, DrivingHud.LeftButton })
        {
            var o = game.Scene.Find(name)!;
            var fit = o.GetComponentInParent<Canvas>()!.Fit;
            var a = UiRect.Of(o).Area;
            var p = fit.ToWindow(a.Position);
            // Inset a little: the raised edge and shadow are other colours.
            found[name] = new UiArea(p.X + 12, p.Y + 12, a.Width * fit.Scale - 24, a.Height * fit.Scale - 36);
        }
        return found;
    }

    private static double Share(Image image, UiArea area, Func<Color, bool> wanted)
    {
        int hits = 0, samples = 0;
        for (int y = (int)area.Y; y < (int)area.Bottom; y += 3)
            for (int x = (int)area.X; x < (int)area.Right; x += 3)
            {
                samples++;
                if (wanted(Raylib.GetImageColor(image, x, y))) hits++;
            }
        return samples == 0 ? 0 : hits / (double)samples;
    }
}
