namespace Clearway.Engine.Storage;

/// <summary>
/// The player's data folder, home of the save file and the log: <c>--data-dir DIR</c> on the command
/// line wins, else <c>$XDG_DATA_HOME/clearway</c>, else <c>~/.local/share/clearway</c>.
/// </summary>
public static class DataFolder
{
    public const string Option = "--data-dir";
    private const string AppFolderName = "clearway";

    /// <summary>Resolves the folder for this process and makes sure it exists.</summary>
    /// <exception cref="DataFolderException">The folder cannot be named or created.</exception>
    public static string Prepare(IReadOnlyList<string> args) =>
        Create(Resolve(args, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));

    /// <summary>Which folder the rules pick, as an absolute path; touches nothing on disk.</summary>
    /// <param name="environment">Looks up an environment variable; null when it is not set.</param>
    /// <param name="homeFolder">The user's home folder; empty when there is none.</param>
    /// <exception cref="DataFolderException">The option lacks its folder, or no rule gives one.</exception>
    public static string Resolve(IReadOnlyList<string> args, Func<string, string?> environment, string homeFolder)
    {
        var option = IndexOf(args, Option);
        if (option >= 0)
        {
            if (option + 1 >= args.Count || args[option + 1].Length == 0)
                throw new DataFolderException($"{Option} needs a folder after it");
            return Path.GetFullPath(args[option + 1]);
        }
        // The XDG base directory rules say to ignore a relative path in the variable, as if it were unset.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathFullyQualified(dataHome))
            return Path.Combine(dataHome, AppFolderName);
        if (string.IsNullOrEmpty(homeFolder))
            throw new DataFolderException($"there is no home folder to keep the player's data in; start with {Option} DIR");
        return Path.Combine(homeFolder, ".local", "share", AppFolderName);
    }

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

    private static int IndexOf(IReadOnlyList<string> args, string value)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == value) return i;
        }
        return -1;
    }
}

/// <summary>The data folder cannot be used; the message names it and says why, fit to show the player.</summary>
public sealed class DataFolderException(string message, Exception? innerException = null) : Exception(message, innerException);
