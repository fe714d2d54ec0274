/*
 * Checks that scheduled steps and routines follow game time and end with their object. Make builds
 * a game with one Behaviour, tests schedule callbacks or start routines on it, and stepping the
 * game fires them while they record frame numbers, times or counts. At normal speed 60 frames are
 * one second, which is where the expected frame numbers come from.
 */
using System.Collections;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Timing;

namespace Kerbside.Engine.Tests.Timing;

public sealed class ScheduledStepTests
{
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// The caller owns the returned game and must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static (TestGame Game, Host Host) Make()
    {
        Host h = null!;
        var game = TestGame.WithScene(s => h = s.Create("H").AddComponent<Host>());
        return (game, h);
    }

    [Theory]
    [InlineData(1f, 78)]
    [InlineData(0.5f, 156)]
    public void DelayedStep_FiresOnTheFirstFrameAtOrAfterItsGameTime(float timeScale, int expectedFrame)
    {
        var (game, h) = Make();
        using var _ = game;
        game.Runtime.Clock.TimeScale = timeScale;
        long firedAt = -1;
        // At full speed 1.3 seconds is 78 frames. At half speed a frame adds 1/120 second, so it
        // takes 156. A result of -1 would mean the step did not fire.
        h.Schedule(() => firedAt = game.Runtime.Clock.FrameCount, 1.3f);
        game.Step(400);
        Assert.Equal(expectedFrame, firedAt);
    }

    [Fact]
    public void StepsAndRoutines_StandStill_WhileTimeScaleIsZero()
    {
        var (game, h) = Make();
        using var _ = game;
        int steps = 0, routineTicks = 0;
        h.Schedule(() => steps++, 0.5f);
        h.StartRoutine(EveryFrame());
        // StartRoutine already runs the body to its first yield, so that early tick is cleared
        // before the standstill is measured.
        routineTicks = 0;
        game.Runtime.Clock.TimeScale = 0;
        game.Step(300);
        Assert.Equal(0, steps);
        Assert.Equal(0, routineTicks);
        Assert.Equal(0, game.Runtime.Clock.TimeSeconds, 6);

        game.Runtime.Clock.TimeScale = 1;
        game.StepSeconds(0.5);
        Assert.Equal(1, steps);
        // Half a second is 30 frames, and the bound of 29 allows for one frame of difference at
        // the edge.
        Assert.True(routineTicks >= 29);

        IEnumerator EveryFrame()
        {
            while (true)
            {
                routineTicks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void RepeatingStep_FirstAtZero_ThenEverySixSeconds()
    {
        var (game, h) = Make();
        using var _ = game;
        var times = new List<double>();
        h.ScheduleRepeating(() => times.Add(game.Runtime.Clock.TimeSeconds), 0f, 6f);
        game.StepSeconds(20);
        // Runs are due at 0, 6, 12 and 18 seconds, and the next at 24 lies past the 20 played.
        // Each may come up to one frame late, not early.
        Assert.Equal(4, times.Count);
        double frame = 1.0 / 60;
        for (int i = 0; i < 4; i++) Assert.InRange(times[i], i * 6.0, i * 6.0 + frame + 1e-6);
    }

    [Fact]
    public void CancelledAndOrphanedSteps_NeverRun()
    {
        var (game, h) = Make();
        using var _ = game;
        int a = 0, b = 0;
        // A named local function is used so that Schedule, IsScheduled and Unschedule receive
        // equal delegates. Two separately written lambdas would not match.
        void StepA() => a++;
        h.Schedule(StepA, 0.2f);
        h.ScheduleRepeating(() => b++, 0.1f, 0.1f);
        Assert.True(h.IsScheduled(StepA));
        h.Unschedule(StepA);
        Assert.False(h.IsScheduled(StepA));

        game.StepSeconds(0.35);
        // The repeating step is due at 0.1, 0.2 and 0.3 seconds. The cancelled one would have run
        // at 0.2.
        Assert.Equal(3, b);
        // Destroying the object must silence its repeating step, which would otherwise run about
        // ten more times in the next second.
        game.Scene.Destroy(h.SceneObject);
        game.StepSeconds(1);
        Assert.Equal(0, a);
        Assert.Equal(3, b);
    }

    [Fact]
    public void Routine_WaitsGameSeconds_AndStopsWhenItsObjectIsDeactivated()
    {
        var (game, h) = Make();
        using var _ = game;
        var marks = new List<long>();
        h.StartRoutine(Body());
        // The body runs up to its first yield inside StartRoutine, so the first mark is made at
        // frame 0 without a step.
        Assert.Equal(new long[] { 0 }, marks);
        game.Step(60);
        Assert.Equal(new long[] { 0, 60 }, marks);
        game.Step();
        Assert.Equal(new long[] { 0, 60, 61 }, marks);

        // Switching off and on within one frame must end the routine, not pause it. If it
        // survived, its last wait would finish near frame 121, well within the 200 frames played.
        h.SceneObject.SetActive(false);
        h.SceneObject.SetActive(true);
        game.Step(200);
        Assert.Equal(3, marks.Count);

        IEnumerator Body()
        {
            marks.Add(game.Runtime.Clock.FrameCount);
            yield return new WaitSeconds(1f);
            marks.Add(game.Runtime.Clock.FrameCount);
            yield return null;
            marks.Add(game.Runtime.Clock.FrameCount);
            yield return new WaitSeconds(1f);
            marks.Add(game.Runtime.Clock.FrameCount);
        }
    }

    [Fact]
    public void Routine_CanWaitForNestedRoutines()
    {
        var (game, h) = Make();
        using var _ = game;
        var log = new List<string>();
        h.StartRoutine(Outer());
        game.StepSeconds(2);
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, log);

        IEnumerator Outer()
        {
            log.Add("outer");
            // Yielding another enumerator holds the outer routine until the inner one has
            // finished, including its wait.
            yield return Inner();
            log.Add("outer done");
        }

        IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitSeconds(0.5f);
            log.Add("inner done");
        }
    }
}
