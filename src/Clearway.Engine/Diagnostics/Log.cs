namespace Clearway.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The game's log: ordinary, warning and error lines. Safe to call from any thread (the remote
/// configuration logs from worker threads). Lines go to standard error and to every added sink.
/// The sinks and the standard-error switch belong to the flow of control that set them (see
/// <see cref="FlowSetting{T}"/>): the game sets them once at start, each test for itself.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly FlowSetting<ILogSink[]> Sinks = new([]);
    private static readonly FlowSetting<bool> ToStandardError = new(true);

    /// <summary>When false, nothing is written to standard error (tests keep their output quiet).</summary>
    public static bool WriteToStandardError
    {
        get => ToStandardError.Value;
        set => ToStandardError.Value = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) Sinks.Value = [.. Sinks.Value, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) Sinks.Value = Array.FindAll(Sinks.Value, s => !ReferenceEquals(s, sink));
    }

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (Gate)
        {
            sinks = Sinks.Value;
            if (WriteToStandardError) Console.Error.WriteLine(Format(level, message));
        }
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception)
            {
                // A broken sink (a full disk, say) must never take the game down with it.
            }
        }
    }

    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "[warning] " + message,
        LogLevel.Error => "[error] " + message,
        _ => "[info] " + message,
    };
}

/// <summary>Keeps every line in memory; tests read what the game logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    public bool Contains(LogLevel level, string text)
    {
        lock (_lines) return _lines.Exists(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}
