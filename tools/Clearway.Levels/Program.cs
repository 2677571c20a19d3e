using System.Reflection;
using Clearway.Puzzles.Levels;

namespace Clearway.Levels;

/// <summary>
/// The level tool: makes, proves and inspects the shipped levels. Every command and option is one
/// row of <see cref="Commands"/>, from which the parser, each help text and the shell completion
/// are made, so they never disagree.
/// </summary>
public static class Program
{
    /// <summary>The name the tool goes by in its messages and its completion: that of its program file.</summary>
    public const string Name = "Clearway.Levels";

    private static readonly ToolOption Threads = new("threads", "T", "work on T threads (default: one per core)");

    public static readonly ToolCommand[] Commands =
    [
        new("generate", "", "write every level and hint file (default: into the repository's resources/); Expert's last fifty are the enumeration's hardest components", GenerateCommand.Run,
        [
            new("seed", "N", "the seed the levels are made from (the shipped ones are those of 1); needed"),
            new("out", "DIR", "write the files under DIR instead of the repository's resources/"),
            new("catalogue", "FILE", "take the hard positions from FILE instead of the repository's hard-positions.txt"),
            new("space-catalogue", "FILE", "take Expert's last fifty from the enumeration's catalogue FILE (default: the repository's wall-free-catalogue.txt)"),
            Threads,
        ]),
        new("verify", "[DIR]", "prove every shipped level (or those under DIR), print the difficulty table and prove with the enumeration's counts and catalogue that Expert's last fifty are the board's hardest components", VerifyCommand.Run,
        [
            Threads,
            new("counts", "FILE", "the enumeration's counts (default: the repository's wall-free-counts.txt)"),
            new("space-catalogue", "FILE", "the enumeration's catalogue (default: the repository's wall-free-catalogue.txt)"),
        ]),
        new("solve", "FILE", "print an optimal hint file for the level file FILE", SolveCommand.Run, []),
        new("stats", "[DIR]", "solution lengths and block counts per mode, of the shipped levels or those under DIR", StatsCommand.Run,
        [
            new("catalogue", "FILE", "also sum up the hard positions of FILE"),
        ]),
        new("daily", "", "write the daily puzzles' catalogue (default: the repository's resources/daily/daily.txt)", DailyCommand.Run,
        [
            new("seed", "N", "the seed the catalogue is made from; needed"),
            new("out", "FILE", "write the catalogue to FILE"),
            new("levels", "DIR", "the shipped levels to keep the daily puzzles apart from (default: the repository's resources/)"),
            new("catalogue", "FILE", "take the hard positions from FILE"),
            Threads,
        ]),
        new("search", "", "look for hard positions, resumable", SearchCommand.Run,
        [
            new("minutes", "M", "how long to search (default 30)"),
            Threads,
            new("threshold", "L", "keep positions of at least L moves"),
            new("dir", "D", "keep the checkpoints in D (default: the repository's .levelsearch/)"),
            new("publish", null, "copy what was found to the repository's catalogue"),
        ]),
        new("enumerate", "", "count every wall-free component and catalogue the hardest, resumable", EnumerateCommand.Run,
        [
            Threads,
            new("dir", "D", "keep the checkpoints and results in D (default: the repository's .enumeration/)"),
            new("rows", "0-5", "keep the other blocks to these rows, as 0-5 or 1,2,4"),
            new("columns", "0-5", "keep the other blocks to these columns, as 0-5 or 1,2,4"),
            new("publish", null, "copy the finished results into the repository"),
        ]),
    ];

    /// <summary>The tool's version: the game's, set once for the whole repository.</summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    private static string CommandList => string.Join(", ", Commands.Select(c => c.Name));

    /// <summary>
    /// Runs one command. A wrong use of the command line is one line on standard error, "Clearway.Levels: …",
    /// and exit code 2; a command that fails on its input (a missing or damaged file) says so the same
    /// way with exit code 1.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            switch (args)
            {
                case []:
                    throw new UsageException($"no command given; the commands are {CommandList} ('{Name} --help' lists them)");
                case ["help" or "--help" or "-h"]:
                    Console.Write(ToolHelp.Overview());
                    return 0;
                case ["help", var name]:
                    Console.Write(ToolHelp.Of(Find(name)));
                    return 0;
                case ["--version"]:
                    Console.WriteLine($"{Name} {Version}");
                    return 0;
                case ["completion", "bash"]:
                    Console.Write(ToolHelp.BashCompletion());
                    return 0;
                case ["completion", ..]:
                    throw new UsageException("completion takes the name of a shell: bash");
            }
            var command = Find(args[0]);
            var options = new Options(command, args.Skip(1));
            if (options.HelpAsked)
            {
                Console.Write(ToolHelp.Of(command));
                return 0;
            }
            return command.Run(options);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"{Name}: {e.Message.ReplaceLineEndings(" ")}");
            return 2;
        }
        catch (Exception e) when (e is ToolException or LevelFormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{Name}: {e.Message.ReplaceLineEndings(" ")}");
            return 1;
        }
    }

    private static ToolCommand Find(string name) =>
        Array.Find(Commands, c => c.Name == name)
        ?? throw new UsageException(name.StartsWith('-')
            ? $"unknown option {name} before the command; the commands are {CommandList}"
            : $"unknown command '{name}'; the commands are {CommandList} ('{Name} --help' lists them)");
}

/// <summary>One command of the tool: its name, what it takes besides options, its line of help, its work and its options.</summary>
public sealed record ToolCommand(string Name, string Operands, string Summary, Func<Options, int> Run, ToolOption[] Options);

/// <summary>An option: its name without the dashes, the name of its value (null for a switch) and its line of help.</summary>
public sealed record ToolOption(string Name, string? ValueName, string Help)
{
    public string Spelling => "--" + Name + (ValueName is null ? "" : " " + ValueName);
}
