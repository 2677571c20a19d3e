/*
 * Checks which folder DataFolder picks for the saves and which for the log and window place, and
 * how it creates one. Resolve and ResolveState take the platform, a lookup for environment
 * variables and the home folder as arguments, so the rules of each system can be tested without
 * running on it. A folder chosen on the command line comes first, then the platform's variable,
 * then a default under the home folder; with none of these an error is expected. The tests of
 * Create work on real temporary paths and clean up after themselves.
 */
namespace Clearway.Desktop.Tests;

public sealed class DataFolderTests
{
    private const string LinuxHome = "/home/ada";
    private const string WindowsHome = @"C:\Users\ada";
    private const string MacHome = "/Users/ada";

    /// <summary>
    /// Paths are compared as exact text, so a trailing separator in a variable must not be doubled:
    /// "/xdg/" still gives "/xdg/clearway". Empty variables count as unset. Some rows set a
    /// variable that belongs to another system, such as APPDATA on Linux or XDG_DATA_HOME on
    /// Windows, to show that it is ignored. The last part is "clearway" on Linux and "Clearway" on
    /// the other two.
    /// </summary>
    public static TheoryData<DesktopPlatform, string?, string?, string, string> Usual => new()
    {
        // platform, XDG_DATA_HOME, APPDATA, home folder, the folder
        { DesktopPlatform.Linux, "/xdg", null, LinuxHome, "/xdg/clearway" },
        { DesktopPlatform.Linux, "/xdg/", null, LinuxHome, "/xdg/clearway" },
        { DesktopPlatform.Linux, null, null, LinuxHome, "/home/ada/.local/share/clearway" },
        { DesktopPlatform.Linux, "", null, LinuxHome, "/home/ada/.local/share/clearway" },
        // A relative XDG_DATA_HOME is invalid and ignored.
        { DesktopPlatform.Linux, "xdg", null, LinuxHome, "/home/ada/.local/share/clearway" },
        { DesktopPlatform.Linux, null, @"C:\Users\ada\AppData\Roaming", LinuxHome, "/home/ada/.local/share/clearway" },
        { DesktopPlatform.Windows, null, @"C:\Users\ada\AppData\Roaming", WindowsHome, @"C:\Users\ada\AppData\Roaming\Clearway" },
        { DesktopPlatform.Windows, "/xdg", @"D:\Profiles\ada\", WindowsHome, @"D:\Profiles\ada\Clearway" },
        { DesktopPlatform.Windows, null, null, WindowsHome, @"C:\Users\ada\AppData\Roaming\Clearway" },
        { DesktopPlatform.Windows, null, "", WindowsHome, @"C:\Users\ada\AppData\Roaming\Clearway" },
        { DesktopPlatform.MacOS, null, null, MacHome, "/Users/ada/Library/Application Support/Clearway" },
        // macOS programs do not follow XDG_DATA_HOME, even where a shell sets it.
        { DesktopPlatform.MacOS, "/xdg", null, MacHome, "/Users/ada/Library/Application Support/Clearway" },
    };

    [Theory]
    [MemberData(nameof(Usual))]
    public void Each_platform_keeps_the_data_in_its_usual_folder(DesktopPlatform platform, string? xdgDataHome, string? appData, string home, string expected)
    {
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => xdgDataHome,
            "APPDATA" => appData,
            _ => null,
        };

        // The null first argument stands for no --data-dir on the command line.
        Assert.Equal(expected, DataFolder.Resolve(null, platform, Environment, home));
    }

    /// <summary>
    /// The two variables fall back separately: with only XDG_STATE_HOME set, the saves go under the
    /// home folder while the log follows the variable. A chosen folder is also normalized, so
    /// "/srv/game/../one" becomes "/srv/one" for both.
    /// </summary>
    public static TheoryData<DesktopPlatform, string?, string?, string?, string, string> BothFolders => new()
    {
        // platform, XDG_DATA_HOME, XDG_STATE_HOME, --data-dir, the saves' folder, the log's and window's folder
        { DesktopPlatform.Linux, null, null, null, "/home/ada/.local/share/clearway", "/home/ada/.local/state/clearway" },
        { DesktopPlatform.Linux, "/xdg/data", "/xdg/state", null, "/xdg/data/clearway", "/xdg/state/clearway" },
        { DesktopPlatform.Linux, null, "/xdg/state/", null, "/home/ada/.local/share/clearway", "/xdg/state/clearway" },
        { DesktopPlatform.Linux, "/xdg/data", null, null, "/xdg/data/clearway", "/home/ada/.local/state/clearway" },
        { DesktopPlatform.Linux, null, "", null, "/home/ada/.local/share/clearway", "/home/ada/.local/state/clearway" },
        // A relative base directory is invalid and ignored, for the state as for the data.
        { DesktopPlatform.Linux, "data", "state", null, "/home/ada/.local/share/clearway", "/home/ada/.local/state/clearway" },
        // --data-dir keeps everything in one folder, whatever the variables say.
        { DesktopPlatform.Linux, "/xdg/data", "/xdg/state", "/srv/game", "/srv/game", "/srv/game" },
        { DesktopPlatform.Linux, null, null, "/srv/game/../one", "/srv/one", "/srv/one" },
        // Elsewhere the log stays beside the saves, as those systems' programs keep it.
        { DesktopPlatform.MacOS, null, "/xdg/state", null, "/Users/ada/Library/Application Support/Clearway", "/Users/ada/Library/Application Support/Clearway" },
    };

    [Theory]
    [MemberData(nameof(BothFolders))]
    public void The_saves_go_to_the_data_folder_and_the_log_and_window_place_to_the_state_folder(
        DesktopPlatform platform, string? dataHome, string? stateHome, string? chosen, string saves, string state)
    {
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => dataHome,
            "XDG_STATE_HOME" => stateHome,
            _ => null,
        };
        // The rows carry no home folder, so it is derived from the platform. A Windows row added
        // to the table would get the Linux home here.
        var home = platform == DesktopPlatform.MacOS ? MacHome : LinuxHome;

        // Both folders are resolved from the same inputs and compared as a pair, so a failure
        // shows the two together.
        Assert.Equal((saves, state), (DataFolder.Resolve(chosen, platform, Environment, home), DataFolder.ResolveState(chosen, platform, Environment, home)));
    }

    [Theory]
    [InlineData("/srv/saves", "/srv/saves")]
    [InlineData("/srv/saves/../other", "/srv/other")]
    public void A_folder_given_on_the_command_line_wins_on_every_platform(string chosen, string expected)
    {
        // The lookup answers "/xdg" for any name, so every platform's variable is set and the
        // chosen folder still has to win.
        foreach (var platform in Enum.GetValues<DesktopPlatform>())
            Assert.Equal(expected, DataFolder.Resolve(chosen, platform, _ => "/xdg", LinuxHome));
    }

    [Fact]
    public void A_relative_folder_on_the_command_line_is_taken_from_the_working_folder()
    {
        // The expected path is built from the current directory of the test process, so the test
        // does not depend on where the runner starts it.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataFolder.Resolve("saves", DesktopPlatform.Linux, _ => null, LinuxHome));
    }

    [Theory]
    [InlineData(DesktopPlatform.Linux)]
    [InlineData(DesktopPlatform.Windows)]
    [InlineData(DesktopPlatform.MacOS)]
    public void Without_a_home_folder_or_its_variable_the_error_says_to_choose_a_folder(DesktopPlatform platform)
    {
        // With no variable set and an empty home folder there is nothing left to build a path
        // from. Both methods must then fail instead of returning a relative path, and the message
        // has to name the option that gets the player past it.
        var error = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(null, platform, _ => null, ""));
        var stateError = Assert.Throws<DataFolderException>(() => DataFolder.ResolveState(null, platform, _ => null, ""));

        Assert.Contains("--data-dir", error.Message);
        Assert.Contains("--data-dir", stateError.Message);
    }

    [Fact]
    public void The_folder_is_made_with_its_parents()
    {
        var root = Directory.CreateTempSubdirectory("clearway-data-").FullName;
        try
        {
            // Only the root exists at this point, so Create has to make "share" as well as
            // "clearway".
            var folder = Path.Combine(root, "share", "clearway");

            // Create returns the path it was given, so a caller can use the result directly.
            Assert.Equal(folder, DataFolder.Create(folder));
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_an_error_naming_it()
    {
        // GetTempFileName creates the file on disk. A folder cannot be made below a regular file,
        // so Create fails here whatever permissions the user has.
        var file = Path.GetTempFileName();
        try
        {
            var folder = Path.Combine(file, "clearway");

            // The file system's own exception must reach the caller as a DataFolderException, with
            // the folder that was asked for in its message.
            var error = Assert.Throws<DataFolderException>(() => DataFolder.Create(folder));
            Assert.Contains(folder, error.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
