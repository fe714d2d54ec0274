/*
 * Checks what opening a store does with a preference file that is damaged, foreign, too new or
 * left behind by a crash. Helpers at the end build the bytes of such files in temporary folders of
 * their own; each test plants them in its folder, opens the store and compares what was kept aside
 * with what was planted. A damaged file and its journals must be preserved byte for byte while a
 * fresh store starts, whereas a sound file with an unfinished log must be read in full. Many tests
 * then reopen the folder with the same log, to show that the damage is reported only once.
 */
using System.Text;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Testing;
using Microsoft.Data.Sqlite;

namespace Kerbside.Engine.Tests.Storage;

public sealed class DamagedFileTests : IDisposable
{
    /// <summary>
    /// At 200 characters a value this is at least 80,000 bytes, so the file spans many pages and
    /// has some that a single update does not touch.
    /// </summary>
    private const int SoundKeys = 400;

    private readonly TemporaryFolder _folder = new();
    private readonly RecordingLog _log = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(FileDamage.RandomBytes)]
    [InlineData(FileDamage.TextFile)]
    [InlineData(FileDamage.ClobberedHeader)]
    [InlineData(FileDamage.CorruptPage)]
    [InlineData(FileDamage.Truncated)]
    [InlineData(FileDamage.ForeignDatabase)]
    [InlineData(FileDamage.WrongColumns)]
    [InlineData(FileDamage.NewerSchemaVersion)]
    public void DamagedFile_IsKeptAsideWithItsBytesIntact_AndAFreshStoreStarts(FileDamage damage)
    {
        // Kept in memory so that the file set aside can be compared with exactly what was planted.
        byte[] damaged = DamagedBytes(damage);
        File.WriteAllBytes(_folder.File(PreferenceStore.FileName), damaged);
        string keptAs = _folder.File(PreferenceStore.FileName + ".damaged-1");

        using (PreferenceStore store = PreferenceStore.Open(_folder.Path, _log))
        {
            Assert.Equal(keptAs, store.DamagedFileKeptAs);
            Assert.Equal(damaged, File.ReadAllBytes(keptAs));
            Assert.Equal(-1, store.GetInt("key0", -1));
            string error = Assert.Single(_log.Errors);
            Assert.Contains(keptAs, error);
            store.SetInt("TotalCoins", 5);
        }

        using PreferenceStore reopened = PreferenceStore.Open(_folder.Path, _log);
        // The second open finds the fresh store, so nothing more is set aside, and the log shared
        // by both opens still holds one error.
        Assert.Null(reopened.DamagedFileKeptAs);
        Assert.Equal(5, reopened.GetInt("TotalCoins"));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void Journals_AreKeptAsideUntouched_UnderTheDamagedFilesName()
    {
        byte[] damaged = DamagedBytes(FileDamage.RandomBytes);
        byte[] wal = Encoding.UTF8.GetBytes("not really a write-ahead log");
        byte[] journal = Encoding.UTF8.GetBytes("not really a rollback journal");
        File.WriteAllBytes(_folder.File("prefs.db"), damaged);
        File.WriteAllBytes(_folder.File("prefs.db-wal"), wal);
        File.WriteAllBytes(_folder.File("prefs.db-journal"), journal);

        using PreferenceStore store = PreferenceStore.Open(_folder.Path, _log);

        // The suffix follows the new name (prefs.db.damaged-1-wal, not prefs.db-wal.damaged-1).
        // SQLite finds journals by appending to the database name, so the kept files still belong
        // together.
        Assert.Equal(damaged, File.ReadAllBytes(_folder.File("prefs.db.damaged-1")));
        Assert.Equal(wal, File.ReadAllBytes(_folder.File("prefs.db.damaged-1-wal")));
        Assert.Equal(journal, File.ReadAllBytes(_folder.File("prefs.db.damaged-1-journal")));
        // Only the rollback journal is checked for absence: the fresh store is open and may have a
        // write-ahead log of its own under the old name.
        Assert.False(File.Exists(_folder.File("prefs.db-journal")));
    }

    [Theory]
    [InlineData(WalDamage.CorruptPageOutsideTheLog, true)]
    [InlineData(WalDamage.CorruptPageOutsideTheLog, false)]
    [InlineData(WalDamage.NewerSchemaVersionInTheLog, true)]
    [InlineData(WalDamage.NewerSchemaVersionInTheLog, false)]
    public void DamagedFile_WithAWriteAheadLog_IsKeptTogetherWithIt_AsFound(WalDamage damage, bool withIndex)
    {
        CrashedFiles found = CrashedStore(damage);
        File.WriteAllBytes(_folder.File("prefs.db"), found.Database);
        File.WriteAllBytes(_folder.File("prefs.db-wal"), found.Wal);
        // SQLite can rebuild the -shm index from the log, so a crash may be found with or without
        // it, and both cases must work.
        if (withIndex)
            File.WriteAllBytes(_folder.File("prefs.db-shm"), found.Index);
        string keptAs = _folder.File("prefs.db.damaged-1");

        using (PreferenceStore store = PreferenceStore.Open(_folder.Path, _log))
        {
            Assert.Equal(keptAs, store.DamagedFileKeptAs);
            Assert.Equal(found.Database, File.ReadAllBytes(keptAs));
            Assert.Equal(found.Wal, File.ReadAllBytes(keptAs + "-wal"));
            // When no index was found, none may appear beside the kept files: examining the
            // damaged database must not leave traces next to it.
            Assert.Equal(withIndex, File.Exists(keptAs + "-shm"));
            if (withIndex)
                Assert.Equal(found.Index, File.ReadAllBytes(keptAs + "-shm"));
            string error = Assert.Single(_log.Errors);
            Assert.Contains(keptAs + "-wal", error);
            Assert.Equal(withIndex, error.Contains(keptAs + "-shm", StringComparison.Ordinal));
            Assert.Equal(-1, store.GetInt("key0", -1));
            // The log holds a value for key1, so reading the default shows that the old log was
            // not replayed into the fresh store.
            Assert.Equal("-", store.GetString("key1", "-"));
            store.SetInt("TotalCoins", 5);
        }

        using PreferenceStore reopened = PreferenceStore.Open(_folder.Path, _log);
        Assert.Null(reopened.DamagedFileKeptAs);
        Assert.Equal(5, reopened.GetInt("TotalCoins"));
        Assert.Single(_log.Errors);
        // The reopen must not set a second file aside.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-2*"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SoundFile_WithAWriteAheadLogLeftByACrash_KeepsWhatTheLogHolds(bool withIndex)
    {
        CrashedFiles found = CrashedStore(damage: null);
        File.WriteAllBytes(_folder.File("prefs.db"), found.Database);
        File.WriteAllBytes(_folder.File("prefs.db-wal"), found.Wal);
        if (withIndex)
            File.WriteAllBytes(_folder.File("prefs.db-shm"), found.Index);

        using PreferenceStore store = PreferenceStore.Open(_folder.Path, _log);

        Assert.Null(store.DamagedFileKeptAs);
        // This value exists only in the log; the database file still has the 200 letters written
        // earlier. Reading it proves that the log was applied and not discarded.
        Assert.Equal(CrashedValue, store.GetString("key1", "-"));
        // The last key, key399, comes from the database file: 399 % 26 is 9, so it holds 200 times
        // 'j'.
        Assert.Equal(new string((char)('a' + ((SoundKeys - 1) % 26)), 200), store.GetString("key" + (SoundKeys - 1), "-"));
        Assert.Empty(_log.Errors);
        // The exact listing rules out any set-aside file. The index is listed even when the test
        // planted none, because the open store has created it.
        Assert.Equal([_folder.File("prefs.db"), _folder.File("prefs.db-shm"), _folder.File("prefs.db-wal"), _folder.File("prefs.lock")],
            Directory.GetFileSystemEntries(_folder.Path).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void LaterDamage_IsKeptUnderTheNextFreeNumber_LeavingEarlierOnesAlone()
    {
        byte[] first = Encoding.UTF8.GetBytes("first damaged file");
        byte[] second = Encoding.UTF8.GetBytes("second damaged file, a different one");
        // Number 1 is already taken, so the new file must go to 2 without overwriting it.
        File.WriteAllBytes(_folder.File("prefs.db.damaged-1"), first);
        File.WriteAllBytes(_folder.File("prefs.db"), second);

        using PreferenceStore store = PreferenceStore.Open(_folder.Path, _log);

        Assert.Equal(_folder.File("prefs.db.damaged-2"), store.DamagedFileKeptAs);
        Assert.Equal(first, File.ReadAllBytes(_folder.File("prefs.db.damaged-1")));
        Assert.Equal(second, File.ReadAllBytes(_folder.File("prefs.db.damaged-2")));
    }

    [Fact]
    public void Row_WhoseValueDoesNotMatchItsType_ReadsAsDefault_WhileTheOtherRowsLoad()
    {
        using (PreferenceStore store = PreferenceStore.Open(_folder.Path, _log))
        {
            store.SetInt("TotalCoins", 5);
            store.SetInt("UserCash", 9);
        }

        // An int row holding text, as a hand edit of the file might leave it.
        Execute(_folder.File(PreferenceStore.FileName), "UPDATE prefs SET value = 'lots' WHERE key = 'UserCash';");

        using PreferenceStore reopened = PreferenceStore.Open(_folder.Path, _log);
        // One bad row does not condemn the file: it stays in place and costs a single warning.
        Assert.Null(reopened.DamagedFileKeptAs);
        Assert.Equal(5, reopened.GetInt("TotalCoins"));
        Assert.Equal(-1, reopened.GetInt("UserCash", -1));
        // The row is not reinterpreted by what it now holds: asking for text gives the default,
        // not "lots".
        Assert.Equal("-", reopened.GetString("UserCash", "-"));
        Assert.Single(_log.Warnings);
    }

    private const string CrashedValue = "written just before the crash";

    /// <summary>
    /// The files a crash leaves: a store whose last commit is still in its write-ahead log, which holds
    /// <see cref="CrashedValue"/> under "key1", and with <paramref name="damage"/> done to them.
    /// </summary>
    private static CrashedFiles CrashedStore(WalDamage? damage)
    {
        // Declared first and so disposed last, after the connection below has let go of the files
        // in it.
        using var folder = new TemporaryFolder();
        using (PreferenceStore store = PreferenceStore.Open(folder.Path, new RecordingLog()))
        {
            for (int i = 0; i < SoundKeys; i++)
                store.SetString("key" + i, new string((char)('a' + (i % 26)), 200));
        }

        // Without pooling, disposing the connection really closes the file, which could otherwise
        // stay open while the folder is being deleted.
        var builder = new SqliteConnectionStringBuilder { DataSource = folder.File(PreferenceStore.FileName), Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        // With automatic checkpoints off, the update stays in the log and is not copied into the
        // database file. The version change comes after it and lands in the log too, so the
        // database file alone still looks current.
        command.CommandText = "PRAGMA wal_autocheckpoint = 0; UPDATE prefs SET value = $value WHERE key = 'key1';" +
            (damage == WalDamage.NewerSchemaVersionInTheLog ? "PRAGMA user_version = 2;" : "");
        command.Parameters.AddWithValue("$value", CrashedValue);
        command.ExecuteNonQuery();

        // Taken while the connection is still open, as a killed game would leave them.
        var files = new CrashedFiles(
            File.ReadAllBytes(folder.File("prefs.db")),
            File.ReadAllBytes(folder.File("prefs.db-wal")),
            File.ReadAllBytes(folder.File("prefs.db-shm")));
        // Guards the set-up: closing the last connection would fold the log into the database and
        // remove it, and the tests would then prove nothing about logs.
        Assert.NotEmpty(files.Wal);
        if (damage == WalDamage.CorruptPageOutsideTheLog)
        {
            // The SQLite header stores the page size big-endian at offset 16: bytes 0x10 0x00 give
            // 4096.
            int pageSize = (files.Database[16] << 8) | files.Database[17];
            HashSet<int> logged = PagesInLog(files.Wal);
            // A page that is also in the log would be read from there, hiding the damage, so one
            // that the log lacks is chosen. Numbers run from 2 to the last page; page 1 is left
            // out because it holds the file header.
            int page = Enumerable.Range(2, files.Database.Length / pageSize - 1).First(p => !logged.Contains(p));
            // Pages count from 1, so page 3 of 4096 bytes starts at 8192. The fixed seed makes the
            // damage the same on each run.
            new Random(11).NextBytes(files.Database.AsSpan((page - 1) * pageSize, pageSize));
        }

        return files;
    }

    /// <summary>Page numbers the log's frames carry: a 32-byte header, then frames of a 24-byte header (page number first) and a page.</summary>
    private static HashSet<int> PagesInLog(byte[] wal)
    {
        // The log's header holds the page size as a big-endian 32-bit number at offset 8.
        int pageSize = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(wal.AsSpan(8));
        var pages = new HashSet<int>();
        // Only whole frames count; a partial one at the end stops the loop. With 4096-byte pages
        // the frames start at 32, 4152, 8272 and so on. A page written several times appears once
        // in the set.
        for (int frame = 32; frame + 24 + pageSize <= wal.Length; frame += 24 + pageSize)
            pages.Add(System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(wal.AsSpan(frame)));
        return pages;
    }

    private static byte[] DamagedBytes(FileDamage damage)
    {
        // The seed depends on the kind of damage, so each kind gets its own bytes and a failure
        // can be repeated.
        var random = new Random(7 + (int)damage);
        switch (damage)
        {
            case FileDamage.RandomBytes:
            {
                byte[] bytes = new byte[4096];
                random.NextBytes(bytes);
                return bytes;
            }

            case FileDamage.TextFile:
                return Encoding.UTF8.GetBytes("TotalCoins=5\nUserCash=9\n");

            case FileDamage.ClobberedHeader:
            {
                byte[] bytes = SoundStoreBytes();
                // A SQLite header is 100 bytes long, so the pages after it keep their data but the
                // file no longer identifies itself as a database.
                random.NextBytes(bytes.AsSpan(0, 100));
                return bytes;
            }

            case FileDamage.CorruptPage:
            {
                byte[] bytes = SoundStoreBytes();
                int pageSize = (bytes[16] << 8) | bytes[17];
                // Overwrites the third page and leaves the header and the first two alone, so the
                // file still passes for a database until that page is examined.
                random.NextBytes(bytes.AsSpan(pageSize * 2, pageSize));
                return bytes;
            }

            case FileDamage.Truncated:
            {
                byte[] bytes = SoundStoreBytes();
                // The header survives and still describes the full file, but half of the pages are
                // gone.
                return bytes[..(bytes.Length / 2)];
            }

            case FileDamage.ForeignDatabase:
                // A perfectly sound database, only not a preference store: it has no prefs table.
                return DatabaseBytes("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");

            case FileDamage.WrongColumns:
                // The table name fits, but there is no type column.
                return DatabaseBytes("CREATE TABLE prefs (key TEXT PRIMARY KEY, value); PRAGMA user_version = 1;");

            case FileDamage.NewerSchemaVersion:
                // Nothing is corrupt here and the type column is present; the version number 2 is
                // what makes the store decline the file.
                return DatabaseBytes(
                    "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value) WITHOUT ROWID; PRAGMA user_version = 2;");

            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>A sound store file spanning many pages, holding "key0" onwards.</summary>
    private static byte[] SoundStoreBytes()
    {
        using var folder = new TemporaryFolder();
        using (PreferenceStore store = PreferenceStore.Open(folder.Path, new RecordingLog()))
        {
            for (int i = 0; i < SoundKeys; i++)
                store.SetString("key" + i, new string((char)('a' + (i % 26)), 200));
        }

        // Read only after the store is disposed, because that commits the pending values and
        // closes the file; earlier the bytes would lack them.
        return File.ReadAllBytes(folder.File(PreferenceStore.FileName));
    }

    private static byte[] DatabaseBytes(string sql)
    {
        using var folder = new TemporaryFolder();
        string path = folder.File("other.db");
        Execute(path, sql);
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Changes a file behind the store's back, so callers run it only while no store has that file
    /// open.
    /// </summary>
    private static void Execute(string path, string sql)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The three files are read with no write between them, so log and index match the database.
    /// </summary>
    private sealed record CrashedFiles(byte[] Database, byte[] Wal, byte[] Index);
}
