using System.Collections.Concurrent;

namespace Clearway.Puzzles;

/// <summary>
/// Hill-climbing over block layouts for components whose hardest position is far from solved. A step
/// adds, removes or moves one block; the score of a layout is the largest distance to solved in its
/// component; a climb that stops improving starts again from a random layout. Every new component that
/// reaches <see cref="Threshold"/> and whose hardest position has no filler block is kept.
/// </summary>
public sealed class HardSearch(int threshold)
{
    private const int PatienceSteps = 400;
    private readonly ConcurrentDictionary<ComponentId, byte> _seen = new();
    private readonly ConcurrentDictionary<ComponentId, Catalogue.Entry> _found = new();
    private long _evaluations;

    public int Threshold { get; } = threshold;
    public long Evaluations => Interlocked.Read(ref _evaluations);
    public ICollection<Catalogue.Entry> Found => _found.Values;

    /// <summary>Adds entries found by an earlier run, so they are not reported again.</summary>
    public void Resume(IEnumerable<Catalogue.Entry> earlier)
    {
        var analyzer = new Component.Analyzer();
        foreach (var entry in earlier)
        {
            var id = analyzer.Analyze(entry.Position.Canonical()).Id;
            _seen.TryAdd(id, 0);
            _found.TryAdd(id, entry);
        }
    }

    /// <summary>Runs one climber until cancelled; call once per thread with its own seed.</summary>
    public void Climb(ulong seed, CancellationToken cancel)
    {
        var rng = new SplitMix(seed);
        var analyzer = new Component.Analyzer();
        var solver = new Solver();
        while (!cancel.IsCancellationRequested)
        {
            var current = LayoutMutator.Random(ref rng, 6 + rng.Below(8)).Canonical();
            var score = Evaluate(current, analyzer, solver, out current);
            for (var stale = 0; stale < PatienceSteps && !cancel.IsCancellationRequested; stale++)
            {
                var candidate = LayoutMutator.Mutate(current, ref rng);
                if (candidate is null) continue;
                var candidateScore = Evaluate(candidate.Canonical(), analyzer, solver, out var hardest);
                if (candidateScore < score) continue;
                if (candidateScore > score) stale = 0;
                score = candidateScore;
                current = hardest;
            }
        }
    }

    private int Evaluate(Position position, Component.Analyzer analyzer, Solver solver, out Position hardest)
    {
        Interlocked.Increment(ref _evaluations);
        var component = analyzer.Analyze(position);
        if (component.MaxDistance < 0)
        {
            hardest = position;
            return -1;
        }
        hardest = component.Hardest();
        if (component.MaxDistance >= Threshold)
        {
            var id = component.Id;
            if (_seen.TryAdd(id, 0) && Difficulty.EveryBlockMatters(hardest, solver))
                _found.TryAdd(id, new Catalogue.Entry(component.MaxDistance, hardest));
        }
        return component.MaxDistance;
    }
}
