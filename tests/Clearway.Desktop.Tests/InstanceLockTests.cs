/*
 * Takes the lock on temporary data folders twice over to show that a second taker gets null while
 * the first lock is undisposed, and that other folders are unaffected.
 */
namespace Clearway.Desktop.Tests;

public sealed class InstanceLockTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("clearway-lock-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void One_game_holds_a_data_folder_until_it_lets_go()
    {
        var other = Directory.CreateTempSubdirectory("clearway-lock-other-").FullName;
        try
        {
            using (var first = InstanceLock.TryTake(_folder))
            {
                Assert.NotNull(first);
                Assert.Null(InstanceLock.TryTake(_folder));
                // Another data folder is another game.
                using var elsewhere = InstanceLock.TryTake(other);
                Assert.NotNull(elsewhere);
            }

            // Leaving the block above disposed the first lock, so the folder can be taken again
            // within the same process.
            using var next = InstanceLock.TryTake(_folder);
            Assert.NotNull(next);
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }
    }
}
