namespace Kerbside.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions(
    string DataFolder,
    string? Scene,
    bool Headless,
    int? Frames,
    string? ScreenshotPath,
    bool Fullscreen,
    bool Autoplay = false,
    string? ScriptPath = null,
    string? Advert = null,
    (int Width, int Height)? WindowSize = null,
    bool TextBoxes = false,
    string? RecordPath = null,
    string? ReplayPath = null,
    bool DataDirGiven = false);
