using System.Globalization;
using Kerbside.Engine.Testing.Monkeys;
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
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AMonkey_PlaysFourMinutes_AndNothingBreaks(int seed)
    {
        using var run = new MonkeyRun(seed, GameMonkey.Setup(homeEveryMinutes: 1.5));
        bool clean = run.Play(4 * 60);
        Report(run);
        Assert.True(clean, run.Failure?.ToString());
        Assert.True(run.HomeTrips >= 1, "it was never sent home and back");
    }

    [Fact]
    public void TheSameSeed_PlaysTheSameRun_FrameForFrame()
    {
        string[] first, second;
        using (var run = new MonkeyRun(7, GameMonkey.Setup(homeEveryMinutes: 1)))
        {
            Assert.True(run.Play(100), run.Failure?.ToString());
            first = [.. run.Trace, .. Visits(run)];
        }
        LevelState.Reset();
        using (var run = new MonkeyRun(7, GameMonkey.Setup(homeEveryMinutes: 1)))
        {
            Assert.True(run.Play(100), run.Failure?.ToString());
            second = [.. run.Trace, .. Visits(run)];
        }
        Assert.Equal(first, second);
    }

    private static IEnumerable<string> Visits(MonkeyRun run) =>
        run.Visits.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => string.Create(CultureInfo.InvariantCulture, $"{v.Key} {v.Value}"));

    private void Report(MonkeyRun run)
    {
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seed {run.Seed}: {run.Seconds:0} s, {run.Starts} starts, {run.HomeTrips} trips home, rewarded {run.Rewarded.Watched} watched / {run.Rewarded.Skipped} skipped"));
        foreach (var line in Visits(run)) _out.WriteLine("  " + line);
    }
}
