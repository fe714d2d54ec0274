/*
 * Pins down that a quality level is clamped to 1 or 2 by both the constructor and the setter, and
 * that the change event follows the clamped level, not the requested number.
 */
using Kerbside.Engine.Services;

namespace Kerbside.Engine.Tests.Services;

public sealed class QualitySettingsTests
{
    [Theory]
    [InlineData(int.MinValue, 1)]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(int.MaxValue, 2)]
    public void Level_IsClampedToLowOrHigh(int requested, int expected)
    {
        Assert.Equal(expected, new QualitySettings(requested).Level);
        var settings = new QualitySettings(QualitySettings.High);
        settings.Level = requested;
        Assert.Equal(expected, settings.Level);
    }

    [Fact]
    public void Changed_IsRaisedOnce_PerRealChangeOfLevel()
    {
        var settings = new QualitySettings(QualitySettings.High);
        var seen = new List<int>();
        settings.Changed += (_, _) => seen.Add(settings.Level);

        // From High (2), requests 2 and 5 leave the level alone; 1 raises, 0 clamps to 1 silently,
        // 2 raises.
        settings.Level = 2;
        settings.Level = 5;
        settings.Level = 1;
        settings.Level = 0;
        settings.Level = 2;

        Assert.Equal([1, 2], seen);
    }
}
