using System.Diagnostics;
using Clearway.Puzzles.Levels;

namespace Clearway.Levels;

/// <summary>`verify [DIR]`: proves every level and prints each mode's difficulty; exit code 1 on any fault.</summary>
public static class VerifyCommand
{
    public static int Run(Options options)
    {
        var root = options.AtMostOnePlain("verify", "folder");
        var threads = options.Threads(Environment.ProcessorCount);
        options.RejectUnknown();
        root ??= RepoPaths.Resources;
        if (!Directory.Exists(root)) throw new ToolException($"{root}: no such folder");
        var clock = Stopwatch.StartNew();
        var report = new Verifier(root, threads).Run();
        Console.WriteLine(Table(report.Levels));
        foreach (var fault in report.Faults) Console.Error.WriteLine(fault);
        Console.WriteLine(report.Passed
            ? $"verified {report.Levels.Count} levels in {clock.Elapsed.TotalSeconds:F1} s"
            : $"{report.Faults.Count} fault(s)");
        return report.Passed ? 0 : 1;
    }

    public static string Table(List<Verifier.LevelResult> levels)
    {
        var lines = new List<string> { "mode      levels  min  median  max  blocks  median of each 50 levels" };
        foreach (var mode in GameModes.All)
        {
            var ofMode = levels.Where(l => l.Mode == mode).OrderBy(l => l.Level).ToList();
            if (ofMode.Count == 0) continue;
            var lengths = ofMode.Select(l => l.Length).ToList();
            lines.Add($"{mode,-9} {ofMode.Count,6} {lengths.Min(),4} {Verifier.Median(lengths),7} {lengths.Max(),4}  {ofMode.Min(l => l.Blocks),2}-{ofMode.Max(l => l.Blocks),-2}   " +
                      string.Join(" ", Verifier.BlockMedians(lengths)));
        }
        return string.Join("\n", lines);
    }
}
