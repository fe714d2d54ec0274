/*
 * Checks SmoothDamp one frame at a time, with the caller holding the speed and passing it back by
 * reference on each call. One test works a frame out by hand, and the rest cover overshoot, zero
 * frame time, zero smooth time and angles.
 */
using Kerbside.Game.Presentation;

namespace Kerbside.Game.Tests.Presentation;

public sealed class SmoothDampTests
{
    [Fact]
    public void OneFrame_MovesByTheSpringsOwnAmount()
    {
        // From 10 towards 0 with a smooth time of 1 s, a 0.1 s frame: ω = 2, x = 0.2, k = 1 / 1.22108.
        float v = 0;
        // The rate is ω = 2 / smooth time = 2, so x = ω × 0.1 = 0.2, with 0.04 and 0.008 its
        // square and cube.
        float k = 1f / (1f + 0.2f + 0.48f * 0.04f + 0.235f * 0.008f);
        float next = SmoothDamp.Towards(10f, 0f, ref v, 1f, 0.1f);
        // The step term is (0 + 2 × 10) × 0.1 = 2, so the value is (10 + 2)k, about 9.827, and the
        // speed (0 - 2 × 2)k, about -3.276.
        Assert.Equal(12f * k, next, 4);
        Assert.Equal(-4f * k, v, 4);
    }

    public static TheoryData<float, float, float> Easings() => new()
    {
        // from, goal, smooth time (s)
        { 0f, 20f, 0.3f },
        { 20f, 0f, 0.3f },
        { -5f, 5f, 2f },
        { 3f, 3.001f, 0.5f },
        { 100f, -100f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Easings))]
    public void AValue_ClosesOnItsGoal_WithoutEverPassingIt(float from, float goal, float smoothSeconds)
    {
        float v = 0, c = from;
        // Multiplying by the direction lets the same two checks serve rising and falling values.
        float sign = MathF.Sign(goal - from);
        for (int frame = 0; frame < 60 * 10 * Math.Max(1, (int)smoothSeconds); frame++)
        {
            float before = c;
            c = SmoothDamp.Towards(c, goal, ref v, smoothSeconds, 1f / 60);
            Assert.True((goal - c) * sign >= 0, $"frame {frame}: {c} passed the goal {goal}");
            Assert.True((c - before) * sign >= 0, $"frame {frame}: it turned back from {before} to {c}");
        }
        Assert.Equal(goal, c, 3);
    }

    [Fact]
    public void ASpeedThatWouldCarryItPastTheGoal_StopsAtTheGoal()
    {
        // Unchecked, this speed would carry the value to about 41 in one frame; it must land on
        // the goal with its speed cleared.
        float v = 500f;
        float c = SmoothDamp.Towards(0f, 1f, ref v, 1f, 0.1f);
        Assert.Equal((1f, 0f), (c, v));
    }

    [Fact]
    public void AFrameOfNoTime_LeavesValueAndSpeedAlone()
    {
        float v = 3f;
        Assert.Equal(7f, SmoothDamp.Towards(7f, 20f, ref v, 0.3f, 0f));
        Assert.Equal(3f, v);
    }

    [Fact]
    public void ASmoothTimeOfNothing_ReachesTheGoalInOneFrame()
    {
        float v = 0;
        Assert.Equal(25f, SmoothDamp.Towards(20f, 25f, ref v, 0f, 1f / 60), 2);
    }

    /// <summary>
    /// A half turn comes out as +180 from either side, and whole turns drop out, so 720 to 10 is
    /// 10.
    /// </summary>
    [Theory]
    // from, to, the short turn
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 10f, 10f)]
    [InlineData(-90f, 90f, 180f)]
    [InlineData(170f, -170f, 20f)]
    public void DeltaAngle_IsTheShortTurn(float from, float to, float turn) =>
        Assert.Equal(turn, SmoothDamp.DeltaAngle(from, to), 3);

    [Fact]
    public void AnAngle_TurnsTheShortWayRound_ThroughZero()
    {
        float v = 0, a = 10f;
        for (int frame = 0; frame < 120; frame++)
        {
            a = SmoothDamp.Angle(a, 350f, ref v, 0.3f, 1f / 60);
            // The angle is not wrapped into 0 to 360: going from 10 to 350 the short way ends at
            // -10.
            Assert.InRange(a, -10.001f, 10f);
        }
        Assert.Equal(-10f, a, 2);
    }
}
