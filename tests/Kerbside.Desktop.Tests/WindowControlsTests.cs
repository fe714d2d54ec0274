/*
 * Checks how WindowControls turns each frame's input, the player's settings and the window's state
 * into focus pauses, screenshot requests, saved settings and fullscreen switches. Each test builds
 * the controls over its own temporary folder, drives them with Frame or a direct call, then reads
 * the controls, the settings or a fake window mode. The settings object is shared both ways: a
 * test changes it after construction and expects the controls to follow, and the controls write
 * window size and fullscreen back into it. Persistence is checked by pointing a second
 * WindowControls at the same folder and loading into fresh settings.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Settings;
using Kerbside.Engine.Testing;

namespace Kerbside.Desktop.Tests;

public sealed class WindowControlsTests
{
    /// <summary>
    /// Plays one frame in the order the controls expect: the input starts its frame, the focus is
    /// set for that frame, and only then does AfterInput read it.
    /// </summary>
    private static void Frame(WindowControls controls, InputState input, bool focused)
    {
        input.BeginFrame();
        input.WindowFocused = focused;
        controls.AfterInput(input);
    }

    /// <summary>
    /// The columns are the pause setting, a scripted run, and whether losing focus should pause.
    /// The last case shows that a scripted run overrides the setting, so a walk keeps going when
    /// its window is not in front.
    /// </summary>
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

        // The focused frame has to come first: focus that was never held cannot be lost, as the
        // next test shows.
        Frame(controls, input, focused: true);
        Assert.False(controls.FocusPaused);
        Frame(controls, input, focused: false);
        Assert.Equal(expectPaused, controls.FocusPaused);
        // Regaining focus is enough to lift the pause; no key or click is needed.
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
        // AfterInput only records the request; the path is handed over when TakeScreenshotRequest
        // is called.
        controls.AfterInput(input);
        var path = controls.TakeScreenshotRequest();
        Assert.NotNull(path);
        Assert.Equal(Path.Combine(folder.Path, "screenshots"), Path.GetDirectoryName(path));
        Assert.EndsWith(".png", path, StringComparison.Ordinal);
        // The folder already exists when the path is handed out, so a caller can write the picture
        // there directly.
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
        // Taking the request clears it, so one key press gives one picture and not one per frame.
        Assert.Null(controls.TakeScreenshotRequest());
    }

    [Fact]
    public void ChangedSettings_AreSaved_AndReadBackAtTheNextStart()
    {
        using var folder = new TemporaryFolder();
        var settings = new PlayerSettings();
        var controls = new WindowControls(folder.Path, new RecordingLog(), settings, scripted: false);
        // Saving untouched settings must leave no file behind; the same call writes one as soon as
        // a value differs.
        controls.SaveSettingsIfChanged();
        Assert.False(File.Exists(controls.SettingsPath));
        settings.MusicVolume = 0.2f;
        controls.SaveSettingsIfChanged();
        Assert.True(File.Exists(controls.SettingsPath));

        var next = new PlayerSettings();
        // The same folder leads to the same settings file, while the fresh settings object proves
        // that the value came from disk.
        new WindowControls(folder.Path, new RecordingLog(), next, scripted: false).LoadSettings();
        Assert.Equal(0.2f, next.MusicVolume, 3);
    }

    /// <summary>
    /// Stands in for the real window's mode. Toggles is counted because Borderless alone would hide
    /// an unwanted pair of flips, which ends where it began. Size and WasResized change only when a
    /// test sets them.
    /// </summary>
    private sealed class FakeWindowMode : IWindowMode
    {
        public bool Borderless { get; set; }
        public int Toggles { get; private set; }
        public (int Width, int Height) Size { get; set; } = (1280, 720);
        public bool WasResized { get; set; }

        public void Toggle()
        {
            Borderless = !Borderless;
            Toggles++;
        }
    }

    [Theory]
    // Scripted run, fullscreen: whether the size the window was given is remembered.
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void ASizeThePlayerGivesTheWindow_IsRemembered_ButNotAScriptedOrFullscreenOne(bool scripted, bool fullscreen, bool kept)
    {
        using var folder = new TemporaryFolder();
        var settings = new PlayerSettings();
        var mode = new FakeWindowMode { Borderless = fullscreen };
        var controls = new WindowControls(folder.Path, new RecordingLog(), settings, scripted, mode);
        var input = new InputState();
        Frame(controls, input, focused: true);
        // A frame without a resize records nothing, although the window already has a size of 1280
        // by 720; a width of 0 means that none is remembered.
        Assert.Equal(0, settings.WindowWidth);

        mode.Size = (1000, 640);
        mode.WasResized = true;
        Frame(controls, input, focused: true);
        Assert.Equal(kept ? (1000, 640) : (0, 0), (settings.WindowWidth, settings.WindowHeight));
    }

    [Fact]
    public void TheWindow_FollowsTheFullscreenSetting_WhenTheOptionsChangeIt_AndF11KeepsTheSettingInStep()
    {
        using var folder = new TemporaryFolder();
        var settings = new PlayerSettings();
        var mode = new FakeWindowMode();
        var controls = new WindowControls(folder.Path, new RecordingLog(), settings, scripted: false, mode);
        var input = new InputState();
        // The start state is applied before the first frame, so the frames that follow react only
        // to later changes of the setting.
        controls.ApplyStartFullscreen(asked: false);
        Frame(controls, input, focused: true);
        Assert.False(mode.Borderless);

        settings.Fullscreen = true;
        Frame(controls, input, focused: true);
        Assert.True(mode.Borderless);
        // A second frame with the same setting must not flip the window back; the count stays at
        // 1.
        Frame(controls, input, focused: true);
        Assert.Equal(1, mode.Toggles);

        settings.Fullscreen = false;
        Frame(controls, input, focused: true);
        Assert.False(mode.Borderless);

        input.BeginFrame();
        input.TapKey(Key.F11);
        controls.AfterInput(input);
        Assert.True(mode.Borderless);
        // F11 has to write the setting as well as flip the window, or the options would show the
        // old state.
        Assert.True(settings.Fullscreen);
        // Three flips in all: on and off through the setting, then on through F11. A fourth would
        // mean that this frame took F11's change of the setting for a new request.
        Frame(controls, input, focused: true);
        // The next frame leaves the window as F11 put it.
        Assert.Equal(3, mode.Toggles);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void AtStart_TheWindowOpensAsTheSettingOrTheCommandLineSays_AndTheCommandLineIsNotSaved(bool setting, bool asked, bool borderless)
    {
        using var folder = new TemporaryFolder();
        var settings = new PlayerSettings { Fullscreen = setting };
        var mode = new FakeWindowMode();
        var controls = new WindowControls(folder.Path, new RecordingLog(), settings, scripted: false, mode);
        var input = new InputState();
        controls.ApplyStartFullscreen(asked);
        // In the case with setting false and asked true, window and setting disagree on purpose.
        // Several frames are run to show that the controls follow changes of the setting and do
        // not correct a standing difference.
        for (int i = 0; i < 3; i++) Frame(controls, input, focused: true);
        Assert.Equal(borderless, mode.Borderless);
        Assert.Equal(setting, settings.Fullscreen);
        Assert.Equal(borderless ? 1 : 0, mode.Toggles);
    }

    [Fact]
    public void SettingsChangedInTheOptions_AreSavedAtTheEndOfTheFrame_ClampedAsTheyAreHeld()
    {
        using var folder = new TemporaryFolder();
        var settings = new PlayerSettings();
        var controls = new WindowControls(folder.Path, new RecordingLog(), settings, scripted: false, new FakeWindowMode());
        settings.EffectsVolume = 0.3f;
        settings.PauseOnFocusLoss = false;
        settings.InterstitialsAndBanner = false;
        settings.Fullscreen = true;
        controls.SaveSettingsIfChanged();

        var next = new PlayerSettings();
        new WindowControls(folder.Path, new RecordingLog(), next, scripted: false, new FakeWindowMode()).LoadSettings();
        // The volume is rounded to three decimals because a tuple is compared exactly, with no
        // tolerance for what a trip through text may do to a float.
        Assert.Equal((0.3f, false, false, true), ((float)Math.Round(next.EffectsVolume, 3), next.PauseOnFocusLoss, next.InterstitialsAndBanner, next.Fullscreen));

        // Two numbers outside 0 to 1 and one value of the wrong type: 4.5 is held as 1, -2 as 0,
        // and "loud" leaves the default in place without stopping the other two from loading.
        File.WriteAllText(controls.SettingsPath, """{ "masterVolume": 4.5, "musicVolume": -2, "effectsVolume": "loud" }""");
        var odd = new PlayerSettings();
        new WindowControls(folder.Path, new RecordingLog(), odd, scripted: false, new FakeWindowMode()).LoadSettings();
        Assert.Equal((1f, 0f), (odd.MasterVolume, odd.MusicVolume));
        Assert.Equal(new PlayerSettings().EffectsVolume, odd.EffectsVolume);
    }
}
