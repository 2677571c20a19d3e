namespace Clearway.Puzzles;

/// <summary>
/// Finds a shortest solution by breadth-first search in the move metric: one block slid any number of
/// free cells is one move. A solution ends with the main block at the right edge.
/// </summary>
public sealed class Solver
{
    private readonly StateIndex _index = new(1 << 12);
    private readonly List<ulong> _states = [];
    private readonly List<int> _parents = [];
    private readonly ulong[] _next = new ulong[Layout.MaxBlocks * 4];

    /// <summary>The moves of a shortest solution, or null when the main block can never reach the edge.</summary>
    public IReadOnlyList<Move>? Solve(Position start)
    {
        var layout = start.Layout;
        _index.Clear();
        _states.Clear();
        _parents.Clear();
        _index.TryAdd(start.State);
        _states.Add(start.State);
        _parents.Add(-1);
        for (var head = 0; head < _states.Count; head++)
        {
            var state = _states[head];
            if (Layout.IsSolved(state)) return PathTo(head);
            var count = layout.Successors(state, _next);
            for (var k = 0; k < count; k++)
            {
                if (!_index.TryAdd(_next[k])) continue;
                _states.Add(_next[k]);
                _parents.Add(head);
            }
        }
        return null;
    }

    /// <summary>The length of a shortest solution, or -1 when there is none.</summary>
    public int SolutionLength(Position start) => Solve(start)?.Count ?? -1;

    private Move[] PathTo(int node)
    {
        var path = new List<Move>();
        for (; _parents[node] >= 0; node = _parents[node])
            path.Add(Layout.MoveBetween(_states[_parents[node]], _states[node]));
        path.Reverse();
        return [.. path];
    }
}
