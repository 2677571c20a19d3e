using System.Runtime.InteropServices;

namespace Clearway.Engine.Storage;

/// <summary>What a path names, as far as reading it is concerned.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    /// <summary>A FIFO, a device, a socket: opening or reading one can block for good or never end.</summary>
    Special,
}

/// <summary>
/// Files the game reads from folders a player can change (its resources, its data folder). Only a
/// regular file is read, and never more of it than its kind can need: a FIFO would block the game
/// before its first frame, a device such as /dev/zero would fill its memory.
/// </summary>
public static partial class RegularFile
{
    /// <summary>What <paramref name="path"/> names; a symbolic link itself, unless <paramref name="followLinks"/>.</summary>
    public static FileKind KindOf(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux()) return LinuxKindOf(path, followLinks);
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null) return FileKind.SymbolicLink;
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>How a log line names a kind that is not a regular file.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.SymbolicLink => "a symbolic link",
        _ => "a special file (a FIFO, a device or a socket)",
    };

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/> (links followed), or null: with a null
    /// <paramref name="problem"/> when nothing is there, else with the reason ("is a directory", "is
    /// larger than 65536 bytes", "could not be read: …").
    /// </summary>
    public static byte[]? ReadAll(string path, int maxBytes, out string? problem)
    {
        problem = null;
        var kind = KindOf(path, followLinks: true);
        if (kind == FileKind.Missing) return null;
        if (kind != FileKind.Regular)
        {
            problem = "is " + Describe(kind);
            return null;
        }
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            // The length the file states is only a first answer: the read stops one byte past the cap whatever it says.
            // One byte more than the file holds, to see its end; a file that grows meanwhile grows the buffer up to one past the cap.
            var buffer = new byte[Math.Min(file.Length, maxBytes) + 1];
            var length = 0;
            while (length < buffer.Length)
            {
                var read = file.Read(buffer, length, buffer.Length - length);
                if (read == 0) break;
                length += read;
                if (length == buffer.Length && length <= maxBytes) Array.Resize(ref buffer, (int)Math.Min(2L * length, maxBytes + 1L));
            }
            if (length > maxBytes)
            {
                problem = $"is larger than {maxBytes} bytes";
                return null;
            }
            Array.Resize(ref buffer, length);
            return buffer;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "could not be read: " + e.Message;
            return null;
        }
    }

    // statx(2) has one layout on every Linux architecture, unlike stat(2).
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int FileTypeMask = 0xF000;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;

    private static FileKind LinuxKindOf(string path, bool followLinks)
    {
        Span<byte> status = stackalloc byte[StatxSize];
        if (statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, ref MemoryMarshal.GetReference(status)) != 0)
        {
            // Anything but "not there" (a folder that may not be searched, say) is for the open to report.
            return Marshal.GetLastPInvokeError() is ENOENT or ENOTDIR ? FileKind.Missing : FileKind.Regular;
        }
        return (BitConverter.ToUInt16(status[ModeOffset..]) & FileTypeMask) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.SymbolicLink,
            _ => FileKind.Special,
        };
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int directory, string path, int flags, uint mask, ref byte status);
}
