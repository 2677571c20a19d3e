namespace Clearway.Levels;

/// <summary>Where the tool finds the repository's level folders and the search's files by default.</summary>
public static class RepoPaths
{
    /// <summary>The nearest folder above the working directory that holds Clearway.slnx.</summary>
    public static string Root =>
        TryRoot() ?? throw new ToolException("run inside the repository (no Clearway.slnx above the working directory), or name the folders and files on the command line ('Clearway.Levels help')");

    /// <summary>The repository's folder, or null when the tool runs outside one.</summary>
    public static string? TryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Clearway.slnx"))) return dir.FullName;
        return null;
    }

    public static string Resources => Path.Combine(Root, "resources");

    /// <summary>The committed list of hard positions that the search found and the generator reads.</summary>
    public static string Catalogue => Path.Combine(Root, "tools", "Clearway.Levels", "hard-positions.txt");

    /// <summary>How many wall-free components there are per hardest length, as `enumerate` counted them.</summary>
    public static string SpaceCounts => Path.Combine(Root, "tools", "Clearway.Levels", "wall-free-counts.txt");

    /// <summary>The hardest wall-free components and a sample of the others, as `enumerate` found them.</summary>
    public static string SpaceCatalogue => Path.Combine(Root, "tools", "Clearway.Levels", "wall-free-catalogue.txt");

    /// <summary>The enumeration's checkpoint and results before they are published, ignored by git.</summary>
    public static string EnumerationState => Path.Combine(Root, ".enumeration");

    /// <summary>The search's checkpoints, ignored by git.</summary>
    public static string SearchState => Path.Combine(Root, ".levelsearch");
}

/// <summary>A fault in the tool's input: reported as one line, exit code 1.</summary>
public class ToolException(string message) : Exception(message);

/// <summary>A wrong use of the command line: reported as one line, exit code 2.</summary>
public sealed class UsageException(string message) : ToolException(message);
