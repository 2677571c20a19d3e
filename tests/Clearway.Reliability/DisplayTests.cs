/*
 * Starts the built game in surroundings where it cannot open a window and checks how it gives up.
 * Each case name is turned into environment variables, the game runs with them to its exit, and
 * its exit code, both output streams and the data folder are then checked.
 */
using System.Net;
using System.Net.Sockets;
using Clearway.Desktop.Tests;

namespace Clearway.Reliability;

/// <summary>The built game where no window can be opened: one line and exit code 2, never a crash.</summary>
[Collection(nameof(GamesCollection))]
public sealed class DisplayTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly TempFolder _folder = new("display");

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Displays => ["no display", "nothing listens", "a server that never answers", "Wayland alone"];

    [Theory]
    [MemberData(nameof(Displays))]
    public void A_display_that_cannot_be_opened_is_one_line_and_exit_code_two(string display)
    {
        // Port 0 lets the system pick a free port. The listener completes connections but nothing
        // accepts or answers them, so a client is left waiting for a reply. Port 40123, for
        // example, becomes display 34123.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var environment = display switch
        {
            // X display n listens on TCP port 6000 + n.
            "a server that never answers" => new Dictionary<string, string> { ["DISPLAY"] = "127.0.0.1:" + (((IPEndPoint)silent.LocalEndpoint).Port - 6000) },
            "nothing listens" => new Dictionary<string, string> { ["DISPLAY"] = ":4242" },
            "Wayland alone" => new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "wayland-9" },
            _ => [],
        };
        // Only the path is built here, so if the folder exists afterwards, the game created it.
        var data = Path.Combine(_folder.Path, "data");

        using var game = GameProcess.Start(["--data-dir", data], withoutDisplay: true, environment);
        var (code, stdout, stderr) = game.WaitForExit(Limit);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Single(stderr.TrimEnd('\n').Split('\n'), line => line.StartsWith("Clearway: ", StringComparison.Ordinal));
        Assert.False(Directory.Exists(data), "the game made its data folder before finding that it has no window");
    }
}
