/*
 * Times the puzzle library at three scales and prints each figure to the console. Single calls on
 * one hard position go through Report, which gives per-call times; random layouts and a sample of
 * the enumeration are timed as whole batches and given as positions per second. The sampled units
 * are walked first on one thread, then shared among one walker per processor, so the two rates can
 * be compared. The solver, analyzer and enumerators are built once and reused, which keeps their
 * construction out of the timings.
 */
using System.Diagnostics;
using Clearway.Puzzles;

namespace Clearway.Bench;

/// <summary>The puzzle core's speed on the hardest position and on random layouts.</summary>
public sealed class PuzzleBenchmarks : IBenchmark
{
    /// <summary>The hardest wall-free 6 × 6 position: 51 moves, in a component of 4,780 positions.</summary>
    internal const string Hardest = "GBBoLoGHIoLMGHIAAMCCCKoMooJKDDEEJFFo";

    public string Name => "puzzles";

    public void Run()
    {
        var hardest = Position.Parse(Hardest);
        var solver = new Solver();
        var analyzer = new Component.Analyzer();
        Report("optimal solve, 51-move position", 2000, () => solver.Solve(hardest));
        Report("solution length only, 51-move position", 2000, () => solver.SolutionLength(hardest));
        Report("component analysis, 51-move position (4,780 positions)", 2000, () => analyzer.Analyze(hardest));

        // Each layout's generator is seeded from its index alone, so runs measure the same set.
        // ToList builds them all before the clock starts; left lazy, generation would be timed
        // too.
        var layouts = Enumerable.Range(0, 20000).Select(i =>
        {
            var rng = SplitMix.For(99, (ulong)i);
            return LayoutMutator.Random(ref rng, 8 + rng.Below(6)).Canonical();
        }).ToList();
        long positions = 0;
        var clock = Stopwatch.StartNew();
        foreach (var layout in layouts) positions += analyzer.Analyze(layout).Count;
        Console.WriteLine($"component analysis, {layouts.Count:N0} random layouts: {positions / clock.Elapsed.TotalSeconds / 1e6:F2} M positions/s single-threaded");

        // One unit in 400 of the whole-board enumeration, from the heaviest to the lightest.
        var enumerator = new SpaceEnumerator();
        var units = enumerator.Units().Where((_, i) => i % 400 == 399).ToList();
        var tally = new SpaceTally(40, 400);
        clock.Restart();
        foreach (var unit in units) enumerator.Run(unit, tally);
        var rate = enumerator.PositionsSeen / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"enumeration, {units.Count} units of row contents ({enumerator.PositionsSeen:N0} positions): {rate / 1e6:F2} M positions/s single-threaded, " +
                          $"{enumerator.CountPositions() / rate / 60:F0} core-minutes for the whole board");

        // The same units on every core at once, as `enumerate` walks them: what each thread keeps of its
        // speed while it works (the heaviest units leave the others idle at the end, which is not counted).
        var threads = Environment.ProcessorCount;
        // Starts at -1 because Interlocked.Increment returns the new value: the first claim gets
        // unit 0, and no unit is claimed twice.
        var next = -1;
        // ToList matters here: the sums below must read the same walkers that did the work, not
        // fresh ones from a second enumeration.
        var walkers = Enumerable.Range(0, threads).Select(_ => (Walker: new SpaceEnumerator(), Busy: new Stopwatch())).ToList();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        Parallel.ForEach(walkers, new ParallelOptions { MaxDegreeOfParallelism = threads }, w =>
        {
            // A tally per walker, so threads never write to a shared one.
            var part = new SpaceTally(40, 400);
            w.Busy.Start();
            for (var i = Interlocked.Increment(ref next); i < units.Count; i = Interlocked.Increment(ref next)) w.Walker.Run(units[i], part);
            w.Busy.Stop();
        });
        var cpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        var busySeconds = walkers.Sum(w => w.Busy.Elapsed.TotalSeconds);
        var walked = walkers.Sum(w => w.Walker.PositionsSeen);
        // Busy time is wall time summed over walkers. With 8 threads, 80 busy seconds and 60
        // CPU-seconds, the last figure is 60 / 80 * 8 = 6.0 cores.
        Console.WriteLine($"enumeration, the same units on {threads} threads: {walked / busySeconds / 1e6:F2} M positions/s a thread while it works, " +
                          $"{walked / cpuSeconds / 1e6:F2} M a CPU-second (the machine gave them {cpuSeconds / busySeconds * threads:F1} of {threads} cores)");
    }

    private static void Report(string what, int runs, Action action)
    {
        // Untimed warm-up of a tenth of the runs, 200 for 2,000, keeps first-call costs such as
        // JIT compilation out of the samples.
        for (var i = 0; i < runs / 10; i++) action();
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // Sorting puts the best time at index 0 and the median at runs / 2, the upper middle one
        // when runs is even.
        Array.Sort(times);
        Console.WriteLine($"{what}: median {times[runs / 2]:F3} ms, best {times[0]:F3} ms, mean {times.Average():F3} ms single-threaded");
    }
}
