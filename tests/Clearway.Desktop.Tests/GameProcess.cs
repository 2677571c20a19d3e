using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Clearway.Desktop.Tests;

/// <summary>Runs the built game (the copy this test project's reference put beside the tests) as a separate process.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    private GameProcess(Process process)
    {
        _process = process;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    /// <summary>The game's entry assembly, built with this project through its project reference.</summary>
    public static string GameAssembly
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Clearway.dll");
            if (!File.Exists(path) || !File.Exists(Path.Combine(AppContext.BaseDirectory, "Clearway.runtimeconfig.json")))
                throw new FileNotFoundException($"The game was not built next to the tests (looked for {path}); build the test project, which builds the game.");
            return path;
        }
    }

    /// <summary>The user id a game started unprivileged runs as when the tests run as the superuser, whom file modes do not bind.</summary>
    public const int Nobody = 65534;

    /// <summary>Whether an unprivileged game runs as <see cref="Nobody"/>, who must be let into its folders.</summary>
    public static bool DropsPrivileges => Environment.UserName == "root";

    /// <param name="withoutDisplay">Starts the game with neither DISPLAY nor WAYLAND_DISPLAY set.</param>
    /// <param name="environment">Further environment variables for the game.</param>
    /// <param name="unprivileged">Runs the game as <see cref="Nobody"/> when the tests run as root (see <see cref="DropsPrivileges"/>).</param>
    /// <param name="gameAssembly">Another copy of the game to run than <see cref="GameAssembly"/> (one with other resources, say).</param>
    /// <param name="defaultSignals">
    /// Starts the game with SIGINT and SIGTERM at their default, through env(1): a test run started in
    /// the background (nohup, a shell's &amp;) ignores SIGINT, and a process keeps an ignored signal ignored.
    /// </param>
    public static GameProcess Start(IEnumerable<string> args, bool withoutDisplay = false, IReadOnlyDictionary<string, string>? environment = null,
        bool unprivileged = false, string? gameAssembly = null, bool defaultSignals = false)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (unprivileged && DropsPrivileges && !OperatingSystem.IsWindows())
        {
            start.FileName = "setpriv";
            foreach (var arg in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", dotnet }) start.ArgumentList.Add(arg);
            start.Environment["HOME"] = Path.GetTempPath();
            // The X server's cookie file is the superuser's own; the game gets a copy it may read.
            if (Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } cookies && File.Exists(cookies))
            {
                var copy = Path.Combine(Path.GetTempPath(), $"clearway-xauth-{Guid.NewGuid():N}");
                File.Copy(cookies, copy);
                File.SetUnixFileMode(copy, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                start.Environment["XAUTHORITY"] = copy;
            }
        }
        else if (defaultSignals && !OperatingSystem.IsWindows())
        {
            start.FileName = "env";
            foreach (var arg in new[] { "--default-signal=INT,TERM", dotnet }) start.ArgumentList.Add(arg);
        }
        start.ArgumentList.Add(gameAssembly ?? GameAssembly);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        return new GameProcess(Process.Start(start) ?? throw new InvalidOperationException("The game did not start."));
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Waits for the game to end; fails the test when it runs past the limit.</summary>
    public (int ExitCode, string Stdout, string Stderr) WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game was still running after {limit.TotalSeconds} s.");
        }
        _process.WaitForExit();
        return (_process.ExitCode, _stdout.Result, _stderr.Result);
    }

    /// <summary>Waits up to <paramref name="limit"/> for the game to end by itself; true when it has.</summary>
    public bool EndsWithin(TimeSpan limit) => _process.WaitForExit(limit);

    /// <summary>SIGKILL, as a crash or a power button would end it: no handler of the game runs.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public const int Sigint = 2;
    public const int Sigterm = 15;

    /// <summary>Sends a signal as the system or a terminal would: SIGTERM at logout or shutdown, SIGINT at Ctrl+C.</summary>
    public void Signal(int signal)
    {
        if (kill(_process.Id, signal) != 0) throw new InvalidOperationException($"cannot send signal {signal} to the game (errno {Marshal.GetLastPInvokeError()})");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
