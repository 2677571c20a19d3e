using Clearway.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Clearway.Engine.Storage;

/// <summary>
/// Copies the write-ahead log back into the database on a thread of its own. Left to SQLite, that
/// copy and its fsync, several milliseconds, happen inside whichever commit fills the log, in the
/// middle of a frame. A passive checkpoint never blocks the game's commits, nor they it.
/// </summary>
internal sealed class BackgroundCheckpointer : IDisposable
{
    private readonly string _connectionString;
    private readonly string _filePath;
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _thread;
    private volatile bool _stopping;

    public BackgroundCheckpointer(string connectionString, string filePath)
    {
        _connectionString = connectionString;
        _filePath = filePath;
        _thread = new Thread(Run) { IsBackground = true, Name = "preferences checkpoint" };
        _thread.Start();
    }

    /// <summary>Asks for a checkpoint soon; returns at once. Requests made while one runs fold into one.</summary>
    public void Request() => _wake.Set();

    /// <summary>Waits for a running checkpoint to end; one still asked for is left to the closing connection.</summary>
    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _thread.Join();
        _wake.Dispose();
    }

    private void Run()
    {
        using var connection = new SqliteConnection(_connectionString);
        while (true)
        {
            _wake.WaitOne();
            if (_stopping) return;
            try
            {
                if (connection.State != System.Data.ConnectionState.Open) connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                command.ExecuteNonQuery();
            }
            catch (Exception error)
            {
                // Nothing is lost: the values are in the log, and the next request tries again.
                Log.Warning($"preferences: checkpoint of {_filePath} failed ({error.Message})");
            }
        }
    }
}
