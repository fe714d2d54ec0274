using Kerbside.Engine.Storage;
using Kerbside.Engine.Testing;
using Microsoft.Data.Sqlite;

namespace Kerbside.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly RecordingLog _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_ReachTheDiskOnlyAtCommit_AndAllOfThemThen()
    {
        using PreferenceStore store = PreferenceStore.Open(_folder.Path, _log);
        store.SetInt("UserCash", 500);
        store.SetFloat("BusSpeed", 1.5f);
        store.SetString("LastChestOpen", "638000000000000000");

        Assert.Empty(ReadDisk());

        store.Commit();
        Assert.Equal(
            new Dictionary<string, object?> { ["UserCash"] = 500L, ["BusSpeed"] = 1.5d, ["LastChestOpen"] = "638000000000000000" },
            ReadDisk());

        store.SetInt("UserCash", 650);
        Assert.Equal(500L, ReadDisk()["UserCash"]);
        store.Commit();
        Assert.Equal(650L, ReadDisk()["UserCash"]);
    }

    [Fact]
    public void Commit_HasNothingToWrite_WhenValuesAreRewrittenUnchanged()
    {
        using PreferenceStore store = PreferenceStore.Open(_folder.Path, _log);
        store.SetInt("TotalCoins", 10);
        store.SetString("DisplayReward", "yes");
        store.Commit();

        store.SetInt("TotalCoins", 10);
        store.SetString("DisplayReward", "yes");
        Assert.Equal(0, store.PendingCount);

        store.SetInt("TotalCoins", 11);
        store.SetInt("TotalCoins", 12);
        Assert.Equal(1, store.PendingCount);
    }

    [Fact]
    public void Dispose_CommitsPendingValues()
    {
        using (PreferenceStore store = PreferenceStore.Open(_folder.Path, _log))
            store.SetInt("SelectedBus", 3);

        using PreferenceStore reopened = PreferenceStore.Open(_folder.Path, _log);
        Assert.Equal(3, reopened.GetInt("SelectedBus"));
    }

    [Fact]
    public void SecondOpen_IsRefusedWithAClearMessage_WhileTheFolderIsInUse_AndWorksOnceItIsReleased()
    {
        PreferenceStore first = PreferenceStore.Open(_folder.Path, _log);
        first.SetInt("TotalStars", 7);
        first.Commit();

        var refused = Assert.Throws<PreferenceStoreLockedException>(() => PreferenceStore.Open(_folder.Path, _log));
        Assert.Equal($"Kerbside is already running with this data folder: {_folder.Path}", refused.Message);
        Assert.Equal(_folder.Path, refused.DataFolder);
        Assert.Equal(7, first.GetInt("TotalStars"));

        first.Dispose();
        using PreferenceStore second = PreferenceStore.Open(_folder.Path, _log);
        Assert.Equal(7, second.GetInt("TotalStars"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Open_CreatesMissingDataFolders()
    {
        string nested = Path.Combine(_folder.Path, "a", "b");
        using (PreferenceStore store = PreferenceStore.Open(nested, _log))
            store.SetInt("FirstTimeGameStart", 1);

        Assert.True(File.Exists(Path.Combine(nested, PreferenceStore.FileName)));
    }

    [Fact]
    public void Writes_AreRefused_AfterDispose()
    {
        PreferenceStore store = PreferenceStore.Open(_folder.Path, _log);
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Key", 1));
        store.Commit();
        store.Dispose();
    }

    /// <summary>What the file holds right now, read through a separate connection as another program would see it.</summary>
    private Dictionary<string, object?> ReadDisk()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = _folder.File(PreferenceStore.FileName),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs;";
        using SqliteDataReader reader = command.ExecuteReader();
        var rows = new Dictionary<string, object?>();
        while (reader.Read())
            rows[reader.GetString(0)] = reader.GetValue(1);
        return rows;
    }
}
