/*
 * Pins where saves go and how that folder is made. DataFolder.Resolve gets the chosen folder,
 * platform, environment lookup and home folder as arguments, so one machine can check the rules of
 * all three platforms without touching its own settings. DataFolder.Create is tested on the real
 * disk, inside temporary paths that are removed afterwards. Both report failure as a
 * DataFolderException.
 */
namespace Clearway.Desktop.Tests;

public sealed class DataFolderTests
{
    private const string LinuxHome = "/home/ada";
    private const string WindowsHome = @"C:\Users\ada";
    private const string MacHome = "/Users/ada";

    /// <summary>
    /// Windows rows expect backslashes wherever the tests run, so joining must follow the platform
    /// argument, not the machine's own separator. A trailing separator in a variable must not be
    /// doubled, and an empty variable counts as unset. The last folder is "clearway" on Linux but
    /// "Clearway" on the other two.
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
        // Both variables are offered on each platform, so a row can show that the other platform's
        // variable is ignored.
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => xdgDataHome,
            "APPDATA" => appData,
            _ => null,
        };

        Assert.Equal(expected, DataFolder.Resolve(null, platform, Environment, home));
    }

    [Theory]
    [InlineData("/srv/saves", "/srv/saves")]
    [InlineData("/srv/saves/../other", "/srv/other")]
    public void A_folder_given_on_the_command_line_wins_on_every_platform(string chosen, string expected)
    {
        // The lookup answers "/xdg" to whatever name it is asked, so a result built from a
        // variable instead of the chosen folder would show. The second row also requires ".." to
        // be resolved away.
        foreach (var platform in Enum.GetValues<DesktopPlatform>())
            Assert.Equal(expected, DataFolder.Resolve(chosen, platform, _ => "/xdg", LinuxHome));
    }

    [Fact]
    public void A_relative_folder_on_the_command_line_is_taken_from_the_working_folder()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataFolder.Resolve("saves", DesktopPlatform.Linux, _ => null, LinuxHome));
    }

    [Theory]
    [InlineData(DesktopPlatform.Linux)]
    [InlineData(DesktopPlatform.Windows)]
    [InlineData(DesktopPlatform.MacOS)]
    public void Without_a_home_folder_or_its_variable_the_error_says_to_choose_a_folder(DesktopPlatform platform)
    {
        // No chosen folder, no variables and an empty home leave nothing to build a path from. The
        // message must name the option that gets the player out of this.
        var error = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(null, platform, _ => null, ""));

        Assert.Contains("--data-dir", error.Message);
    }

    [Fact]
    public void The_folder_is_made_with_its_parents()
    {
        var root = Directory.CreateTempSubdirectory("clearway-data-").FullName;
        try
        {
            // Neither "share" nor "clearway" exists yet, so two levels have to be made.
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
    public void A_folder_that_cannot_be_made_is_an_error_naming_it()
    {
        // GetTempFileName creates a real file, and a folder can't be made beneath a file. That
        // fails whatever rights the user has, unlike a test built on a protected folder.
        var file = Path.GetTempFileName();
        try
        {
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
