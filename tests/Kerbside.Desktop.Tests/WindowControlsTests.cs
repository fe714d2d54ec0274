using Kerbside.Engine.Input;
using Kerbside.Engine.Settings;
using Kerbside.Engine.Testing;

namespace Kerbside.Desktop.Tests;

public sealed class WindowControlsTests
{
    private static void Frame(WindowControls controls, InputState input, bool focused)
    {
        input.BeginFrame();
        input.WindowFocused = focused;
        controls.AfterInput(input);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void LosingFocus_HoldsTheGame_WhenTheSettingSaysSo(bool pauseSetting, bool scripted, bool expectPaused)
    {
        using var folder = new TemporaryFolder();
        var settings = new PlayerSettings { PauseOnFocusLoss = pauseSetting };
        var controls = new WindowControls(folder.Path, new RecordingLog(), settings, scripted);
        var input = new InputState();

        Frame(controls, input, focused: true);
        Assert.False(controls.FocusPaused);
        Frame(controls, input, focused: false);
        Assert.Equal(expectPaused, controls.FocusPaused);
        Frame(controls, input, focused: true);
        Assert.False(controls.FocusPaused);
    }

    [Fact]
    public void AWindowThatNeverHadFocus_KeepsRunning()
    {
        using var folder = new TemporaryFolder();
        var controls = new WindowControls(folder.Path, new RecordingLog(), new PlayerSettings(), scripted: false);
        var input = new InputState();
        for (int i = 0; i < 5; i++) Frame(controls, input, focused: false);
        Assert.False(controls.FocusPaused);
    }

    [Fact]
    public void F12_AsksForOneScreenshot_InTheDataFoldersScreenshots()
    {
        using var folder = new TemporaryFolder();
        var controls = new WindowControls(folder.Path, new RecordingLog(), new PlayerSettings(), scripted: false);
        var input = new InputState();
        Assert.Null(controls.TakeScreenshotRequest());
        input.TapKey(Key.F12);
        controls.AfterInput(input);
        var path = controls.TakeScreenshotRequest();
        Assert.NotNull(path);
        Assert.Equal(Path.Combine(folder.Path, "screenshots"), Path.GetDirectoryName(path));
        Assert.EndsWith(".png", path, StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
        Assert.Null(controls.TakeScreenshotRequest());
    }

    [Fact]
    public void ChangedSettings_AreSaved_AndReadBackAtTheNextStart()
    {
        using var folder = new TemporaryFolder();
        var settings = new PlayerSettings();
        var controls = new WindowControls(folder.Path, new RecordingLog(), settings, scripted: false);
        controls.SaveSettingsIfChanged();
        Assert.False(File.Exists(controls.SettingsPath));
        settings.MusicVolume = 0.2f;
        controls.SaveSettingsIfChanged();
        Assert.True(File.Exists(controls.SettingsPath));

        var next = new PlayerSettings();
        new WindowControls(folder.Path, new RecordingLog(), next, scripted: false).LoadSettings();
        Assert.Equal(0.2f, next.MusicVolume, 3);
    }
}
