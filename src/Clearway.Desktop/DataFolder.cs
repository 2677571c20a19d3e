namespace Clearway.Desktop;

/// <summary>The desktop systems whose conventions decide where a program keeps its players' data.</summary>
public enum DesktopPlatform
{
    /// <summary>Linux and the other systems that follow the XDG base directory rules.</summary>
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// The player's data folder, home of the save file, the log and the services' files: the folder given
/// with --data-dir wins, else the usual place for programs' data on the platform:
/// <c>$XDG_DATA_HOME/clearway</c> (by default <c>~/.local/share/clearway</c>) on Linux,
/// <c>%APPDATA%\Clearway</c> on Windows and <c>~/Library/Application Support/Clearway</c> on macOS.
/// </summary>
internal static class DataFolder
{
    public static DesktopPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
        : DesktopPlatform.Linux;

    /// <summary>Resolves the folder for this process and makes sure it exists.</summary>
    /// <param name="chosen">The folder given on the command line; null for the platform's usual one.</param>
    /// <exception cref="DataFolderException">The folder cannot be named or created.</exception>
    public static string Prepare(string? chosen) =>
        Create(Resolve(chosen, CurrentPlatform, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));

    /// <summary>
    /// Which folder the rules pick, as an absolute path spelled in the platform's own way (a chosen
    /// folder is taken from the working folder); touches nothing on disk.
    /// </summary>
    /// <param name="chosen">The folder given on the command line; null for the platform's usual one.</param>
    /// <param name="environment">Looks up an environment variable; null when it is not set.</param>
    /// <param name="homeFolder">The user's home folder; empty when there is none.</param>
    /// <exception cref="DataFolderException">No folder is chosen and neither the environment nor a home folder gives one.</exception>
    public static string Resolve(string? chosen, DesktopPlatform platform, Func<string, string?> environment, string homeFolder)
    {
        if (chosen is not null) return Path.GetFullPath(chosen);
        switch (platform)
        {
            case DesktopPlatform.Windows:
                // APPDATA is the roaming application-data folder that Windows sets for every user.
                var appData = environment("APPDATA");
                return string.IsNullOrEmpty(appData)
                    ? Join('\\', Home(homeFolder), "AppData", "Roaming", "Clearway")
                    : Join('\\', appData, "Clearway");
            case DesktopPlatform.MacOS:
                return Join('/', Home(homeFolder), "Library", "Application Support", "Clearway");
            default:
                // The XDG base directory rules say to ignore a relative path in the variable, as if it were unset.
                var dataHome = environment("XDG_DATA_HOME");
                return !string.IsNullOrEmpty(dataHome) && dataHome.StartsWith('/')
                    ? Join('/', dataHome, "clearway")
                    : Join('/', Home(homeFolder), ".local", "share", "clearway");
        }
    }

    /// <summary>Where the saves go on <paramref name="platform"/>, as the help tells the player.</summary>
    public static string Convention(DesktopPlatform platform) => platform switch
    {
        DesktopPlatform.Windows => @"%APPDATA%\Clearway",
        DesktopPlatform.MacOS => "~/Library/Application Support/Clearway",
        _ => "$XDG_DATA_HOME/clearway (usually ~/.local/share/clearway)",
    };

    /// <summary>Creates the folder and any missing parents.</summary>
    /// <exception cref="DataFolderException">It cannot be created.</exception>
    public static string Create(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"cannot create the data folder {folder}: {error.Message}", error);
        }
    }

    private static string Home(string homeFolder) =>
        string.IsNullOrEmpty(homeFolder)
            ? throw new DataFolderException("there is no home folder to keep the player's data in; start with --data-dir DIR")
            : homeFolder;

    /// <summary>Joins path parts with the platform's separator, whatever system this runs on.</summary>
    private static string Join(char separator, string first, params string[] rest) =>
        first.TrimEnd('/', '\\') + separator + string.Join(separator, rest);
}

/// <summary>The data folder cannot be used; the message names it and says why, fit to show the player.</summary>
internal sealed class DataFolderException(string message, Exception? innerException = null) : Exception(message, innerException);
