/*
 * Runs the real game against two made-up sound setups and reads its log to see how it coped.
 * RunWithAlsa writes an ALSA configuration into a temporary home and starts the game there; Log
 * reads what the run left in the separate data folder, so it must be called after the run and
 * before the temporary folder is disposed.
 */
using Kerbside.Engine.Testing;
using Kerbside.Game.Scenes;

namespace Kerbside.Desktop.Tests;

public sealed class AudioOutputTests
{
    // Points the sound system at a device that takes samples and throws them away, or at one that does not exist.
    private static GameProcess.Result RunWithAlsa(TemporaryFolder folder, string pcm)
    {
        var home = Path.Combine(folder.Path, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), $"pcm.!default {{ {pcm} }}\n");
        return GameProcess.Run(new[] { "--scene", SceneNames.UiShowcase, "--data-dir", Path.Combine(folder.Path, "data"), "--frames", "90" }, psi =>
        {
            // ALSA looks for .asoundrc in the home folder, so this makes the game use the file
            // just written and not the user's own.
            psi.Environment["HOME"] = home;
            // No socket exists at this path, so a PulseAudio server on the machine cannot take the
            // sound in place of the ALSA device.
            psi.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(folder.Path, "no-such-socket");
        });
    }

    private static string Log(TemporaryFolder folder) => File.ReadAllText(Path.Combine(folder.Path, "data", "kerbside.log"));

    [SoundWindowFact]
    public void WithASoundDevice_TheMixIsPlayed()
    {
        using var folder = new TemporaryFolder();
        var r = RunWithAlsa(folder, "type null");
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Contains("Sound device ready", Log(folder), StringComparison.Ordinal);
    }

    [WindowFact]
    public void WithoutASoundDevice_TheGameRunsSilent_WithoutError()
    {
        using var folder = new TemporaryFolder();
        var r = RunWithAlsa(folder, "type hw card 97");
        Assert.True(r.ExitCode == 0, r.Errors);
        var log = Log(folder);
        Assert.Contains("runs silent", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
    }
}
