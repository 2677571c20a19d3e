using System.Diagnostics;

namespace Clearway.Engine.Tests.Storage;

/// <summary>The store in another process: a game killed right after a commit, and two games on one folder.</summary>
public sealed class KilledProcessTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task AProcessKilledRightAfterItsCommitKeepsWhatItCommitted()
    {
        using (var game = await StartProbeAsync("coin=250", "IsFirstOpen=NO", "BestMove_Beginner12=17"))
        {
            await KillAsync(game);
            Assert.Equal(128 + 9, game.ExitCode);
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
        using var game = await StartProbeAsync("coin=250", "Hint=1");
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
            await KillAsync(game);
        }

        using var reopened = _folder.OpenStore();
        Assert.Equal(250, reopened.GetInt("coin", 0));
        Assert.Equal(5, reopened.GetInt("Hint", 0));
        Assert.Equal("NO", reopened.GetString("IsFirstOpen", "YES"));
        Assert.Empty(_folder.LogLines);
    }

    /// <summary>Starts the probe, which commits the given KEY=VALUE pairs in the folder and then waits to be killed.</summary>
    private async Task<Process> StartProbeAsync(params string[] values)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Clearway.Engine.StoreProbe.dll"));
        start.ArgumentList.Add(_folder.Path);
        foreach (var value in values) start.ArgumentList.Add(value);
        var probe = Process.Start(start)!;
        try
        {
            Assert.Equal("committed", await probe.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)));
            return probe;
        }
        catch
        {
            await KillAsync(probe);
            probe.Dispose();
            throw;
        }
    }

    // Process.Kill sends SIGKILL: no handler runs, the store is never closed.
    private static async Task KillAsync(Process probe)
    {
        probe.Kill();
        await probe.WaitForExitAsync();
    }
}
