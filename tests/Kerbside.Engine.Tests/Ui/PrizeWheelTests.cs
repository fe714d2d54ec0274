/*
 * Runs a PrizeWheel in a test scene from Spin, through stepped frames, to the handler called when
 * it stops. Make builds the wheel with a seeded Random so that a run can be repeated. A test
 * registers its handler, starts a spin and steps the game, then compares the piece reported with
 * the one under the pointer, or looks at how the angle moved. A new spin is refused while one is
 * running, so each must finish before the next is started.
 */
using System.Numerics;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Ui;

public sealed class PrizeWheelTests
{
    /// <summary>
    /// The game is handed back undisposed because the wheel lives in its scene; each caller
    /// disposes it with a using.
    /// </summary>
    private static (TestGame Game, PrizeWheel Wheel) Make(float spinSeconds, int seed, params float[] chances)
    {
        PrizeWheel wheel = null!;
        var game = TestGame.WithScene(s =>
        {
            var canvas = UiFactory.Canvas(s).SceneObject;
            var o = UiFactory.Rect(canvas, "Wheel", UiAnchor.Centre, Vector2.Zero, new Vector2(400, 400)).SceneObject;
            wheel = o.AddComponent<PrizeWheel>();
            wheel.SpinSeconds = spinSeconds;
            wheel.Random = new Random(seed);
            for (int i = 0; i < chances.Length; i++) wheel.Add($"P{i}", (i + 1) * 10, chances[i]);
        });
        return (game, wheel);
    }

    [Fact]
    public void Picks_FollowTheChances_OverManySeededSpins()
    {
        float[] chances = { 40, 25, 20, 10, 5, 0 };
        var (game, wheel) = Make(0.05f, 20240611, chances);
        using var _ = game;
        var counts = new int[chances.Length];
        int handled = 0;
        wheel.RegisterSpinEndHandler(p =>
        {
            counts[p.Index]++;
            handled++;
            // The wheel must already be at its resting angle when the handler runs.
            Assert.Same(p, wheel.PieceUnderPointer);
        });

        const int spins = 3000;
        for (int i = 0; i < spins; i++)
        {
            Assert.True(wheel.Spin());
            game.RunUntil(() => !wheel.IsSpinning, 30, "the spin");
        }

        Assert.Equal(spins, handled);
        float total = chances.Sum();
        for (int i = 0; i < chances.Length; i++)
        {
            double p = chances[i] / total;
            // Wins of one piece are spread binomially. At 40 in 100 the mean is 1200 and sigma
            // about 26.8, so 1079 to 1321 wins pass. A chance of 0 has sigma 0, which leaves room
            // for 0 wins only.
            double sigma = Math.Sqrt(spins * p * (1 - p));
            Assert.InRange(counts[i], spins * p - 4.5 * sigma - 0.5, spins * p + 4.5 * sigma + 0.5);
        }
        Assert.Equal(0, counts[^1]);
    }

    [Fact]
    public void Spin_TurnsForItsTimeInGameTime_AndCallsTheHandlerOnce()
    {
        var (game, wheel) = Make(4f, 7, 10, 10, 10, 10, 10, 10, 10, 10);
        using var _ = game;
        var winners = new List<PrizeWheelPiece>();
        wheel.RegisterSpinEndHandler(winners.Add);

        Assert.True(wheel.Spin());
        // A second call during the spin is refused, and must not lead to a second report either.
        Assert.False(wheel.Spin());
        float lastAngle = wheel.AngleDegrees;
        // 3.9 of the 4 seconds leave it still turning; the 0.2 further down carries it past the
        // end.
        game.StepSeconds(3.9);
        Assert.True(wheel.IsSpinning);
        Assert.NotEqual(lastAngle, wheel.AngleDegrees);
        Assert.Empty(winners);

        game.StepSeconds(0.2);
        Assert.False(wheel.IsSpinning);
        // Time in which a repeated call would show up.
        game.StepSeconds(3);
        var winner = Assert.Single(winners);
        Assert.Same(winner, wheel.LastWinner);
        Assert.Same(winner, wheel.PieceUnderPointer);
    }

    [Fact]
    public void Wheel_StandsStill_WhileGameTimeIsFrozen()
    {
        var (game, wheel) = Make(2f, 3, 50, 50);
        using var _ = game;
        wheel.Spin();
        game.Step(10);
        // Frozen ten frames into a 2 second spin. The 5 seconds stepped below would finish it if
        // it ran on unscaled time.
        game.Runtime.Clock.TimeScale = 0;
        float angle = wheel.AngleDegrees;
        game.StepSeconds(5);
        Assert.Equal(angle, wheel.AngleDegrees);
        Assert.True(wheel.IsSpinning);
    }

    [Fact]
    public void ReRegisteringBeforeEachSpin_StillCallsOncePerSpin()
    {
        var (game, wheel) = Make(0.5f, 11, 30, 30, 40);
        using var _ = game;
        int calls = 0;
        for (int i = 0; i < 3; i++)
        {
            // Registering replaces the earlier handler. If handlers piled up, the three spins
            // would make 1 + 2 + 3 = 6 calls.
            wheel.RegisterSpinEndHandler(_ => calls++);
            wheel.Spin();
            game.StepSeconds(1);
        }
        Assert.Equal(3, calls);
    }

    [Fact]
    public void SameSeed_GivesTheSameWinners()
    {
        // Each run has its own game and its own Random from seed 99, so nothing carries over from
        // the first to the second.
        static List<int> Run()
        {
            var (game, wheel) = Make(0.1f, 99, 10, 20, 30, 40);
            using var _ = game;
            var seen = new List<int>();
            wheel.RegisterSpinEndHandler(p => seen.Add(p.Index));
            for (int i = 0; i < 20; i++)
            {
                wheel.Spin();
                game.StepSeconds(0.2);
            }
            return seen;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void HandlerThatSpinsAgain_StartsTheNextSpin()
    {
        var (game, wheel) = Make(0.2f, 5, 50, 50);
        using var _ = game;
        int calls = 0;
        wheel.RegisterSpinEndHandler(_ =>
        {
            calls++;
            // For this to return true, the wheel must count as stopped before it calls the
            // handler.
            if (calls < 3) Assert.True(wheel.Spin());
        });
        wheel.Spin();
        // Three spins of 0.2 seconds need about 0.6, so a fourth, unwanted one would have time to
        // report too.
        game.StepSeconds(2);
        Assert.Equal(3, calls);
    }

    [Theory]
    [InlineData(8, new[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(8, new[] { 7, 7, 0, 3, 3 })]
    [InlineData(5, new[] { 4, 0, 2, 1, 3 })]
    [InlineData(3, new[] { 2, 1, 0, 2 })]
    public void Spin_ComesToRestUnderThePointer_OnThePieceItReports(int pieces, int[] targets)
    {
        var (game, wheel) = Make(1.5f, pieces * 31, new float[pieces]);
        using var _ = game;
        var reported = new List<int>();
        wheel.RegisterSpinEndHandler(p => reported.Add(p.Index));

        // One spin after another from wherever the last one stopped, each made certain by giving only its target a chance.
        foreach (int target in targets)
        {
            // Chances are changed on the pieces already on the wheel, and must be in place before
            // Spin.
            foreach (var piece in wheel.Pieces) piece.Chance = piece.Index == target ? 1 : 0;
            Assert.True(wheel.Spin());
            game.RunUntil(() => !wheel.IsSpinning, 200, "the spin");
            Assert.Equal(target, reported[^1]);
            Assert.Equal(target, wheel.PieceUnderPointer!.Index);
            // Well inside the sector, not on an edge a rounding could tip either way.
            float into = (360f - wheel.AngleDegrees) % 360f / wheel.SectorDegrees - target;
            // The angle is counted backwards because turning the wheel carries earlier pieces away
            // from the pointer. With 8 pieces of 45 degrees at rest at 247.5, (360 - 247.5) / 45 =
            // 2.5, which is 0.5 into piece 2.
            Assert.InRange(into, 0.1f, 0.9f);
        }
        Assert.Equal(targets, reported);
    }

    [Fact]
    public void Spin_EasesOut_TurningLessEveryFrameUntilItStops()
    {
        var (game, wheel) = Make(4.5f, 17, 10, 10, 10, 10, 10, 10, 10, 10);
        using var _ = game;
        wheel.Spin();
        var steps = new List<float>();
        float last = wheel.AngleDegrees;
        // The cap makes a wheel that never stops fail the assertion below rather than hang the
        // test.
        while (wheel.IsSpinning && steps.Count < 1000)
        {
            game.Step();
            // The angle wraps at 360, so the difference is brought back to a forward turn: from
            // 350 to 10 gives -340, then 20.
            float step = ((wheel.AngleDegrees - last) % 360f + 360f) % 360f;
            steps.Add(step);
            last = wheel.AngleDegrees;
        }

        Assert.False(wheel.IsSpinning);
        Assert.True(steps[0] > 20f, "it sets off fast");
        // Strictly slower every frame, down to the last creep that a float angle can no longer tell apart.
        for (int i = 1; i < steps.Count; i++)
            Assert.True(steps[i] < steps[i - 1] || (steps[i] <= steps[i - 1] && steps[i] < 1e-3f), $"frame {i} turned {steps[i]} degrees after {steps[i - 1]}");
        game.Step(30);
        Assert.Equal(last, wheel.AngleDegrees);
    }
}
