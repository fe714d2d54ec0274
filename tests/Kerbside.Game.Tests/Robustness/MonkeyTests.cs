/*
 * Drives the whole game with seeded random input and asserts that no checked rule breaks. Each
 * test builds a MonkeyRun from a seed and a setup, plays it for a number of seconds, then reads
 * its failure, visits and counters. The game keeps state outside the run, so LevelState is reset
 * before and after each test, and again between two runs within one test. The last test plants a
 * rule that must fail, which shows that a clean result means something.
 */
using System.Globalization;
using Kerbside.Engine.Testing.Monkeys;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Level;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Robustness;

/// <summary>
/// A seeded monkey plays the whole game from a fresh install, clicking, tapping keys and driving at random, and every frame
/// the hooks, the log and the rules of the saved progress are checked; the same seed plays the same run.
/// </summary>
[Collection(LevelState.Name)]
public sealed class MonkeyTests : IDisposable
{
    private readonly ITestOutputHelper _out;

    public MonkeyTests(ITestOutputHelper output)
    {
        _out = output;
        LevelState.Reset();
    }

    public void Dispose() => LevelState.Reset();

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void AMonkey_PlaysFourMinutes_AndNothingBreaks(int seed, bool farAlong)
    {
        // Four minutes with a trip home set at 1.5 leaves room for about two, so the check below
        // for at least one has slack.
        using var run = new MonkeyRun(seed, GameMonkey.Setup(homeEveryMinutes: 1.5, farAlong));
        bool clean = run.Play(4 * 60);
        // Reported before the asserts, so a failing run still leaves its counts and visits in the
        // test output.
        Report(run);
        Assert.True(clean, run.Failure?.ToString());
        Assert.True(run.HomeTrips >= 1, "it was never sent home and back");
    }

    // The scenes a player never reaches from the menus, only the program's --scene: the monkey has its minute in each too.
    [Theory]
    [InlineData(SceneNames.TestTrack)]
    [InlineData(SceneNames.Showcase)]
    [InlineData(SceneNames.UiShowcase)]
    [InlineData(SceneNames.LevelPreview)]
    [InlineData(SceneNames.OptionsPreview)]
    [InlineData(SceneNames.PauseOptionsPreview)]
    public void AMonkey_StartedInADevelopmentScene_BreaksNothing(string scene)
    {
        var setup = GameMonkey.Setup();
        // The scene under test is both first and home, so a return home leads back to it. The huge
        // interval keeps a sixty-second run from being sent home on schedule.
        using var run = new MonkeyRun(11, new MonkeySetup
        {
            Catalog = setup.Catalog,
            FirstScene = scene,
            HomeScene = scene,
            Adverts = setup.Adverts,
            ProgramStart = setup.ProgramStart,
            Invariants = setup.Invariants,
            DrivesIn = s => s.Name == SceneNames.TestTrack || setup.DrivesIn(s),
            Appeal = setup.Appeal,
            InFront = setup.InFront,
            HomeEveryMinutes = 1e6,
        });
        bool clean = run.Play(60);
        Report(run);
        Assert.True(clean, run.Failure?.ToString());
    }

    [Fact]
    public void TheSameSeed_PlaysTheSameRun_FrameForFrame()
    {
        string[] Play()
        {
            // The constructor resets only once per test, so without this the second run would
            // start from what the first left behind.
            LevelState.Reset();
            using var run = new MonkeyRun(7, GameMonkey.Setup(homeEveryMinutes: 1.5));
            Assert.True(run.Play(5 * 60), run.Failure?.ToString());
            // Long enough to have driven, gone home and watched an advert.
            Assert.True(run.Visits.ContainsKey("Gameplay/Canvas") && run.HomeTrips > 0 && run.Visits.ContainsKey("advert rewarded"), string.Join(", ", Visits(run)));
            // The spreads copy the trace and the lazy visit list into an array before the run is
            // disposed on return.
            return [.. run.Trace, .. Visits(run)];
        }

        var first = Play();
        var second = Play();
        Assert.Equal(first, second);
    }

    [Fact]
    public void ABrokenRule_StopsTheRun_WithTheSeedFrameSceneAndLastInputs()
    {
        var setup = GameMonkey.Setup();
        // Declared outside the factory, so the count carries on even if the rule is built more
        // than once.
        long frames = 0;
        var broken = new MonkeySetup
        {
            Catalog = setup.Catalog,
            FirstScene = setup.FirstScene,
            HomeScene = setup.HomeScene,
            Adverts = setup.Adverts,
            ProgramStart = setup.ProgramStart,
            Invariants = _ => () => ++frames == 900 ? "the test's own rule" : null,
        };
        using var run = new MonkeyRun(5, broken);
        Assert.False(run.Play(60));
        var failure = run.Failure!;
        Assert.Equal((5, 900L, "the test's own rule"), (failure.Seed, failure.Frame, failure.What));
        Assert.Equal(run.Host.Scene.Name, failure.Scene);
        // The run must stop on the failing frame: playing on would push this past 900.
        Assert.Equal(900, run.Frames);
        Assert.NotEmpty(failure.RecentInputs);
        Assert.Contains("seed 5, frame 900", failure.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Sorted ordinally, so that two runs compare equal whatever order the visits are held in.
    /// </summary>
    private static IEnumerable<string> Visits(MonkeyRun run) =>
        run.Visits.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => string.Create(CultureInfo.InvariantCulture, $"{v.Key} {v.Value}"));

    private void Report(MonkeyRun run)
    {
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seed {run.Seed}: {run.Seconds:0} s, {run.Starts} starts, {run.HomeTrips} trips home, rewarded {run.Rewarded.Watched} watched / {run.Rewarded.Skipped} skipped"));
        foreach (var line in Visits(run)) _out.WriteLine("  " + line);
    }
}
