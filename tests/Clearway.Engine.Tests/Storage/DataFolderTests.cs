/*
 * Pins down how the data folder is chosen from the command line, the environment and the home
 * folder, and how it is then created. Resolve takes the environment lookup and the home path as
 * arguments, so its rules are tested without changing real variables, while the Create tests work
 * on real temporary paths. Both report failure as a DataFolderException whose message names the
 * option or path at issue.
 */
using Clearway.Engine.Storage;

namespace Clearway.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    private const string Home = "/home/player";

    /// <summary>
    /// Columns are the arguments, XDG_DATA_HOME and the expected folder. "clearway" is appended
    /// under the XDG and home folders but not to --data-dir, which is used as given apart from
    /// resolving "..".
    /// </summary>
    public static TheoryData<string[], string?, string> Rules => new()
    {
        { ["--data-dir", "/srv/saves"], "/xdg", "/srv/saves" },
        { ["--windowed", "--data-dir", "/srv/saves"], null, "/srv/saves" },
        { ["--data-dir", "/srv/saves/../other"], null, "/srv/other" },
        { [], "/xdg", "/xdg/clearway" },
        { ["--windowed"], "/xdg", "/xdg/clearway" },
        { [], null, "/home/player/.local/share/clearway" },
        { [], "", "/home/player/.local/share/clearway" },
        // A relative XDG_DATA_HOME is invalid and ignored.
        { [], "xdg", "/home/player/.local/share/clearway" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void TheCommandLineWinsThenXdgDataHomeThenTheHomeFolder(string[] args, string? xdgDataHome, string expected)
    {
        var folder = DataFolder.Resolve(args, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, Home);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void ARelativeDataDirIsTakenFromTheWorkingFolder()
    {
        var folder = DataFolder.Resolve(["--data-dir", "saves"], _ => null, Home);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), folder);
    }

    /// <summary>
    /// The last column is text the message must contain. An option with a missing or empty value is
    /// refused; it does not fall back to the home folder.
    /// </summary>
    public static TheoryData<string[], string, string> Refusals => new()
    {
        { ["--data-dir"], Home, "--data-dir" },
        { ["--data-dir", ""], Home, "--data-dir" },
        { [], "", "home folder" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void NoFolderToNameIsAClearError(string[] args, string home, string mentioned)
    {
        var error = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(args, _ => null, home));

        Assert.Contains(mentioned, error.Message);
    }

    [Fact]
    public void CreateMakesTheFolderWithItsParents()
    {
        // Neither this root nor "share" exists yet, so Create has three levels to make.
        var root = Path.Combine(Path.GetTempPath(), "clearway-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            var folder = Path.Combine(root, "share", "clearway");

            Assert.Equal(folder, DataFolder.Create(folder));
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void AFolderThatCannotBeCreatedIsAnErrorNamingIt()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The parent is a regular file, so creation fails even for root, whom folder
            // permissions would not stop.
            var folder = Path.Combine(file, "clearway");

            var error = Assert.Throws<DataFolderException>(() => DataFolder.Create(folder));
            Assert.Contains(folder, error.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
