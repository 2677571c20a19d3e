using System.Globalization;
using Clearway.Engine.Diagnostics;
using Microsoft.Data.Sqlite;
using static SQLitePCL.raw;

namespace Clearway.Engine.Storage;

/// <summary>
/// The save file on disk: one SQLite database in the data folder, in write-ahead-log mode. Every
/// value is loaded into memory when the store opens; each <see cref="BufferedPreferenceStore.Commit"/>
/// writes the frame's values in one transaction. A file that is not a usable store is renamed aside,
/// never deleted, and the game starts from a fresh one. When the disk refuses a commit the values
/// stay in memory and go with the next commit; nothing is thrown into the game.
/// Two game processes may share a data folder: each sees the values as they were when it opened,
/// and the last writer of a key wins.
/// </summary>
public sealed class SqlitePreferenceStore : BufferedPreferenceStore
{
    public const string FileName = "prefs.db";

    /// <summary>Kept in the file's user_version; a file with another number is not ours to read.</summary>
    private const int FormatVersion = 1;

    /// <summary>
    /// How long a commit waits while another process holds the write lock, before it gives up for this
    /// frame. The other game's transactions last a millisecond or two, so this is only reached when
    /// something is wrong, and then the game should stall as briefly as possible.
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

    private readonly Database? _database;
    private bool _commitsFailing;

    private SqlitePreferenceStore(string filePath, Database? database, IEnumerable<KeyValuePair<string, object>> storedValues)
        : base(storedValues)
    {
        FilePath = filePath;
        _database = database;
    }

    /// <summary>The database file, whether or not it could be opened.</summary>
    public string FilePath { get; }

    /// <summary>
    /// False when the file could not be opened nor replaced (an unwritable folder, say): the store
    /// then keeps this run's values in memory only. The reason has been logged.
    /// </summary>
    public bool IsSaving => _database is not null;

    /// <summary>Opens, or creates, the store in the given data folder. Never throws for a bad file or folder.</summary>
    public static SqlitePreferenceStore Open(string dataFolder)
    {
        var path = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        try
        {
            return OpenFile(path);
        }
        catch (Exception error) when (IsDamage(error) && File.Exists(path))
        {
            return TryReplaceDamagedFile(path, error.Message);
        }
        catch (Exception error) when (IsStorageFailure(error))
        {
            return InMemoryOnly(path, error.Message);
        }
    }

    protected override bool TryPersist(IReadOnlyDictionary<string, object> writes)
    {
        // Opening already logged why this run cannot save.
        if (_database is null) return false;
        try
        {
            _database.Write(writes);
        }
        catch (Exception error)
        {
            // Whatever the disk does, the game goes on. Logged once per run of failures, not every frame.
            if (!_commitsFailing)
                Log.Error($"preferences: cannot save to {FilePath} ({error.Message}); the values stay in memory and saving is retried every frame");
            _commitsFailing = true;
            return false;
        }
        if (_commitsFailing) Log.Info($"preferences: saving to {FilePath} works again");
        _commitsFailing = false;
        return true;
    }

    protected override void Close()
    {
        if (HasPendingWrites && IsSaving)
            Log.Error($"preferences: closing {FilePath} with values that could not be saved; they are lost");
        _database?.Dispose();
    }

    private static SqlitePreferenceStore OpenFile(string path)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Closing must really close the file, or a damaged one could not be moved aside.
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // Until the file has proved to be ours, nothing may change it, so that a damaged one is kept
            // exactly as it was found: no writes before the checks, and closing must neither fold its
            // write-ahead log into it nor delete that log, as SQLite otherwise does on the last close.
            sqlite3_db_config(connection.Handle, SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            CheckIntegrity(connection);
            EnsureFormat(connection);
            var values = ReadAll(connection);
            sqlite3_db_config(connection.Handle, SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 0, out _);
            // With a write-ahead log, synchronous=NORMAL makes a commit durable against the end of the
            // process, a SIGKILL included: the transaction is in the log file, in the kernel's hands,
            // before the commit returns. Only a power cut or a kernel crash can take the latest commits
            // back, and never corrupts the file. FULL would add an fsync to every frame that writes,
            // several milliseconds on an ordinary disk, which a frame cannot spare.
            Execute(connection, $"PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = {InlineCheckpointPages};");
            return new SqlitePreferenceStore(path, new Database(connection, new BackgroundCheckpointer(connectionString, path)), values);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        var verdict = (string?)command.ExecuteScalar();
        // The verdict lists one problem a line; the log keeps it on one line.
        if (verdict != "ok") throw new DamagedFileException("integrity check: " + verdict?.ReplaceLineEndings("; "));
    }

    private static void EnsureFormat(SqliteConnection connection)
    {
        // Inside a write transaction, so that two games opening a new folder at once create the table once.
        using var transaction = connection.BeginTransaction();
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version == FormatVersion) return;
        if (version != 0) throw new DamagedFileException($"unknown format version {version}");
        if (Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture) != 0)
            throw new DamagedFileException("it holds tables that are not a preference store");
        Execute(connection, $"""
            CREATE TABLE prefs (
                key TEXT NOT NULL PRIMARY KEY,
                value ANY NOT NULL CHECK (typeof(value) IN ('integer', 'text'))
            ) STRICT, WITHOUT ROWID;
            PRAGMA user_version = {FormatVersion};
            """);
        transaction.Commit();
    }

    private static List<KeyValuePair<string, object>> ReadAll(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        using var reader = command.ExecuteReader();
        var values = new List<KeyValuePair<string, object>>();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            object value = reader.GetValue(1) switch
            {
                long number and >= int.MinValue and <= int.MaxValue => (int)number,
                string text => text,
                _ => throw new DamagedFileException($"the value of \"{key}\" is neither an int nor a text"),
            };
            values.Add(new(key, value));
        }
        return values;
    }

    /// <summary>Damage means the file itself is unusable; a busy lock or a full disk is not damage.</summary>
    private static bool IsDamage(Exception error) => error switch
    {
        DamagedFileException => true,
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) is SQLITE_NOTADB or SQLITE_CORRUPT
            // A wrong table layout surfaces as a plain error; a file we may not read, as one we cannot open.
            or SQLITE_ERROR or SQLITE_CANTOPEN or SQLITE_PERM or SQLITE_AUTH,
        _ => false,
    };

    private static bool IsStorageFailure(Exception error) =>
        error is SqliteException or DamagedFileException or IOException or UnauthorizedAccessException;

    private static SqlitePreferenceStore TryReplaceDamagedFile(string path, string reason)
    {
        string aside;
        try
        {
            aside = MoveAside(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return InMemoryOnly(path, $"{reason}; moving it aside failed: {error.Message}");
        }
        Log.Error($"preferences: {path} is damaged ({reason}); kept it as {aside} and started a fresh store");
        try
        {
            return OpenFile(path);
        }
        catch (Exception error) when (IsStorageFailure(error))
        {
            return InMemoryOnly(path, error.Message);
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

    private static SqlitePreferenceStore InMemoryOnly(string path, string reason)
    {
        Log.Error($"preferences: cannot use {path} ({reason}); this run keeps the player's progress in memory only");
        return new SqlitePreferenceStore(path, null, []);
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

    /// <summary>The open file, with the one statement that a commit runs for every value.</summary>
    private sealed class Database : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly BackgroundCheckpointer _checkpointer;
        private readonly SqliteCommand _upsert;
        private readonly SqliteParameter _key;
        private readonly SqliteParameter _value;
        private int _commitsSinceCheckpoint;

        public Database(SqliteConnection connection, BackgroundCheckpointer checkpointer)
        {
            _connection = connection;
            _checkpointer = checkpointer;
            _upsert = connection.CreateCommand();
            _upsert.CommandText = "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
            _key = _upsert.Parameters.Add("$key", SqliteType.Text);
            // No declared type: an int binds as an integer and a string as a text, which is how a key's type is kept.
            _value = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        }

        /// <summary>All the values in one transaction, or none of them.</summary>
        public void Write(IReadOnlyDictionary<string, object> writes)
        {
            using var transaction = _connection.BeginTransaction();
            _upsert.Transaction = transaction;
            foreach (var (key, value) in writes)
            {
                _key.Value = key;
                _value.Value = value;
                _upsert.ExecuteNonQuery();
            }
            transaction.Commit();
            if (++_commitsSinceCheckpoint < CommitsPerCheckpoint) return;
            _commitsSinceCheckpoint = 0;
            _checkpointer.Request();
        }

        public void Dispose()
        {
            _upsert.Dispose();
            // The checkpointer first: the last connection to close folds the log into the file and removes it.
            _checkpointer.Dispose();
            _connection.Dispose();
        }
    }

    /// <summary>The file opened as SQLite but is not a preference store we can read.</summary>
    private sealed class DamagedFileException(string message) : Exception(message);
}
