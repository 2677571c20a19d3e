using System.Xml.Linq;

namespace Clearway.Desktop.Tests;

/// <summary>The game run for an answer on the terminal (its help or version) instead of a game: no display needed, nothing written.</summary>
public sealed class AnswerTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly string _folder = Directory.CreateTempSubdirectory("clearway-answer-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string DataDir => Path.Combine(_folder, "data");

    /// <summary>The version as the build files set it, read from the repository this test was built from.</summary>
    private static string BuildVersion
    {
        get
        {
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
        foreach (var line in new[] { "\n  -h, --help ", "\n  --data-dir DIR ", "\n  --screenshot FILE ", "\n  Escape " })
            Assert.Contains(line, stdout);
        // The usage and the data folder's line may be broken across lines to fit the terminal.
        var words = string.Join(' ', stdout.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(CommandLine.Usage, words);
        Assert.Contains("saves and log: $XDG_DATA_HOME/clearway", words);
    }
}
