using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Presentation.Hud;
using Kerbside.Game.Progress;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Tests.Variants;

/// <summary>The speedometer widget as the driving screen builds it, fed a stored speed.</summary>
public sealed class SpeedMeterTests
{
    [Theory]
    [InlineData(20.5f, "61", -49.2f)]
    [InlineData(-10f, "30", -24f)]     // reversing reads as forward
    [InlineData(0f, "0", 0f)]
    [InlineData(0.33f, "0", -0.792f)]  // truncated, not rounded
    [InlineData(100f, "300", -240f)]   // no clamp: the needle goes on round
    [InlineData(float.NaN, "0", 0f)]
    public void TheStoredSpeed_GivesTheNumberAndTheNeedleAngle(float stored, string shown, float needleDegrees)
    {
        var prefs = new MemoryPreferences();
        prefs.SetFloat(Keys.BusSpeed, stored);
        SpeedMeter meter = null!;
        using var game = TestGame.WithScene(s => meter = Speedometer.Build(UiFactory.Canvas(s).SceneObject, UiAnchor.TopRight, default), prefs);
        game.Step();

        Assert.Equal(shown, meter.busSpeedText!.Text);
        Assert.Equal(needleDegrees, meter.finalAngle, 3);
        var q = meter.needle!.LocalRotation;
        Assert.Equal(0f, Turn(2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI - needleDegrees), 2);
        // Seen on screen, a negative turn about z is clockwise, the way a speedometer's needle climbs.
        var picture = meter.needle.SceneObject.GetComponent<UiImage>()!;
        Assert.Equal(0f, Turn(picture.RotationDegrees + needleDegrees), 2);
    }

    [Fact]
    public void TheNeedle_FollowsTheSpeedFrameByFrame()
    {
        var prefs = new MemoryPreferences();
        SpeedMeter meter = null!;
        using var game = TestGame.WithScene(s => meter = Speedometer.Build(UiFactory.Canvas(s).SceneObject, UiAnchor.TopRight, default), prefs);
        var picture = meter.needle!.SceneObject.GetComponent<UiImage>()!;
        foreach (float speed in new[] { 5f, 25f, 12f })
        {
            prefs.SetFloat(Keys.BusSpeed, speed);
            game.Step();
            Assert.Equal(speed * 3 * 0.8f, picture.RotationDegrees, 2);
        }
    }

    // An angle brought into -180..180 degrees.
    private static float Turn(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);
}
