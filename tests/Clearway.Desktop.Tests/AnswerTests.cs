/*
 * Runs the game as a child process without a display and checks what it prints for its version,
 * help and manual options. The tests go through Run, which points the game at a data folder that
 * does not exist yet, asserts that it still does not exist afterwards, and hands back the exit
 * code and both output streams. The expected version comes from the build files, so no number is
 * repeated here. xUnit makes a new instance for each test case, so each has its own temporary
 * folder, which Dispose removes.
 */
using System.Xml.Linq;

namespace Clearway.Desktop.Tests;

/// <summary>The game run for an answer on the terminal (its help or version) instead of a game: no display needed, nothing written.</summary>
public sealed class AnswerTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly string _folder = Directory.CreateTempSubdirectory("clearway-answer-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Only named here and not created, so that finding it after a run means the game made it.
    /// </summary>
    private string DataDir => Path.Combine(_folder, "data");

    /// <summary>The version as the build files set it, read from the repository this test was built from.</summary>
    private static string BuildVersion
    {
        get
        {
            // Walks up from the test's output folder. A Directory.Build.props without a Version
            // element does not end the walk; the next parent is tried. Two Version elements in one
            // file make SingleOrDefault throw.
            for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            {
                var props = Path.Combine(folder.FullName, "Directory.Build.props");
                if (File.Exists(props) && XDocument.Load(props).Descendants("Version").SingleOrDefault() is { } version)
                    return version.Value;
            }
            throw new FileNotFoundException("No Directory.Build.props with the version above the test's folder.");
        }
    }

    private (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        // The data folder is added after the caller's arguments, so callers leave that option out
        // themselves.
        using var game = GameProcess.Start([.. args, "--data-dir", DataDir], withoutDisplay: true);
        var result = game.WaitForExit(Limit);
        Assert.False(Directory.Exists(DataDir), "an answer on the terminal makes no data folder");
        return result;
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--version", "--mode", "Expert")]
    public void The_version_is_the_one_the_build_files_set(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);

        Assert.Equal((0, "", $"Clearway {BuildVersion}\n"), (code, stderr, stdout));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--level", "900", "-h")]
    public void The_help_gives_the_version_usage_options_controls_and_data_folder_and_exits_with_0(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);

        Assert.Equal((0, ""), (code, stderr));
        Assert.StartsWith($"Clearway {BuildVersion}: ", stdout);
        // The leading line break and two spaces tie each entry to the start of a line, so a
        // mention in running text does not count.
        foreach (var line in new[] { "\n  -h, --help ", "\n  --data-dir DIR ", "\n  --screenshot FILE ", "\n  Escape " })
            Assert.Contains(line, stdout);
        // The usage and the data folder's line may be broken across lines to fit the terminal.
        var words = string.Join(' ', stdout.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(CommandLine.Usage, words);
        Assert.Contains("$XDG_DATA_HOME/clearway (usually ~/.local/share/clearway): the save file", words);
        Assert.Contains("$XDG_STATE_HOME/clearway (usually ~/.local/state/clearway): the log", words);
    }

    [Fact]
    public async Task The_manual_page_is_the_help_and_man_renders_it_without_a_warning()
    {
        var (code, page, stderr) = Run("--manual");
        Assert.Equal((0, ""), (code, stderr));
        var (_, help, _) = Run("--help");
        var file = Path.Combine(_folder, "clearway.6");
        File.WriteAllText(file, page);

        var start = new System.Diagnostics.ProcessStartInfo("man") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "--warnings", "-l", file }) start.ArgumentList.Add(arg);
        start.Environment["MANWIDTH"] = "200";
        using var man = System.Diagnostics.Process.Start(start)!;
        // Reading of stderr starts before stdout is awaited. Read one after the other, a full
        // stderr pipe could block man while the test still waits for the end of stdout.
        var warningsRead = man.StandardError.ReadToEndAsync();
        var shown = await man.StandardOutput.ReadToEndAsync();
        await man.WaitForExitAsync();
        var warnings = await warningsRead;

        Assert.Equal((0, ""), (man.ExitCode, warnings));
        // Every line of help of an option and a control reads the same on the page, hyphens and all.
        var text = string.Join(' ', shown.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
        var rows = help.Split('\n').Select(l => l.Trim().Split("  ", StringSplitOptions.RemoveEmptyEntries)).Where(row => row.Length == 2).ToList();
        // These two checks keep the loop below from passing on an empty or wrongly split list.
        Assert.Contains(rows, row => row[0] == "--data-dir DIR");
        Assert.Contains(rows, row => row[0] == "Escape");
        foreach (var row in rows) Assert.Contains(row[0] + " " + row[1].Split(' ')[0], text);
        Assert.Contains("CLEARWAY(6)", text);
    }
}
