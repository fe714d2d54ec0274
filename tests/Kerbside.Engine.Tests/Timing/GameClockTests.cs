/*
 * Checks how frame length and TimeScale turn into game time, unscaled time and physics steps.
 * Tests drive frames through TestGame, either with Step, which advances a sixtieth of a second, or
 * with RunFrame for a chosen length, and then read the clock or a StepCounter.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Timing;

public sealed class GameClockTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected internal override void OnPhysicsStep() => Steps++;
    }

    /// <summary>
    /// The rows fit a physics step of 1/60 second: ten frames of 1/30 second make 1/3 second, hence
    /// 20 steps, and half speed at 1/60 gives 5.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 10, 10)]
    [InlineData(1f / 30f, 1f, 10, 20)]
    [InlineData(1f / 120f, 1f, 10, 5)]
    [InlineData(1f / 60f, 0.5f, 10, 5)]
    [InlineData(1f / 60f, 0f, 10, 0)]
    public void PhysicsSteps_FollowGameTime(float frameSeconds, float timeScale, int frames, int expectedSteps)
    {
        StepCounter c = null!;
        using var game = TestGame.WithScene(s => c = s.Create("C").AddComponent<StepCounter>());
        game.Step();
        // Drops steps counted during the first frame, so only the frames under test remain.
        c.Steps = 0;
        game.Runtime.Clock.TimeScale = timeScale;
        for (int i = 0; i < frames; i++) game.Host.RunFrame(frameSeconds);
        Assert.Equal(expectedSteps, c.Steps);
    }

    [Fact]
    public void Stall_IsClampedAndDoesNotFloodPhysicsSteps()
    {
        StepCounter c = null!;
        using var game = TestGame.WithScene(s => c = s.Create("C").AddComponent<StepCounter>());
        game.Step();
        c.Steps = 0;
        double before = game.Runtime.Clock.TimeSeconds;
        game.Host.RunFrame(5f);
        // A five-second frame adds just 0.1 second of game time, which is room for at most six
        // physics steps of 1/60 second.
        Assert.Equal(0.1, game.Runtime.Clock.TimeSeconds - before, 5);
        Assert.InRange(c.Steps, 1, 6);
    }

    [Fact]
    public void TimeScale_ScalesFrameTimeButNotUnscaledTime()
    {
        using var game = TestGame.WithScene(_ => { });
        var clock = game.Runtime.Clock;
        clock.TimeScale = 0.5f;
        game.Step(60);
        Assert.Equal(0.5, clock.TimeSeconds, 4);
        Assert.Equal(1.0, clock.UnscaledTimeSeconds, 4);
        Assert.Equal(1f / 120f, clock.DeltaSeconds, 5);
        Assert.Equal(1f / 60f, clock.UnscaledDeltaSeconds, 5);

        // A negative scale is stored as zero, so game time cannot run backwards.
        clock.TimeScale = -3;
        Assert.Equal(0f, clock.TimeScale);
    }
}
