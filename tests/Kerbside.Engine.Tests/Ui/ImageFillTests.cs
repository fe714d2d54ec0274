/*
 * Checks that UiImage holds FillFraction between 0 and 1 whatever is written to it, in single
 * writes and over long runs of small frame-sized changes.
 */
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Ui;

public sealed class ImageFillTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void FillFraction_IsClampedToZeroToOne(float set, float read)
    {
        var image = new UiImage { FillFraction = set };
        Assert.Equal(read, image.FillFraction);
    }

    [Fact]
    public void DrainingABar_StopsAtEmpty_AndRefillingStopsAtFull()
    {
        // The nitro bar pattern: change by frame time × rate and rely on the image to clamp.
        var bar = new UiImage { FillMethod = FillMethod.Horizontal, FillFraction = 1f };
        // 400 steps of 0.005 take off 2 in all, twice what the bar holds, so only a clamp leaves
        // exactly 0.
        for (int i = 0; i < 400; i++) bar.FillFraction -= 0.3f / 60f;
        Assert.Equal(0f, bar.FillFraction);
        for (int i = 0; i < 2000; i++) bar.FillFraction += 0.08f / 60f;
        Assert.Equal(1f, bar.FillFraction);
    }
}
