using System.Diagnostics;

namespace Clearway.Desktop.Tests;

/// <summary>A window test that needs a window manager to minimise windows and hand the focus around: skipped, saying why, without a display or without jwm.</summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute() =>
        Skip = TestDisplay.SkipReason ?? (WindowManager.Program is null ? "No window manager (jwm) to run the test under; install jwm." : null);
}

/// <summary>A small window manager run on the test's display for as long as the test lasts.</summary>
internal sealed class WindowManager : IDisposable
{
    private readonly Process _process;

    /// <summary>The window manager's program, or null where it is not installed.</summary>
    public static string? Program { get; } =
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(folder => Path.Combine(folder, "jwm")).FirstOrDefault(File.Exists);

    private WindowManager(Process process) => _process = process;

    public static WindowManager Start()
    {
        var start = new ProcessStartInfo(Program!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var manager = new WindowManager(Process.Start(start) ?? throw new InvalidOperationException("The window manager did not start."));
        // It takes over the display's root window; give it that moment before windows open.
        Thread.Sleep(1000);
        if (manager._process.HasExited) throw new InvalidOperationException($"The window manager ended at once: {manager._process.StandardError.ReadToEnd()}");
        return manager;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }
}

/// <summary>The real game under a window manager: a level pauses when the player gives another window the focus or minimises the game's.</summary>
public sealed class LookAwayWindowTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly string _folder = Directory.CreateTempSubdirectory("clearway-look-away-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string DataDir => Path.Combine(_folder, "data");
    private string Log => Path.Combine(DataDir, "clearway.log");

    /// <summary>Waits until the game's log holds <paramref name="line"/> (<paramref name="times"/> times); the log shows what the game did when.</summary>
    private bool Logged(string line, TimeSpan within, int times = 1)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < within)
        {
            if (File.Exists(Log) && File.ReadAllText(Log).Split(line).Length - 1 >= times) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    [WindowManagerFact]
    public void A_level_pauses_when_another_window_takes_the_focus_and_when_it_is_minimised_and_is_silent_while_minimised()
    {
        using var manager = WindowManager.Start();
        using var game = GameProcess.Start(["--data-dir", DataDir, "--mode", "Beginner", "--level", "2", "--screenshot", Path.Combine(_folder, "shot.png"), "--after", "30"]);
        var window = Xdo.FindWindow(game, Limit);
        window.Activate();
        Assert.True(Logged("scene GamePlay on screen", Limit), "the level did not open");
        Thread.Sleep(500);

        using (var other = Process.Start(new ProcessStartInfo("xmessage", ["-name", "other", "-title", "Other window", "another window"]) { UseShellExecute = false })!)
        {
            Xdo.FindWindow("Other window", Limit).Activate();
            Assert.True(Logged("level paused: the window lost the focus", TimeSpan.FromSeconds(10)), File.ReadAllText(Log));
            other.Kill();
        }

        // Back at the game, the player resumes and then minimises the window.
        window.Activate();
        window.PressKey("p");
        window.Minimize();
        // The window manager may take the focus away before it reports the window minimised; either pauses the level.
        Assert.True(Logged("level paused: ", TimeSpan.FromSeconds(10), times: 2), File.ReadAllText(Log));
        Assert.True(Logged("sound off while the window is minimised", TimeSpan.FromSeconds(1)), File.ReadAllText(Log));

        window.Activate();
        Assert.True(Logged("sound back with the window", TimeSpan.FromSeconds(10)), File.ReadAllText(Log));
        game.Kill();
    }
}
