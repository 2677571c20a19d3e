using System.Diagnostics;
using Clearway.Puzzles;
using Clearway.Puzzles.Levels;

namespace Clearway.Levels;

/// <summary>
/// `verify [DIR]`: proves every level, prints each mode's difficulty and proves with the enumeration of
/// the whole board that Expert's last levels are its hardest components; exit code 1 on any fault.
/// </summary>
public static class VerifyCommand
{
    public static int Run(Options options)
    {
        var root = options.AtMostOnePlain("verify", "folder");
        var threads = options.Threads(Environment.ProcessorCount);
        var countsGiven = options.Optional("counts");
        var catalogueGiven = options.Optional("space-catalogue");
        root ??= RepoPaths.Resources;
        if (!Directory.Exists(root)) throw new ToolException($"{root}: no such folder");
        // Outside the repository, a folder named on the command line is verified without the comparison, unless its files are named too.
        var inRepository = RepoPaths.TryRoot() is not null;
        var countsFile = countsGiven is { Length: > 0 } ? countsGiven : inRepository ? RepoPaths.SpaceCounts : "";
        var catalogueFile = catalogueGiven is { Length: > 0 } ? catalogueGiven : inRepository ? RepoPaths.SpaceCatalogue : "";
        var clock = Stopwatch.StartNew();
        // The enumeration's files take a while to read (thousands of positions): they are read beside the
        // levels' proofs, and their components are analysed in the same pool once the levels are taken.
        var space = File.Exists(countsFile) && File.Exists(catalogueFile)
            ? Task.Run(() => new SpaceCheck.Proof(new SpaceCheck.Enumeration(ReadCounts(countsFile), countsFile, LevelFiles.ReadCatalogue(catalogueFile), catalogueFile)))
            : null;
        var pool = new ProofPool(threads);
        var report = new Verifier(root, pool).Run(space is null ? null : Later(space));
        Console.WriteLine(Table(report.Levels));
        var faults = report.Faults;
        if (space is not null)
        {
            var result = space.GetAwaiter().GetResult().Finish(root, report.Levels, pool);
            result.Lines.ForEach(Console.WriteLine);
            faults = [.. faults, .. result.Faults];
        }
        else faults = [.. faults, $"no enumeration of the whole board to prove Expert's last levels with ({countsFile}, {catalogueFile}): run enumerate, then enumerate --publish"];
        foreach (var fault in faults) Console.Error.WriteLine(fault);
        Console.WriteLine(faults.Count == 0
            ? $"verified {report.Levels.Count} levels in {clock.Elapsed.TotalSeconds:F1} s"
            : $"{faults.Count} fault(s)");
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary>The space check's component proofs, waiting for its files only when the pool comes to them.</summary>
    private static IEnumerable<Action<ProofPool.Tools>> Later(Task<SpaceCheck.Proof> space)
    {
        foreach (var proof in space.GetAwaiter().GetResult().Components) yield return proof;
    }

    private static SpaceCounts ReadCounts(string file)
    {
        try
        {
            return SpaceCounts.Parse(File.ReadAllText(file), file);
        }
        catch (FormatException e)
        {
            throw new ToolException(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"{file}: cannot read: {e.Message}");
        }
    }

    public static string Table(List<Verifier.LevelResult> levels)
    {
        var lines = new List<string> { "mode      levels  min  median  max  blocks  median of each 50 levels" };
        foreach (var mode in GameModes.All)
        {
            var ofMode = levels.Where(l => l.Mode == mode).OrderBy(l => l.Level).ToList();
            // Min and Max throw on an empty list, so a mode without a proven level gets no row.
            if (ofMode.Count == 0) continue;
            var lengths = ofMode.Select(l => l.Length).ToList();
            // The groups of fifty count proven levels, not level numbers: if only level 7 failed,
            // the first median covers levels 1 to 51 without it.
            lines.Add($"{mode,-9} {ofMode.Count,6} {lengths.Min(),4} {Verifier.Median(lengths),7} {lengths.Max(),4}  {ofMode.Min(l => l.Blocks),2}-{ofMode.Max(l => l.Blocks),-2}   " +
                      string.Join(" ", Verifier.BlockMedians(lengths)));
        }
        return string.Join("\n", lines);
    }
}
