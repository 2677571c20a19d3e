using Clearway.Engine.Storage;

namespace Clearway.Desktop;

/// <summary>
/// One game per data folder. Two games writing one save file each from its own copy would undo each
/// other's progress, so the game holds an operating-system lock on a file in the folder for as long as
/// it runs; the system lets go of it when the process ends, however it ends.
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "clearway.lock";

    // How the runtime reports a file locked by another process: EWOULDBLOCK on Linux, a sharing violation on Windows.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream? _file;

    private InstanceLock(FileStream? file, string? problem)
    {
        _file = file;
        Problem = problem;
    }

    /// <summary>
    /// Null while this game holds the folder's lock; otherwise the log line that says why it runs
    /// without one. Logged by the caller once the log file is attached, so that it reaches the log.
    /// </summary>
    public string? Problem { get; }

    /// <summary>The line that a second game on the folder says before it quits, having asked the first to come to the front or not.</summary>
    public static string AlreadyRunning(string dataFolder, bool raised) => raised
        ? $"Clearway is already running with the data folder {dataFolder}; it comes to the front, and this second copy quits."
        : $"Clearway is already running with the data folder {dataFolder}; this second copy quits.";

    /// <summary>
    /// Takes the folder's lock, or returns null when another process holds it. Where the lock cannot be
    /// taken at all (a read-only folder, a lock path that is not a regular file), the game runs
    /// unlocked and <see cref="Problem"/> says why: the save store finds for itself whether it can write.
    /// </summary>
    public static InstanceLock? TryTake(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        // A FIFO would block the open for good, a link would lead out of the folder, and a directory cannot be locked.
        var kind = RegularFile.KindOf(path, followLinks: false);
        if (kind is not (FileKind.Missing or FileKind.Regular)) return Unlocked(path, $"it is {RegularFile.Describe(kind)}, not a regular file");
        try
        {
            return new InstanceLock(Open(path), null);
        }
        catch (IOException error) when (error.HResult is WouldBlock or SharingViolation)
        {
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return Unlocked(path, error.Message);
        }
    }

    public void Dispose() => _file?.Dispose();

    private static InstanceLock Unlocked(string path, string reason) =>
        new(null, $"cannot lock {path} ({reason}); nothing keeps a second game off this data folder");

    /// <summary>Read access is enough to hold the lock, for a lock file that may no longer be written.</summary>
    private static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }
}
