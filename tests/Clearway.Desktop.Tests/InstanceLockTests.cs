/*
 * Checks that InstanceLock.TryTake gives null while the folder's lock is held, and a lock again
 * once the holder is disposed. Where the lock path is not a regular file, it must still return an
 * object, with the reason in Problem. Each test locks a temporary folder of its own.
 */
namespace Clearway.Desktop.Tests;

public sealed class InstanceLockTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("clearway-lock-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void One_game_holds_a_data_folder_until_it_lets_go()
    {
        // Lies outside _folder, so Dispose does not remove it and the finally block has to.
        var other = Directory.CreateTempSubdirectory("clearway-lock-other-").FullName;
        try
        {
            using (var first = InstanceLock.TryTake(_folder))
            {
                Assert.NotNull(first);
                // Both takes come from this one process, so the lock must also exclude a second
                // holder within a process.
                Assert.Null(InstanceLock.TryTake(_folder));
                // Another data folder is another game.
                using var elsewhere = InstanceLock.TryTake(other);
                Assert.NotNull(elsewhere);
            }

            // Succeeds only because the end of the block above disposed first.
            using var next = InstanceLock.TryTake(_folder);
            Assert.NotNull(next);
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }
    }

    public static TheoryData<string> LockPathKinds => ["a directory", "a FIFO", "a link to a file outside", "a link to nowhere"];

    [Theory]
    [MemberData(nameof(LockPathKinds))]
    public async Task A_lock_path_that_is_not_a_regular_file_is_left_alone_and_the_game_runs_saying_why(string kind)
    {
        var path = Path.Combine(_folder, InstanceLock.FileName);
        var outside = Path.Combine(_folder, "outside", "target");
        switch (kind)
        {
            case "a directory":
                Directory.CreateDirectory(path);
                break;
            case "a FIFO":
                // The FIFO must exist before the take, hence the wait for mkfifo to end.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) await mkfifo.WaitForExitAsync();
                break;
            case "a link to a file outside":
                Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
                File.WriteAllText(outside, "someone else's");
                File.CreateSymbolicLink(path, outside);
                break;
            default:
                // The "outside" folder is not made in this case, so the link dangles.
                File.CreateSymbolicLink(path, outside);
                break;
        }

        // A FIFO would block the open for good: the take must come back.
        using var taken = await Task.Run(() => InstanceLock.TryTake(_folder)).WaitAsync(TimeSpan.FromSeconds(30));

        // Null would mean that another game holds the folder, and here none does.
        Assert.NotNull(taken);
        Assert.Contains("not a regular file", taken.Problem);
        Assert.Contains(path, taken.Problem);
        if (kind == "a link to a file outside") Assert.Equal("someone else's", File.ReadAllText(outside));
        else Assert.False(File.Exists(outside));
    }

    [Fact]
    public void A_lock_that_is_held_has_no_problem_to_report()
    {
        using var taken = InstanceLock.TryTake(_folder);
        Assert.NotNull(taken);
        Assert.Null(taken.Problem);
    }
}
