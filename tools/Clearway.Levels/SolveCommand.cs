using Clearway.Puzzles.Levels;
using Clearway.Puzzles;

namespace Clearway.Levels;

/// <summary>`solve FILE`: prints a shortest solution of a level file as a hint file.</summary>
public static class SolveCommand
{
    public static int Run(Options options)
    {
        if (options.Plain.Count != 1) throw new UsageException("solve takes one level file");
        var file = options.Plain[0];
        if (!File.Exists(file)) throw new ToolException($"{file}: no such file");
        Position start;
        try
        {
            start = LevelFiles.ReadLevel(file);
        }
        catch (LevelFormatException e)
        {
            throw new ToolException(e.Message);
        }
        var solution = new Solver().Solve(start) ?? throw new ToolException($"{file}: the main block can never reach the exit; the level has no solution");
        Console.Write(LevelFormat.HintText(solution));
        return 0;
    }
}
