using Clearway.Puzzles.Levels;
using Clearway.Puzzles;

namespace Clearway.Levels.Tests;

/// <summary>`verify` finds a broken level among the shipped ones and names its file.</summary>
public sealed class VerifierTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "clearway-verify-" + Guid.NewGuid().ToString("N"));

    public VerifierTests()
    {
        foreach (var file in Directory.GetFiles(RepoPaths.Resources, "*.json", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_root, Path.GetRelativePath(RepoPaths.Resources, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string LevelFile(GameMode mode, int level) => LevelFiles.LevelFile(_root, mode, level);
    private string HintFile(GameMode mode, int level) => LevelFiles.HintFile(_root, mode, level);

    [Fact]
    public void EveryKindOfFaultIsReportedWithItsFile()
    {
        // A longer way round: the first step is taken back at once, then the stored solution follows.
        var hints = LevelFiles.ReadHints(HintFile(GameMode.Advance, 3));
        var detour = new List<Hint> { hints[0], hints[0] with { numberMove = -hints[0].numberMove } };
        File.WriteAllText(HintFile(GameMode.Advance, 3), LevelFormat.HintText(detour.Concat(hints).Select(h => new Move(h.blockIndex, h.numberMove))));
        // The last step leaves the main block short of the edge.
        var medium = LevelFiles.ReadHints(HintFile(GameMode.Medium, 10));
        File.WriteAllText(HintFile(GameMode.Medium, 10), LevelFormat.HintText(medium.SkipLast(1).Select(h => new Move(h.blockIndex, h.numberMove))));
        // A step through another block.
        File.WriteAllText(HintFile(GameMode.Master, 20), """{"private_ad": [{"blockIndex": 0, "numberMove": 9}]}""");
        // The same puzzle twice.
        File.Copy(LevelFile(GameMode.Beginner, 5), LevelFile(GameMode.Expert, 7), overwrite: true);
        File.Copy(HintFile(GameMode.Beginner, 5), HintFile(GameMode.Expert, 7), overwrite: true);
        // Not JSON, not UTF-8 (a byte no UTF-8 text holds, inside a value), and a missing level.
        File.WriteAllText(LevelFile(GameMode.Beginner, 2), "{");
        var level = File.ReadAllBytes(LevelFile(GameMode.Beginner, 3));
        File.WriteAllBytes(LevelFile(GameMode.Beginner, 3), [.. level.Take(level.AsSpan().IndexOf("true"u8)), 0xFF, .. level.Skip(level.AsSpan().IndexOf("true"u8) + 4)]);
        File.Delete(LevelFile(GameMode.Medium, 500));

        var faults = new Verifier(_root, Environment.ProcessorCount).Run().Faults;

        Assert.Contains(faults, f => f.StartsWith(HintFile(GameMode.Advance, 3)) && f.Contains("the shortest takes"));
        Assert.Contains(faults, f => f.StartsWith(HintFile(GameMode.Medium, 10)) && f.Contains("right edge"));
        Assert.Contains(faults, f => f.StartsWith(HintFile(GameMode.Master, 20)) && f.Contains("not a legal move"));
        Assert.Contains(faults, f => f.StartsWith(LevelFile(GameMode.Expert, 7)) && f.Contains("same puzzle as Beginner 5"));
        Assert.Contains(faults, f => f.StartsWith(LevelFile(GameMode.Beginner, 2)) && f.Contains("not JSON"));
        Assert.Contains(faults, f => f.StartsWith(LevelFile(GameMode.Beginner, 3)) && f.Contains("cannot read"));
        Assert.Contains(faults, f => f.StartsWith(LevelFile(GameMode.Medium, 500)) && f.Contains("missing"));
        Assert.Contains(faults, f => f.Contains(Path.Combine("gamemode", "Medium")) && f.Contains("holds 499 files"));
    }

    [Fact]
    public void LevelsOfTheSameBlocksInOtherComponentsAreNotOnePuzzle()
    {
        // A level of Master replaced by the same blocks in another component, proven with its own
        // solution, and the level after it by the level as it was.
        var solver = new Solver();
        var (level, other, solution) = Enumerable.Range(1, 499)
            .Select(l => (Level: l, Other: Positions.ElsewhereInItsLayout(LevelFiles.ReadLevel(LevelFile(GameMode.Master, l)).Canonical())))
            .Where(c => c.Other is not null)
            .Select(c => (c.Level, c.Other, Solution: solver.Solve(c.Other!)))
            .First(c => c.Solution is { Count: >= 2 } s && (s.Count < Difficulty.EveryBlockMattersFrom || Difficulty.EveryBlockMatters(c.Other!, s, solver)));
        var original = LevelFiles.ReadLevel(LevelFile(GameMode.Master, level)).Canonical();
        File.WriteAllText(LevelFile(GameMode.Master, level + 1), LevelFormat.LevelText(original));
        File.Copy(HintFile(GameMode.Master, level), HintFile(GameMode.Master, level + 1), overwrite: true);
        File.WriteAllText(LevelFile(GameMode.Master, level), LevelFormat.LevelText(other!));
        File.WriteAllText(HintFile(GameMode.Master, level), LevelFormat.HintText(solution!));

        var report = new Verifier(_root, Environment.ProcessorCount).Run();

        Assert.Contains(report.Levels, l => l is { Mode: GameMode.Master } && l.Level == level);
        Assert.DoesNotContain(report.Faults, f => f.Contains("same puzzle"));
    }
}
