using Kerbside.Engine.Input;
using Kerbside.Engine.Services;
using Kerbside.Engine.Settings;

namespace Kerbside.Desktop;

/// <summary>
/// What the window does by itself: F11 borderless fullscreen, F12 screenshots into the data folder's screenshots/,
/// holding the game while the window is out of focus (a setting), following the fullscreen setting when the options
/// panel changes it, remembering the size the player gives the window, and keeping the player settings saved.
/// </summary>
internal sealed class WindowControls
{
    private readonly IWindowMode _mode;
    private readonly string _dataFolder;
    private readonly IPlatformLog _log;
    private readonly PlayerSettings _settings;
    private bool _everFocused;
    private bool _screenshotWanted;
    private bool _fullscreenApplied;

    public WindowControls(string dataFolder, IPlatformLog log, PlayerSettings settings, bool scripted, IWindowMode? mode = null)
    {
        _mode = mode ?? new RaylibWindowMode();
        Scripted = scripted;
        _dataFolder = dataFolder;
        _log = log;
        _settings = settings;
    }

    public string SettingsPath => Path.Combine(_dataFolder, SettingsFile.FileName);

    public string ScreenshotFolder => Path.Combine(_dataFolder, "screenshots");

    /// <summary>True while a script drives the game (a set number of frames, or a walk): losing the focus does not hold it then.</summary>
    public bool Scripted { get; set; }

    /// <summary>True while the game is held because the window lost focus.</summary>
    public bool FocusPaused { get; private set; }

    public void LoadSettings() => SettingsFile.Load(SettingsPath, _settings, _log);

    /// <summary>The settings saved in <paramref name="dataFolder"/>, or the defaults where there are none.</summary>
    public static PlayerSettings ReadSettings(string dataFolder, IPlatformLog log)
    {
        var saved = new PlayerSettings();
        SettingsFile.Load(Path.Combine(dataFolder, SettingsFile.FileName), saved, log);
        saved.MarkSaved();
        return saved;
    }

    /// <summary>Takes settings already read from the file as the game's, with nothing left to save.</summary>
    public void UseSettings(PlayerSettings saved)
    {
        _settings.CopyFrom(saved);
        _settings.MarkSaved();
    }

    public void SaveSettingsIfChanged()
    {
        if (_settings.IsDirty) SettingsFile.Save(SettingsPath, _settings, _log);
    }

    public void ApplyStartFullscreen(bool asked)
    {
        if ((asked || _settings.Fullscreen) && !_mode.Borderless) _mode.Toggle();
        // --fullscreen is for this run only: the setting stays as saved, and only a change of it moves the window.
        _fullscreenApplied = _settings.Fullscreen;
    }

    /// <summary>Reacts to this frame's input, after it was read and before the game's frame runs.</summary>
    public void AfterInput(InputState input)
    {
        if (input.WasPressed(InputAction.ToggleFullscreen))
        {
            // Exclusive fullscreen misbehaves on some systems; borderless works everywhere.
            _mode.Toggle();
            _settings.Fullscreen = _mode.Borderless;
            _fullscreenApplied = _settings.Fullscreen;
        }
        else if (_settings.Fullscreen != _fullscreenApplied)
        {
            // Changed in the options panel last frame.
            _fullscreenApplied = _settings.Fullscreen;
            if (_mode.Borderless != _fullscreenApplied) _mode.Toggle();
        }
        if (input.WasPressed(InputAction.Screenshot)) _screenshotWanted = true;
        // The size a player gives the window is the one it opens at next time; a scripted run's or fullscreen's is not.
        if (!Scripted && !_mode.Borderless && _mode.WasResized)
        {
            var (w, h) = _mode.Size;
            _settings.SetWindowSize(w, h);
        }

        // Only a real loss of focus pauses: a window that never had focus (as under a bare X server) keeps running,
        // and so does a scripted run (a set number of frames, or a walk), which other windows may take the focus from.
        if (input.WindowFocused || Scripted)
        {
            _everFocused = true;
            FocusPaused = false;
        }
        else if (_everFocused && _settings.PauseOnFocusLoss) FocusPaused = true;
    }

    /// <summary>Where this frame's F12 screenshot goes (its folder made), or null when none was asked for or it has nowhere to go.</summary>
    public string? TakeScreenshotRequest()
    {
        if (!_screenshotWanted) return null;
        _screenshotWanted = false;
        if (ScreenshotFile.MakeFolder(ScreenshotFolder) is { } why)
        {
            // Only the picture is lost: the player plays on.
            _log.Error($"Could not take the screenshot: {why}.");
            return null;
        }
        return Path.Combine(ScreenshotFolder, $"kerbside-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }
}
