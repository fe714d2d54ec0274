namespace Kerbside.Desktop;

/// <summary>Where a screenshot is to go: checked before the window opens, and made ready as the picture is taken.</summary>
internal static class ScreenshotFile
{
    /// <summary>Why a PNG cannot be saved at <paramref name="path"/> (its folder is made if missing), or null when it can.</summary>
    public static string? Unwritable(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return "screenshots are PNG pictures, so the file name must end in .png";
        if (Directory.Exists(path)) return "that is a folder";
        if (MakeFolder(Path.GetDirectoryName(path)) is { } why) return why;
        bool existed = File.Exists(path);
        try
        {
            // The file itself is opened, so a name the system or the folder's permissions refuse shows up now.
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e is UnauthorizedAccessException ? "there is no permission to write there" : e.Message.TrimEnd('.');
        }
    }

    /// <summary>Makes the folder a picture goes in; why it cannot be made, or null once it is there.</summary>
    public static string? MakeFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || Directory.Exists(folder)) return null;
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder {folder} cannot be made: {e.Message.TrimEnd('.')}";
        }
    }
}
