using Clearway.Puzzles.Levels;

namespace Clearway.Levels;

/// <summary>The level tool: makes, proves and inspects the shipped levels.</summary>
public static class Program
{
    private const string Usage = """
        usage: Clearway.Levels <command>
          generate --seed N [--out DIR] [--catalogue FILE] [--threads T]
                                            write every level and hint file (default: the repo's resources/)
          verify [DIR] [--threads T]        prove every shipped level and print the difficulty table
          solve FILE                        print an optimal hint file for a level file
          stats [DIR] [--catalogue FILE]    solution lengths and block counts per mode
          search [--minutes M] [--threads T] [--threshold L] [--dir D] [--publish]
                                            look for hard positions, resumable; --publish copies them to the catalogue
        """;

    public static int Main(string[] args)
    {
        try
        {
            if (args.Length == 0) throw new ToolException(Usage);
            var options = new Options(args.Skip(1));
            var command = args[0] switch
            {
                "generate" => (Func<Options, int>)GenerateCommand.Run,
                "verify" => VerifyCommand.Run,
                "solve" => SolveCommand.Run,
                "stats" => StatsCommand.Run,
                "search" => SearchCommand.Run,
                _ => throw new ToolException($"unknown command '{args[0]}'\n{Usage}"),
            };
            return command(options);
        }
        catch (Exception e) when (e is ToolException or LevelFormatException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
