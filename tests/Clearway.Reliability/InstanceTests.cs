/*
 * Starts real game processes on one data folder and checks which of them plays, which gives way,
 * and how a running game ends on a signal. The tests wait for signs the game itself gives, its
 * save file or a line in its log, before they start a second copy or send a signal. Exit codes and
 * output are judged first, and the save is read only after the games of the test have ended, so
 * its values are final. The folder is new for each test case, so counts in the save start from
 * nothing.
 */
using System.Diagnostics;
using Clearway.Desktop.Tests;
using Clearway.Game;
using Clearway.Puzzles.Levels;

namespace Clearway.Reliability;

/// <summary>Two copies of the built game on one data folder.</summary>
[Collection(nameof(GamesCollection))]
public sealed class InstanceTests : IDisposable
{
    /// <summary>
    /// This bounds each single wait, not a whole test, which may wait several times.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly TempFolder _data = new("instances");

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Autoplay lets the run end by itself, so a test can wait for its exit code without sending
    /// any input.
    /// </summary>
    private GameProcess Start(int level) =>
        GameProcess.Start(["--data-dir", _data.Path, "--mode", "Beginner", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autoplay"]);

    [GameFact]
    public void A_second_game_on_a_data_folder_in_use_says_so_in_one_line_and_quits_without_touching_the_save()
    {
        // The two games get different levels, 3 and 1, so the save shows afterwards which of them
        // played.
        using var first = Start(3);
        // The save file appears once the first game holds the folder.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(_data.Path, SaveFile.FileName)))
        {
            // Without this bound, a first game that died before opening its save would leave the
            // loop running forever.
            Assert.True(clock.Elapsed < Limit, "the first game never opened its save");
            Thread.Sleep(20);
        }

        using (var second = Start(1))
        {
            var (code, stdout, stderr) = second.WaitForExit(Limit);
            Assert.Equal(0, code);
            // Blank lines do not match the predicate, so exactly one line with text is required.
            Assert.Single(stdout.TrimEnd('\n').Split('\n'), line => line.Length > 0);
            Assert.Equal("", stderr);
        }

        Assert.Equal(0, first.WaitForExit(Limit).ExitCode);
        var saved = SaveFile.Read(_data.Path);
        Assert.Equal(3, saved.Int(PrefKeys.LevelCompleted(GameMode.Beginner)));
        // A best move count for level 1 could only come from the second game, so zero shows that
        // it never played.
        Assert.Equal(0, saved.Int(PrefKeys.BestMove(GameMode.Beginner, 1)));
        // The launch counter stands at 1 after two launches: the refused one was not counted.
        Assert.Equal(1, saved.Int(PrefKeys.CountGame));
    }

    [GameFact]
    public void Of_two_games_started_at_once_one_plays_and_the_other_quits()
    {
        // Either copy may get the folder first. Both play level 2, so the expected save is the
        // same whichever wins, and both are started before either is waited for.
        using var one = Start(2);
        using var other = Start(2);
        var results = new[] { one.WaitForExit(Limit), other.WaitForExit(Limit) };

        Assert.All(results, result => Assert.Equal(0, result.ExitCode));
        // The one that quit said so in one line and nothing else; the one that played logged its run on standard error.
        Assert.Single(results, result => result.Stderr.Length == 0 && result.Stdout.TrimEnd('\n').Split('\n') is [{ Length: > 0 }]);
        var saved = SaveFile.Read(_data.Path);
        Assert.Equal(2, saved.Int(PrefKeys.LevelCompleted(GameMode.Beginner)));
        Assert.Equal(1, saved.Int(PrefKeys.CountGame));
    }

    [GameFact("xdotool", "xwininfo")]
    public void A_second_launch_brings_the_running_game_to_the_front_and_quits()
    {
        // Without autoplay this game stays open until the signal at the end of the test.
        using var first = GameProcess.Start(["--data-dir", _data.Path]);
        WaitForFirstFrame(first);
        // Single throws unless exactly one visible window has this title, so a stray game on the
        // display fails the test here.
        var window = Command("xdotool", "search", "--onlyvisible", "--name", "^Clearway$").Split('\n', StringSplitOptions.RemoveEmptyEntries).Single();
        // Another window has the focus: the root one, as when the player went on elsewhere.
        var root = Command("xwininfo", "-root").Split('\n').Single(line => line.Contains("Window id:")).Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];
        // The root id is the fourth word of a line such as "xwininfo: Window id: 0x50d (the root
        // window)". It is only passed on, never compared with xdotool's ids. With --sync the
        // command returns once the focus has moved.
        Command("xdotool", "windowfocus", "--sync", root);
        // If the game still had the focus here, the loop below would end at once and prove
        // nothing.
        Assert.NotEqual(window, Command("xdotool", "getwindowfocus").Trim());

        using (var second = Start(1))
        {
            var (code, stdout, stderr) = second.WaitForExit(Limit);
            Assert.Equal(0, code);
            Assert.Single(stdout.TrimEnd('\n').Split('\n'), line => line.Contains("comes to the front"));
            Assert.Equal("", stderr);
        }

        // What the check waits for is the X server's answer, however busy the machine.
        var clock = Stopwatch.StartNew();
        while (Command("xdotool", "getwindowfocus").Trim() != window)
        {
            // A game that has exited can no longer take the focus, so the wait fails at once
            // instead of using up the limit.
            Assert.True(clock.Elapsed < Limit && !first.HasExited, "the running game never came to the front");
            Thread.Sleep(50);
        }
        first.Signal(GameProcess.Sigterm);
        Assert.Equal(0, first.WaitForExit(Limit).ExitCode);
    }

    [GameTheory]
    [InlineData(GameProcess.Sigterm)]
    [InlineData(GameProcess.Sigint)]
    public void A_terminating_signal_ends_the_game_as_closing_its_window_does(int signal)
    {
        using var game = GameProcess.Start(["--data-dir", _data.Path], defaultSignals: true);
        WaitForFirstFrame(game);

        // The first frame is already on screen, so the signal reaches a running game and not one
        // still starting up.
        game.Signal(signal);

        var (code, _, stderr) = game.WaitForExit(Limit);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        // The log was closed by the game's own last line, and what the run wrote is in the save.
        Assert.EndsWith("Clearway closed", File.ReadAllLines(Path.Combine(_data.Path, "clearway.log"))[^1]);
        // The count of 1 shows that the launch was saved although a signal ended the run.
        Assert.Equal(1, SaveFile.Read(_data.Path).Int(PrefKeys.CountGame));
    }

    /// <summary>Waits until the game's log says its first frame is on screen.</summary>
    private void WaitForFirstFrame(GameProcess game)
    {
        var log = Path.Combine(_data.Path, "clearway.log");
        var clock = Stopwatch.StartNew();
        // The file is read only once it exists, as the game may not have made its log yet. The
        // data folder is new, so the words cannot come from an earlier run.
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("first frame", StringComparison.Ordinal)))
        {
            Assert.True(clock.Elapsed < Limit && !game.HasExited, "the game never drew its first frame");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Returns standard output as it came, with its final newline, so callers trim or split it
    /// before comparing. A non-zero exit code fails the test.
    /// </summary>
    private static string Command(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(" ", args)}: {process.StandardError.ReadToEnd()}");
        return output;
    }
}
