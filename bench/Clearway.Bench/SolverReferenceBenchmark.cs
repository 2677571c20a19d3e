using System.Diagnostics;
using System.Globalization;
using Clearway.Puzzles;

namespace Clearway.Bench;

/// <summary>
/// The solver against a plain C++ breadth-first search kept outside the repository, in
/// ../shared/reference/ beside it: when that source and g++ are there, the benchmark builds it into a
/// temporary folder, runs it with -m (the same rules as our solver) on the same level files, and prints
/// our time as a ratio to its time, position by position and as a geometric mean over levels of every mode.
/// Both sides take the median of many solves on one thread; the machine may be busy, so the two take
/// turns for a few rounds and each keeps its best median.
/// </summary>
public sealed class SolverReferenceBenchmark : IBenchmark
{
    private const string Reference = "bfs-reference.cpp";
    private const int Repeats = 1000;
    private const int Rounds = 3;

    /// <summary>The levels of the geometric mean: a spread of every mode, from its first fifth to its last level.</summary>
    private static readonly (GameMode Mode, int Level)[] Spread =
    [
        (GameMode.Beginner, 125), (GameMode.Beginner, 250),
        (GameMode.Advance, 100), (GameMode.Advance, 300), (GameMode.Advance, 500),
        (GameMode.Medium, 100), (GameMode.Medium, 300), (GameMode.Medium, 500),
        (GameMode.Master, 100), (GameMode.Master, 300), (GameMode.Master, 500),
        (GameMode.Expert, 100), (GameMode.Expert, 200), (GameMode.Expert, 300), (GameMode.Expert, 400), (GameMode.Expert, 500),
    ];

    public string Name => "solver";

    public void Run()
    {
        var root = RepoRoot();
        if (root is null)
        {
            Console.WriteLine("run inside the repository: the benchmark reads the shipped levels");
            return;
        }
        var source = Path.GetFullPath(Path.Combine(root, "..", "shared", "reference", Reference));
        var work = Path.Combine(Path.GetTempPath(), "clearway-bench-reference-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var hardest = Path.Combine(work, "hardest.json");
            File.WriteAllText(hardest, LevelFormat.LevelText(Position.Parse(PuzzleBenchmarks.Hardest)));
            var cases = new List<(string Name, string File)> { ("51-move position", hardest) };
            cases.AddRange(Spread.Select(l => ($"{l.Mode} {l.Level}", Path.Combine(root, "resources", LevelFormat.LevelPath(l.Mode, l.Level) + ".json"))));
            var positions = cases.Select(c => LevelFormat.ToPosition(LevelFormat.ParseLevel(File.ReadAllText(c.File), c.File), c.File)).ToList();

            var program = BuildReference(source, work);
            var ours = new double[cases.Count];
            var theirs = new double[cases.Count];
            Array.Fill(ours, double.MaxValue);
            Array.Fill(theirs, double.MaxValue);
            var theirLengths = new int[cases.Count];
            var solver = new Solver();
            for (var round = 0; round < Rounds; round++)
            {
                for (var i = 0; i < cases.Count; i++) ours[i] = Math.Min(ours[i], MedianMicroseconds(solver, positions[i]));
                if (program is null) continue;
                var measured = RunReference(program, cases.Select(c => c.File));
                for (var i = 0; i < cases.Count; i++)
                {
                    theirs[i] = Math.Min(theirs[i], measured[i].Microseconds);
                    theirLengths[i] = measured[i].Moves;
                }
            }

            Console.WriteLine($"solve, median of {Repeats:N0} on one thread, best of {Rounds} rounds" + (program is null ? "" : ", beside the C++ reference with -m"));
            Console.WriteLine("position            moves   ours µs  reference µs   ratio");
            for (var i = 0; i < cases.Count; i++)
            {
                var length = solver.SolutionLength(positions[i]);
                if (program is not null && theirLengths[i] != length)
                    throw new InvalidOperationException($"{cases[i].Name}: our solver finds {length} moves, the reference {theirLengths[i]}");
                Console.WriteLine(program is null
                    ? $"{cases[i].Name,-18} {length,6} {ours[i],9:F1}"
                    : $"{cases[i].Name,-18} {length,6} {ours[i],9:F1} {theirs[i],13:F1} {ours[i] / theirs[i],7:F2}×");
            }
            if (program is null) return;
            var spread = Enumerable.Range(1, Spread.Length).ToList();
            var mean = Math.Exp(spread.Average(i => Math.Log(ours[i] / theirs[i])));
            Console.WriteLine($"geometric mean of the ratio over {Spread.Length} levels across the modes: {mean:F2}×");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static double MedianMicroseconds(Solver solver, Position position)
    {
        for (var i = 0; i < Repeats / 10; i++) solver.Solve(position);
        var times = new double[Repeats];
        for (var i = 0; i < Repeats; i++)
        {
            var start = Stopwatch.GetTimestamp();
            solver.Solve(position);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(times);
        return times[Repeats / 2];
    }

    /// <summary>Builds the reference into <paramref name="work"/>; null, said why, when its source or g++ is missing.</summary>
    private static string? BuildReference(string source, string work)
    {
        if (!File.Exists(source))
        {
            Console.WriteLine($"no reference at {source}: our figures alone");
            return null;
        }
        var program = Path.Combine(work, "bfs-reference");
        try
        {
            var (code, output) = Start("g++", ["-O3", "-march=native", "-o", program, source]);
            if (code == 0) return program;
            Console.WriteLine($"g++ could not build the reference: {output.Trim()}");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.WriteLine("no g++ to build the reference: our figures alone");
        }
        return null;
    }

    /// <summary>Runs the reference on the files; each line of its table gives a level's moves and median solve time.</summary>
    private static List<(int Moves, double Microseconds)> RunReference(string program, IEnumerable<string> files)
    {
        var (code, output) = Start(program, ["-m", "-r", Repeats.ToString(CultureInfo.InvariantCulture), .. files]);
        if (code != 0) throw new InvalidOperationException($"the reference failed: {output.Trim()}");
        // Columns: level, blocks, moves, expanded, discovered, solve median µs, ...; the first line names them.
        return [.. output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(line => line.Split('\t'))
            .Select(f => (int.Parse(f[2], CultureInfo.InvariantCulture), double.Parse(f[5], CultureInfo.InvariantCulture)))];
    }

    private static (int Code, string Output) Start(string program, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + error.Result);
    }

    private static string? RepoRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Clearway.slnx"))) return dir.FullName;
        return null;
    }
}
