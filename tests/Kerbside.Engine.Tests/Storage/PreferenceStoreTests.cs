/*
 * Covers the normal life of a preference store: values are set in memory, written together at a
 * commit or on dispose, and found again when the folder is reopened. The tests look at the result
 * from two sides, through the store's own getters and through a separate SQLite connection that
 * sees only what has been committed. They also fix the rules for keys kept out of the file, for a
 * second open of a folder in use, and for calls after dispose.
 */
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

        // Getting no rows, where a missing table would make the query throw, also shows that
        // opening the store has already created the prefs table.
        Assert.Empty(ReadDisk());

        store.Commit();
        // SQLite hands integers back as long and reals as double, hence 500L and 1.5d. The value
        // 1.5 is exact in both float and double, so the widening does not disturb the comparison.
        Assert.Equal(
            new Dictionary<string, object?> { ["UserCash"] = 500L, ["BusSpeed"] = 1.5d, ["LastChestOpen"] = "638000000000000000" },
            ReadDisk());

        store.SetInt("UserCash", 650);
        // The earlier commit stays visible to other readers until the next one.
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
        // Setting a value equal to the committed one queues nothing.
        Assert.Equal(0, store.PendingCount);

        store.SetInt("TotalCoins", 11);
        store.SetInt("TotalCoins", 12);
        // Pending writes are counted by key, not by call: 11 is replaced by 12 before anything is
        // written.
        Assert.Equal(1, store.PendingCount);
    }

    /// <summary>
    /// One value of each type the store can hold, as the rule must not depend on the type.
    /// </summary>
    public static TheoryData<object> MemoryOnlyValues() => new(21.5f, 42, "fast");

    [Theory]
    [MemberData(nameof(MemoryOnlyValues))]
    public void AKeyKeptInMemoryOnly_ReadsBackDuringTheRun_ButNeverReachesTheFile_WhileOtherKeysStillSave(object value)
    {
        using (PreferenceStore store = PreferenceStore.Open(_folder.Path, _log))
        {
            store.KeepInMemoryOnly("BusSpeed");
            store.SetInt("UserCash", 500);
            Write(store, "BusSpeed", value);
            store.Commit();
            // The boxed values are compared by type as well as content, so an int that came back
            // as a float would fail.
            Assert.Equal(value, Read(store, "BusSpeed", value));
            Assert.Equal(new Dictionary<string, object?> { ["UserCash"] = 500L }, ReadDisk());

            // Frame after frame of a changing value costs no transaction at all.
            long commits = store.CommitsWritten;
            for (int frame = 0; frame < 120; frame++)
            {
                // Even frames write the value itself and odd ones a different one, such as 42, 43,
                // 42. From the second frame on each write is a real change, so the unchanged-value
                // shortcut cannot explain the missing commits.
                Write(store, "BusSpeed", frame % 2 == 0 ? value : Other(value));
                store.Commit();
            }
            Assert.Equal(commits, store.CommitsWritten);

            store.SetInt("UserCash", 650);
            store.Commit();
            // Exactly one more: the key kept in memory neither blocks the commit of another key
            // nor adds one of its own.
            Assert.Equal(commits + 1, store.CommitsWritten);
            Assert.Equal(new Dictionary<string, object?> { ["UserCash"] = 650L }, ReadDisk());
        }

        using PreferenceStore reopened = PreferenceStore.Open(_folder.Path, _log);
        // Asks for the key as each type, since a row left in the file under any of them would show
        // up here.
        Assert.Equal((0, 0f, "none"), (reopened.GetInt("BusSpeed"), reopened.GetFloat("BusSpeed"), reopened.GetString("BusSpeed", "none")));
        Assert.Equal(650, reopened.GetInt("UserCash"));
    }

    [Fact]
    public void KeepingAKeyInMemoryOnly_DropsTheWriteOfItAlreadyPending()
    {
        using PreferenceStore store = PreferenceStore.Open(_folder.Path, _log);
        store.SetFloat("BusSpeed", 3f);
        store.SetInt("SelectedBus", 2);
        store.KeepInMemoryOnly("BusSpeed");

        // Two writes were queued and the one for BusSpeed is withdrawn; the value itself stays
        // readable, as the check after the commit shows.
        Assert.Equal(1, store.PendingCount);
        store.Commit();
        Assert.Equal(3f, store.GetFloat("BusSpeed"));
        Assert.Equal(new Dictionary<string, object?> { ["SelectedBus"] = 2L }, ReadDisk());
    }

    /// <summary>
    /// Picks the setter from the runtime type of the value. Anything that is neither int nor float
    /// is cast to string, so a value of another type throws.
    /// </summary>
    private static void Write(IPreferences store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    // Read with the type the value was written with.
    private static object Read(IPreferences store, string key, object like) => like switch
    {
        int => store.GetInt(key),
        float => store.GetFloat(key),
        _ => store.GetString(key, ""),
    };

    /// <summary>
    /// Gives a different value of the same type (42 becomes 43, "fast" becomes "fast!"), so that
    /// writing it is a change of value only.
    /// </summary>
    private static object Other(object value) => value switch
    {
        int i => i + 1,
        float f => f + 1f,
        _ => (string)value + "!",
    };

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
        // Not in a using statement, because the test has to release the folder halfway through.
        PreferenceStore first = PreferenceStore.Open(_folder.Path, _log);
        first.SetInt("TotalStars", 7);
        first.Commit();

        var refused = Assert.Throws<PreferenceStoreLockedException>(() => PreferenceStore.Open(_folder.Path, _log));
        Assert.Equal($"Kerbside is already running with this data folder: {_folder.Path}", refused.Message);
        Assert.Equal(_folder.Path, refused.DataFolder);
        // The refused attempt must leave the running store usable.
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
        // Only writing is refused after dispose: a commit or a second dispose must pass without
        // throwing, so that clean-up code may call them in any order.
        store.Commit();
        store.Dispose();
    }

    /// <summary>What the file holds right now, read through a separate connection as another program would see it.</summary>
    private Dictionary<string, object?> ReadDisk()
    {
        // Read-only mode fails on a missing file instead of creating one, so this check cannot
        // bring about what it looks for. Without pooling the file is released as soon as the
        // method returns, and does not hinder deleting the folder.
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
