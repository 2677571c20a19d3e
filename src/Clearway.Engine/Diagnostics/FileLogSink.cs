using System.Globalization;
using System.Text;
using Clearway.Engine.Storage;

namespace Clearway.Engine.Diagnostics;

/// <summary>
/// Appends every log line to a file, as <c>UTC-timestamp level message</c>. When the file would pass
/// <see cref="MaxBytes"/> it becomes <c>NAME.1</c> (replacing the previous one) and a new file starts,
/// so the log never holds more than about twice that. Safe to call from any thread; never throws.
/// </summary>
public sealed class FileLogSink : ILogSink
{
    public const string FileName = "clearway.log";
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    private readonly object _gate = new();

    public FileLogSink(string filePath, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        FilePath = filePath;
        MaxBytes = maxBytes;
    }

    public string FilePath { get; }
    public long MaxBytes { get; }

    /// <summary>The sink for <see cref="FileName"/> in the given data folder.</summary>
    public static FileLogSink InFolder(string dataFolder) => new(Path.Combine(dataFolder, FileName));

    public void Write(LogLevel level, string message)
    {
        var line = Utf8.GetBytes(FormatLine(DateTime.UtcNow, level, message));
        lock (_gate)
        {
            try
            {
                // Never through a link out of the folder, and never into a FIFO, whose open would block the game.
                if (RegularFile.KindOf(FilePath, followLinks: false) is not (FileKind.Missing or FileKind.Regular)) return;
                if (new FileInfo(FilePath) is { Exists: true, Length: > 0 } current && current.Length + line.Length > MaxBytes)
                    File.Move(FilePath, FilePath + ".1", overwrite: true);
                // Opened per line: lines are few, and a file deleted or moved by hand is simply started again.
                using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                file.Write(line);
            }
            catch (Exception)
            {
                // A log that cannot be written (full disk, missing folder) must not stop the game, and has
                // nowhere to report itself; standard error still gets every line from the log.
            }
        }
    }

    /// <summary>One line per entry: the continuation lines of a long message are indented.</summary>
    public static string FormatLine(DateTime utc, LogLevel level, string message)
    {
        var stamp = utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var levelName = level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        return $"{stamp} {levelName} {message.ReplaceLineEndings("\n    ")}\n";
    }
}
