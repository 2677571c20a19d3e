using System.Diagnostics;

namespace Clearway.Reliability;

/// <summary>
/// An X server of the suite's own for every game it starts. Other test projects open windows on the
/// shared display at the same time and drive them with real input; the games started here, many
/// and killed at any moment, must neither take that input nor cover those windows, nor be covered.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process _server;

    public PrivateDisplay()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The server picks a free display number and writes it to standard output once it is ready.
        foreach (var arg in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "1280x1400x24" }) start.ArgumentList.Add(arg);
        try
        {
            _server = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception error)
        {
            throw new InvalidOperationException("The reliability suite runs its games on an X server of its own: install Xvfb (Debian package xvfb).", error);
        }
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
        _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}

[CollectionDefinition(nameof(GamesCollection))]
public sealed class GamesCollection : ICollectionFixture<PrivateDisplay>;
