using Clearway.Desktop.Tests;
using Xunit.Abstractions;

namespace Clearway.Reliability;

/// <summary>
/// Random command lines for the built game and the built level tool, made from the options they know
/// and from values that are wrong in every way: each is answered in one line with the documented exit
/// code, never a stack trace or a hang. The seed is printed, so a failing line can be made again.
/// </summary>
[Collection(nameof(GamesCollection))]
public sealed class CommandLineFuzzTests(ITestOutputHelper output) : IDisposable
{
    public const int LinesEach = 40;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private static readonly string[] BadValues =
    [
        "", " ", "-", "--", "-1", "NaN", "1.5", "1e99", "2147483648", "0x10", "x", "ünïcødé", "/no/such/place", "a\tb",
        new string('9', 300), "--level=3", "-x",
    ];

    private readonly TempFolder _folder = new("fuzz");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_command_line_the_game_cannot_run_is_one_line_and_exit_code_two()
    {
        // Without a display even a sound command line ends with one line and code 2, so no window ever opens.
        string[] words = ["--data-dir", "--screenshot", "--after", "--mode", "--level", "--autoplay", "Beginner", "expert", "Medium", "1", "250", "501", "0", .. BadValues, _folder.Path];
        foreach (var args in Lines(words, "game"))
        {
            using var game = GameProcess.Start(args, withoutDisplay: true);
            var (code, stdout, stderr) = game.WaitForExit(Limit);
            var shown = Show(args);
            Assert.True(code == 2, $"{shown}: exit code {code}");
            Assert.True(stdout.Length == 0, $"{shown}: wrote {stdout}");
            Assert.True(stderr.TrimEnd('\n').Split('\n') is [{ Length: > 0 } line] && line.StartsWith("Clearway: ", StringComparison.Ordinal), $"{shown}: said {stderr}");
        }
    }

    [Fact]
    public void Every_wrong_use_of_the_level_tool_is_one_line_naming_the_tool_and_exit_code_two_or_one_for_missing_input()
    {
        // Run outside the repository, with no folder that exists and no number that a long run would
        // take, so no line can start real work; the help alone, or of a command, is the only right use.
        string[] words = ["generate", "verify", "solve", "stats", "search", "enumerate", "help", "--seed", "--out", "--catalogue", "--threads", "--minutes",
            "--threshold", "--publish", "--counts", "--space-catalogue", "--rows", "--columns", "--frob", "--seed=", "--threads=0", .. BadValues];
        foreach (var args in Lines(words, "tool"))
        {
            var (code, stdout, stderr) = RunTool(args);
            var shown = Show(args);
            if (args is ["help"] || (args is ["help", var command] && Clearway.Levels.Program.Commands.Any(c => c.Name == command)))
            {
                Assert.True(code == 0, $"{shown}: exit code {code}");
                continue;
            }
            Assert.True(code is 1 or 2, $"{shown}: exit code {code}");
            Assert.True(stdout.Length == 0, $"{shown}: wrote {stdout}");
            Assert.True(stderr.TrimEnd('\n').Split('\n') is [{ Length: > 0 } line] && line.StartsWith("Clearway.Levels: ", StringComparison.Ordinal), $"{shown}: said {stderr}");
        }
    }

    /// <summary><see cref="LinesEach"/> command lines of one to six words.</summary>
    private IEnumerable<string[]> Lines(string[] words, string what)
    {
        var seed = Environment.TickCount;
        output.WriteLine($"{what}: seed {seed}");
        var random = new Random(seed);
        for (var i = 0; i < LinesEach; i++)
            yield return [.. Enumerable.Range(0, random.Next(1, 7)).Select(_ => words[random.Next(words.Length)])];
    }

    private (int Code, string Out, string Error) RunTool(string[] args) => LevelTool.Run(_folder.Path, Limit, args);

    private static string Show(string[] args) => "[" + string.Join(" ", args.Select(a => "\"" + (a.Length > 20 ? a[..20] + "…" : a) + "\"")) + "]";
}
