using System.Globalization;
using Clearway.Engine.Diagnostics;
using Microsoft.Data.Sqlite;
using static SQLitePCL.raw;

namespace Clearway.Engine.Storage;

/// <summary>
/// The save file on disk: one SQLite database in the data folder, in write-ahead-log mode. Every
/// value is loaded into memory when the store opens; each <see cref="BufferedPreferenceStore.Commit"/>
/// writes the frame's values in one transaction, merging the keys that may only grow with what the
/// file holds (see <see cref="KeyMerge"/>). Nothing is ever thrown into the game:
/// <list type="bullet">
/// <item>a file that opens but fails its checks is damaged: it is renamed aside, never deleted, and
/// the game starts from a fresh one;</item>
/// <item>a file that cannot be opened at all (no read permission) is left as it is, and the run keeps
/// its progress in memory only;</item>
/// <item>a file that can be read but not written (a read-only file or folder, a write lock held by
/// another program) gives the run what it holds; the values written stay in memory, and every commit
/// tries again until writing works. Such a run creates nothing in the data folder;</item>
/// <item>when the disk refuses a commit the values stay in memory and go with the next commit.</item>
/// </list>
/// </summary>
public sealed class SqlitePreferenceStore : BufferedPreferenceStore
{
    public const string FileName = "prefs.db";

    /// <summary>Kept in the file's user_version; a file with another number is not ours to read.</summary>
    private const int FormatVersion = 1;

    /// <summary>
    /// How long a commit waits while another process holds the write lock, before it gives up for this
    /// frame. The other program's transactions last a millisecond or two, so this is only reached when
    /// something is wrong, and then the game should stall as briefly as possible; once a commit has
    /// failed, the retries do not wait at all.
    /// </summary>
    private const int BusyTimeoutSeconds = 1;

    /// <summary>
    /// Commits between two background checkpoints, about SQLite's own 1,000 pages of log when a frame
    /// writes ten keys. Not after every commit: the first commit into an emptied log pays an fsync.
    /// </summary>
    private const int CommitsPerCheckpoint = 100;

    /// <summary>
    /// The background checkpointer keeps the log short as long as frames leave it time between commits;
    /// should commits come back to back for long, SQLite checkpoints inside the commit that makes the
    /// log this long (4,000 pages of 4 KiB), so that it cannot grow without bound.
    /// </summary>
    private const int InlineCheckpointPages = 4_000;

    // SQLite's companions of a database file; they belong to it and move with it.
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private readonly Func<string, KeyMerge> _merge;

    /// <summary>
    /// Whether a run without a database may attach to the file later. Only when the values in memory
    /// started from what the file holds: otherwise the first save would overwrite progress never read.
    /// </summary>
    private readonly bool _mayAttachLater;

    private Database? _database;
    private bool _commitsFailing;

    private SqlitePreferenceStore(string filePath, Func<string, KeyMerge> merge, Database? database,
        IEnumerable<KeyValuePair<string, object>> storedValues, bool mayAttachLater)
        : base(storedValues)
    {
        FilePath = filePath;
        // A key's rule never changes; asked once per key, not at every commit.
        var rules = new Dictionary<string, KeyMerge>(StringComparer.Ordinal);
        _merge = key =>
        {
            if (!rules.TryGetValue(key, out var rule)) rules[key] = rule = merge(key);
            return rule;
        };
        _database = database;
        _mayAttachLater = mayAttachLater;
        _commitsFailing = database is null;
    }

    /// <summary>The database file, whether or not it could be opened.</summary>
    public string FilePath { get; }

    /// <summary>False while the file cannot be written (the reason has been logged once): the values stay in memory.</summary>
    public override bool IsSaving => _database is not null && !_commitsFailing;

    /// <summary>Opens, or creates, the store in the given data folder. Never throws for a bad file or folder.</summary>
    /// <param name="merge">How each key combines with the stored value when committed; every key is replaced when null.</param>
    public static SqlitePreferenceStore Open(string dataFolder, Func<string, KeyMerge>? merge = null)
    {
        merge ??= static _ => KeyMerge.Replace;
        var path = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        if (UnreadableReason(path) is { } unreadable)
            return InMemoryOnly(path, merge, $"{unreadable}; the file is left as it is");
        try
        {
            // SQLite would open a read-only file read-only and create its companions with the file's
            // modes, leaving files behind that stop a later run from saving; read a copy instead.
            if (ReadOnlyReason(path) is { } readOnly) return FromCopy(path, merge, readOnly);
            var (database, values) = OpenFile(path);
            var store = new SqlitePreferenceStore(path, merge, database, values, mayAttachLater: true);
            if (database.WriteRefusal(wait: true) is { } refusal)
            {
                store._commitsFailing = true;
                LogCannotSave(path, refusal);
            }
            return store;
        }
        catch (Exception error) when (IsDamage(error) && File.Exists(path))
        {
            return TryReplaceDamagedFile(path, merge, error.Message);
        }
        catch (Exception error) when (IsStorageFailure(error))
        {
            return FromCopy(path, merge, error.Message);
        }
    }

    protected override bool TryPersist(IReadOnlyDictionary<string, object> writes)
    {
        // Opening already logged why this run cannot save.
        if (_database is null && !TryAttach()) return false;
        List<KeyValuePair<string, object>> kept;
        try
        {
            kept = _database!.Write(writes, _merge, waitForLock: !_commitsFailing);
        }
        catch (Exception error)
        {
            // Whatever the disk does, the game goes on. Logged once per run of failures, not every frame.
            if (!_commitsFailing)
                Log.Error($"preferences: cannot save to {FilePath} ({error.Message}); the values stay in memory and saving is retried every frame");
            _commitsFailing = true;
            return false;
        }
        foreach (var (key, value) in kept) Adopt(key, value);
        if (_commitsFailing) Log.Info($"preferences: saving to {FilePath} works again");
        _commitsFailing = false;
        return true;
    }

    protected override void Close()
    {
        if (HasPendingWrites)
            Log.Error($"preferences: closing {FilePath} with values that could not be saved; they are lost");
        _database?.Dispose();
    }

    /// <summary>Opens the file for writing once it allows it; false, silently, while it does not.</summary>
    private bool TryAttach()
    {
        if (!_mayAttachLater || ReadOnlyReason(FilePath) is not null) return false;
        try
        {
            // What the file holds now is not read into memory: this run's values win, but for the
            // merged keys, which the commit combines with the file.
            _database = OpenFile(FilePath).Database;
            return true;
        }
        catch (Exception error) when (IsStorageFailure(error))
        {
            return false;
        }
    }

    private static (Database Database, List<KeyValuePair<string, object>> Values) OpenFile(string path)
    {
        var connectionString = ConnectionString(path);
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // Until the file has proved to be ours, nothing may change it, so that a damaged one is kept
            // exactly as it was found: no writes before the checks, and closing must neither fold its
            // write-ahead log into it nor delete that log, as SQLite otherwise does on the last close.
            sqlite3_db_config(connection.Handle, SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            var values = ReadValues(connection, path, mayCreate: true);
            sqlite3_db_config(connection.Handle, SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 0, out _);
            // With a write-ahead log, synchronous=NORMAL makes a commit durable against the end of the
            // process, a SIGKILL included: the transaction is in the log file, in the kernel's hands,
            // before the commit returns. Only a power cut or a kernel crash can take the latest commits
            // back, and never corrupts the file. FULL would add an fsync to every frame that writes,
            // several milliseconds on an ordinary disk, which a frame cannot spare.
            Execute(connection, $"PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = {InlineCheckpointPages};");
            return (new Database(connection, new BackgroundCheckpointer(connectionString, path)), values);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // Closing must really close the file, or a damaged one could not be moved aside.
        Pooling = false,
        DefaultTimeout = BusyTimeoutSeconds,
    }.ToString();

    /// <summary>Checks that the file is a store of ours and reads every value; an empty file becomes one when <paramref name="mayCreate"/>.</summary>
    private static List<KeyValuePair<string, object>> ReadValues(SqliteConnection connection, string path, bool mayCreate)
    {
        CheckIntegrity(connection);
        // Read without a transaction: a write lock held elsewhere must not keep the player's progress from being shown.
        if (UserVersion(connection) != FormatVersion)
        {
            if (!mayCreate)
            {
                CheckEmpty(connection);
                return [];
            }
            CreateFormat(connection);
        }
        return ReadAll(connection, path);
    }

    /// <summary>
    /// Reads a copy of the file and its write-ahead log, made in a folder of its own and removed
    /// afterwards, so that nothing is created beside a file that this run may not write.
    /// </summary>
    private static SqlitePreferenceStore FromCopy(string path, Func<string, KeyMerge> merge, string reason)
    {
        List<KeyValuePair<string, object>> values;
        try
        {
            values = ReadCopy(path);
        }
        catch (Exception error) when (IsDamage(error))
        {
            return TryReplaceDamagedFile(path, merge, error.Message);
        }
        catch (Exception error) when (IsStorageFailure(error))
        {
            return InMemoryOnly(path, merge, $"{reason}; reading a copy of it failed too: {error.Message}");
        }
        LogCannotSave(path, reason);
        return new SqlitePreferenceStore(path, merge, null, values, mayAttachLater: true);
    }

    private static List<KeyValuePair<string, object>> ReadCopy(string path)
    {
        var folder = Directory.CreateTempSubdirectory("clearway-prefs-");
        try
        {
            var copy = Path.Combine(folder.FullName, FileName);
            // No file (a folder that cannot hold one): nothing has been stored yet.
            if (!CopyIfPresent(path, copy)) return [];
            CopyIfPresent(path + "-wal", copy + "-wal");
            using var connection = new SqliteConnection(ConnectionString(copy));
            connection.Open();
            return ReadValues(connection, path, mayCreate: false);
        }
        finally
        {
            try
            {
                folder.Delete(recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's own cleaning of the temporary folder.
            }
        }
    }

    private static bool CopyIfPresent(string source, string destination)
    {
        try
        {
            File.Copy(source, destination);
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        // The copy takes the original's modes; SQLite must be able to write beside it as usual.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(destination, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return true;
    }

    /// <summary>Why the file (or its log) cannot be read at all, or null when it can, or when there is none.</summary>
    private static string? UnreadableReason(string path) => FirstRefusal([path, path + "-wal"], FileAccess.Read);

    /// <summary>Why the file or one of its companions cannot be written, or null when they can (or do not exist).</summary>
    private static string? ReadOnlyReason(string path) =>
        FirstRefusal([path, .. CompanionSuffixes.Select(suffix => path + suffix)], FileAccess.ReadWrite);

    /// <summary>
    /// Opens and closes each file. Called only while this store holds no connection to the file:
    /// closing any descriptor of a file drops every POSIX lock the process holds on it, SQLite's too.
    /// </summary>
    private static string? FirstRefusal(IEnumerable<string> files, FileAccess access)
    {
        foreach (var file in files)
        {
            try
            {
                using var _ = new FileStream(file, FileMode.Open, access, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException)
            {
            }
            catch (Exception error) when (error is UnauthorizedAccessException or IOException)
            {
                return error.Message;
            }
        }
        return null;
    }

    private static void LogCannotSave(string path, string reason) =>
        Log.Error($"preferences: cannot save to {path} ({reason}); this run shows the progress it read, keeps new values in memory and saves them as soon as writing works again");

    private static void CheckIntegrity(SqliteConnection connection)
    {
        // A value of a type the table refuses is one bad value, which reading skips, not a damaged
        // file: the check looks at the file's structure only.
        Execute(connection, "PRAGMA ignore_check_constraints = ON");
        var verdict = (string?)Scalar(connection, "PRAGMA quick_check");
        Execute(connection, "PRAGMA ignore_check_constraints = OFF");
        // The verdict lists one problem a line; the log keeps it on one line.
        if (verdict != "ok") throw new DamagedFileException("integrity check: " + verdict?.ReplaceLineEndings("; "));
    }

    private static long UserVersion(SqliteConnection connection) =>
        Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);

    /// <summary>A file without our format version is ours to fill only while it holds nothing.</summary>
    private static void CheckEmpty(SqliteConnection connection)
    {
        var version = UserVersion(connection);
        if (version != 0) throw new DamagedFileException($"unknown format version {version}");
        if (Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture) != 0)
            throw new DamagedFileException("it holds tables that are not a preference store");
    }

    private static void CreateFormat(SqliteConnection connection)
    {
        // Inside a write transaction, and checked again there, so that two games opening a new folder
        // at once create the table once.
        using var transaction = connection.BeginTransaction();
        if (UserVersion(connection) == FormatVersion) return;
        CheckEmpty(connection);
        Execute(connection, $"""
            CREATE TABLE prefs (
                key TEXT NOT NULL PRIMARY KEY,
                value ANY NOT NULL CHECK (typeof(value) IN ('integer', 'text'))
            ) STRICT, WITHOUT ROWID;
            PRAGMA user_version = {FormatVersion};
            """);
        transaction.Commit();
    }

    private static List<KeyValuePair<string, object>> ReadAll(SqliteConnection connection, string path)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        SqliteDataReader reader;
        try
        {
            reader = command.ExecuteReader();
        }
        catch (SqliteException error) when ((error.SqliteErrorCode & 0xFF) == SQLITE_ERROR)
        {
            // A table of the right name but another layout.
            throw new DamagedFileException("the prefs table is not readable: " + error.Message);
        }
        using var _ = reader;
        var values = new List<KeyValuePair<string, object>>();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var stored = reader.GetValue(1);
            switch (stored)
            {
                case long number and >= int.MinValue and <= int.MaxValue:
                    values.Add(new(key, (int)number));
                    break;
                case string text:
                    values.Add(new(key, text));
                    break;
                default:
                    // One bad value costs that value alone: the key reads as never written, and the
                    // next write of it replaces what the file holds.
                    Log.Warning($"preferences: in {path}, the value of \"{key}\" ({Describe(stored)}) is neither a 32-bit integer nor a text; it reads as absent");
                    break;
            }
        }
        return values;
    }

    private static string Describe(object value) => value switch
    {
        long number => number.ToString(CultureInfo.InvariantCulture),
        double => "a real number",
        byte[] bytes => $"{bytes.Length} bytes of binary data",
        _ => "no value",
    };

    /// <summary>Damage means the file itself is unusable; a busy lock or a full disk is not damage.</summary>
    private static bool IsDamage(Exception error) => error switch
    {
        DamagedFileException => true,
        // A file that cannot be opened (its permissions, its folder) is not damaged, only out of reach.
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) is SQLITE_NOTADB or SQLITE_CORRUPT,
        _ => false,
    };

    private static bool IsStorageFailure(Exception error) =>
        error is SqliteException or DamagedFileException or IOException or UnauthorizedAccessException;

    private static SqlitePreferenceStore TryReplaceDamagedFile(string path, Func<string, KeyMerge> merge, string reason)
    {
        string aside;
        try
        {
            aside = MoveAside(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return InMemoryOnly(path, merge, $"{reason}; moving it aside failed: {error.Message}");
        }
        Log.Error($"preferences: {path} is damaged ({reason}); kept it as {aside} and started a fresh store");
        try
        {
            var (database, values) = OpenFile(path);
            return new SqlitePreferenceStore(path, merge, database, values, mayAttachLater: true);
        }
        catch (Exception error) when (IsStorageFailure(error))
        {
            return InMemoryOnly(path, merge, error.Message);
        }
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var attempt = 2; File.Exists(aside); attempt++) aside = $"{path}.damaged-{stamp}-{attempt}";
        File.Move(path, aside);
        // Left behind, a stale log would be replayed into the fresh file; moved along, the kept copy stays
        // openable with its companions for anyone who wants to recover from it.
        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }

    /// <summary>A store that never touches the file: this run knows nothing of what it holds, so must not overwrite it.</summary>
    private static SqlitePreferenceStore InMemoryOnly(string path, Func<string, KeyMerge> merge, string reason)
    {
        Log.Error($"preferences: cannot use {path} ({reason}); this run keeps the player's progress in memory only");
        return new SqlitePreferenceStore(path, merge, null, [], mayAttachLater: false);
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The open file, with the statements that a commit runs for every value.</summary>
    private sealed class Database : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly BackgroundCheckpointer _checkpointer;
        private readonly Upsert _replace;
        private readonly Upsert _merged;
        private readonly SqliteParameter _merge;
        private readonly SqliteCommand _delete;
        private readonly SqliteParameter _deleteKey;
        private int _commitsSinceCheckpoint;

        public Database(SqliteConnection connection, BackgroundCheckpointer checkpointer)
        {
            _connection = connection;
            _checkpointer = checkpointer;
            _replace = new Upsert(connection, "excluded.value");
            // The merge happens here, against the value in the file at the moment of the commit; a
            // value of another type than the stored one always replaces it. Only merged keys pay for
            // the value read back.
            _merged = new Upsert(connection, $"""
                CASE
                    WHEN typeof(value) <> 'integer' OR typeof(excluded.value) <> 'integer' THEN excluded.value
                    WHEN value NOT BETWEEN {int.MinValue} AND {int.MaxValue} THEN excluded.value
                    WHEN $merge = {(int)KeyMerge.Highest} THEN max(value, excluded.value)
                    WHEN $merge = {(int)KeyMerge.LowestAboveZero} AND value > 0 AND (excluded.value <= 0 OR value < excluded.value) THEN value
                    ELSE excluded.value
                END
                RETURNING value
                """);
            _merge = _merged.Command.Parameters.Add("$merge", SqliteType.Integer);
            _delete = connection.CreateCommand();
            _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
            _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        }

        /// <summary>
        /// Why this connection cannot write now (another program's write lock, say), or null when it
        /// can. Waiting, it gives a lock held for a moment the time a commit would; not waiting, it asks
        /// SQLite directly, which answers at once.
        /// </summary>
        public string? WriteRefusal(bool wait)
        {
            if (wait)
            {
                try
                {
                    using var transaction = _connection.BeginTransaction();
                    transaction.Rollback();
                    return null;
                }
                catch (SqliteException error)
                {
                    return error.Message;
                }
            }
            var handle = _connection.Handle!;
            var result = sqlite3_exec(handle, "BEGIN IMMEDIATE");
            if (result != SQLITE_OK) return sqlite3_errstr(result).utf8_to_string();
            sqlite3_exec(handle, "ROLLBACK");
            return null;
        }

        /// <summary>
        /// All the values in one transaction, or none of them. Returns the keys whose merge kept the
        /// file's value instead of the one written, with that value.
        /// </summary>
        /// <param name="waitForLock">False once commits are failing: retries must not stall every frame.</param>
        public List<KeyValuePair<string, object>> Write(IReadOnlyDictionary<string, object> writes, Func<string, KeyMerge> merge, bool waitForLock)
        {
            if (!waitForLock && WriteRefusal(wait: false) is { } refusal) throw new IOException(refusal);
            List<KeyValuePair<string, object>>? kept = null;
            using var transaction = _connection.BeginTransaction();
            _replace.Command.Transaction = transaction;
            _merged.Command.Transaction = transaction;
            foreach (var (key, value) in writes)
            {
                if (ReferenceEquals(value, Deleted))
                {
                    _deleteKey.Value = key;
                    _delete.Transaction = transaction;
                    _delete.ExecuteNonQuery();
                    continue;
                }
                var rule = merge(key);
                if (rule == KeyMerge.Replace)
                {
                    _replace.Run(key, value);
                    continue;
                }
                _merge.Value = (int)rule;
                var stored = _merged.RunAndReadBack(key, value) is long number ? (object)(int)number : value;
                if (!stored.Equals(value)) (kept ??= []).Add(new(key, stored));
            }
            transaction.Commit();
            if (++_commitsSinceCheckpoint >= CommitsPerCheckpoint)
            {
                _commitsSinceCheckpoint = 0;
                _checkpointer.Request();
            }
            return kept ?? NoneKept;
        }

        public void Dispose()
        {
            _replace.Command.Dispose();
            _merged.Command.Dispose();
            _delete.Dispose();
            // The checkpointer first: the last connection to close folds the log into the file and removes it.
            _checkpointer.Dispose();
            _connection.Dispose();
        }
    }

    private static readonly List<KeyValuePair<string, object>> NoneKept = [];

    /// <summary>One prepared "insert, or update the key's value to <c>newValue</c>" statement.</summary>
    private sealed class Upsert
    {
        private readonly SqliteParameter _key;
        private readonly SqliteParameter _value;

        public Upsert(SqliteConnection connection, string newValue)
        {
            Command = connection.CreateCommand();
            Command.CommandText = $"INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = {newValue}";
            _key = Command.Parameters.Add("$key", SqliteType.Text);
            // No declared type: an int binds as an integer and a string as a text, which is how a key's type is kept.
            _value = Command.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        }

        public SqliteCommand Command { get; }

        public void Run(string key, object value)
        {
            Bind(key, value);
            Command.ExecuteNonQuery();
        }

        /// <summary>Runs the statement and returns the value its RETURNING clause gives.</summary>
        public object? RunAndReadBack(string key, object value)
        {
            Bind(key, value);
            return Command.ExecuteScalar();
        }

        private void Bind(string key, object value)
        {
            _key.Value = key;
            _value.Value = value;
        }
    }

    /// <summary>The file opened as SQLite but is not a preference store we can read.</summary>
    private sealed class DamagedFileException(string message) : Exception(message);
}
