/*
 * Starts the game on its Gameplay scene once at each of two graphics qualities and looks for the
 * sun's shadow pass in two places: the shadow counts among the draw timings in the run's error
 * output, and a line in its log. Drive stores the quality first, in the same data folder that the
 * run is then given.
 */
using System.Text.RegularExpressions;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Testing;
using Kerbside.Game.Progress;

namespace Kerbside.Desktop.Tests;

// The sun's shadow pass belongs to high quality only; low quality must not pay for it.
public sealed partial class ShadowWindowTests
{
    [WindowFact]
    public void ShadowPass_RunsAtHighQuality_AndNotAtLow()
    {
        Drive(quality: 1, shadows: false);
        Drive(quality: 2, shadows: true);
    }

    private static void Drive(int quality, bool shadows)
    {
        using var folder = new TemporaryFolder();
        // The inner block disposes the store before the game starts, so this process no longer has
        // it open when the run uses the folder.
        using (var store = PreferenceStore.Open(folder.Path, new RecordingLog()))
        {
            store.SetInt(Keys.Graphics, quality);
            store.Commit();
        }

        var r = GameProcess.Run(["--scene", "Gameplay", "--autoplay", "--frames", "260", "--data-dir", folder.Path],
            psi => psi.Environment["KERBSIDE_DRAW_TIMING"] = "1");

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.Errors}");
        var shadowDraws = ShadowDraws().Matches(r.Errors).Select(m => int.Parse(m.Groups[1].Value)).ToList();
        // Assert.All passes on an empty list, so without this a run that printed no timings would
        // satisfy either case.
        Assert.NotEmpty(shadowDraws);
        if (shadows) Assert.All(shadowDraws, n => Assert.True(n > 0, "a stretch of high-quality frames drew nothing into the sun's map"));
        else Assert.All(shadowDraws, n => Assert.Equal(0, n));
        var log = File.ReadAllText(Path.Combine(folder.Path, "kerbside.log"));
        Assert.Equal(shadows, log.Contains("sun map, filtered as it is sampled", StringComparison.Ordinal));
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"culled, (\d+) shadow\)")]
    private static partial Regex ShadowDraws();
}
