using System.Runtime.InteropServices;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Storage;

namespace Clearway.Desktop;

/// <summary>
/// What reaches the running game from outside its window: the system's request to end (SIGTERM, or
/// SIGINT from a terminal's Ctrl+C), which ends the game as closing its window does, and another
/// launch's request to come to the front, left as a file in the data folder that only the game
/// holding the folder's lock watches. Both are taken by the frame loop; they arrive on other threads.
/// </summary>
internal sealed class OutsideRequests : IDisposable
{
    public const string RaiseFileName = "clearway.raise";

    private readonly string _raiseFile;
    private readonly PosixSignalRegistration[] _signals;
    private readonly FileSystemWatcher? _watcher;
    private int _end;
    private int _raise;

    public OutsideRequests(string dataFolder)
    {
        _raiseFile = Path.Combine(dataFolder, RaiseFileName);
        _signals = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, AskToEnd), PosixSignalRegistration.Create(PosixSignal.SIGINT, AskToEnd)];
        // A request left from before this game started is not for it.
        TakeRaiseFile();
        try
        {
            _watcher = new FileSystemWatcher(dataFolder, RaiseFileName) { NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite };
            _watcher.Created += (_, _) => OnRaiseFile();
            _watcher.Changed += (_, _) => OnRaiseFile();
            _watcher.EnableRaisingEvents = true;
        }
        catch (Exception error) when (error is IOException or ArgumentException or PlatformNotSupportedException)
        {
            // The system's limit on watches, say: a second launch then only says that the game runs.
            Log.Warning($"cannot watch {dataFolder} for another launch's request to come to the front ({error.Message})");
            _watcher?.Dispose();
            _watcher = null;
        }
    }

    /// <summary>True once the system asked the game to end.</summary>
    public bool EndRequested => Volatile.Read(ref _end) != 0;

    /// <summary>True once per request of another launch to bring the window to the front.</summary>
    public bool TakeRaise() => Interlocked.Exchange(ref _raise, 0) != 0;

    /// <summary>
    /// Asks the game holding <paramref name="dataFolder"/> to come to the front; false when the request
    /// could not be left there. Said by a second launch, which has no log: it never writes to standard error.
    /// </summary>
    public static bool AskToRaise(string dataFolder)
    {
        var path = Path.Combine(dataFolder, RaiseFileName);
        // A FIFO there would block the open, a link would lead out of the folder.
        if (RegularFile.KindOf(path, followLinks: false) is not (FileKind.Missing or FileKind.Regular)) return false;
        try
        {
            File.WriteAllText(path, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _watcher?.Dispose();
        foreach (var signal in _signals) signal.Dispose();
    }

    private void AskToEnd(PosixSignalContext context)
    {
        // A second signal while the first is still being handled ends the process the system's way.
        if (Interlocked.Exchange(ref _end, 1) != 0) return;
        context.Cancel = true;
        Log.Info($"{context.Signal} received; the game ends as when its window is closed");
    }

    private void OnRaiseFile()
    {
        if (TakeRaiseFile()) Interlocked.Exchange(ref _raise, 1);
    }

    private bool TakeRaiseFile()
    {
        try
        {
            if (RegularFile.KindOf(_raiseFile, followLinks: false) == FileKind.Missing) return false;
            File.Delete(_raiseFile);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
