/*
 * Looks at XDG_DATA_HOME first and the home folder second, and only builds the path: Launcher.Play
 * makes the folder.
 */
namespace Kerbside.Desktop;

/// <summary>Where saves, logs, analytics and screenshots live by default.</summary>
internal static class DataFolder
{
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is passed over, as the XDG rules ask.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "kerbside");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", "kerbside");
    }
}
