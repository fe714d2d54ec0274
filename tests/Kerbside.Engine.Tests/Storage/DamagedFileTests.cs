using System.Text;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Testing;
using Microsoft.Data.Sqlite;

namespace Kerbside.Engine.Tests.Storage;

public sealed class DamagedFileTests : IDisposable
{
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

        Assert.Equal(damaged, File.ReadAllBytes(_folder.File("prefs.db.damaged-1")));
        Assert.Equal(wal, File.ReadAllBytes(_folder.File("prefs.db.damaged-1-wal")));
        Assert.Equal(journal, File.ReadAllBytes(_folder.File("prefs.db.damaged-1-journal")));
        Assert.False(File.Exists(_folder.File("prefs.db-journal")));
    }

    [Fact]
    public void LaterDamage_IsKeptUnderTheNextFreeNumber_LeavingEarlierOnesAlone()
    {
        byte[] first = Encoding.UTF8.GetBytes("first damaged file");
        byte[] second = Encoding.UTF8.GetBytes("second damaged file, a different one");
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
        Assert.Null(reopened.DamagedFileKeptAs);
        Assert.Equal(5, reopened.GetInt("TotalCoins"));
        Assert.Equal(-1, reopened.GetInt("UserCash", -1));
        Assert.Equal("-", reopened.GetString("UserCash", "-"));
        Assert.Single(_log.Warnings);
    }

    private static byte[] DamagedBytes(FileDamage damage)
    {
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
                random.NextBytes(bytes.AsSpan(0, 100));
                return bytes;
            }

            case FileDamage.CorruptPage:
            {
                byte[] bytes = SoundStoreBytes();
                int pageSize = (bytes[16] << 8) | bytes[17];
                random.NextBytes(bytes.AsSpan(pageSize * 2, pageSize));
                return bytes;
            }

            case FileDamage.Truncated:
            {
                byte[] bytes = SoundStoreBytes();
                return bytes[..(bytes.Length / 2)];
            }

            case FileDamage.ForeignDatabase:
                return DatabaseBytes("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");

            case FileDamage.WrongColumns:
                return DatabaseBytes("CREATE TABLE prefs (key TEXT PRIMARY KEY, value); PRAGMA user_version = 1;");

            case FileDamage.NewerSchemaVersion:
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

        return File.ReadAllBytes(folder.File(PreferenceStore.FileName));
    }

    private static byte[] DatabaseBytes(string sql)
    {
        using var folder = new TemporaryFolder();
        string path = folder.File("other.db");
        Execute(path, sql);
        return File.ReadAllBytes(path);
    }

    private static void Execute(string path, string sql)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
