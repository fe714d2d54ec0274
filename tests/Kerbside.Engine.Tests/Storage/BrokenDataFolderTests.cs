/*
 * Covers start-up when the file system holds the wrong kind of entry: a folder where one of the
 * store's files belongs, or a file where the data folder belongs. The first is moved aside and the
 * store opens anyway; the second is refused with an exception. One log is shared by the opens of a
 * test, so its counts span the whole run.
 */
using Kerbside.Engine.Storage;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Storage;

public sealed class BrokenDataFolderTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly RecordingLog _log = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("prefs.db")]
    [InlineData("prefs.lock")]
    [InlineData("prefs.db-wal")]
    [InlineData("prefs.db-shm")]
    [InlineData("prefs.db-journal")]
    public void FolderWhereAStoreFileBelongs_IsKeptAside_AndTheGameCarriesOn(string name)
    {
        // Losing the main file loses the values, so only the other names get an earlier store
        // whose 7 coins must survive.
        bool storeItself = name == PreferenceStore.FileName;
        if (!storeItself)
        {
            using PreferenceStore earlier = PreferenceStore.Open(_folder.Path, _log);
            earlier.SetInt("TotalCoins", 7);
        }

        // File.Delete does nothing when the file is absent, as a journal may be after a clean
        // close, and it clears the name for the folder.
        File.Delete(_folder.File(name));
        Directory.CreateDirectory(_folder.File(name));
        File.WriteAllText(Path.Combine(_folder.File(name), "note.txt"), "left here");
        string keptAs = _folder.File(name + ".damaged-1");

        using (PreferenceStore store = PreferenceStore.Open(_folder.Path, _log))
        {
            Assert.Equal("left here", File.ReadAllText(Path.Combine(keptAs, "note.txt")));
            Assert.False(Directory.Exists(_folder.File(name)));
            // A lost store is an error; a displaced lock or journal is only a warning.
            string reported = Assert.Single(storeItself ? _log.Errors : _log.Warnings);
            Assert.Contains(keptAs, reported);
            Assert.Equal(storeItself ? 0 : 7, store.GetInt("TotalCoins"));
            // The lock file that took the folder's place still keeps a second copy out.
            Assert.Throws<PreferenceStoreLockedException>(() => PreferenceStore.Open(_folder.Path, new RecordingLog()));
            store.SetInt("TotalCoins", 9);
        }

        using PreferenceStore reopened = PreferenceStore.Open(_folder.Path, _log);
        Assert.Equal(9, reopened.GetInt("TotalCoins"));
        // Still one line after the second open: the folder was moved once and not met again.
        Assert.Single(_log.Lines, line => line.Contains(".damaged-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("inner")]
    public void DataFolderThatIsAFile_IsRefusedWithTheFolderNamed(string below)
    {
        string file = _folder.File("kerbside");
        File.WriteAllText(file, "not a folder");
        // With "inner" the data folder would lie beneath a file, so it cannot be created either.
        string dataFolder = below.Length == 0 ? file : Path.Combine(file, below);

        var refused = Assert.Throws<DataFolderUnwritableException>(() => PreferenceStore.Open(dataFolder, _log));

        Assert.Equal(dataFolder, refused.DataFolder);
        Assert.Contains(dataFolder, refused.Message);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }
}
