/*
 * Runs a store in a separate probe process to check what survives a kill and what two open stores
 * see of each other's commits. StartAsync returns only after the probe has answered for its first
 * commit, so the test opens its own store on the folder once the values are there.
 */
namespace Clearway.Engine.Tests.Storage;

/// <summary>The store in another process: a game killed right after a commit, and two games on one folder.</summary>
public sealed class KilledProcessTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task AProcessKilledRightAfterItsCommitKeepsWhatItCommitted()
    {
        var (game, commit) = await StoreProbe.StartAsync(_folder.Path, unprivileged: false, "coin=250", "IsFirstOpen=NO", "BestMove_Beginner12=17");
        using (game)
        {
            Assert.Equal("committed", commit);
            // 128 plus signal number 9 is the exit code 137 of a process ended by SIGKILL, which
            // shows that no normal shutdown ran.
            Assert.Equal(128 + 9, await game.KillAsync());
        }

        // The write-ahead log is still there: the file was not closed cleanly, so the values live in it.
        Assert.True(File.Exists(_folder.StorePath + "-wal"));
        using var store = _folder.OpenStore();
        Assert.Equal(250, store.GetInt("coin", 0));
        Assert.Equal("NO", store.GetString("IsFirstOpen", "YES"));
        Assert.Equal(17, store.GetInt("BestMove_Beginner12", 0));
    }

    [Fact]
    public async Task AStoreBesideARunningGameSeesItsValuesAndAddsItsOwn()
    {
        var (game, commit) = await StoreProbe.StartAsync(_folder.Path, unprivileged: false, "coin=250", "Hint=1");
        using var _ = game;
        Assert.Equal("committed", commit);
        try
        {
            using var store = _folder.OpenStore();
            Assert.Equal(250, store.GetInt("coin", 0));
            store.SetInt("Hint", 5);
            store.SetString("IsFirstOpen", "NO");
            store.Commit();
            Assert.False(store.HasPendingWrites);
        }
        finally
        {
            // Killed, not closed, so the game saves nothing on its way out and the reopened store
            // shows just the two commits.
            await game.KillAsync();
        }

        using var reopened = _folder.OpenStore();
        Assert.Equal(250, reopened.GetInt("coin", 0));
        // The later commit's 5 stands over the game's 1.
        Assert.Equal(5, reopened.GetInt("Hint", 0));
        Assert.Equal("NO", reopened.GetString("IsFirstOpen", "YES"));
        Assert.Empty(_folder.LogLines);
    }
}
