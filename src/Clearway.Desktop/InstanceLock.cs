using Clearway.Engine.Diagnostics;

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

    private InstanceLock(FileStream? file) => _file = file;

    /// <summary>The line that a second game on the folder says before it quits.</summary>
    public static string AlreadyRunning(string dataFolder) =>
        $"Clearway is already running with the data folder {dataFolder}; this second copy quits.";

    /// <summary>
    /// Takes the folder's lock, or returns null when another process holds it. A folder where the lock
    /// cannot be made at all (a read-only one) is logged and the game runs unlocked: the save store
    /// then finds that it cannot write either.
    /// </summary>
    public static InstanceLock? TryTake(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            return new InstanceLock(Open(path));
        }
        catch (IOException error) when (error.HResult is WouldBlock or SharingViolation)
        {
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot lock {path} ({error.Message}); nothing keeps a second game off this data folder");
            return new InstanceLock(null);
        }
    }

    public void Dispose() => _file?.Dispose();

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
