namespace Kerbside.Engine.Storage;

/// <summary>Thrown by <see cref="PreferenceStore.Open"/> when another running game already holds the data folder; the message is fit to show the player.</summary>
public sealed class PreferenceStoreLockedException : IOException
{
    /// <summary>Reports that <paramref name="dataFolder"/> is held by another process.</summary>
    public PreferenceStoreLockedException(string dataFolder, Exception? innerException = null)
        : base($"Kerbside is already running with this data folder: {dataFolder}", innerException)
    {
        DataFolder = dataFolder;
    }

    /// <summary>The full path of the data folder that is in use.</summary>
    public string DataFolder { get; }
}
