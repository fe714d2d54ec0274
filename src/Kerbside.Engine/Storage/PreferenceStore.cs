using System.Runtime.InteropServices;
using Kerbside.Engine.Services;
using Microsoft.Data.Sqlite;

namespace Kerbside.Engine.Storage;

/// <summary>
/// The player's preferences in one SQLite file in the data folder. Main thread only.
/// Reads come from memory; writes stay in memory until <see cref="Commit"/>, which writes every changed key in one transaction.
/// A key marked with <see cref="KeepInMemoryOnly"/> lives in memory alone and never costs a write.
/// A damaged file is kept aside as found and reported, and a fresh store starts; a second process on the same folder is refused.
/// </summary>
public sealed class PreferenceStore : IPreferences, IPreferenceListing, ICommittable, IDisposable
{
    /// <summary>The database file's name inside the data folder.</summary>
    public const string FileName = "prefs.db";

    /// <summary>The lock file's name inside the data folder; held exclusively while a store is open.</summary>
    public const string LockFileName = "prefs.lock";

    /// <summary>The schema this build reads and writes, kept in the file's user version.</summary>
    private const int SchemaVersion = 1;

    private const string UpsertSql =
        "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value;";

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    /// <summary>Added to the file's name for the copy taken, before SQLite opens the file, of a file found with its journals.</summary>
    private const string AsFoundSuffix = ".as-found";

    private static readonly string[] CompanionSuffixes = ["-wal", "-journal", "-shm"];

    private readonly Dictionary<string, Slot> _slots;
    private readonly List<string> _dirtyKeys = [];
    private readonly HashSet<string> _memoryOnly = new(StringComparer.Ordinal);
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _keyParameter;
    private readonly SqliteParameter _typeParameter;
    private readonly SqliteParameter _valueParameter;
    private readonly FileStream _lock;
    private readonly IPlatformLog _log;
    private bool _commitFailing;
    private bool _disposed;

    private PreferenceStore(string dataFolder, FileStream lockFile, SqliteConnection connection,
        Dictionary<string, Slot> slots, IPlatformLog log, string? damagedFileKeptAs)
    {
        DataFolder = dataFolder;
        DatabasePath = Path.Combine(dataFolder, FileName);
        DamagedFileKeptAs = damagedFileKeptAs;
        _lock = lockFile;
        _connection = connection;
        _slots = slots;
        _log = log;

        _upsert = connection.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        _typeParameter = _upsert.Parameters.Add("$type", SqliteType.Integer);
        // No declared type: the value's own type (integer, real, text) decides how SQLite stores it.
        _valueParameter = _upsert.Parameters.AddWithValue("$value", DBNull.Value);
        _upsert.Prepare();
    }

    /// <summary>Full path of the data folder this store lives in.</summary>
    public string DataFolder { get; }

    /// <summary>Full path of the database file.</summary>
    public string DatabasePath { get; }

    /// <summary>Where a damaged file found at open was moved to, or null when the file was sound.</summary>
    public string? DamagedFileKeptAs { get; }

    /// <summary>Number of keys written since the last successful <see cref="Commit"/>.</summary>
    public int PendingCount => _dirtyKeys.Count;

    /// <summary>Transactions this store has written to the file since it opened.</summary>
    public long CommitsWritten { get; private set; }

    /// <summary>Rows this store has written to the file since it opened (one per changed key per commit).</summary>
    public long RowsWritten { get; private set; }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataFolder"/>, creating the folder if needed.
    /// Throws <see cref="PreferenceStoreLockedException"/> when another process has the folder open, and
    /// <see cref="DataFolderUnwritableException"/> when the folder or the store's files in it cannot be written.
    /// A damaged file is moved aside to <c>prefs.db.damaged-N</c> with its journals, every byte as found, logged as an error,
    /// and replaced by an empty store; a folder standing where one of the store's files belongs is moved aside the same way.
    /// </summary>
    public static PreferenceStore Open(string dataFolder, IPlatformLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);

        string folder = Path.GetFullPath(dataFolder);
        CreateFolder(folder);
        FileStream lockFile = AcquireLock(folder, log);
        SqliteConnection? connection = null;
        try
        {
            string databasePath = Path.Combine(folder, FileName);
            KeepStrayFoldersAside(databasePath, log);
            string? keptAs = null;
            var slots = new Dictionary<string, Slot>(StringComparer.Ordinal);
            string? problem = CheckHeader(databasePath);
            Exception? cause = null;
            bool copied = false;
            if (problem is null)
            {
                copied = CopyAsFound(databasePath);
                connection = TryOpenSound(databasePath, slots, log, out problem, out cause);
            }

            if (connection is null)
            {
                IReadOnlyList<string> kept = copied ? KeepCopyAside(databasePath) : MoveAside(databasePath, databasePath);
                keptAs = kept[0];
                log.Error($"The preference file {databasePath} was damaged ({problem}); it is kept as {string.Join(", ", kept)} and a fresh store starts.", cause);
                slots.Clear();
                connection = TryOpenSound(databasePath, slots, log, out problem, out cause)
                    ?? throw new DataFolderUnwritableException(folder, $"a fresh {FileName} could not be made ({problem})", cause);
            }
            else if (copied)
            {
                DropCopy(databasePath, log);
            }

            return new PreferenceStore(folder, lockFile, connection, slots, log, keptAs);
        }
        catch (Exception exception)
        {
            connection?.Dispose();
            lockFile.Dispose();
            // Copying, moving and deleting the store's own files only fail when the folder will not take writes.
            if (exception is (IOException or UnauthorizedAccessException) and not DataFolderUnwritableException)
                throw new DataFolderUnwritableException(folder, exception.Message, exception);
            throw;
        }
    }

    /// <summary>
    /// Whether another running game holds <paramref name="dataFolder"/> right now: a quick look that takes nothing, so a
    /// second copy can say so before it opens a window. <see cref="Open"/> still decides.
    /// </summary>
    public static bool IsHeldElsewhere(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        string path = Path.Combine(Path.GetFullPath(dataFolder), LockFileName);
        if (!File.Exists(path)) return false;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException exception) when (exception.GetType() == typeof(IOException))
        {
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Not a lock: Open meets the same problem and reports it.
            return false;
        }
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) =>
        _slots.TryGetValue(key, out Slot slot) ? slot.Value.AsInt(defaultValue) : defaultValue;

    /// <inheritdoc/>
    public float GetFloat(string key) =>
        _slots.TryGetValue(key, out Slot slot) ? slot.Value.AsFloat() : 0f;

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue) =>
        _slots.TryGetValue(key, out Slot slot) ? slot.Value.AsString(defaultValue) : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Write(key, PreferenceValue.FromInt(value));

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Write(key, PreferenceValue.FromFloat(value));

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PreferenceValue.FromString(value));
    }

    /// <inheritdoc/>
    public IReadOnlyList<PreferenceEntry> ListAll()
    {
        var entries = new List<PreferenceEntry>(_slots.Count);
        foreach (var (key, slot) in _slots) entries.Add(PreferenceEntry.From(key, slot.Value));
        entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    /// <inheritdoc/>
    public void KeepInMemoryOnly(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_memoryOnly.Add(key))
            return;
        // A write pending since the last commit goes no further; the value stays readable.
        if (_dirtyKeys.Remove(key))
            CollectionsMarshal.GetValueRefOrNullRef(_slots, key).Dirty = false;
    }

    /// <summary>
    /// Writes every key changed since the last commit in one transaction. Does nothing, and allocates nothing, when nothing changed.
    /// A failed write is logged (once per run of failures) and the keys stay pending for the next commit; never throws for disk errors.
    /// </summary>
    public void Commit()
    {
        if (_dirtyKeys.Count == 0 || _disposed)
            return;

        try
        {
            using SqliteTransaction transaction = _connection.BeginTransaction();
            _upsert.Transaction = transaction;
            foreach (string key in _dirtyKeys)
            {
                ref Slot slot = ref CollectionsMarshal.GetValueRefOrNullRef(_slots, key);
                Bind(key, slot.Value);
                _upsert.ExecuteNonQuery();
            }

            transaction.Commit();
            CommitsWritten++;
            RowsWritten += _dirtyKeys.Count;
        }
        catch (Exception exception) when (exception is SqliteException or InvalidOperationException)
        {
            if (!_commitFailing)
                _log.Error($"Could not write {_dirtyKeys.Count} preference values to {DatabasePath}; they stay pending.", exception);
            _commitFailing = true;
            return;
        }
        finally
        {
            _upsert.Transaction = null;
        }

        foreach (string key in _dirtyKeys)
            CollectionsMarshal.GetValueRefOrNullRef(_slots, key).Dirty = false;
        _dirtyKeys.Clear();
        if (_commitFailing)
            _log.Info($"Preference values are being written to {DatabasePath} again.");
        _commitFailing = false;
    }

    /// <summary>Commits pending values, closes the file and releases the data folder.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        Commit();
        _disposed = true;
        _upsert.Dispose();
        _connection.Dispose();
        _lock.Dispose();
    }

    private void Write(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);

        ref Slot slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_slots, key, out bool exists);
        if (exists && slot.Value.SameAs(value))
            return;
        slot.Value = value;
        // A value kept in memory only is read back from its slot and never joins the next commit.
        if (!slot.Dirty && (_memoryOnly.Count == 0 || !_memoryOnly.Contains(key)))
        {
            slot.Dirty = true;
            _dirtyKeys.Add(key);
        }
    }

    private void Bind(string key, in PreferenceValue value)
    {
        _keyParameter.Value = key;
        _typeParameter.Value = (long)value.Kind;
        _valueParameter.Value = value.Kind switch
        {
            PreferenceKind.Int => value.IntValue,
            // SQLite has no NaN: it is kept as NULL under the float type and read back as NaN.
            PreferenceKind.Float => float.IsNaN(value.FloatValue) ? DBNull.Value : (double)value.FloatValue,
            _ => value.StringValue,
        };
    }

    private static void CreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw DataFolderUnwritableException.FolderNotMade(folder, exception);
        }
    }

    private static FileStream AcquireLock(string folder, IPlatformLog log)
    {
        string path = Path.Combine(folder, LockFileName);
        // Nothing can hold a folder, so one standing here locks nobody out: it goes aside and a real lock file takes its place.
        if (Directory.Exists(path))
        {
            try
            {
                if (KeepFolderAside(path) is { } keptAs)
                    log.Warning($"The lock file {path} was a folder; it is kept as {keptAs}.");
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                throw new DataFolderUnwritableException(folder, $"{LockFileName} is a folder that cannot be moved aside ({exception.Message})", exception);
            }
        }

        try
        {
            // FileShare.None is an advisory whole-file lock (flock on Unix); the system drops it when the process dies.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException exception) when (exception.GetType() == typeof(IOException))
        {
            throw new PreferenceStoreLockedException(folder, exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderUnwritableException(folder, $"{LockFileName} cannot be made or opened for writing ({exception.Message})", exception);
        }
    }

    /// <summary>A folder where one of the database's journals belongs would stop SQLite opening a sound file: it goes aside alone.</summary>
    private static void KeepStrayFoldersAside(string databasePath, IPlatformLog log)
    {
        foreach (string suffix in CompanionSuffixes)
        {
            string path = databasePath + suffix;
            if (Directory.Exists(path) && KeepFolderAside(path) is { } keptAs)
                log.Warning($"{path} was a folder; it is kept as {keptAs}.");
        }
    }

    /// <summary>Moves the folder at <paramref name="path"/> to the first free <c>.damaged-N</c> name; null when another starting copy moved it first.</summary>
    private static string? KeepFolderAside(string path)
    {
        for (int n = 1; ; n++)
        {
            string target = $"{path}.damaged-{n}";
            if (Taken(target))
                continue;
            try
            {
                Directory.Move(path, target);
                return target;
            }
            catch (IOException) when (!Directory.Exists(path))
            {
                return null;
            }
            catch (IOException) when (Taken(target))
            {
            }
        }
    }

    /// <summary>
    /// Copies a file found with journals beside it (left by a crash, or by damage) before SQLite opens it: opening plays the
    /// journals into the file and deletes them, so the copy is what is kept should the file turn out damaged.
    /// </summary>
    private static bool CopyAsFound(string databasePath)
    {
        var file = new FileInfo(databasePath);
        if (!file.Exists || file.Length == 0 || !CompanionSuffixes.Any(suffix => File.Exists(databasePath + suffix)))
            return false;

        string copy = databasePath + AsFoundSuffix;
        // A copy left by a start that stopped here is stale: the files it was taken from are still beside it.
        DeleteWithJournals(copy);
        File.Copy(databasePath, copy);
        foreach (string suffix in CompanionSuffixes)
        {
            if (File.Exists(databasePath + suffix))
                File.Copy(databasePath + suffix, copy + suffix);
        }

        return true;
    }

    /// <summary>Keeps the copy taken as found in place of the files SQLite has since changed, which then go.</summary>
    private static IReadOnlyList<string> KeepCopyAside(string databasePath)
    {
        IReadOnlyList<string> kept = MoveAside(databasePath + AsFoundSuffix, databasePath);
        DeleteWithJournals(databasePath);
        return kept;
    }

    private static void DropCopy(string databasePath, IPlatformLog log)
    {
        try
        {
            DeleteWithJournals(databasePath + AsFoundSuffix);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The copy of the preference file taken before it was opened could not be deleted ({exception.Message}).");
        }
    }

    private static void DeleteWithJournals(string path)
    {
        File.Delete(path);
        foreach (string suffix in CompanionSuffixes)
            File.Delete(path + suffix);
    }

    /// <summary>Opens the file and loads it, or returns null with the reason when the file is damaged. Other failures throw.</summary>
    private static SqliteConnection? TryOpenSound(string databasePath, Dictionary<string, Slot> slots, IPlatformLog log,
        out string? problem, out Exception? cause)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // Without pooling, disposing really closes the file, so it can be moved aside or reopened at once.
            Pooling = false,
        };
        cause = null;
        problem = null;
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // SQLite quietly opens a file it may not write for reading only; then nothing the player does would be kept.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new DataFolderUnwritableException(Path.GetDirectoryName(databasePath)!, $"{FileName} is read-only");
            problem = CheckIntegrity(connection) ?? EnsureSchema(connection);
            if (problem is null)
            {
                ConfigureJournal(connection, log);
                LoadRows(connection, slots, log);
                return connection;
            }
        }
        catch (SqliteException exception) when (IsDamage(exception))
        {
            problem = exception.Message;
            cause = exception;
        }
        catch (SqliteException exception) when (IsUnwritable(exception))
        {
            connection.Dispose();
            throw new DataFolderUnwritableException(Path.GetDirectoryName(databasePath)!,
                exception.SqliteErrorCode == SQLitePCL.raw.SQLITE_FULL
                    ? "the disk is full"
                    : $"{FileName} and its journals cannot be written there ({SQLitePCL.raw.sqlite3_errstr(exception.SqliteErrorCode).utf8_to_string()})",
                exception);
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        connection.Dispose();
        return null;
    }

    /// <summary>
    /// Refuses a file that does not even start like a database before SQLite opens it, so that SQLite never
    /// plays a journal into it or deletes a journal it cannot read: both are kept aside untouched.
    /// </summary>
    private static string? CheckHeader(string databasePath)
    {
        if (Directory.Exists(databasePath))
            return "it is a folder, not a file";

        var file = new FileInfo(databasePath);
        if (!file.Exists || file.Length == 0)
            return null;

        Span<byte> header = stackalloc byte[SqliteHeader.Length];
        using (FileStream stream = file.OpenRead())
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
                return "the file is too short to be a database";
        }

        return header.SequenceEqual(SqliteHeader) ? null : "the file does not start with a database header";
    }

    private static bool IsDamage(SqliteException exception) =>
        exception.SqliteErrorCode is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_FORMAT;

    private static bool IsUnwritable(SqliteException exception) =>
        exception.SqliteErrorCode is SQLitePCL.raw.SQLITE_CANTOPEN or SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_PERM
            or SQLitePCL.raw.SQLITE_AUTH or SQLitePCL.raw.SQLITE_IOERR or SQLitePCL.raw.SQLITE_FULL;

    // The quick form reads every page and row but skips matching indexes to rows: it finds the damage a crash or a
    // stray write leaves, without making every start pay for the full check.
    private static string? CheckIntegrity(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        using SqliteDataReader reader = command.ExecuteReader();
        if (!reader.Read())
            return "the integrity check gave no answer";
        string first = reader.GetString(0);
        return first == "ok" ? null : $"integrity check: {first}";
    }

    private static string? EnsureSchema(SqliteConnection connection)
    {
        long version = ScalarInt(connection, "PRAGMA user_version;");
        long objects = ScalarInt(connection, "SELECT count(*) FROM sqlite_schema;");
        if (version == 0 && objects == 0)
        {
            Execute(connection,
                "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value) WITHOUT ROWID;" +
                $"PRAGMA user_version = {SchemaVersion};");
            return null;
        }

        if (version != SchemaVersion)
            return $"schema version {version}, expected {SchemaVersion}";

        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid;";
        using SqliteDataReader reader = command.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read())
            columns.Add(reader.GetString(0));
        return columns is ["key", "type", "value"] ? null : $"unexpected prefs columns ({string.Join(", ", columns)})";
    }

    private static void ConfigureJournal(SqliteConnection connection, IPlatformLog log)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL;";
        string? mode = command.ExecuteScalar() as string;
        if (string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
        {
            // A killed process loses nothing committed in WAL mode at NORMAL; only a power cut may drop the last few commits.
            Execute(connection, "PRAGMA synchronous = NORMAL;");
            return;
        }

        log.Warning($"The preference file could not use write-ahead logging (journal mode {mode}); every commit will wait for the disk.");
        Execute(connection, "PRAGMA synchronous = FULL;");
    }

    private static void LoadRows(SqliteConnection connection, Dictionary<string, Slot> slots, IPlatformLog log)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs;";
        using SqliteDataReader reader = command.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            if (TryReadRow(reader, out string key, out PreferenceValue value))
                slots[key] = new Slot { Value = value };
            else
                skipped++;
        }

        if (skipped > 0)
            log.Warning($"Skipped {skipped} preference rows whose type and value did not match; they read as defaults.");
    }

    private static bool TryReadRow(SqliteDataReader reader, out string key, out PreferenceValue value)
    {
        key = reader.IsDBNull(0) ? string.Empty : reader.GetString(0);
        value = default;
        Type stored = reader.GetFieldType(2);
        switch ((PreferenceKind)reader.GetInt64(1))
        {
            case PreferenceKind.Int when stored == typeof(long):
                long number = reader.GetInt64(2);
                if (number is < int.MinValue or > int.MaxValue)
                    return false;
                value = PreferenceValue.FromInt((int)number);
                return true;
            case PreferenceKind.Float when stored == typeof(double):
                value = PreferenceValue.FromFloat((float)reader.GetDouble(2));
                return true;
            case PreferenceKind.Float when reader.IsDBNull(2):
                value = PreferenceValue.FromFloat(float.NaN);
                return true;
            case PreferenceKind.String when stored == typeof(string):
                value = PreferenceValue.FromString(reader.GetString(2));
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Moves the file at <paramref name="source"/> (a folder, should one stand there) and its journals to the first free
    /// <c>prefs.db.damaged-N</c> name, keeping every byte; returns the names they now have, the file's first.
    /// </summary>
    private static IReadOnlyList<string> MoveAside(string source, string databasePath)
    {
        for (int n = 1; ; n++)
        {
            string target = $"{databasePath}.damaged-{n}";
            if (Taken(target) || CompanionSuffixes.Any(suffix => Taken(target + suffix)))
                continue;

            var kept = new List<string> { target };
            if (Directory.Exists(source))
                Directory.Move(source, target);
            else if (File.Exists(source))
                File.Move(source, target);
            foreach (string suffix in CompanionSuffixes)
            {
                // Journals move with the file under matching names, so SQLite would still pair them up.
                if (File.Exists(source + suffix))
                {
                    File.Move(source + suffix, target + suffix);
                    kept.Add(target + suffix);
                }
            }

            return kept;
        }
    }

    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path);

    private static long ScalarInt(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private struct Slot
    {
        public PreferenceValue Value;
        public bool Dirty;
    }
}
