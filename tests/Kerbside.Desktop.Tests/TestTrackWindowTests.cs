using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Presentation.Hud;
using Kerbside.Game.Scenes;

namespace Kerbside.Desktop.Tests;

public sealed class TestTrackWindowTests
{
    [WindowFact]
    public void TestTrack_ShowsTheBusOnTheTrack_UnderItsDrivingControls()
    {
        var controls = ControlAreas();
        var picture = Picture.Of(SceneNames.TestTrack, 40);

        int colours = picture.DistinctColours(6);
        Assert.True(colours > 250, $"only {colours} colours on screen");

        // The pedals are where the interface put them, in their colours.
        Assert.True(picture.Share(controls[DrivingHud.GasButton], c => c.G > c.R + 40 && c.G > c.B + 40) > 0.5, "no green gas pedal");
        Assert.True(picture.Share(controls[DrivingHud.BrakeButton], c => c.R > c.G + 60 && c.R > c.B + 60) > 0.5, "no red brake pedal");
        Assert.True(picture.Share(controls[DrivingHud.LeftButton], c => c.R > 200 && c.G > 200 && c.B > 200) > 0.4, "no white steering button");

        // Between them, behind the start line, stands the red bus; above it, grass and road.
        var middle = new UiArea(540, 380, 200, 220);
        Assert.True(picture.Share(middle, c => c.R > 190 && c.G < 140 && c.B < 130) > 0.3, "no bus in the middle of the picture");
        var field = new UiArea(380, 230, 520, 120);
        Assert.True(picture.Share(field, c => c.G > c.R + 30 && c.G > c.B + 30) > 0.25, "no grass round the track");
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
}
