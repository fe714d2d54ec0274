/*
 * Exercises the player settings object on its own and together with its JSON file. The file tests
 * each work in a temporary folder: they save or hand-write a file, load it into a fresh settings
 * object and compare what arrives. Between them they fix what happens to good values, out-of-range
 * values, values of the wrong type and files that cannot be parsed.
 */
using Kerbside.Engine.Settings;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Settings;

public sealed class PlayerSettingsTests
{
    [Fact]
    public void FreshSettings_AreTheDeclaredDefaults_WithMusicQuieterThanEffects()
    {
        var s = new PlayerSettings();
        Assert.Equal(SettingsDefaults.MasterVolume, s.MasterVolume);
        Assert.Equal(SettingsDefaults.MusicVolume, s.MusicVolume);
        Assert.Equal(SettingsDefaults.EffectsVolume, s.EffectsVolume);
        Assert.Equal(SettingsDefaults.PauseOnFocusLoss, s.PauseOnFocusLoss);
        Assert.Equal(SettingsDefaults.Fullscreen, s.Fullscreen);
        Assert.Equal(SettingsDefaults.ChaseCamera, s.ChaseCamera);
        // The comparisons with the constants hold whatever the constants are, so this one guards
        // the relation between the two volumes.
        Assert.True(s.MusicVolume < s.EffectsVolume);
        Assert.False(s.IsDirty);
    }

    [Fact]
    public void Settings_SurviveARestart_InTheirOwnFile()
    {
        using var folder = new TemporaryFolder();
        var path = Path.Combine(folder.Path, SettingsFile.FileName);
        var log = new RecordingLog();
        var first = new PlayerSettings { MasterVolume = 0.3f, MusicVolume = 0.1f, EffectsVolume = 0.9f, PauseOnFocusLoss = false, Fullscreen = true, ChaseCamera = true };
        first.SetWindowSize(1100, 700);
        Assert.True(first.IsDirty);
        SettingsFile.Save(path, first, log);
        // Saving clears the dirty flag, so a later check of it reports only changes made since
        // this point.
        Assert.False(first.IsDirty);

        // A new object stands for the restarted game: whatever it holds beyond the defaults can
        // only have come from the file.
        var second = new PlayerSettings();
        SettingsFile.Load(path, second, log);
        Assert.Equal(0.3f, second.MasterVolume, 3);
        Assert.Equal(0.1f, second.MusicVolume, 3);
        Assert.Equal(0.9f, second.EffectsVolume, 3);
        Assert.False(second.PauseOnFocusLoss);
        Assert.True(second.Fullscreen);
        Assert.True(second.ChaseCamera);
        Assert.Equal((1100, 700), (second.WindowWidth, second.WindowHeight));
        // Loading changes many values but must not count as an unsaved change.
        Assert.False(second.IsDirty);
    }

    /// <summary>
    /// Width and height stand or fall together. In each rejected row one of them is unusable (300,
    /// a fraction, 1e12 which overflows an int, text, or no height at all), and the valid partner
    /// is dropped with it, giving 0 x 0.
    /// </summary>
    [Theory]
    // A remembered window size as the file holds it: the size kept (0 x 0: none, the window opens at its own size).
    [InlineData("\"windowWidth\": 1600, \"windowHeight\": 900", 1600, 900)]
    [InlineData("\"windowWidth\": 300, \"windowHeight\": 900", 0, 0)]
    [InlineData("\"windowWidth\": 1600.5, \"windowHeight\": 900", 0, 0)]
    [InlineData("\"windowWidth\": 1e12, \"windowHeight\": 900", 0, 0)]
    [InlineData("\"windowWidth\": 1600", 0, 0)]
    [InlineData("\"windowWidth\": \"wide\", \"windowHeight\": 900", 0, 0)]
    public void AStoredWindowSize_IsKeptOnlyWhenTheGameCanOpenAtIt(string json, int width, int height)
    {
        using var folder = new TemporaryFolder();
        var path = Path.Combine(folder.Path, SettingsFile.FileName);
        File.WriteAllText(path, "{ " + json + " }");
        var s = new PlayerSettings();
        SettingsFile.Load(path, s, new RecordingLog());
        Assert.Equal((width, height), (s.WindowWidth, s.WindowHeight));
    }

    /// <summary>
    /// The second row is well-formed JSON but an array, not an object, and is treated as damaged
    /// too.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    public void DamagedFile_IsKeptAside_AndTheDefaultsUsed(string content)
    {
        using var folder = new TemporaryFolder();
        var path = Path.Combine(folder.Path, SettingsFile.FileName);
        File.WriteAllText(path, content);
        var log = new RecordingLog();
        var s = new PlayerSettings();
        SettingsFile.Load(path, s, log);

        Assert.Equal(SettingsDefaults.MasterVolume, s.MasterVolume);
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        // The file is moved, not copied, so the same damage is not met again at the next start.
        Assert.False(File.Exists(path));
        Assert.Contains(log.Warnings, w => w.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void OddValues_AreClampedOrIgnored()
    {
        using var folder = new TemporaryFolder();
        var path = Path.Combine(folder.Path, SettingsFile.FileName);
        // Numbers out of range are clamped (7 to 1, -2 to 0), while values of the wrong type
        // ("loud", and 1 for a flag) leave the default in place. One bad entry does not spoil the
        // others.
        File.WriteAllText(path, """{ "masterVolume": 7, "musicVolume": -2, "effectsVolume": "loud", "fullscreen": 1 }""");
        var s = new PlayerSettings();
        SettingsFile.Load(path, s, new RecordingLog());
        Assert.Equal(1f, s.MasterVolume);
        Assert.Equal(0f, s.MusicVolume);
        Assert.Equal(SettingsDefaults.EffectsVolume, s.EffectsVolume);
        Assert.Equal(SettingsDefaults.Fullscreen, s.Fullscreen);
    }

    [Fact]
    public void Changed_IsRaisedOnlyForRealChanges()
    {
        var s = new PlayerSettings();
        int changes = 0;
        s.Changed += () => changes++;
        // Assigning the present value goes through the setter but raises nothing; the next two
        // lines account for the count of 2.
        s.MusicVolume = s.MusicVolume;
        s.MusicVolume = 0.2f;
        s.Fullscreen = !s.Fullscreen;
        Assert.Equal(2, changes);
    }
}
