namespace Kerbside.Desktop.Tests;

public sealed class GameplayWindowTests
{
    [WindowFact]
    public void Gameplay_AfterTheCountdown_DrawsTheTownRoadAndTheHeadsUpDisplay()
    {
        var picture = Picture.Of("Gameplay", 400);

        int colours = picture.DistinctColours(5);
        // The interface's warm yellow-orange: the steering arrows and the clock's rim.
        int accent = picture.Count((_, _, c) => c.R > 230 && c.G is > 140 and < 200 && c.B < 80, 5);
        // The road ahead of the bus.
        int asphalt = picture.Count((_, _, c) => Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 16 && c.R is > 50 and < 110, 5);
        Assert.True(colours > 200, $"only {colours} colours on screen");
        Assert.True(accent > 300, $"only {accent} samples of the interface's accent colour");
        Assert.True(asphalt > 800, $"only {asphalt} samples of road");
    }
}
