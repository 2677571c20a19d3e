/*
 * Starts the level tool's assembly from the test's output folder under the dotnet host, waits up
 * to a limit, and returns its exit code with what it wrote to both streams.
 */
using System.Diagnostics;

namespace Clearway.Reliability;

/// <summary>The built level tool as a process, run in a folder of the test's choosing (outside the repository, say).</summary>
internal static class LevelTool
{
    public static (int Code, string Out, string Error) Run(string workingDirectory, TimeSpan limit, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Clearway.Levels.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var tool = Process.Start(start)!;
        // Both pipes are drained while the tool runs; were they read only after the wait, a full
        // pipe would block the tool until the limit.
        var stdout = tool.StandardOutput.ReadToEndAsync();
        var stderr = tool.StandardError.ReadToEndAsync();
        if (!tool.WaitForExit(limit))
        {
            tool.Kill();
            Assert.Fail($"[{string.Join(" ", args)}]: still running after {limit.TotalSeconds} s");
        }
        return (tool.ExitCode, stdout.Result, stderr.Result);
    }
}
