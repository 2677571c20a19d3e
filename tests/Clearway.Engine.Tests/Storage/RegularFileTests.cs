/*
 * Creates one entry of each kind in a temporary folder and checks what kind is reported for a
 * path, with links followed or not. It needs a Unix-like system, for mkfifo and /dev/null.
 */
using Clearway.Engine.Storage;

namespace Clearway.Engine.Tests.Storage;

public sealed class RegularFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("clearway-kinds-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // What a path names, with symbolic links followed and not: the lock file and the log must never
    // be links, while a resource may be one, to a regular file.
    [Theory]
    [InlineData("file", true, FileKind.Regular)]
    [InlineData("folder", true, FileKind.Directory)]
    [InlineData("fifo", true, FileKind.Special)]
    [InlineData("/dev/null", true, FileKind.Special)]
    [InlineData("link to file", true, FileKind.Regular)]
    [InlineData("link to file", false, FileKind.SymbolicLink)]
    [InlineData("link to nowhere", true, FileKind.Missing)]
    [InlineData("link to nowhere", false, FileKind.SymbolicLink)]
    [InlineData("nothing", false, FileKind.Missing)]
    [InlineData("file/below", true, FileKind.Missing)]
    public void A_path_is_told_by_what_it_names(string name, bool followLinks, FileKind expected)
    {
        File.WriteAllText(Path.Combine(_folder, "file"), "text");
        Directory.CreateDirectory(Path.Combine(_folder, "folder"));
        // .NET has no call of its own for making a fifo, so the mkfifo program does it; waiting
        // for its exit ensures the fifo exists before the check.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(_folder, "fifo"))) mkfifo.WaitForExit();
        File.CreateSymbolicLink(Path.Combine(_folder, "link to file"), Path.Combine(_folder, "file"));
        File.CreateSymbolicLink(Path.Combine(_folder, "link to nowhere"), Path.Combine(_folder, "nothing"));

        // Path.Combine drops the folder when the name is rooted, so "/dev/null" stays as it is.
        // "file/below" goes through a regular file and must read as missing, not throw.
        Assert.Equal(expected, RegularFile.KindOf(Path.Combine(_folder, name), followLinks));
    }
}
