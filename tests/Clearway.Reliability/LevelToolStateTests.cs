namespace Clearway.Reliability;

/// <summary>
/// The built level tool on damaged state of its own: every checkpoint it did not write as it stands
/// is refused in one line with exit code 1, before any walk, never a crash (exit code 134) or counts
/// published from it; and a wrong path is named as such wherever the tool runs.
/// </summary>
public sealed class LevelToolStateTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private readonly TempFolder _folder = new("tool-state");

    public void Dispose() => _folder.Dispose();

    private string Dir => Path.Combine(_folder.Path, "run");
    private string CheckpointFile => Path.Combine(Dir, "checkpoint.txt");

    private (int Code, string Out, string Error) Enumerate() =>
        RunTool("enumerate", "--dir", Dir, "--rows", "1-3", "--columns", "2,4", "--threads", "2");

    // Each replaces one line of a checkpoint that a finished run wrote: (the line's start, what it becomes).
    public static TheoryData<string, string, string> DamagedCheckpoints => new()
    {
        { "a done-unit too large for its field", "done ", "done 99999999999" },
        { "a unit that is not one of the run's", "done ", "done 3 3" },
        { "a negative unit", "done ", "done -4" },
        { "a count too large for its field", "count ", "count 12 99999999999999999999 99999999999999999999" },
        { "a length too large for its field", "count ", "count 4000000000 1 1" },
        { "a negative component count", "count ", "count 12 -5 10" },
        { "fewer positions than components", "count ", "count 12 10 3" },
        { "a tally of other settings", "tally ", "tally 30 400" },
        { "an empty file", "", "" },
        { "garbage", "", "\u0001\u0002 not a checkpoint at all" },
    };

    [Theory]
    [MemberData(nameof(DamagedCheckpoints))]
    public void A_damaged_checkpoint_is_refused_in_one_line_before_the_walk(string what, string lineStart, string replacement)
    {
        var (code, _, error) = Enumerate();
        Assert.True(code == 0, error);
        var lines = File.ReadAllLines(CheckpointFile);
        File.WriteAllLines(CheckpointFile, lineStart.Length == 0
            ? [replacement]
            : [.. lines.Select(line => line.StartsWith(lineStart, StringComparison.Ordinal) ? replacement : line).Distinct()]);

        (code, var output, error) = Enumerate();

        Assert.True(code == 1, $"{what}: exit code {code}: {error}");
        Assert.True(error.TrimEnd('\n').Split('\n') is [var line] && line.Contains(CheckpointFile + ": damaged checkpoint", StringComparison.Ordinal), $"{what}: said {error}");
        Assert.DoesNotContain("walked", output);
    }

    [Fact]
    public void A_directory_in_the_checkpoints_place_is_refused_before_the_walk()
    {
        Directory.CreateDirectory(CheckpointFile);
        var (code, output, error) = Enumerate();
        Assert.Equal(1, code);
        Assert.Contains(CheckpointFile + ": a directory", error);
        Assert.DoesNotContain("positions in", output);
    }

    [Fact]
    public void Verify_outside_the_repository_names_a_wrong_folder_as_such()
    {
        var missing = Path.Combine(_folder.Path, "no-such-levels");
        var (code, _, error) = RunTool("verify", missing);
        Assert.Equal(1, code);
        Assert.EndsWith($": {missing}: no such folder", error.TrimEnd('\n'));
    }

    /// <summary>The built tool, run in the test's own folder: outside the repository.</summary>
    private (int Code, string Out, string Error) RunTool(params string[] args) => LevelTool.Run(_folder.Path, Limit, args);
}
