namespace Kerbside.Engine.Storage;

/// <summary>
/// Thrown by <see cref="PreferenceStore.Open"/> when the data folder, or the store's files in it, cannot be created or written
/// (a read-only folder or file, a file where the folder should be, a full disk); the message names the folder and the reason.
/// </summary>
public sealed class DataFolderUnwritableException : IOException
{
    /// <summary>Reports that the store cannot be kept in <paramref name="dataFolder"/>, and why.</summary>
    public DataFolderUnwritableException(string dataFolder, string reason, Exception? innerException = null)
        : base($"Kerbside cannot save in the data folder {dataFolder}: {reason}", innerException)
    {
        DataFolder = dataFolder;
        Reason = reason;
    }

    /// <summary>The report for a data folder that could not be made, <paramref name="cause"/> being what making it threw.</summary>
    public static DataFolderUnwritableException FolderNotMade(string dataFolder, Exception cause) =>
        new(dataFolder, File.Exists(dataFolder) ? "there is a file of that name, not a folder" : $"the folder cannot be made ({cause.Message})", cause);

    /// <summary>The full path of the data folder.</summary>
    public string DataFolder { get; }

    /// <summary>What could not be written, in a few words.</summary>
    public string Reason { get; }
}
