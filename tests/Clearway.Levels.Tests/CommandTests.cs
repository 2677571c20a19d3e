using Clearway.Puzzles.Levels;

namespace Clearway.Levels.Tests;

[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection;

/// <summary>The command line on bad input: one clear line naming the file and the fault, exit code 1.</summary>
[Collection(nameof(ConsoleCollection))]
public sealed class CommandTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clearway-commands-" + Guid.NewGuid().ToString("N"));

    public CommandTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Runs the tool with these arguments, catching what it prints; only tests of this collection may, one at a time.</summary>
    public static (int Code, string Out, string Error) Run(params string[] args)
    {
        var (oldOut, oldError) = (Console.Out, Console.Error);
        var (output, error) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            return (Program.Main(args), output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }

    private const string Target = """{"blockMain": false, "x": 6, "y": 2, "width": 1, "height": 1}""";

    private static string Level(params string[] blocks) => $$"""{"private_ad": [{{string.Join(", ", blocks.Append(Target))}}]}""";

    public static TheoryData<string, string, string> BadLevels => new()
    {
        { "not JSON", "{", "not JSON" },
        { "no entries member", "{}", "no \"private_ad\"" },
        { "a value that does not parse", Level("""{"blockMain": true, "x": "one", "y": 2, "width": 2, "height": 1}"""), "does not parse" },
        { "only the target", Level(), "the main block" },
        { "the target elsewhere", """{"private_ad": [{"blockMain": true, "x": 0, "y": 2, "width": 2, "height": 1}, {"blockMain": false, "x": 5, "y": 2, "width": 1, "height": 1}]}""", "(6, 2)" },
        { "a vertical main block", Level("""{"blockMain": true, "x": 0, "y": 2, "width": 1, "height": 2}"""), "main block" },
        { "a square block", Level("""{"blockMain": true, "x": 0, "y": 2, "width": 2, "height": 1}""", """{"blockMain": false, "x": 3, "y": 3, "width": 2, "height": 2}"""), "2×1" },
        { "blocks on one cell", Level("""{"blockMain": true, "x": 0, "y": 2, "width": 2, "height": 1}""", """{"blockMain": false, "x": 1, "y": 1, "width": 1, "height": 2}"""), "overlap" },
        { "off the board", Level("""{"blockMain": true, "x": 0, "y": 2, "width": 2, "height": 1}""", """{"blockMain": false, "x": 5, "y": 5, "width": 1, "height": 2}"""), "board" },
        { "no way out", Level("""{"blockMain": true, "x": 0, "y": 2, "width": 2, "height": 1}""", """{"blockMain": false, "x": 3, "y": 2, "width": 2, "height": 1}"""), "no solution" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void SolveNamesTheFileAndTheFault(string name, string text, string fault)
    {
        var file = Path.Combine(_folder, "level.json");
        File.WriteAllText(file, text);
        var (code, output, error) = Run("solve", file);
        Assert.True(code == 1, name);
        Assert.Empty(output);
        Assert.StartsWith(file + ": ", error);
        Assert.Contains(fault, error);
    }

    [Fact]
    public void SolvePrintsAShortestHintFileThatTheGameReads()
    {
        var file = Path.Combine(_folder, "level.json");
        File.WriteAllText(file, Level("""{"blockMain": true, "x": 0, "y": 2, "width": 2, "height": 1}""", """{"blockMain": false, "x": 3, "y": 1, "width": 1, "height": 3}""", """{"blockMain": false, "x": 2, "y": 5, "width": 2, "height": 1}"""));
        var (code, output, _) = Run("solve", file);
        Assert.Equal(0, code);
        // The row-5 block must leave column 3 (either way), the tall block then rises, the main block drives out.
        var hints = LevelFormat.ParseHints(output, "stdout");
        Assert.Equal(3, hints.Count);
        Assert.Equal(2, hints[0].blockIndex);
        Assert.Equal([new Hint(1, 2), new Hint(0, 4)], hints[1..]);
    }

    [Theory]
    [InlineData("51 not-a-picture", ":1:")]
    [InlineData("51 GBBoLoGHIoLMGHIAAMCCCKoMooJKDDEEJFFo\n40 GBBoLoGHIoLMGHIAAMCCCKoMooJKDDEEJFFo", "listed at 40 moves")]
    public void GenerateRefusesABadCatalogue(string text, string fault)
    {
        var catalogue = Path.Combine(_folder, "catalogue.txt");
        File.WriteAllText(catalogue, text);
        var (code, _, error) = Run("generate", "--seed", "1", "--out", Path.Combine(_folder, "out"), "--catalogue", catalogue);
        Assert.Equal(1, code);
        Assert.StartsWith(catalogue, error);
        Assert.Contains(fault, error);
    }

    [Theory]
    [InlineData]
    [InlineData("frobnicate")]
    [InlineData("solve")]
    [InlineData("solve", "/no/such/level.json")]
    [InlineData("solve", "a.json", "b.json")]
    [InlineData("generate")]
    [InlineData("generate", "--seed", "x")]
    [InlineData("generate", "--seed", "1", "--seed", "2")]
    [InlineData("generate", "--seed", "--out", "/tmp/x")]
    [InlineData("generate", "--seed", "1", "stray")]
    [InlineData("generate", "--seed", "1", "--space-catalogue", "/no/such/catalogue.txt")]
    [InlineData("daily")]
    [InlineData("daily", "--seed", "x")]
    [InlineData("daily", "--seed", "1", "--levels", "/no/such/folder")]
    [InlineData("daily", "--seed", "1", "--catalogue", "/no/such/catalogue.txt")]
    [InlineData("verify", "/no/such/folder")]
    [InlineData("verify", "--thread", "4")]
    [InlineData("verify", "--threads", "0")]
    [InlineData("verify", "--threads", "-2")]
    [InlineData("verify", "--threads", "2", "--threads", "3")]
    [InlineData("verify", "/tmp", "/var")]
    [InlineData("stats", "/no/such/folder")]
    [InlineData("stats", "--catalogue")]
    [InlineData("stats", "--catalogue", "/no/such/catalogue.txt")]
    [InlineData("search", "--minutes", "-1")]
    [InlineData("search", "--minutes", "0")]
    [InlineData("search", "--minutes", "NaN")]
    [InlineData("search", "--minutes", "1e9")]
    [InlineData("search", "--minutes", "soon")]
    [InlineData("search", "--threads", "0")]
    public void EveryWrongUseIsOneLineAndExitCodeOne(params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.NotEmpty(error.Trim());
        Assert.DoesNotContain('\n', error.TrimEnd('\n'));
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void VerifyFailsWithoutTheEnumerationThatProvesExpertsLastLevels()
    {
        var (code, _, error) = Run("verify", "--counts", Path.Combine(_folder, "no-counts.txt"));
        Assert.Equal(1, code);
        Assert.Contains("no enumeration of the whole board to prove Expert's last levels with", error);
    }

    [Fact]
    public void HelpListsEveryCommandOnStandardOutput()
    {
        var (code, output, error) = Run("help");
        Assert.Equal(0, code);
        Assert.Empty(error);
        foreach (var command in new[] { "generate", "verify", "solve", "stats", "search", "daily" }) Assert.Contains("  " + command + " ", output);
    }

    /// <summary>The tool as a process of its own, started in a folder outside any repository.</summary>
    private (int Code, string Out, string Error) RunOutsideTheRepository(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            WorkingDirectory = _folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Clearway.Levels.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var tool = System.Diagnostics.Process.Start(start)!;
        var output = tool.StandardOutput.ReadToEndAsync();
        var error = tool.StandardError.ReadToEndAsync();
        Assert.True(tool.WaitForExit(TimeSpan.FromSeconds(60)), "the tool did not end");
        return (tool.ExitCode, output.Result, error.Result);
    }

    [Fact]
    public void ExplicitPathsWorkOutsideTheRepositoryAndOtherFaultsAreStillNamed()
    {
        var levels = Path.Combine(_folder, "levels");
        foreach (var (from, to) in new[]
        {
            (LevelFiles.LevelFile(RepoPaths.Resources, GameMode.Beginner, 1), LevelFiles.LevelFile(levels, GameMode.Beginner, 1)),
            (LevelFiles.HintFile(RepoPaths.Resources, GameMode.Beginner, 1), LevelFiles.HintFile(levels, GameMode.Beginner, 1)),
        })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(from, to);
        }

        var (code, output, error) = RunOutsideTheRepository("stats", levels);
        Assert.Equal(0, code);
        Assert.Empty(error);
        Assert.Contains("Beginner: 1 levels", output);

        (code, _, error) = RunOutsideTheRepository("stats", levels, "--colour", "red");
        Assert.Equal(1, code);
        Assert.Equal("unknown option --colour", error.TrimEnd('\n'));

        // Without a folder, the tool says where it looked for the repository's.
        (code, _, error) = RunOutsideTheRepository("stats");
        Assert.Equal(1, code);
        Assert.Contains("repository", error);
    }
}
