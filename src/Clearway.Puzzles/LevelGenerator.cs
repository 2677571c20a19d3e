namespace Clearway.Puzzles;

/// <summary>A generated level: its start position and a shortest solution.</summary>
public sealed record GeneratedLevel(Position Start, IReadOnlyList<Move> Solution)
{
    public int Length => Solution.Count;
}

/// <summary>
/// Builds every tier's levels from a seed. Candidates come from the catalogue of hard positions and
/// from random layouts, each candidate being the hardest position of its component, and no component
/// is used twice. From <see cref="Difficulty.EveryBlockMattersFrom"/> moves on a random layout is first
/// stripped of filler blocks. The result depends only on the seed and the catalogue, whatever the
/// number of threads or the batch size: samples are numbered, worked on in parallel and taken in
/// number order, and each length keeps only the first candidates it needs. Components listed in
/// <paramref name="taken"/> (another set's puzzles) are never used.
/// </summary>
public sealed class LevelGenerator(ulong seed, IReadOnlyList<Catalogue.Entry> catalogue, int threads, Action<string> progress,
    int batchSize = 8192, IEnumerable<ComponentId>? taken = null)
{
    private const int MaxSamples = 4_000_000;

    /// <summary>How far a level may stray from its target length when no candidate of that length is left.</summary>
    private const int MaxStray = 3;

    /// <summary>Random layouts supply the lengths below this; the catalogue supplies the rest.</summary>
    public const int SampleBelow = 25;

    private readonly Dictionary<int, Queue<Candidate>> _pool = [];
    private readonly HashSet<ComponentId> _pooled = [.. taken ?? []];

    private readonly record struct Candidate(Position Start, int Length);

    public List<List<GeneratedLevel>> Generate(IReadOnlyList<Tier> tiers)
    {
        var targets = tiers.Select((tier, t) => Targets(tier, SplitMix.For(seed, (ulong)t))).ToList();
        PoolCatalogue();
        var sampled = targets.SelectMany(t => t).Where(l => l < SampleBelow).GroupBy(l => l).ToDictionary(g => g.Key, g => g.Count());
        Sample(sampled);

        // The hardest targets choose first, so a scarce long puzzle is never spent on an easier level.
        var slots = tiers.SelectMany((tier, t) => targets[t].Select((target, i) => (Tier: t, Index: i, Target: target, Floor: tier.FloorAt(i + 1))))
            .OrderByDescending(s => s.Target).ThenByDescending(s => s.Tier).ThenByDescending(s => s.Index);
        var chosen = tiers.Select(tier => new GeneratedLevel[tier.Count]).ToList();
        var solver = new Solver();
        foreach (var slot in slots)
        {
            var candidate = Take(slot.Target, slot.Floor)
                ?? throw new InvalidOperationException($"{tiers[slot.Tier].Name} {slot.Index + 1}: no puzzle left near {slot.Target} moves");
            chosen[slot.Tier][slot.Index] = new GeneratedLevel(candidate.Start, solver.Solve(candidate.Start)!);
        }

        var levels = new List<List<GeneratedLevel>>();
        for (var t = 0; t < tiers.Count; t++)
        {
            var rng = SplitMix.For(seed, (ulong)(1000 + t));
            levels.Add(Arrange([.. chosen[t]], ref rng));
            progress($"{tiers[t].Name}: {tiers[t].Count} levels, {levels[t][0].Length} to {levels[t][^1].Length} moves");
        }
        return levels;
    }

    /// <summary>The tier's target lengths, level by level: the curve wobbled by a move either way, kept over the floors, in rising order.</summary>
    private static int[] Targets(Tier tier, SplitMix rng)
    {
        var targets = new int[tier.Count];
        for (var i = 0; i < tier.Count; i++)
        {
            var level = i + 1;
            var wobble = level == 1 || level == tier.Count ? 0 : rng.Below(3) - 1;
            targets[i] = Math.Max(tier.CurveAt(level) + wobble, tier.FloorAt(level));
        }
        Array.Sort(targets);
        return targets;
    }

    /// <summary>
    /// Lengths rise through the tier; within each run of ten they are shuffled so the player meets an
    /// easier level now and then. The first and last level keep their place.
    /// </summary>
    private static List<GeneratedLevel> Arrange(List<GeneratedLevel> chosen, ref SplitMix rng)
    {
        var sorted = chosen.OrderBy(l => l.Length).ToList();
        for (var start = 0; start < sorted.Count; start += 10)
        {
            var from = Math.Max(start, 1);
            var to = Math.Min(start + 10, sorted.Count - 1);
            for (var i = to - 1; i > from; i--)
            {
                var j = from + rng.Below(i - from + 1);
                (sorted[i], sorted[j]) = (sorted[j], sorted[i]);
            }
        }
        return sorted;
    }

    private Candidate? Take(int target, int floor)
    {
        for (var stray = 0; stray <= MaxStray; stray++)
            foreach (var length in stray == 0 ? [target] : new[] { target - stray, target + stray })
                if (length >= floor && _pool.TryGetValue(length, out var queue) && queue.Count > 0)
                    return queue.Dequeue();
        return null;
    }

    private int Pooled(int length) => _pool.TryGetValue(length, out var queue) ? queue.Count : 0;

    private bool Add(Candidate candidate, ComponentId id)
    {
        if (!_pooled.Add(id)) return false;
        if (!_pool.TryGetValue(candidate.Length, out var queue)) _pool[candidate.Length] = queue = new Queue<Candidate>();
        queue.Enqueue(candidate);
        return true;
    }

    private void PoolCatalogue()
    {
        var analyzer = new Component.Analyzer();
        foreach (var entry in catalogue.Where(e => !e.Filler))
        {
            var component = analyzer.Analyze(entry.Position.Canonical());
            if (component.MaxDistance != entry.Length)
                throw new InvalidOperationException($"catalogue position {entry.Position} is listed at {entry.Length} moves but its component reaches {component.MaxDistance}");
            Add(new Candidate(component.Hardest(), component.MaxDistance), component.Id);
        }
        progress($"catalogue: {_pool.Values.Sum(q => q.Count)} components");
    }

    /// <summary>Draws numbered random layouts, batch after batch, until every wanted length has candidates enough.</summary>
    private void Sample(Dictionary<int, int> demand)
    {
        bool Short(KeyValuePair<int, int> want) => Pooled(want.Key) < want.Value;
        for (var batch = 0; batch * batchSize < MaxSamples && demand.Any(Short); batch++)
        {
            var results = new (Candidate, ComponentId)?[batchSize];
            Parallel.For(0, batchSize, new ParallelOptions { MaxDegreeOfParallelism = threads },
                () => (new Component.Analyzer(), new Solver()),
                (i, _, tools) =>
                {
                    var rng = SplitMix.For(seed, (ulong)(batch * batchSize + i) + (1UL << 40));
                    results[i] = FromRandomLayout(ref rng, tools.Item1, tools.Item2);
                    return tools;
                },
                _ => { });
            foreach (var result in results)
                if (result is var (candidate, id) && demand.TryGetValue(candidate.Length, out var wanted) && Pooled(candidate.Length) < wanted)
                    Add(candidate, id);
            if ((batch + 1) * batchSize % 81920 == 0)
                progress($"sampled {(batch + 1) * batchSize:N0} layouts; short of: " +
                         string.Join(" ", demand.Where(Short).Select(w => $"{w.Key}({Pooled(w.Key)}/{w.Value})")));
        }
    }

    /// <summary>The hardest position of a random layout's component, stripped of filler when it is long enough to need it.</summary>
    private static (Candidate, ComponentId)? FromRandomLayout(ref SplitMix rng, Component.Analyzer analyzer, Solver solver)
    {
        var component = analyzer.Analyze(LayoutMutator.Random(ref rng, 3 + rng.Below(11)).Canonical());
        if (component.MaxDistance < 2) return null;
        while (component.MaxDistance >= Difficulty.EveryBlockMattersFrom)
        {
            var hardest = component.Hardest();
            var filler = Enumerable.Range(1, hardest.Layout.Count - 1)
                .FirstOrDefault(b => !solver.SolvesWithin(hardest.Without(b), component.MaxDistance - 1));
            if (filler == 0) break;
            component = analyzer.Analyze(hardest.Without(filler).Canonical());
        }
        return (new Candidate(component.Hardest(), component.MaxDistance), component.Id);
    }
}
