using System.Diagnostics;

namespace Clearway.Engine.Tests.Storage;

/// <summary>
/// The store probe, a stand-in game process on a data folder (see its program for the commands).
/// File permissions do not bind the superuser, so a test that needs them to runs the probe as the
/// unprivileged user "nobody" when the tests run as root, and as the test's own user otherwise.
/// </summary>
internal sealed class StoreProbe : IDisposable
{
    private const int Nobody = 65534;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;

    private StoreProbe(Process process) => _process = process;

    /// <summary>Whether a probe with <c>unprivileged</c> runs as another user, who must be let into the folder.</summary>
    public static bool DropsPrivileges => Environment.UserName == "root";

    /// <summary>Starts the probe and returns once it has said whether its first commit (of <paramref name="commands"/>) was made.</summary>
    public static async Task<(StoreProbe Probe, string FirstCommit)> StartAsync(string folder, bool unprivileged, params string[] commands)
    {
        var start = new ProcessStartInfo { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (unprivileged && DropsPrivileges)
        {
            start.FileName = "setpriv";
            foreach (var arg in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "dotnet" }) start.ArgumentList.Add(arg);
            // The probe's user has no home of its own.
            start.Environment["HOME"] = System.IO.Path.GetTempPath();
            start.Environment["DOTNET_CLI_HOME"] = System.IO.Path.GetTempPath();
        }
        else
        {
            start.FileName = "dotnet";
        }
        start.ArgumentList.Add(System.IO.Path.Combine(AppContext.BaseDirectory, "Clearway.Engine.StoreProbe.dll"));
        start.ArgumentList.Add(folder);
        foreach (var command in commands) start.ArgumentList.Add(command);
        var probe = new StoreProbe(Process.Start(start)!);
        try
        {
            return (probe, await probe.ReadLineAsync());
        }
        catch
        {
            await probe.KillAsync();
            probe.Dispose();
            throw;
        }
    }

    /// <summary>Sends one command and returns the line it answers with.</summary>
    public async Task<string> AskAsync(string command)
    {
        await _process.StandardInput.WriteLineAsync(command);
        await _process.StandardInput.FlushAsync();
        return await ReadLineAsync();
    }

    /// <summary>Sends a command that answers nothing (a write).</summary>
    public async Task TellAsync(string command)
    {
        await _process.StandardInput.WriteLineAsync(command);
        await _process.StandardInput.FlushAsync();
    }

    /// <summary>Ends the probe's input: it closes the store as a game does on quitting. Returns its exit code.</summary>
    public async Task<int> CloseAsync()
    {
        _process.StandardInput.Close();
        await _process.WaitForExitAsync().WaitAsync(Patience);
        return _process.ExitCode;
    }

    /// <summary>Sends SIGKILL: no handler runs, the store is never closed. Returns the exit code.</summary>
    public async Task<int> KillAsync()
    {
        _process.Kill();
        await _process.WaitForExitAsync();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }

    private async Task<string> ReadLineAsync() =>
        await _process.StandardOutput.ReadLineAsync().WaitAsync(Patience) ?? throw new InvalidOperationException("the store probe ended without answering");
}
