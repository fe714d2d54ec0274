/*
 * Checks that UiSprite finds IsOpaque from the alpha bytes of its pixels.
 */
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Ui;

public sealed class SpriteTests
{
    [Theory]
    [InlineData(255, 255, true)]
    [InlineData(254, 255, false)]
    [InlineData(255, 0, false)]
    public void ASprite_IsOpaque_OnlyWhenEveryPixelIs(byte firstAlpha, byte lastAlpha, bool opaque)
    {
        var rgba = new byte[3 * 2 * 4];
        Array.Fill(rgba, (byte)255);
        // Alpha is the fourth byte of each pixel; testing both ends catches a scan that starts
        // late or stops early.
        rgba[3] = firstAlpha;
        rgba[^1] = lastAlpha;

        Assert.Equal(opaque, new UiSprite("test", 3, 2, rgba).IsOpaque);
    }
}
