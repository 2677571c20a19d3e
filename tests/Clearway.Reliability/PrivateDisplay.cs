using System.Diagnostics;
using Clearway.Desktop.Tests;

namespace Clearway.Reliability;

/// <summary>
/// An X server of the suite's own for every game it starts. Other test projects open windows on the
/// shared display at the same time and drive them with real input; the games started here, many
/// and killed at any moment, must neither take that input nor cover those windows, nor be covered.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    /// <summary>Why the games cannot have a display of their own here, or null when they can.</summary>
    public static string? SkipReason { get; } = TestTools.Missing("Xvfb");

    private readonly Process? _server;

    public PrivateDisplay()
    {
        // The tests that need the server are skipped without it; the others in the collection run.
        if (SkipReason is not null) return;
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The server picks a free display number and writes it to standard output once it is ready.
        foreach (var arg in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "1280x1400x24" }) start.ArgumentList.Add(arg);
        _server = Process.Start(start)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var number = _server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult()
            ?? throw new InvalidOperationException("Xvfb ended without a display");
        // Every game this process starts inherits it; the server lets every local client in, so no cookie file is needed.
        Environment.SetEnvironmentVariable("DISPLAY", ":" + number.Trim());
        Environment.SetEnvironmentVariable("XAUTHORITY", null);
    }

    public void Dispose()
    {
        if (_server is null) return;
        _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}

[CollectionDefinition(nameof(GamesCollection))]
public sealed class GamesCollection : ICollectionFixture<PrivateDisplay>;

/// <summary>
/// A test whose games open windows on the suite's own X server, and that drives the desktop with the
/// programs it names: skipped, saying why, where Xvfb or one of them is not installed.
/// </summary>
public sealed class GameFactAttribute : FactAttribute
{
    public GameFactAttribute(params string[] programs) => Skip = PrivateDisplay.SkipReason ?? TestTools.Missing(programs);
}

/// <summary>A table of cases whose games open windows, skipped as <see cref="GameFactAttribute"/> is.</summary>
public sealed class GameTheoryAttribute : TheoryAttribute
{
    public GameTheoryAttribute(params string[] programs) => Skip = PrivateDisplay.SkipReason ?? TestTools.Missing(programs);
}
