using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Clearway.Engine.Diagnostics;

namespace Clearway.Game;

/// <summary>
/// Analytics written as one JSON line per event, {"name": …, "time": …} with the time in UTC, to a
/// file in the data folder. The game only queues events; a background writer appends them, so a
/// slow or broken disk never holds up a frame. A file that cannot be written is reported once in
/// the log and its events are dropped. A file grown past its limit moves to a ".1" file (replacing
/// the one before), so the events of a long life take at most twice the limit.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Events waiting beyond this many are dropped rather than kept in memory without bound.</summary>
    public const int MaximumQueued = 10_000;

    public const long DefaultFileLimitBytes = 4 * 1024 * 1024;

    private readonly BlockingCollection<string> _queue = new(new ConcurrentQueue<string>(), MaximumQueued);
    private readonly TimeProvider _time;
    private readonly long _fileLimitBytes;
    private readonly Task _writer;
    private int _reportedFailure;
    private int _disposed;

    public JsonLinesAnalytics(string path, TimeProvider time, long fileLimitBytes = DefaultFileLimitBytes)
    {
        Path = path;
        _time = time;
        _fileLimitBytes = fileLimitBytes;
        _writer = Task.Factory.StartNew(WriteLoop, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public string Path { get; }

    public void LogEvent(string name)
    {
        var line = JsonSerializer.Serialize(new EventLine(name, _time.GetUtcNow().UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture)), EventLineContext.Default.EventLine);
        try
        {
            _queue.TryAdd(line);
        }
        catch (Exception error) when (error is InvalidOperationException or ObjectDisposedException)
        {
            // Shut down already: the event goes nowhere.
        }
    }

    private void WriteLoop()
    {
        var batch = new StringBuilder();
        foreach (var line in _queue.GetConsumingEnumerable())
        {
            batch.Clear().Append(line).Append('\n');
            while (batch.Length < 64 * 1024 && _queue.TryTake(out var more)) batch.Append(more).Append('\n');
            Append(batch.ToString());
        }
    }

    private void Append(string lines)
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (File.Exists(Path) && new FileInfo(Path).Length >= _fileLimitBytes) File.Move(Path, Path + ".1", overwrite: true);
            File.AppendAllText(Path, lines, new UTF8Encoding(false));
            Interlocked.Exchange(ref _reportedFailure, 0);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (Interlocked.Exchange(ref _reportedFailure, 1) == 0)
                Log.Warning("Analytics events cannot be written to " + Path + " (" + error.Message + "); they are dropped.");
        }
    }

    /// <summary>Writes what is queued and stops the writer, waiting at most <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout)
    {
        _queue.CompleteAdding();
        return _writer.Wait(timeout);
    }

    /// <summary>Writes what is queued and closes the queue; a second call does nothing.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        if (Flush(TimeSpan.FromSeconds(2))) _queue.Dispose();
    }
}

internal sealed record EventLine(
    [property: System.Text.Json.Serialization.JsonPropertyName("name")] string Name,
    [property: System.Text.Json.Serialization.JsonPropertyName("time")] string Time);

[System.Text.Json.Serialization.JsonSerializable(typeof(EventLine))]
internal sealed partial class EventLineContext : System.Text.Json.Serialization.JsonSerializerContext;
