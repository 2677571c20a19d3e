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
public sealed class Verifier(string root, ProofPool pool)
{
    public Verifier(string root, int threads) : this(root, new ProofPool(threads)) { }

    /// <summary>A proven level; <paramref name="Start"/> is its start position in canonical form.</summary>
    public sealed record LevelResult(GameMode Mode, int Level, int Length, int Blocks, Position Start);

    public sealed record Report(List<string> Faults, List<LevelResult> Levels)
    {
        public bool Passed => Faults.Count == 0;
    }

    /// <summary>
    /// Proves the levels and the daily puzzles, and runs <paramref name="alongside"/> (proofs that need
    /// no level) in the same pool between the two, so that no thread waits for another to finish a step.
    /// </summary>
    public Report Run(IEnumerable<Action<ProofPool.Tools>>? alongside = null)
    {
        var faults = new ConcurrentBag<(string File, string Fault)>();
        var work = new List<(GameMode Mode, int Level)>();
        foreach (var mode in GameModes.All)
        {
            CheckCount(mode, faults);
            for (var level = 1; level <= GameModes.LevelCount(mode); level++) work.Add((mode, level));
        }
        var results = new LevelResult?[work.Count];
        // Levels grow harder through each mode and from mode to mode: the hardest go first.
        var levelProofs = Enumerable.Range(0, work.Count).OrderByDescending(i => work[i].Mode).ThenByDescending(i => work[i].Level)
            .Select(i => (Action<ProofPool.Tools>)(tools => ProveLevel(work[i].Mode, work[i].Level, tools.Solver, out results[i], faults)));
        var daily = ReadDaily(faults);
        var filler = new bool[daily?.Entries.Count ?? 0];
        var dailyProofs = daily is null ? [] : DailyProofs(daily.Value.Entries, daily.Value.File, filler, faults);
        pool.Run(levelProofs.Concat(alongside ?? []).Concat(dailyProofs));

        var levels = results.OfType<LevelResult>().ToList();
        var ids = ComponentsOfAlike([.. levels.Select(l => l.Start), .. daily?.Entries.Select(e => e.Position.Canonical()) ?? []]);
        CheckDistinct(levels, ids, faults);
        CheckCurve(levels, faults);
        if (daily is var (file, entries)) CheckDaily(file, entries, filler, levels, ids, faults);
        var ordered = faults.OrderBy(f => f.File, StringComparer.Ordinal).ThenBy(f => f.Fault, StringComparer.Ordinal)
            .Select(f => f.Fault.StartsWith(f.File, StringComparison.Ordinal) ? f.Fault : $"{f.File}: {f.Fault}").ToList();
        return new Report(ordered, levels);
    }

    private void ProveLevel(GameMode mode, int level, Solver solver, out LevelResult? result, ConcurrentBag<(string, string)> faults)
    {
        result = null;
        try
        {
            result = Check(mode, level, solver);
        }
        catch (Exception e) when (e is ToolException or LevelFormatException)
        {
            faults.Add((LevelFiles.LevelFile(root, mode, level), e.Message));
        }
        catch (VerifyException e)
        {
            faults.Add((e.File, e.Message));
        }
    }

    /// <summary>
    /// The component of every start that another start has the same blocks in the same lines as. Moves
    /// keep every block in its line and order, so only such starts can be one puzzle.
    /// </summary>
    private Dictionary<(UInt128, ulong), ComponentId> ComponentsOfAlike(List<Position> starts)
    {
        var alike = starts.GroupBy(s => s.Layout.Signature()).Where(g => g.Count() > 1).SelectMany(g => g).DistinctBy(Key).ToList();
        var ids = new ComponentId[alike.Count];
        pool.Run(Enumerable.Range(0, alike.Count).Select(i => (Action<ProofPool.Tools>)(tools => ids[i] = tools.Analyzer.IdOf(alike[i]))));
        return alike.Select(Key).Zip(ids).ToDictionary();
    }

    /// <summary>A canonical position by value: its layout's blocks and their offsets.</summary>
    private static (UInt128, ulong) Key(Position start) => (start.Layout.Signature(), start.State);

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

    /// <summary>No two levels are one puzzle: of levels with the same component, all but the first are faults.</summary>
    private void CheckDistinct(List<LevelResult> levels, Dictionary<(UInt128, ulong), ComponentId> ids, ConcurrentBag<(string, string)> faults)
    {
        foreach (var group in levels.Where(l => ids.ContainsKey(Key(l.Start))).GroupBy(l => ids[Key(l.Start)]).Where(g => g.Count() > 1))
        {
            var same = group.OrderBy(l => l.Mode).ThenBy(l => l.Level).ToList();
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

    /// <summary>The daily catalogue and its file, or null (and a fault) when it is missing or does not read.</summary>
    private (string File, List<Catalogue.Entry> Entries)? ReadDaily(ConcurrentBag<(string, string)> faults)
    {
        var file = DailyCommand.DailyFile(root);
        if (!File.Exists(file))
        {
            faults.Add((file, "missing"));
            return null;
        }
        try
        {
            return (file, LevelFiles.ReadCatalogue(file));
        }
        catch (ToolException e)
        {
            faults.Add((file, e.Message));
            return null;
        }
    }

    /// <summary>Each daily puzzle proven on its own, the longest first: its length is its shortest, and from ten moves on whether a block is filler.</summary>
    private static IEnumerable<Action<ProofPool.Tools>> DailyProofs(List<Catalogue.Entry> entries, string file, bool[] filler, ConcurrentBag<(string, string)> faults) =>
        Enumerable.Range(0, entries.Count).OrderByDescending(i => entries[i].Length).Select(i => (Action<ProofPool.Tools>)(tools =>
        {
            // One search gives both the length and the solution that the filler test starts from.
            var (position, solution) = (entries[i].Position, tools.Solver.Solve(entries[i].Position));
            foreach (var fault in DailySchedule.CheckEntry(entries[i], solution?.Count ?? -1)) faults.Add((file, fault));
            filler[i] = entries[i].Length >= Difficulty.EveryBlockMattersFrom && !(solution is not null && Difficulty.EveryBlockMatters(position, solution, tools.Solver));
        }));

    /// <summary>
    /// The daily catalogue, its puzzles proven: every weekday has its number of puzzles in its band,
    /// from ten moves on no block is filler, and no puzzle is another daily one or a level's.
    /// </summary>
    private static void CheckDaily(string file, List<Catalogue.Entry> entries, bool[] filler, List<LevelResult> levels, Dictionary<(UInt128, ulong), ComponentId> ids,
        ConcurrentBag<(string, string)> faults)
    {
        foreach (var fault in DailySchedule.CheckBands(entries)) faults.Add((file, fault));
        var alike = levels.GroupBy(l => l.Start.Layout.Signature())
            .ToDictionary(g => g.Key, g => g.Select(l => (Name: $"{l.Mode} {l.Level}", l.Start)).ToList());
        foreach (var (entry, i) in entries.Select((e, i) => (e, i)))
        {
            if (filler[i]) faults.Add((file, $"{entry.Position}: a block can be taken away without making it easier"));
            var start = entry.Position.Canonical();
            if (!alike.TryGetValue(start.Layout.Signature(), out var same)) alike[start.Layout.Signature()] = same = [];
            var other = same.FirstOrDefault(o => ids[Key(o.Start)] == ids[Key(start)]).Name;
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
