/*
 * Pins down what AnimationCurve returns at its keys, between them and outside them. The tangent
 * tests share one uneven curve, while the rest go through the factory methods. Slopes are measured
 * as differences between two close Evaluate calls.
 */
using Kerbside.Engine.Animation;

namespace Kerbside.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// Each key is time, value, arriving slope, leaving slope. The slopes differ from a straight
    /// line between the keys, so ignored tangents would show.
    /// </summary>
    private static AnimationCurve Bumpy() => new(
        new CurveKey(0f, 1f, 0f, 4f),
        new CurveKey(0.5f, 3f, -2f, -2f),
        new CurveKey(2f, -1f, 1f, 0f));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 3f)]
    [InlineData(2f, -1f)]
    public void Curve_PassesThroughEveryKey(float time, float value) => Assert.Equal(value, Bumpy().Evaluate(time), 5);

    [Fact]
    public void Tangents_SetTheSlopeLeavingAndArrivingAtKeys()
    {
        var c = Bumpy();
        const float h = 1e-3f;
        // One decimal of tolerance, because a difference over a step of 0.001 only approximates
        // the slope.
        Assert.Equal(4f, (c.Evaluate(h) - c.Evaluate(0)) / h, 1);
        Assert.Equal(-2f, (c.Evaluate(0.5f) - c.Evaluate(0.5f - h)) / h, 1);
        Assert.Equal(-2f, (c.Evaluate(0.5f + h) - c.Evaluate(0.5f)) / h, 1);
        Assert.Equal(1f, (c.Evaluate(2f) - c.Evaluate(2f - h)) / h, 1);
    }

    [Fact]
    public void Linear_IsAStraightLine_AndEaseInOut_StartsAndStopsFlat()
    {
        var line = AnimationCurve.Linear(0, 0, 2, 10);
        Assert.Equal(2.5f, line.Evaluate(0.5f), 4);
        Assert.Equal(7.5f, line.Evaluate(1.5f), 4);

        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
        Assert.True(ease.Evaluate(0.9f) > 0.9f);
    }

    /// <summary>
    /// The line climbs 5 per second from 0 to 2 s. Loop reads 2.5 as 0.5, giving 2.5, and -0.5 as
    /// 1.5, giving 7.5; PingPong reflects instead, so 2.5 becomes 1.5 and -0.5 becomes 0.5.
    /// </summary>
    [Theory]
    [InlineData(CurveWrap.Clamp, 5f, 10f)]
    [InlineData(CurveWrap.Clamp, -1f, 0f)]
    [InlineData(CurveWrap.Loop, 2.5f, 2.5f)]
    [InlineData(CurveWrap.Loop, -0.5f, 7.5f)]
    [InlineData(CurveWrap.PingPong, 2.5f, 7.5f)]
    [InlineData(CurveWrap.PingPong, -0.5f, 2.5f)]
    public void WrapModes_DecideValuesOutsideTheKeys(CurveWrap wrap, float time, float expected)
    {
        var c = AnimationCurve.Linear(0, 0, 2, 10);
        c.PreWrap = wrap;
        c.PostWrap = wrap;
        Assert.Equal(expected, c.Evaluate(time), 3);
    }

    [Fact]
    public void LoopingCurve_JoinsSmoothlyAcrossTheSeam()
    {
        var swing = AnimationCurve.Looping((0, 0), (0.25f, 30), (0.5f, 0), (0.75f, -30), (1f, 0));
        const float h = 1e-3f;
        float before = (swing.Evaluate(1f) - swing.Evaluate(1f - h)) / h;
        float after = (swing.Evaluate(1f + h) - swing.Evaluate(1f)) / h;
        // Compared to the nearest whole number, which is close for slopes of this size but would
        // catch a kink at the seam.
        Assert.Equal(before, after, 0);
        Assert.Equal(swing.Evaluate(0.3f), swing.Evaluate(3.3f), 3);
    }

    [Fact]
    public void Curve_WithNoOrOneKey_IsFlat()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3));
        Assert.Equal(4f, AnimationCurve.Constant(4).Evaluate(-10));
    }
}
