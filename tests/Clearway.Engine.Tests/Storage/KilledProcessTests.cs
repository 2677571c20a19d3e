using System.Diagnostics;
using Clearway.Engine.Storage;

namespace Clearway.Engine.Tests.Storage;

public sealed class KilledProcessTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task AProcessKilledRightAfterItsCommitKeepsWhatItCommitted()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Clearway.Engine.StoreProbe.dll");
        using var child = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { probe, _folder.Path, "coin=250", "IsFirstOpen=NO", "BestMove_Beginner12=17" },
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        try
        {
            var report = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal("committed", report);
        }
        finally
        {
            // Process.Kill sends SIGKILL: no handler runs, the store is never closed.
            child.Kill();
            await child.WaitForExitAsync();
        }

        Assert.Equal(128 + 9, child.ExitCode);
        // The write-ahead log is still there: the file was not closed cleanly, so the values live in it.
        Assert.True(File.Exists(_folder.StorePath + "-wal"));
        using var store = _folder.OpenStore();
        Assert.Equal(250, store.GetInt("coin", 0));
        Assert.Equal("NO", store.GetString("IsFirstOpen", "YES"));
        Assert.Equal(17, store.GetInt("BestMove_Beginner12", 0));
    }
}
