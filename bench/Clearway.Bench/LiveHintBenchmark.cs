using System.Diagnostics;
using Clearway.Game;
using Clearway.Puzzles;

namespace Clearway.Bench;

/// <summary>
/// The hint from where the board stands, asked of the level session from every position of the
/// hardest component: the solver's search plus the session's bookkeeping. Each answer is checked to
/// bring the exit one move closer.
/// </summary>
public sealed class LiveHintBenchmark : IBenchmark
{
    private const string Hardest = "GBBoLoGHIoLMGHIAAMCCCKoMooJKDDEEJFFo";

    public string Name => "live-hint";

    public void Run()
    {
        var start = Position.Parse(Hardest);
        var component = Component.Of(start);
        var distance = new Dictionary<ulong, int>();
        for (var i = 0; i < component.Count; i++) distance[component.States[i]] = component.Distances[i];
        var solver = new Solver();
        var store = new EndlessHints();
        var solution = solver.Solve(start)!;
        // Each position's time is the best of three tries, so a pause of the collector or the
        // machine does not count as the solver's; the figures are over positions.
        var times = new List<double>();
        for (var i = 0; i < component.Count; i++)
        {
            if (component.Distances[i] == 0) continue;
            var best = double.MaxValue;
            for (var round = 0; round < 3; round++)
            {
                var session = new LevelSession(start.With(component.States[i]), solution, store, null);
                var clock = Stopwatch.GetTimestamp();
                var hint = session.HintFromHere(solver).Hint;
                best = Math.Min(best, Stopwatch.GetElapsedTime(clock).TotalMilliseconds);
                var next = Layout.WithOffset(session.State, hint.Block, hint.Target);
                if (distance[next] != component.Distances[i] - 1) throw new InvalidOperationException("A hint did not bring the exit closer.");
            }
            times.Add(best);
        }
        times.Sort();
        double At(double q) => times[(int)Math.Min(times.Count - 1, q * times.Count)];
        Console.WriteLine($"  live hint, every unsolved position of the 51-move component ({times.Count:N0}): median {At(0.5):F3} ms, p99 {At(0.99):F3} ms, max {times[^1]:F3} ms (goal ≤ 1 ms)");
    }

    private sealed class EndlessHints : IProgressStore
    {
        public int GetInt(string key, int defaultValue) => 1000;
        public void SetInt(string key, int value) { }
        public void Commit() { }
    }
}
