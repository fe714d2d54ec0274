using System.Diagnostics;
using System.Globalization;
using Kerbside.Engine.Testing.Monkeys;
using Kerbside.Game.Tests.Robustness;

namespace Kerbside.Bench.Monkey;

/// <summary>
/// The seeded monkey let loose headless on the whole game for a stretch of game time (an hour unless told), every frame
/// checked: how long it took, where it went and how often, and whether it ran clean.
/// </summary>
internal static class MonkeyBench
{
    public const int DefaultMinutes = 60;
    public const int DefaultSeed = 1;

    public static IReadOnlyList<Measurement> Run(double minutes, int seed, bool farAlong, TextWriter output)
    {
        long started = Stopwatch.GetTimestamp();
        using var run = new MonkeyRun(seed, GameMonkey.Setup(farAlong: farAlong));
        // A line a game minute, so a long run shows it is alive.
        for (int minute = 0; minute < Math.Ceiling(minutes) && run.Failure is null; minute++)
        {
            run.Play(Math.Min(60, minutes * 60 - run.Seconds));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"monkey: seed {seed}, {run.Seconds / 60:0} min of game time in {Stopwatch.GetElapsedTime(started).TotalSeconds:0} s, in {run.Host.Scene.Name}"));
        }
        double wall = Stopwatch.GetElapsedTime(started).TotalSeconds;

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monkey: seed {seed}{(farAlong ? ", every level open" : ", fresh install")}, {run.Seconds:0} s of game time ({run.Frames} frames) in {wall:0.0} s of wall time"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {run.Starts} starts of the program, {run.HomeTrips} trips home, {run.Checks} frames checked, rewarded videos {run.Rewarded.Watched} watched and {run.Rewarded.Skipped} skipped"));
        output.WriteLine("  places entered:");
        foreach (var (place, count) in run.Visits.OrderBy(v => v.Key, StringComparer.Ordinal))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {count,6}  {place}"));
        int played = Count(run, "Gameplay", exact: true);
        int won = Count(run, "Gameplay/GameCompleteDialog", exact: true);
        int adverts = run.Visits.Where(v => v.Key.StartsWith("advert ", StringComparison.Ordinal)).Sum(v => v.Value);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  levels played {played}, won {won}, advert cards and banners {adverts}"));
        // The same seed ends on the same store in every process: two runs print the same fingerprint.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  store at the end: {run.Store.Count} keys, fingerprint {run.Store.Fingerprint()}"));
        foreach (var warning in run.Warnings) output.WriteLine($"  warning logged: {warning}");
        bool clean = run.Failure is null && run.Seconds >= minutes * 60 - 1e-6;
        output.WriteLine(clean ? "  met: a clean run" : $"  missed: {run.Failure}");
        return
        [
            Measurement.Info("monkey: game time", run.Seconds / 60, "min", 1),
            Measurement.Info("monkey: wall time", wall, "s", 1),
            Measurement.Info("monkey: places entered", run.Visits.Count, "places", 0),
            Measurement.Info("monkey: levels played", played, "levels", 0),
            Measurement.Info("monkey: levels won", won, "levels", 0),
            Measurement.Info("monkey: adverts seen", adverts, "adverts", 0),
            Measurement.Info("monkey: frames checked", run.Checks, "frames", 0),
            new Measurement("monkey: broken checks", clean ? 0 : 1, "failures", 0, GoalInclusive: true, Digits: 0),
        ];
    }

    private static int Count(MonkeyRun run, string place, bool exact) =>
        run.Visits.Where(v => exact ? v.Key == place : v.Key.StartsWith(place, StringComparison.Ordinal)).Sum(v => v.Value);
}
