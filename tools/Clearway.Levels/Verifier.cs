using System.Collections.Concurrent;
using Clearway.Puzzles.Levels;
using Clearway.Puzzles;

namespace Clearway.Levels;

/// <summary>
/// Proves a folder of levels: every file parses with the game's loader, every hint file plays its
/// level out with legal moves and is a shortest solution, no two levels are the same puzzle, each mode
/// holds its number of levels and the difficulty rules of the shipped set hold; the daily puzzles'
/// catalogue fills every weekday's band with optimal lengths and puzzles of their own.
/// </summary>
public sealed class Verifier(string root, int threads)
{
    /// <summary>A proven level; <paramref name="Start"/> is its start position in canonical form.</summary>
    public sealed record LevelResult(GameMode Mode, int Level, int Length, int Blocks, Position Start);

    public sealed record Report(List<string> Faults, List<LevelResult> Levels)
    {
        public bool Passed => Faults.Count == 0;
    }

    public Report Run()
    {
        var faults = new ConcurrentBag<(string File, string Fault)>();
        var work = new List<(GameMode Mode, int Level)>();
        foreach (var mode in GameModes.All)
        {
            CheckCount(mode, faults);
            for (var level = 1; level <= GameModes.LevelCount(mode); level++) work.Add((mode, level));
        }
        var results = new LevelResult?[work.Count];
        // Levels grow harder through each mode and from mode to mode.
        var hardestFirst = Enumerable.Range(0, work.Count).OrderByDescending(i => work[i].Mode).ThenByDescending(i => work[i].Level);
        OneAtATime(hardestFirst, (i, solver) =>
        {
            var (mode, level) = work[i];
            try
            {
                results[i] = Check(mode, level, solver);
            }
            catch (Exception e) when (e is ToolException or LevelFormatException)
            {
                faults.Add((LevelFiles.LevelFile(root, mode, level), e.Message));
            }
            catch (VerifyException e)
            {
                faults.Add((e.File, e.Message));
            }
        });
        var levels = results.OfType<LevelResult>().ToList();
        CheckDistinct(levels, faults);
        CheckCurve(levels, faults);
        CheckDaily(levels, faults);
        var ordered = faults.OrderBy(f => f.File, StringComparer.Ordinal).ThenBy(f => f.Fault, StringComparer.Ordinal)
            .Select(f => f.Fault.StartsWith(f.File, StringComparison.Ordinal) ? f.Fault : $"{f.File}: {f.Fault}").ToList();
        return new Report(ordered, levels);
    }

    /// <summary>
    /// Proves the items in the order given, each thread taking the next when it is free, with a solver
    /// of its own: given the hardest first, the last to finish are short ones and no thread waits on a long tail.
    /// </summary>
    private void OneAtATime(IEnumerable<int> order, Action<int, Solver> prove) =>
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = threads },
            () => new Solver(), (i, _, solver) =>
            {
                prove(i, solver);
                return solver;
            }, _ => { });

    private sealed class VerifyException(string file, string message) : Exception(message)
    {
        public string File { get; } = file;
    }

    private LevelResult Check(GameMode mode, int level, Solver solver)
    {
        var levelFile = LevelFiles.LevelFile(root, mode, level);
        var hintFile = LevelFiles.HintFile(root, mode, level);
        if (!File.Exists(levelFile)) throw new VerifyException(levelFile, "missing");
        if (!File.Exists(hintFile)) throw new VerifyException(hintFile, "missing");
        var start = LevelFiles.ReadLevel(levelFile);
        List<Hint> hints;
        try
        {
            hints = LevelFiles.ReadHints(hintFile);
        }
        catch (Exception e) when (e is ToolException or LevelFormatException)
        {
            throw new VerifyException(hintFile, e.Message);
        }
        Replay(start, hints, hintFile);
        var shortest = solver.SolutionLength(start);
        if (shortest != hints.Count)
            throw new VerifyException(hintFile, $"the solution takes {hints.Count} moves, the shortest takes {shortest}");
        if (hints.Count < 2) throw new VerifyException(levelFile, $"solved in {hints.Count} move(s); a level needs at least 2");
        if (hints.Count >= Difficulty.EveryBlockMattersFrom && !Difficulty.EveryBlockMatters(start, [.. hints.Select(h => new Move(h.blockIndex, h.numberMove))], solver))
            throw new VerifyException(levelFile, "a block can be taken away without making the level easier");
        return new LevelResult(mode, level, hints.Count, start.Layout.Count - 1, start.Canonical());
    }

    /// <summary>Plays the hint steps one by one; each must slide one block through free cells, and the last must bring the main block to the edge.</summary>
    private static void Replay(Position start, List<Hint> hints, string hintFile)
    {
        var layout = start.Layout;
        var state = start.State;
        var next = new ulong[layout.MaxSuccessors];
        for (var step = 0; step < hints.Count; step++)
        {
            var (block, delta) = (hints[step].blockIndex, hints[step].numberMove);
            var legal = block >= 0 && block < layout.Count && delta != 0 && Math.Abs(delta) < Grid.Size;
            var after = legal ? Layout.Apply(state, new Move(block, delta)) : 0;
            if (!legal || !next.AsSpan(0, layout.Successors(state, next)).Contains(after))
                throw new VerifyException(hintFile, $"step {step + 1} (block {block}, {delta:+#;-#;0}) is not a legal move");
            state = after;
        }
        if (!Layout.IsSolved(state)) throw new VerifyException(hintFile, "the steps do not bring the main block to the right edge");
    }

    private void CheckCount(GameMode mode, ConcurrentBag<(string, string)> faults)
    {
        var expected = GameModes.LevelCount(mode);
        foreach (var file in new[] { LevelFiles.LevelFile(root, mode, 1), LevelFiles.HintFile(root, mode, 1) })
        {
            var folder = Path.GetDirectoryName(file)!;
            var count = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").Length : 0;
            if (count != expected) faults.Add((folder, $"holds {count} files, {mode} has {expected} levels"));
        }
    }

    /// <summary>
    /// No two levels are one puzzle. Moves keep every block in its line and order, so only levels with
    /// the same blocks in the same lines can be; only those are compared by their components.
    /// </summary>
    private void CheckDistinct(List<LevelResult> levels, ConcurrentBag<(string, string)> faults)
    {
        var alike = levels.GroupBy(l => l.Start.Layout.Signature()).Where(g => g.Count() > 1).SelectMany(g => g).ToList();
        var ids = new ComponentId[alike.Count];
        Parallel.For(0, alike.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, () => new Component.Analyzer(),
            (i, _, analyzer) =>
            {
                ids[i] = analyzer.IdOf(alike[i].Start);
                return analyzer;
            }, _ => { });
        foreach (var group in alike.Select((level, i) => (Level: level, Id: ids[i])).GroupBy(l => l.Id).Where(g => g.Count() > 1))
        {
            var same = group.Select(g => g.Level).OrderBy(l => l.Mode).ThenBy(l => l.Level).ToList();
            foreach (var copy in same.Skip(1))
                faults.Add((LevelFiles.LevelFile(root, copy.Mode, copy.Level), $"the same puzzle as {same[0].Mode} {same[0].Level}"));
        }
    }

    /// <summary>Difficulty rises: the median of every fifty levels never falls, and each mode is harder than the one before.</summary>
    private void CheckCurve(List<LevelResult> levels, ConcurrentBag<(string, string)> faults)
    {
        double? previousMode = null;
        foreach (var mode in GameModes.All)
        {
            var lengths = levels.Where(l => l.Mode == mode).OrderBy(l => l.Level).Select(l => l.Length).ToList();
            if (lengths.Count != GameModes.LevelCount(mode)) continue;
            var folder = Path.GetDirectoryName(LevelFiles.LevelFile(root, mode, 1))!;
            var blocks = BlockMedians(lengths);
            for (var b = 1; b < blocks.Count; b++)
                if (blocks[b] < blocks[b - 1])
                    faults.Add((folder, $"levels {b * 50 + 1}-{b * 50 + 50} have median {blocks[b]}, below the {blocks[b - 1]} of the fifty before"));
            var median = Median(lengths);
            if (median <= previousMode) faults.Add((folder, $"median {median} is not above the previous mode's {previousMode}"));
            previousMode = median;
            if (mode == GameMode.Expert)
            {
                // The levels after the curve's are proven against the whole board instead (see SpaceCheck).
                var tier = ShippedSet.For(mode);
                for (var i = 0; i < tier.Count; i++)
                    if (lengths[i] < tier.FloorAt(i + 1))
                        faults.Add((LevelFiles.LevelFile(root, mode, i + 1), $"takes {lengths[i]} moves; from this level on Expert needs at least {tier.FloorAt(i + 1)}"));
            }
        }
    }

    /// <summary>
    /// The daily catalogue: it reads, every weekday has its number of puzzles in its band at their
    /// shortest length, from ten moves on no block is filler, and no puzzle is another daily one or a level's.
    /// </summary>
    private void CheckDaily(List<LevelResult> levels, ConcurrentBag<(string, string)> faults)
    {
        var file = DailyCommand.DailyFile(root);
        if (!File.Exists(file))
        {
            faults.Add((file, "missing"));
            return;
        }
        List<Catalogue.Entry> entries;
        try
        {
            entries = LevelFiles.ReadCatalogue(file);
        }
        catch (ToolException e)
        {
            faults.Add((file, e.Message));
            return;
        }
        // Each puzzle is proven on its own, all at once; the bands and the comparisons follow.
        var filler = new bool[entries.Count];
        OneAtATime(Enumerable.Range(0, entries.Count).OrderByDescending(i => entries[i].Length), (i, solver) =>
        {
            foreach (var fault in DailySchedule.CheckEntry(entries[i], solver)) faults.Add((file, fault));
            filler[i] = entries[i].Length >= Difficulty.EveryBlockMattersFrom && !Difficulty.EveryBlockMatters(entries[i].Position, solver);
        });
        foreach (var fault in DailySchedule.CheckBands(entries)) faults.Add((file, fault));
        // As in CheckDistinct, only puzzles with the same blocks in the same lines can be one puzzle.
        var analyzer = new Component.Analyzer();
        var ids = new Dictionary<Position, ComponentId>();
        ComponentId IdOf(Position start) => ids.TryGetValue(start, out var id) ? id : ids[start] = analyzer.IdOf(start);
        var alike = levels.GroupBy(l => l.Start.Layout.Signature())
            .ToDictionary(g => g.Key, g => g.Select(l => (Name: $"{l.Mode} {l.Level}", l.Start)).ToList());
        foreach (var (entry, i) in entries.Select((e, i) => (e, i)))
        {
            if (filler[i]) faults.Add((file, $"{entry.Position}: a block can be taken away without making it easier"));
            var start = entry.Position.Canonical();
            if (!alike.TryGetValue(start.Layout.Signature(), out var same)) alike[start.Layout.Signature()] = same = [];
            var other = same.FirstOrDefault(o => IdOf(o.Start) == IdOf(start)).Name;
            if (other is not null) faults.Add((file, $"{entry.Position}: the same puzzle as {other}"));
            else same.Add(("daily " + entry.Position, start));
        }
    }

    public static List<double> BlockMedians(List<int> lengths) =>
        [.. lengths.Chunk(50).Select(c => Median([.. c]))];

    public static double Median(List<int> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2.0;
    }
}
