using Clearway.Puzzles.Levels;

namespace Clearway.Levels;

/// <summary>The level tool: makes, proves and inspects the shipped levels.</summary>
public static class Program
{
    private const string Usage = """
        usage: Clearway.Levels <command>
          generate --seed N [--out DIR] [--catalogue FILE] [--space-catalogue FILE] [--threads T]
                                            write every level and hint file (default: the repo's resources/);
                                            Expert's last levels are the space catalogue's hardest components
          verify [DIR] [--threads T] [--counts FILE] [--space-catalogue FILE]
                                            prove every shipped level, print the difficulty table and prove
                                            with the enumeration's counts and catalogue that Expert's last
                                            levels are the hardest components of the board
          solve FILE                        print an optimal hint file for a level file
          stats [DIR] [--catalogue FILE]    solution lengths and block counts per mode
          daily --seed N [--out FILE] [--levels DIR] [--catalogue FILE] [--threads T]
                                            write the daily puzzles' catalogue (default: the repo's resources/daily/daily.txt)
          search [--minutes M] [--threads T] [--threshold L] [--dir D] [--publish]
                                            look for hard positions, resumable; --publish copies them to the catalogue
          enumerate [--threads T] [--dir D] [--rows 0-5] [--columns 0-5] [--publish]
                                            count every wall-free component and catalogue the hardest, resumable;
                                            --rows/--columns keep the other blocks to those lines; --publish copies
                                            the finished results into the repository
          help                              this text
        Without DIR, --out, --catalogue or --dir, the tool works on the repository it runs in.
        """;

    private static readonly Dictionary<string, Func<Options, int>> Commands = new()
    {
        ["generate"] = GenerateCommand.Run,
        ["verify"] = VerifyCommand.Run,
        ["solve"] = SolveCommand.Run,
        ["stats"] = StatsCommand.Run,
        ["search"] = SearchCommand.Run,
        ["enumerate"] = EnumerateCommand.Run,
        ["daily"] = DailyCommand.Run,
    };

    private static string CommandList => string.Join(", ", Commands.Keys);

    /// <summary>Runs one command; every wrong use is one line on standard error and exit code 1.</summary>
    public static int Main(string[] args)
    {
        try
        {
            if (args is ["help" or "--help"])
            {
                Console.WriteLine(Usage.TrimEnd());
                return 0;
            }
            if (args.Length == 0) throw new ToolException($"usage: Clearway.Levels <command> [options], the commands being {CommandList}; 'Clearway.Levels help' lists their options");
            if (!Commands.TryGetValue(args[0], out var command))
                throw new ToolException($"unknown command '{args[0]}'; the commands are {CommandList} ('Clearway.Levels help' lists their options)");
            return command(new Options(args.Skip(1)));
        }
        catch (Exception e) when (e is ToolException or LevelFormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message.ReplaceLineEndings(" "));
            return 1;
        }
    }
}
