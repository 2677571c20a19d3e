/*
 * Runs the game in a probe process against a save file whose file or folder modes forbid reading
 * or writing, then checks what it reports, what it holds in memory and what stays on disk. A test
 * first saves values through one probe run, tightens the modes from the test process, and starts
 * another run that it questions with short text commands. Snapshots of the data folder taken
 * before and after a run show whether it changed anything. Modes must be loosened again before the
 * store is opened for the final checks and before the folder is deleted.
 */
namespace Clearway.Engine.Tests.Storage;

/// <summary>
/// A save file that the game may not read, or may read but not write. The game runs as an
/// unprivileged probe process, since file modes do not bind the superuser.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class UnwritableStoreTests : IDisposable
{
    private const UnixFileMode ReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode ReadOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    /// <summary>
    /// Read, write and enter for everyone, so the unprivileged probe can create files here whoever
    /// owns the folder.
    /// </summary>
    private const UnixFileMode OpenFolder = (UnixFileMode)0b111_111_111;
    /// <summary>
    /// Files can still be listed and opened, but none can be created, renamed or deleted; the files
    /// keep their own modes.
    /// </summary>
    private const UnixFileMode ReadOnlyFolder = (UnixFileMode)0b101_101_101;

    private readonly TempDataFolder _folder = new();

    public UnwritableStoreTests() => File.SetUnixFileMode(_folder.Path, OpenFolder);

    public void Dispose()
    {
        // Deleting entries needs write permission on their folder. For an ordinary user, a test
        // that failed while it was read-only would make the delete throw
        // UnauthorizedAccessException, which TempDataFolder does not catch.
        File.SetUnixFileMode(_folder.Path, OpenFolder);
        _folder.Dispose();
    }

    [Fact]
    public async Task AFileThatCannotBeOpenedIsLeftAsItIsAndTheRunKeepsItsProgressInMemory()
    {
        await SaveAsync("coin=250", "BestMove_Beginner3=12");
        File.SetUnixFileMode(_folder.StorePath, UnixFileMode.None);
        // Taken after the mode change, since the modes are part of what is compared.
        var before = FolderContents();

        var (game, _) = await StartAsync();
        using (game)
        {
            // The stored 250 cannot be read, so the key counts as unset.
            Assert.Equal("coin unset", await game.AskAsync("coin?"));
            Assert.Equal("not saving", await game.AskAsync("saving?"));
            await game.TellAsync("coin=7");
            Assert.Equal("not committed", await game.AskAsync("commit"));
            Assert.Equal("coin=7", await game.AskAsync("coin?"));
            Assert.Equal(0, await game.CloseAsync());
        }

        Assert.Equal(before, FolderContents());
        // Reading must be allowed again before the store is opened here. Finding 250 and not 7
        // shows that the run's value stayed in its memory.
        File.SetUnixFileMode(_folder.StorePath, ReadWrite);
        using var store = _folder.OpenStore();
        Assert.Equal(250, store.GetInt("coin", 0));
        Assert.Equal(12, store.GetInt("BestMove_Beginner3", 0));
    }

    /// <summary>
    /// With "file" the database itself refuses writes. With "folder" it stays writable, but SQLite
    /// cannot create a journal beside it.
    /// </summary>
    public static TheoryData<string> ReadOnlyPlaces => ["file", "folder"];

    [Theory]
    [MemberData(nameof(ReadOnlyPlaces))]
    public async Task AReadOnlyStoreShowsWhatItHoldsLeavesNothingBehindAndSavesOnceWritingWorks(string place)
    {
        await SaveAsync("coin=250", "IsFirstOpen=NO");
        MakeReadOnly(place, true);
        var before = FolderContents();

        // A whole run on the read-only store.
        var (first, _) = await StartAsync();
        using (first)
        {
            Assert.Equal("coin=250", await first.AskAsync("coin?"));
            Assert.Equal("IsFirstOpen=\"NO\"", await first.AskAsync("IsFirstOpen?"));
            Assert.Equal("not saving", await first.AskAsync("saving?"));
            await first.TellAsync("coin=260");
            Assert.Equal("not committed", await first.AskAsync("commit"));
            Assert.Equal("coin=260", await first.AskAsync("coin?"));
            Assert.Equal(0, await first.CloseAsync());
        }
        // A changed byte, a changed mode or a side file left in the folder would each make the two
        // texts differ.
        Assert.Equal(before, FolderContents());

        // A run that starts read-only and saves as soon as it may.
        var (second, _) = await StartAsync();
        using (second)
        {
            await second.TellAsync("coin=300");
            Assert.Equal("not committed", await second.AskAsync("commit"));
            // Lifted while the probe is still running: the next commit must save the 300 it
            // already holds, without a restart or a second "coin=300".
            MakeReadOnly(place, false);
            Assert.Equal("committed", await second.AskAsync("commit"));
            Assert.Equal("saving", await second.AskAsync("saving?"));
            Assert.Equal(0, await second.CloseAsync());
        }

        // Nothing the read-only runs did keeps a later run from saving.
        var (third, commit) = await StartAsync("Hint=4");
        using (third)
        {
            Assert.Equal("committed", commit);
            Assert.Equal(0, await third.CloseAsync());
        }
        using var store = _folder.OpenStore();
        // 300 comes from the second run; the first run's 260 was never committed.
        Assert.Equal(300, store.GetInt("coin", 0));
        Assert.Equal(4, store.GetInt("Hint", 0));
    }

    /// <summary>
    /// A place other than "file" is taken as the folder.
    /// </summary>
    private void MakeReadOnly(string place, bool readOnly)
    {
        if (place == "file") File.SetUnixFileMode(_folder.StorePath, readOnly ? ReadOnly : ReadWrite);
        else File.SetUnixFileMode(_folder.Path, readOnly ? ReadOnlyFolder : OpenFolder);
    }

    /// <summary>
    /// The commands are sent at the start, and FirstCommit is the answer to the commit that follows
    /// them; runs started without commands ignore it.
    /// </summary>
    private Task<(StoreProbe Probe, string FirstCommit)> StartAsync(params string[] commands) =>
        StoreProbe.StartAsync(_folder.Path, unprivileged: true, commands);

    /// <summary>An earlier run of the game, by the same user, that saved the values and quit.</summary>
    private async Task SaveAsync(params string[] values)
    {
        var (game, commit) = await StartAsync(values);
        using (game)
        {
            Assert.Equal("committed", commit);
            Assert.Equal(0, await game.CloseAsync());
        }
    }

    /// <summary>Every file in the data folder with its bytes and modes, in name order.</summary>
    private string FolderContents() => string.Join("\n", Directory.GetFiles(_folder.Path).Order(StringComparer.Ordinal)
        .Select(path => $"{System.IO.Path.GetFileName(path)} {File.GetUnixFileMode(path)} {Convert.ToHexString(File.ReadAllBytes(path))}"));
}
