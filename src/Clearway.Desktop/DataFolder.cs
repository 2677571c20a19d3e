namespace Clearway.Desktop;

/// <summary>The desktop systems whose conventions decide where a program keeps its players' data.</summary>
public enum DesktopPlatform
{
    /// <summary>Linux and the other systems that follow the XDG base directory rules.</summary>
    Linux,
    Windows,
    MacOS,
}

/// <summary>Where this process keeps its files: the save and the services' files in one folder, the log and the window's place in the other (often the same).</summary>
internal readonly record struct GameFolders(string Data, string State);

/// <summary>
/// The player's folders. The data folder holds the save file and the services' files, the state
/// folder the log and the window's place: what can be lost without losing progress. The folder
/// given with --data-dir is both; else each is the usual place on the platform. On Linux the
/// XDG base directories: <c>$XDG_DATA_HOME/clearway</c> (by default <c>~/.local/share/clearway</c>)
/// and <c>$XDG_STATE_HOME/clearway</c> (by default <c>~/.local/state/clearway</c>). On Windows
/// <c>%APPDATA%\Clearway</c> and on macOS <c>~/Library/Application Support/Clearway</c>, for both.
/// </summary>
internal static class DataFolder
{
    public static DesktopPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
        : DesktopPlatform.Linux;

    /// <summary>Resolves the folders for this process and makes sure they exist.</summary>
    /// <param name="chosen">The folder given on the command line; null for the platform's usual ones.</param>
    /// <exception cref="DataFolderException">A folder cannot be named or created.</exception>
    public static GameFolders Prepare(string? chosen)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var data = Create(Resolve(chosen, CurrentPlatform, Environment.GetEnvironmentVariable, home));
        return new GameFolders(data, Create(ResolveState(chosen, CurrentPlatform, Environment.GetEnvironmentVariable, home)));
    }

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
                return Xdg(environment, "XDG_DATA_HOME", homeFolder, "share");
        }
    }

    /// <summary>
    /// Which folder the rules pick for the log and the window's place, as <see cref="Resolve"/> does
    /// for the saves: the chosen folder, or on Linux <c>$XDG_STATE_HOME/clearway</c>; elsewhere the data folder.
    /// </summary>
    /// <exception cref="DataFolderException">No folder is chosen and neither the environment nor a home folder gives one.</exception>
    public static string ResolveState(string? chosen, DesktopPlatform platform, Func<string, string?> environment, string homeFolder) =>
        chosen is null && platform == DesktopPlatform.Linux
            ? Xdg(environment, "XDG_STATE_HOME", homeFolder, "state")
            : Resolve(chosen, platform, environment, homeFolder);

    /// <summary>The game's folder under an XDG base directory: the variable's, or its default under ~/.local.</summary>
    private static string Xdg(Func<string, string?> environment, string variable, string homeFolder, string underLocal)
    {
        // The XDG base directory rules say to ignore a relative path in the variable, as if it were unset.
        var baseFolder = environment(variable);
        return !string.IsNullOrEmpty(baseFolder) && baseFolder.StartsWith('/')
            ? Join('/', baseFolder, "clearway")
            : Join('/', Home(homeFolder), ".local", underLocal, "clearway");
    }

    /// <summary>Where the saves go on <paramref name="platform"/>, as the help tells the player.</summary>
    public static string Convention(DesktopPlatform platform) => platform switch
    {
        DesktopPlatform.Windows => @"%APPDATA%\Clearway",
        DesktopPlatform.MacOS => "~/Library/Application Support/Clearway",
        _ => "$XDG_DATA_HOME/clearway (usually ~/.local/share/clearway)",
    };

    /// <summary>Where the log and the window's place go on <paramref name="platform"/>, as the help tells the player.</summary>
    public static string StateConvention(DesktopPlatform platform) =>
        platform == DesktopPlatform.Linux ? "$XDG_STATE_HOME/clearway (usually ~/.local/state/clearway)" : Convention(platform);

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
            throw new DataFolderException($"cannot create the folder {folder}: {error.Message}", error);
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
