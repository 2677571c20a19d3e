using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    private Node[] _queue = new Node[1 << 12];

    /// <summary>
    /// A queued position: its state, its occupied cells (one slide from its parent's, so expanding it
    /// does not rebuild them), its parent's place in the queue and the block that moved to reach it,
    /// side by side so that taking it from the queue reads one place.
    /// </summary>
    private struct Node
    {
        public ulong State;
        public ulong Occupied;
        public int Parent;
        public byte ArrivedBy;
    }

    /// <summary>The moves of a shortest solution, or null when the main block can never reach the edge.</summary>
    public IReadOnlyList<Move>? Solve(Position start)
    {
        var (node, length) = Search(start, int.MaxValue);
        if (length < 0) return null;
        var path = new Move[length];
        var state = _queue[node].State;
        if (!Layout.IsSolved(state)) path[--length] = new Move(0, Grid.GoalOffset - Layout.Offset(state, 0));
        for (; length > 0; node = _queue[node].Parent)
            path[--length] = Layout.MoveBetween(_queue[_queue[node].Parent].State, _queue[node].State);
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
    // Optimised from its first call: the level tool proves thousands of levels on many threads in well
    // under a second, too soon to wait for a faster compilation, and slow first copies of this loop
    // running on every thread at once cost more than they save.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (int Node, int Length) Search(Position start, int limit)
    {
        var layout = start.Layout;
        if (Layout.IsSolved(start.State) || layout.HasClearRoad(start.State))
        {
            _queue[0].State = start.State;
            var length = Layout.IsSolved(start.State) ? 0 : 1;
            return length <= limit ? (0, length) : (0, -1);
        }
        _seen.Clear();
        _seen.Add(start.State);
        _queue[0] = new Node { State = start.State, Occupied = layout.Occupied(start.State), ArrivedBy = NoBlock };
        var tables = layout.Tables;
        var frontier = new Frontier(this) { Tail = 1 };
        var layerEnd = 1;
        // Positions of this layer's successors are depth + 1 away, and solved one move after that.
        for (int head = 0, depth = 0; head < frontier.Tail && depth + 2 <= limit; head++)
        {
            ref var node = ref _queue[head];
            frontier.Head = head;
            if (!tables.Generate(node.State, node.Occupied, node.ArrivedBy == NoBlock ? -1 : node.ArrivedBy, ref frontier))
                return (frontier.Tail, depth + 2);
            if (head + 1 == layerEnd)
            {
                layerEnd = frontier.Tail;
                depth++;
            }
        }
        return (0, -1);
    }

    /// <summary>
    /// Queues each successor not seen before; stops at the first whose main block has a clear road,
    /// leaving it at <see cref="Tail"/>.
    /// </summary>
    private struct Frontier(Solver solver) : ISuccessorSink
    {
        public int Head;
        public int Tail;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Take(ulong next, int block, ulong occupied)
        {
            if (!solver._seen.Add(next)) return true;
            if (Tail == solver._queue.Length) Array.Resize(ref solver._queue, Tail * 2);
            // The queue has room at Tail: no bounds check.
            ref var node = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(solver._queue), Tail);
            node.State = next;
            node.Occupied = occupied;
            node.Parent = Head;
            node.ArrivedBy = (byte)block;
            if (MoveTables.RoadClear(next, occupied)) return false;
            Tail++;
            return true;
        }
    }
}
