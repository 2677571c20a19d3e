using Clearway.Engine.Diagnostics;
using Clearway.Engine.Storage;

namespace Clearway.Engine.Tests.Storage;

/// <summary>
/// A fresh data folder under the temporary folder, removed afterwards, and the log lines that name it:
/// other tests may log at the same time, and every line the store writes names its file.
/// </summary>
internal sealed class TempDataFolder : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "clearway-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Log.AddSink(_log);
    }

    public string Path { get; }

    public string StorePath => System.IO.Path.Combine(Path, SqlitePreferenceStore.FileName);

    public List<(LogLevel Level, string Message)> LogLines => [.. _log.Lines.Where(line => line.Message.Contains(Path, StringComparison.Ordinal))];

    public SqlitePreferenceStore OpenStore() => SqlitePreferenceStore.Open(Path);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's own cleaning of the temporary folder.
        }
    }
}
