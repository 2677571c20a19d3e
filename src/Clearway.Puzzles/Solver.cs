namespace Clearway.Puzzles;

/// <summary>
/// Finds a shortest solution by breadth-first search in the move metric: one block slid any number of
/// free cells is one move. A solution ends with the main block at the right edge, and its last move is
/// always the main block driving out along a clear road; so the search stops at the first position
/// with a clear road, one move short of solved, without expanding the rest of its layer.
/// </summary>
public sealed class Solver
{
    private const byte NoBlock = 0xFF;

    private readonly StateSet _seen = new(1 << 12);
    private readonly ulong[] _next = new ulong[Layout.MaxBlocks * 4];
    private readonly byte[] _moved = new byte[Layout.MaxBlocks * 4];
    private ulong[] _queue = new ulong[1 << 12];
    private (ulong Rows, ulong Columns)[] _occupancy = new (ulong, ulong)[1 << 12];
    private byte[] _arrivedBy = new byte[1 << 12];
    private int[] _parents = new int[1 << 12];

    /// <summary>The moves of a shortest solution, or null when the main block can never reach the edge.</summary>
    public IReadOnlyList<Move>? Solve(Position start)
    {
        var (node, length) = Search(start, int.MaxValue);
        if (length < 0) return null;
        var path = new Move[length];
        var state = _queue[node];
        if (!Layout.IsSolved(state)) path[--length] = new Move(0, Grid.GoalOffset - Layout.Offset(state, 0));
        for (; length > 0; node = _parents[node])
            path[--length] = Layout.MoveBetween(_queue[_parents[node]], _queue[node]);
        return path;
    }

    /// <summary>The length of a shortest solution, or -1 when there is none; no path is built.</summary>
    public int SolutionLength(Position start) => Search(start, int.MaxValue).Length;

    /// <summary>True when the position can be solved in <paramref name="moves"/> moves or fewer; the search stops there.</summary>
    public bool SolvesWithin(Position start, int moves) => Search(start, moves).Length >= 0;

    /// <summary>
    /// Breadth-first to the nearest position with a clear road. Returns its place in the queue and the
    /// solution length through it, or length -1 when none lies within <paramref name="limit"/> moves.
    /// </summary>
    private (int Node, int Length) Search(Position start, int limit)
    {
        var layout = start.Layout;
        if (Layout.IsSolved(start.State) || layout.HasClearRoad(start.State))
        {
            _queue[0] = start.State;
            var length = Layout.IsSolved(start.State) ? 0 : 1;
            return length <= limit ? (0, length) : (0, -1);
        }
        _seen.Clear();
        _seen.Add(start.State);
        _queue[0] = start.State;
        _occupancy[0] = layout.Occupancy(start.State);
        _arrivedBy[0] = NoBlock;
        var tail = 1;
        var layerEnd = 1;
        // Positions of this layer's successors are depth + 1 away, and solved one move after that.
        for (int head = 0, depth = 0; head < tail && depth + 2 <= limit; head++)
        {
            var state = _queue[head];
            var occupancy = _occupancy[head];
            var count = layout.Expand(state, occupancy, _arrivedBy[head] == NoBlock ? -1 : _arrivedBy[head], _next, _moved);
            for (var k = 0; k < count; k++)
            {
                if (!_seen.Add(_next[k])) continue;
                if (tail == _queue.Length) GrowQueue();
                var block = _moved[k] & ~Layout.ExitClear;
                _queue[tail] = _next[k];
                _occupancy[tail] = layout.Slide(occupancy, block, Layout.Offset(state, block), Layout.Offset(_next[k], block));
                _arrivedBy[tail] = (byte)block;
                _parents[tail] = head;
                if ((_moved[k] & Layout.ExitClear) != 0) return (tail, depth + 2);
                tail++;
            }
            if (head + 1 == layerEnd)
            {
                layerEnd = tail;
                depth++;
            }
        }
        return (0, -1);
    }

    private void GrowQueue()
    {
        Array.Resize(ref _queue, _queue.Length * 2);
        Array.Resize(ref _occupancy, _queue.Length);
        Array.Resize(ref _arrivedBy, _queue.Length);
        Array.Resize(ref _parents, _queue.Length);
    }
}
