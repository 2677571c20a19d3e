namespace Clearway.Puzzles;

/// <summary>
/// Every position reachable from a start, each with its distance to solved: the fewest moves that bring
/// the main block to the right edge (-1 where that can never happen, which then holds for the whole
/// component, since every move can be undone).
/// </summary>
public sealed class Component
{
    private Component(Layout layout, ulong[] states, int[] distances)
    {
        Layout = layout;
        States = states;
        Distances = distances;
        MaxDistance = distances.Length == 0 ? -1 : distances.Max();
    }

    public Layout Layout { get; }
    public IReadOnlyList<ulong> States { get; }
    public IReadOnlyList<int> Distances { get; }
    public int Count => States.Count;

    /// <summary>The distance of the hardest position, or -1 for a component that cannot be solved.</summary>
    public int MaxDistance { get; }

    /// <summary>The hardest position; of several, the one with the lowest state, so the choice never depends on search order.</summary>
    public Position Hardest()
    {
        var best = ulong.MaxValue;
        for (var i = 0; i < States.Count; i++)
            if (Distances[i] == MaxDistance && States[i] < best) best = States[i];
        return new Position(Layout, best);
    }

    /// <summary>
    /// The component's identity: its canonical layout and its lowest canonical state. Two positions get
    /// the same identity exactly when one can be played into the other, up to swapping equal blocks.
    /// Only valid for a component analysed from a canonical position.
    /// </summary>
    public ComponentId Id => new(Layout.Signature(), States.Min());

    public static Component Of(Position start) => new Analyzer().Analyze(start);

    /// <summary>
    /// Reusable working memory for analysing many components on one thread.
    /// </summary>
    public sealed class Analyzer
    {
        private const byte NoBlock = 0xFF;
        private readonly StateIndex _index = new(1 << 14);
        private readonly StateSet _seen = new(1 << 14);
        private readonly ulong[] _next = new ulong[Layout.MaxBlocks * 4];
        private readonly byte[] _moved = new byte[Layout.MaxBlocks * 4];
        private ulong[] _states = new ulong[1 << 14];
        private byte[] _arrivedBy = new byte[1 << 14];
        private int[] _edgeStart = new int[(1 << 14) + 1];
        private int[] _edges = new int[1 << 17];

        /// <summary>
        /// The identity of the start's component (see <see cref="Id"/>), found by visiting its positions
        /// without recording moves or distances. The start must be canonical.
        /// </summary>
        public ComponentId IdOf(Position start)
        {
            var layout = start.Layout;
            _seen.Clear();
            _seen.Add(start.State);
            _states[0] = start.State;
            _arrivedBy[0] = NoBlock;
            var lowest = start.State;
            var tail = 1;
            for (var head = 0; head < tail; head++)
            {
                var count = layout.Expand(_states[head], _arrivedBy[head] == NoBlock ? -1 : _arrivedBy[head], _next, _moved);
                for (var k = 0; k < count; k++)
                {
                    var state = _next[k];
                    if (!_seen.Add(state)) continue;
                    if (tail == _states.Length) GrowStates();
                    _states[tail] = state;
                    _arrivedBy[tail++] = (byte)(_moved[k] & ~Layout.ExitClear);
                    lowest = Math.Min(lowest, state);
                }
            }
            return new ComponentId(layout.Signature(), lowest);
        }

        public Component Analyze(Position start)
        {
            var layout = start.Layout;
            var count = Explore(layout, start.State);
            var distances = DistancesToSolved(count);
            return new Component(layout, _states[..count], distances);
        }

        /// <summary>Breadth-first from the start, numbering states and recording each one's neighbours.</summary>
        private int Explore(Layout layout, ulong start)
        {
            _index.Clear();
            _index.TryAdd(start);
            _states[0] = start;
            var edgeCount = 0;
            var head = 0;
            for (; head < _index.Count; head++)
            {
                _edgeStart[head] = edgeCount;
                var successors = layout.Expand(_states[head], -1, _next, _moved);
                if (edgeCount + successors > _edges.Length) Array.Resize(ref _edges, _edges.Length * 2);
                for (var k = 0; k < successors; k++)
                {
                    var state = _next[k];
                    var known = _index.Find(state);
                    if (known < 0)
                    {
                        known = _index.Count;
                        _index.TryAdd(state);
                        if (known >= _states.Length) GrowStates();
                        _states[known] = state;
                    }
                    _edges[edgeCount++] = known;
                }
            }
            _edgeStart[head] = edgeCount;
            return head;
        }

        private void GrowStates()
        {
            Array.Resize(ref _states, _states.Length * 2);
            Array.Resize(ref _arrivedBy, _states.Length);
            Array.Resize(ref _edgeStart, _states.Length + 1);
        }

        /// <summary>Breadth-first from all solved states at once over the recorded neighbours.</summary>
        private int[] DistancesToSolved(int count)
        {
            var distances = new int[count];
            Array.Fill(distances, -1);
            var queue = new int[count];
            var tail = 0;
            for (var i = 0; i < count; i++)
                if (Layout.IsSolved(_states[i]))
                {
                    distances[i] = 0;
                    queue[tail++] = i;
                }
            for (var head = 0; head < tail; head++)
            {
                var node = queue[head];
                var next = distances[node] + 1;
                for (var e = _edgeStart[node]; e < _edgeStart[node + 1]; e++)
                {
                    var neighbour = _edges[e];
                    if (distances[neighbour] >= 0) continue;
                    distances[neighbour] = next;
                    queue[tail++] = neighbour;
                }
            }
            return distances;
        }
    }
}

/// <summary>Identity of a state-graph component; see <see cref="Component.Id"/>.</summary>
public readonly record struct ComponentId(UInt128 Signature, ulong LowestState);
