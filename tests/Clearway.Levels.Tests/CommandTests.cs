/*
 * Runs the Clearway.Levels tool with many command lines and checks its exit code, standard output
 * and standard error. Run calls Program.Main inside the test process with the console redirected;
 * as the console belongs to the whole process, these tests sit in a collection kept out of
 * parallel runs. Two tests need separate processes: bash tries out the completion script, and
 * dotnet starts the tool in a folder outside the repository. Input files go to a temporary folder
 * that the constructor makes and Dispose removes.
 */
using Clearway.Puzzles.Levels;

namespace Clearway.Levels.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, and DisableParallelization keeps the
/// other collections from running beside them. Otherwise a test elsewhere could print into the
/// captured output, or have its own output caught here.
/// </summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection;

/// <summary>
/// The command line: a wrong use is one line "Clearway.Levels: …" and exit code 2, bad input one
/// such line naming the file and the fault and exit code 1; help, the version and the completion on
/// standard output with exit code 0.
/// </summary>
[Collection(nameof(ConsoleCollection))]
public sealed class CommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so with a new GUID each case gets its own
    /// folder and fixed names such as level.json cannot collide.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clearway-commands-" + Guid.NewGuid().ToString("N"));

    public CommandTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Runs after each case, failed ones included. Recursive, because the tests leave their files
    /// and subfolders behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Runs the tool with these arguments, catching what it prints; only tests of this collection may, one at a time.</summary>
    public static (int Code, string Out, string Error) Run(params string[] args)
    {
        // The old writers are kept so that the finally block can put them back even when Main
        // throws; without that, later tests would print into a dead StringWriter.
        var (oldOut, oldError) = (Console.Out, Console.Error);
        var (output, error) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            // The order in the tuple matters: C# evaluates it from left to right, so Main has
            // finished before the two writers are read.
            return (Program.Main(args), output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }

    /// <summary>
    /// The exit as a level file states it: one cell in row 2, at x 6, just past the board's last
    /// column, 5.
    /// </summary>
    private const string Target = """{"blockMain": false, "x": 6, "y": 2, "width": 1, "height": 1}""";

    /// <summary>
    /// Builds a level file from its blocks and adds the target last, so the blocks keep the indexes
    /// 0, 1, 2 in the order given. With two dollar signs, only double braces interpolate and single
    /// ones are plain JSON.
    /// </summary>
    private static string Level(params string[] blocks) => $$"""{"private_ad": [{{string.Join(", ", blocks.Append(Target))}}]}""";

    /// <summary>
    /// Each row holds a case name, the file's text and a piece of the expected message. The
    /// misplaced target is spelled out in full because Level would add the right one. For
    /// "overlap", the upright block covers (1, 1) and (1, 2), and the main block also covers (1,
    /// 2). For "no solution", the second block lies in the main block's own row and can only slide
    /// along it, so it never leaves the way.
    /// </summary>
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
        // Assert.True with the name, because Assert.Equal would not say which case failed.
        Assert.True(code == 1, name);
        Assert.Empty(output);
        Assert.StartsWith("Clearway.Levels: " + file + ": ", error);
        Assert.Contains(fault, error);
    }

    /// <summary>
    /// The upright block covers rows 1 to 3 of column 3. Sliding down to rows 0 to 2 would still
    /// block row 2, so it has to rise by 2, to rows 3 to 5, and the block in row 5 must make room
    /// first.
    /// </summary>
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
        // Only the block of the first step is checked, since several distances, to the left or the
        // right, clear column 3 in one move.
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
        // The output folder lies inside the test's own, so whatever the tool might write there
        // goes with Dispose.
        var (code, _, error) = Run("generate", "--seed", "1", "--out", Path.Combine(_folder, "out"), "--catalogue", catalogue);
        Assert.Equal(1, code);
        Assert.StartsWith("Clearway.Levels: " + catalogue, error);
        Assert.Contains(fault, error);
    }

    /// <summary>
    /// Each row gives the exit code, a piece of the message and then the arguments; the first row
    /// has none. Some pairs draw fine lines. "--seed --out" lacks a value because the next word is
    /// an option, while "--threads -2" takes -2 as the value and refuses it for its range. After a
    /// bare "--", even "--out" is an argument. "--thread=4" is reported without its "=4", which the
    /// semicolon in the expected text pins down.
    /// </summary>
    [Theory]
    // Wrong uses of the command line: exit code 2, with the fault.
    [InlineData(2, "no command given")]
    [InlineData(2, "unknown command 'frobnicate'", "frobnicate")]
    [InlineData(2, "unknown option -x before the command", "-x")]
    [InlineData(2, "solve takes one level file", "solve")]
    [InlineData(2, "solve takes one level file", "solve", "a.json", "b.json")]
    [InlineData(2, "solve takes one level file", "solve", "--")]
    [InlineData(2, "generate needs --seed N", "generate")]
    [InlineData(2, "generate needs --seed N", "generate", "--seed", "x")]
    [InlineData(2, "generate needs --seed N", "generate", "--seed=x")]
    [InlineData(2, "--seed is given twice", "generate", "--seed", "1", "--seed", "2")]
    [InlineData(2, "--seed is given twice", "generate", "--seed=1", "--seed", "2")]
    [InlineData(2, "--seed needs a value", "generate", "--seed", "--out", "/tmp/x")]
    [InlineData(2, "--seed needs a value", "generate", "--seed=")]
    [InlineData(2, "--seed needs a value", "generate", "--seed")]
    [InlineData(2, "generate takes no argument \"stray\"", "generate", "--seed", "1", "stray")]
    [InlineData(2, "generate takes no argument \"--out\"", "generate", "--seed", "1", "--", "--out")]
    [InlineData(2, "generate has no option --publish", "generate", "--publish")]
    [InlineData(2, "daily needs --seed N", "daily")]
    [InlineData(2, "daily needs --seed N", "daily", "--seed", "x")]
    [InlineData(2, "verify has no option --thread;", "verify", "--thread", "4")]
    [InlineData(2, "verify has no option --thread;", "verify", "--thread=4")]
    [InlineData(2, "verify has no option -t", "verify", "-t")]
    [InlineData(2, "--threads takes a whole number from 1", "verify", "--threads", "0")]
    [InlineData(2, "--threads takes a whole number from 1", "verify", "--threads", "-2")]
    [InlineData(2, "--threads takes a whole number", "verify", "--threads=many")]
    [InlineData(2, "--threads is given twice", "verify", "--threads", "2", "--threads", "3")]
    [InlineData(2, "verify takes at most one folder, not 2", "verify", "/tmp", "/var")]
    [InlineData(2, "--catalogue needs a value", "stats", "--catalogue")]
    [InlineData(2, "--minutes takes a number of minutes above 0", "search", "--minutes", "-1")]
    [InlineData(2, "--minutes takes a number of minutes above 0", "search", "--minutes", "0")]
    [InlineData(2, "--minutes takes a number of minutes above 0", "search", "--minutes", "NaN")]
    [InlineData(2, "--minutes takes a number of minutes above 0", "search", "--minutes", "1e9")]
    [InlineData(2, "--minutes takes a number", "search", "--minutes", "soon")]
    [InlineData(2, "--threads takes a whole number from 1", "search", "--threads", "0")]
    [InlineData(2, "--publish takes no value", "search", "--publish=yes")]
    [InlineData(2, "--rows takes lines 0 to 5", "enumerate", "--rows", "7")]
    [InlineData(2, "completion takes the name of a shell", "completion", "zsh")]
    // Input that is not there: exit code 1, naming it.
    [InlineData(1, "/no/such/level.json: no such file", "solve", "/no/such/level.json")]
    [InlineData(1, "/no/such/level.json: no such file", "solve", "--", "/no/such/level.json")]
    [InlineData(1, "/no/such/folder", "daily", "--seed", "1", "--levels", "/no/such/folder")]
    [InlineData(1, "/no/such/catalogue.txt", "daily", "--seed=1", "--catalogue=/no/such/catalogue.txt")]
    [InlineData(1, "/no/such/catalogue.txt", "generate", "--seed", "1", "--space-catalogue", "/no/such/catalogue.txt")]
    [InlineData(1, "/no/such/folder: no such folder", "verify", "/no/such/folder")]
    [InlineData(1, "/no/such/folder: no such folder", "stats", "/no/such/folder")]
    [InlineData(1, "/no/such/catalogue.txt: no such file", "stats", "--catalogue", "/no/such/catalogue.txt")]
    public void EveryWrongUseIsOneLineNamingTheToolWithItsExitCode(int expectedCode, string fault, params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(expectedCode, code);
        // Nothing may reach standard output, so a script that reads it never takes a fault for a
        // result.
        Assert.Empty(output);
        Assert.StartsWith("Clearway.Levels: ", error);
        Assert.Contains(fault, error);
        // Only the closing line break is trimmed; one left inside would mean a message of several
        // lines.
        Assert.DoesNotContain('\n', error.TrimEnd('\n'));
        // .NET starts the lines of a stack trace with "   at ", so this catches an exception
        // printed whole.
        Assert.DoesNotContain("   at ", error);
    }

    [Theory]
    [InlineData("help", "generate")]
    [InlineData("generate", "--help")]
    [InlineData("generate", "-h")]
    // Asked for help, a command answers it whatever else the line holds.
    [InlineData("generate", "--seed", "x", "--help")]
    [InlineData("verify", "-h")]
    [InlineData("solve", "--help")]
    [InlineData("enumerate", "--help")]
    public void EachCommandHasItsHelpListingItsOptions(params string[] args)
    {
        var (code, output, error) = Run(args);
        // The command is the second word after "help" and the first otherwise. Single also fails
        // when the name is missing from Program.Commands or stands there twice.
        var command = Program.Commands.Single(c => c.Name == args[args[0] == "help" ? 1 : 0]);

        Assert.Equal(0, code);
        Assert.Empty(error);
        Assert.StartsWith($"usage: Clearway.Levels {command.Name}", output);
        // The options come from the command's own table, so a new one is checked without a change
        // here. The trailing space keeps a name from matching the start of a longer one.
        foreach (var option in command.Options) Assert.Contains("  " + option.Spelling + " ", output);
        Assert.Contains("-h, --help", output);
    }

    [Fact]
    public void VersionIsTheRepositorysOne()
    {
        var (code, output, error) = Run("--version");
        Assert.Equal(0, code);
        Assert.Empty(error);
        // Checks the form only, three numbers with dots between them, so a new version needs no
        // change here. Line endings are evened out first because they differ between platforms.
        Assert.Matches(@"^Clearway\.Levels \d+\.\d+\.\d+\n$", output.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// A trailing space matters: "completion " splits into three words, the last one empty, so
    /// everything that can follow is offered. The offers must be listed in ordinal order, as the
    /// test sorts bash's output that way.
    /// </summary>
    public static TheoryData<string, string[]> Completions => new()
    {
        // the words typed so far (the last one being completed), what bash offers
        { "Clearway.Levels ge", ["generate"] },
        { "Clearway.Levels --v", ["--version"] },
        { "Clearway.Levels verify --", ["--counts", "--help", "--space-catalogue", "--threads"] },
        { "Clearway.Levels enumerate --r", ["--rows"] },
        { "Clearway.Levels help st", ["stats"] },
        { "Clearway.Levels completion ", ["bash"] },
        { "Clearway.Levels frob --", [] },
    };

    /// <summary>
    /// Needs bash on the PATH, since the script is run by a real shell instead of being compared as
    /// text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Completions))]
    public void BashCompletesCommandsAndEachCommandsOptions(string typed, string[] offered)
    {
        var script = Path.Combine(_folder, "completion.bash");
        File.WriteAllText(script, ToolHelp.BashCompletion());
        var words = typed.Split(' ');
        var start = new System.Diagnostics.ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = _folder };
        start.ArgumentList.Add("-c");
        // Does by hand what bash does when Tab is pressed: it fills COMP_WORDS with the words and
        // COMP_CWORD with the index of the last one, counted from 0, calls the function and reads
        // the offers from COMPREPLY. For "Clearway.Levels ge" the index is 1. The doubled braces
        // come out as single ones in the shell text.
        start.ArgumentList.Add($"source '{script}'; COMP_WORDS=({string.Join(' ', words.Select(w => $"'{w}'"))}); COMP_CWORD={words.Length - 1}; _clearway_levels; printf '%s\\n' \"${{COMPREPLY[@]}}\"");
        using var bash = System.Diagnostics.Process.Start(start)!;
        var output = bash.StandardOutput.ReadToEnd();
        var error = bash.StandardError.ReadToEnd();
        bash.WaitForExit();

        Assert.Equal("", error);
        // With no offers printf still prints one blank line, so empty entries are dropped before
        // the comparison.
        Assert.Equal(offered, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void VerifyFailsWithoutTheEnumerationThatProvesExpertsLastLevels()
    {
        // The counts file is never created in the new folder. Verify must fail then, not pass over
        // the proof that needs it.
        var (code, _, error) = Run("verify", "--counts", Path.Combine(_folder, "no-counts.txt"));
        Assert.Equal(1, code);
        Assert.Contains("no enumeration of the whole board to prove Expert's last levels with", error);
    }

    /// <summary>
    /// Runs on the repository's own data, so the expected numbers have to change together with the
    /// levels: 500 for Expert and 2250 in all.
    /// </summary>
    [Fact]
    public void VerifyProvesTheLevelsTheDailyPuzzlesAndTheEnumerationInOneRun()
    {
        var (code, output, error) = Run("verify", "--threads", "4");
        Assert.Equal(0, code);
        Assert.Empty(error);
        Assert.Contains("Expert       500", output);
        Assert.Contains("Expert 451-500 are the 50 hardest wall-free components", output);
        Assert.Contains("verified 2250 levels", output);
    }

    [Fact]
    public void VerifyFailsOnCountsThatDoNotReadThoughTheyAreReadBesideTheProofs()
    {
        var counts = Path.Combine(_folder, "counts.txt");
        // A comment line, then an entry with a word where its number belongs.
        File.WriteAllText(counts, "# wall-free components\n43 many\n");
        var (code, output, error) = Run("verify", "--counts", counts, "--threads", "4");
        Assert.Equal(1, code);
        // A failure must leave standard output empty, so no results of proofs that went well may
        // come before it.
        Assert.Empty(output);
        Assert.StartsWith("Clearway.Levels: " + counts, error);
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void HelpListsEveryCommandOnStandardOutput()
    {
        foreach (var help in new[] { "help", "--help", "-h" })
        {
            var (code, output, error) = Run(help);
            Assert.Equal(0, code);
            Assert.Empty(error);
            // The names are written out here instead of being read from Program.Commands, so a
            // command dropped from that table fails the test.
            foreach (var command in new[] { "generate", "verify", "solve", "stats", "search", "daily", "enumerate" }) Assert.Contains("  " + command + " ", output);
        }
    }

    /// <summary>The tool as a process of its own, started in a folder outside any repository.</summary>
    private (int Code, string Out, string Error) RunOutsideTheRepository(params string[] args)
    {
        // A separate process, because the working folder is what counts here and changing it in
        // the test process would affect other tests. Needs dotnet on the PATH and the tool's dll
        // beside the test's own.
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
        // Both streams are read while the tool runs. Waiting for its end first could hang, as a
        // process stops when the pipe it writes to is full.
        var output = tool.StandardOutput.ReadToEndAsync();
        var error = tool.StandardError.ReadToEndAsync();
        // The limit turns a tool that hangs into a failed test instead of a test run that never
        // ends.
        Assert.True(tool.WaitForExit(TimeSpan.FromSeconds(60)), "the tool did not end");
        return (tool.ExitCode, output.Result, error.Result);
    }

    [Fact]
    public void ExplicitPathsWorkOutsideTheRepositoryAndOtherFaultsAreStillNamed()
    {
        var levels = Path.Combine(_folder, "levels");
        // Copies one level and its hint file. The target paths come from the same LevelFiles
        // methods as the sources, so the copy has the same layout below its own root.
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
        // Counts the single copied level, which shows that the tool read the folder it was given
        // and not the repository's.
        Assert.Contains("Beginner: 1 levels", output);

        (code, _, error) = RunOutsideTheRepository("stats", levels, "--colour", "red");
        // Code 2 although the folder is good: an unknown option is a wrong use of the command
        // line, not bad input.
        Assert.Equal(2, code);
        Assert.Equal("Clearway.Levels: stats has no option --colour; 'Clearway.Levels stats --help' lists its options", error.TrimEnd('\n'));

        // Without a folder, the tool says where it looked for the repository's.
        (code, _, error) = RunOutsideTheRepository("stats");
        // Code 1 here: the command line is in order, but there is no repository around the working
        // folder to take the levels from.
        Assert.Equal(1, code);
        Assert.Contains("repository", error);
    }
}
