using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Clearway.Puzzles;

/// <summary>
/// Walks every wall-free 6 × 6 position whose main block lies in its row, with any number of other
/// blocks two or three long, and tallies its state-graph components.
///
/// A move never changes which blocks lie in which line, nor their order along it, so every component
/// lies within one layout: the row contents (the lengths of the horizontal blocks of each row, in
/// order, and where the main block stands among them) and the column contents. The walk takes one
/// row contents at a time (a unit of work), goes through the column contents depth first, keeping
/// only the placements whose blocks do not overlap, and reaches each layout with the list of all its
/// positions. There it finds every position's distance to solved with one breadth-first search from
/// all solved positions at once, joins positions into components as the search meets them, and joins
/// the positions it did not reach, which lie in components that cannot be solved, by their one-cell moves.
///
/// Blocks are numbered as <see cref="Position.Canonical"/> numbers them: main block first, then the
/// horizontal blocks by row and along it, then the vertical ones by column and along it; so the states
/// here are canonical states and a component's hardest position is the one <see cref="Component.Hardest"/> picks.
/// </summary>
public sealed class SpaceEnumerator
{
    /// <summary>The contents a line can hold: lengths of its blocks in order.</summary>
    private static readonly int[][] LineContents = [[], [2], [3], [2, 2], [2, 3], [3, 2], [3, 3], [2, 2, 2]];

    /// <summary>The contents of the main row: the lengths in order and which of them is the main block.</summary>
    private static readonly (int[] Lengths, int Main)[] MainRowContents =
        [([2], 0), ([2, 2], 0), ([2, 2], 1), ([2, 3], 0), ([3, 2], 1), ([2, 2, 2], 0), ([2, 2, 2], 1), ([2, 2, 2], 2)];

    public const int ContentsPerLine = 8;

    /// <summary>The mask of every row or every column.</summary>
    public const int AllLines = (1 << Grid.Size) - 1;

    /// <summary>Row contents, one unit of work each: ContentsPerLine to the power of the board's rows.</summary>
    public const int UnitCount = 8 * 8 * 8 * 8 * 8 * 8;

    private const byte NoBlock = 0xFF;
    private const sbyte Unreached = -1;
    private const sbyte CannotSolve = -2;

    private readonly int _rows;
    private readonly int _columns;
    private readonly MoveTables _tables = new(Layout.MaxBlocks);
    private readonly Piece[] _pieces = new Piece[Layout.MaxBlocks];

    // The cell block i steps into when it moves one cell up from offset o, at [i * 8 + o]; none at the end of its line.
    private readonly ulong[] _stepCells = new ulong[Layout.MaxBlocks * 8];

    // Lists of partial positions (state and occupied cells): two that the rows take turns in, then,
    // for each column, one for each of its contents (see ListOf).
    private readonly ulong[][] _states = new ulong[2 + Grid.Size * ContentsPerLine][];
    private readonly ulong[][] _occupied = new ulong[2 + Grid.Size * ContentsPerLine][];
    private readonly int[] _counts = new int[2 + Grid.Size * ContentsPerLine];

    private static int ListOf(int column, int contents) => 2 + column * ContentsPerLine + contents;

    // The placements of every column contents, laid in column 0 and numbered from block 0 (a column
    // shifts their cells, the number of its first block their state), for each number of blocks the
    // column may still take.
    private static readonly Fits[] ColumnFits = [.. Enumerable.Range(0, 4).Select(most => Placements(false, 0, ContentsPerLine,
        [.. Enumerable.Range(1, ContentsPerLine - 1).Where(c => LineContents[c].Length <= most).Select(c => (c, LineContents[c], Enumerable.Range(0, LineContents[c].Length).ToArray()))]))];

    // Working memory of one layout's search, grown as needed.
    private int[] _slots = new int[1 << 10];
    private ulong[] _listed = []; // the layout's list of states, that the table's numbers point into
    private Node[] _nodes = new Node[1 << 9];
    private int[] _parent = new int[1 << 9];
    private int[] _queue = new int[1 << 9];
    private int[] _size = new int[1 << 9];
    private sbyte[] _longest = new sbyte[1 << 9];
    private ulong[] _hardest = new ulong[1 << 9];

    private SpaceTally _tally = null!;
    private int _unit;

    /// <summary>
    /// An enumerator of the whole board, or, for checking it against a plain search, of the positions
    /// whose other blocks lie only in the rows and columns whose bits are set in the masks.
    /// </summary>
    public SpaceEnumerator(int rows = AllLines, int columns = AllLines)
    {
        _rows = rows;
        _columns = columns;
        for (var i = 0; i < _states.Length; i++)
        {
            _states[i] = new ulong[1 << 10];
            _occupied[i] = new ulong[1 << 10];
        }
    }

    /// <summary>Positions met so far by this enumerator, for progress reports; read from any thread.</summary>
    public long PositionsSeen => Volatile.Read(ref _positionsSeen);
    private long _positionsSeen;

    /// <summary>The units this enumerator's board holds, heaviest first: rows with fewer blocks leave more positions.</summary>
    public IReadOnlyList<int> Units() =>
        [.. Enumerable.Range(0, UnitCount).Where(InScope).OrderBy(CoveredCells).ThenBy(u => u)];

    private bool InScope(int unit)
    {
        for (var row = 0; row < Grid.Size; row++)
        {
            var contents = Digit(unit, row);
            var others = row == Grid.MainRow ? MainRowContents[contents].Lengths.Length - 1 : LineContents[contents].Length;
            if (others > 0 && (_rows & (1 << row)) == 0) return false;
        }
        return true;
    }

    private static int CoveredCells(int unit)
    {
        var cells = 0;
        for (var row = 0; row < Grid.Size; row++)
            cells += (row == Grid.MainRow ? MainRowContents[Digit(unit, row)].Lengths : LineContents[Digit(unit, row)]).Sum();
        return cells;
    }

    /// <summary>
    /// How many positions the enumeration will meet, counted without listing them: cell by cell, row by
    /// row, keeping for each column how many cells of an upright block still lie above.
    /// </summary>
    public long CountPositions()
    {
        var memo = new Dictionary<(int Cell, int Above, bool Main), long>();
        long Count(int cell, int above, bool main)
        {
            if (cell == Grid.Cells) return main && above == 0 ? 1 : 0;
            if (memo.TryGetValue((cell, above, main), out var known)) return known;
            var (x, y) = (cell % Grid.Size, cell / Grid.Size);
            int AboveAt(int column) => above / Pow3(column) % 3;
            long total;
            if (AboveAt(x) > 0) total = Count(cell + 1, above - Pow3(x), main);
            else
            {
                total = Count(cell + 1, above, main);
                if ((_columns & (1 << x)) != 0)
                    for (var length = 2; length <= 3 && y + length <= Grid.Size; length++)
                        total += Count(cell + 1, above + (length - 1) * Pow3(x), main);
                for (var length = 2; length <= 3 && x + length <= Grid.Size; length++)
                {
                    if (Enumerable.Range(x, length).Any(c => AboveAt(c) > 0)) break;
                    if ((_rows & (1 << y)) != 0) total += Count(cell + length, above, main);
                    if (y == Grid.MainRow && length == 2 && !main) total += Count(cell + length, above, true);
                }
            }
            return memo[(cell, above, main)] = total;
        }
        return Count(0, 0, false);
    }

    private static int Pow3(int power) => power == 0 ? 1 : 3 * Pow3(power - 1);

    private static int Digit(int number, int place) => (number >> (3 * place)) & 7;

    /// <summary>Tallies every component whose row contents are those of <paramref name="unit"/> into <paramref name="tally"/>.</summary>
    public void Run(int unit, SpaceTally tally)
    {
        _tally = tally;
        _unit = unit;
        var blocks = 1;
        Set(0, Piece.Main);
        var count = 1;
        var list = 0;
        _states[list][0] = 0;
        _occupied[list][0] = 0;
        for (var row = 0; row < Grid.Size; row++)
        {
            int[] lengths;
            var main = -1;
            if (row == Grid.MainRow) (lengths, main) = MainRowContents[Digit(unit, row)];
            else lengths = LineContents[Digit(unit, row)];
            if (lengths.Length == 0) continue;
            var numbers = new int[lengths.Length];
            for (var k = 0; k < lengths.Length; k++)
            {
                numbers[k] = k == main ? 0 : blocks++;
                Set(numbers[k], new Piece(true, row, lengths[k]));
            }
            Extend(list, count, 1 - list, Placements(true, row, 1, [(0, lengths, numbers)]), numbers[0], 0, 0);
            list = 1 - list;
            count = _counts[list];
        }
        Columns(0, list, count, blocks, 0);
    }

    private void Set(int block, Piece piece)
    {
        _pieces[block] = piece;
        _tables.Set(block, piece);
        for (var offset = 0; offset < 8; offset++)
            _stepCells[block * 8 + offset] = offset < piece.MaxOffset ? piece.Cells(offset + 1) & ~piece.Cells(offset) : 0;
    }

    /// <summary>Decides the contents of column <paramref name="column"/> for the positions in list <paramref name="from"/>.</summary>
    private void Columns(int column, int from, int count, int blocks, int columnKey)
    {
        if (column == Grid.Size)
        {
            _tables.Count = blocks;
            Analyse(_states[from], _occupied[from], count, blocks, (ulong)_unit * UnitCount + (ulong)columnKey);
            return;
        }
        var open = (_columns & (1 << column)) != 0 && blocks < Layout.MaxBlocks;
        if (open)
        {
            // Any block of the column reads its cells; the first block of every contents is this one.
            Set(blocks, new Piece(false, column, 2));
            Extend(from, count, ListOf(column, 0), ColumnFits[Math.Min(3, Layout.MaxBlocks - blocks)], blocks, blocks * 3, column);
        }
        Columns(column + 1, from, count, blocks, columnKey);
        if (!open) return;
        for (var contents = 1; contents < ContentsPerLine; contents++)
        {
            var to = ListOf(column, contents);
            var lengths = LineContents[contents];
            if (blocks + lengths.Length > Layout.MaxBlocks || _counts[to] == 0) continue;
            for (var k = 0; k < lengths.Length; k++) Set(blocks + k, new Piece(false, column, lengths[k]));
            Columns(column + 1, to, _counts[to], blocks + lengths.Length, columnKey | (contents << (3 * column)));
        }
    }

    /// <summary>
    /// Writes every position of list <paramref name="from"/> with the blocks of one line added wherever
    /// they fit, those of contents c into list <paramref name="first"/> + c, and counts them in
    /// <see cref="_counts"/>: the placements <paramref name="fits"/>, their state shifted left by
    /// <paramref name="stateShift"/> and their cells by <paramref name="cellShift"/>. Block
    /// <paramref name="lineBlock"/> reads the line.
    /// </summary>
    private void Extend(int from, int count, int first, Fits fits, int lineBlock, int stateShift, int cellShift)
    {
        var states = _states[from];
        var occupied = _occupied[from];
        Array.Clear(_counts, first, fits.Lists);
        for (var i = 0; i < count; i++)
        {
            var (state, cells) = (states[i], occupied[i]);
            var taken = _tables.LineCells(cells, lineBlock);
            for (int p = fits.Start[taken], end = fits.Start[taken + 1]; p < end; p++)
            {
                var to = first + fits.List[p];
                var written = _counts[to]++;
                if (written == _states[to].Length)
                {
                    Array.Resize(ref _states[to], written * 2);
                    Array.Resize(ref _occupied[to], written * 2);
                }
                _states[to][written] = state | fits.States[p] << stateShift;
                _occupied[to][written] = cells | fits.Cells[p] << cellShift;
            }
        }
    }

    /// <summary>
    /// Every way to lay blocks along one line in order, their state bits and the cells they cover,
    /// grouped by which cells of the line are taken already: each group holds, contents by contents
    /// and in order, the placements that fit beside those cells.
    /// </summary>
    private sealed class Fits
    {
        /// <summary>The list each placement goes into, counted from the first list of the line.</summary>
        public readonly byte[] List;
        public readonly ulong[] States;
        public readonly ulong[] Cells;

        /// <summary>The group of the taken cells t (bit k the k-th cell along the line) is Start[t] to Start[t + 1].</summary>
        public readonly int[] Start = new int[(1 << Grid.Size) + 1];

        /// <summary>How many lists the line has, all of them counted afresh by each pass, even those that no placement here goes into.</summary>
        public readonly int Lists;

        public Fits(int lists, List<(int List, ulong State, ulong Cells, int Along)> placements)
        {
            Lists = lists;
            var grouped = new List<(int List, ulong State, ulong Cells, int Along)>();
            for (var taken = 0; taken < 1 << Grid.Size; taken++)
            {
                Start[taken] = grouped.Count;
                grouped.AddRange(placements.Where(p => (p.Along & taken) == 0));
            }
            Start[^1] = grouped.Count;
            List = [.. grouped.Select(p => (byte)p.List)];
            States = [.. grouped.Select(p => p.State)];
            Cells = [.. grouped.Select(p => p.Cells)];
        }
    }

    /// <summary>Every way to lay the blocks of each contents along the line in order: their lengths and numbers, and which of the line's <paramref name="lists"/> they go into.</summary>
    private static Fits Placements(bool horizontal, int line, int lists, (int List, int[] Lengths, int[] Numbers)[] contents)
    {
        var placements = new List<(int, ulong, ulong, int)>();
        foreach (var (list, lengths, numbers) in contents)
        {
            void Place(int k, int first, ulong state, ulong cells, int along)
            {
                if (k == lengths.Length)
                {
                    placements.Add((list, state, cells, along));
                    return;
                }
                var piece = new Piece(horizontal, line, lengths[k]);
                for (var offset = first; offset <= piece.MaxOffset; offset++)
                    Place(k + 1, offset + lengths[k], Layout.WithOffset(state, numbers[k], offset), cells | piece.Cells(offset), along | ((1 << lengths[k]) - 1) << offset);
            }
            Place(0, 0, 0, 0, 0);
        }
        return new Fits(lists, placements);
    }

    /// <summary>Finds the components of one layout, given all its positions and their occupied cells, and counts them.</summary>
    private void Analyse(ulong[] states, ulong[] occupied, int count, int blocks, ulong layoutKey)
    {
        // Only this thread writes the count; others read it whole.
        Volatile.Write(ref _positionsSeen, _positionsSeen + count);
        if (count == 1)
        {
            // A lone position has no move: solved or stuck for good.
            Record(Layout.IsSolved(states[0]) ? 0 : -1, 1, states[0], blocks, layoutKey);
            return;
        }
        Prepare(count, states);
        for (var i = 0; i < count; i++) Insert(states[i], i);

        // One breadth-first search from every solved position at once. Moves of the other blocks keep
        // the main block at the exit, so the one-cell steps that join what cannot be solved (see
        // Join) also join the solved positions into clusters. Each cluster's search starts from all
        // its positions under its root as label; where searches of two clusters meet, their labels
        // are joined, so only those meetings touch the union-find.
        var nodes = _nodes;
        for (var i = 0; i < count; i++)
        {
            _size[i] = 0;
            _parent[i] = i;
            nodes[i] = Layout.IsSolved(states[i]) ? new Node(i, 0, NoBlock) : new Node(-1, Unreached, NoBlock);
        }
        for (var i = 0; i < count; i++)
            if (Layout.IsSolved(states[i])) JoinSteps(i, states[i], occupied[i], blocks);
        // One move from solved, the main block has slid left from the exit.
        var spread = new Spread(this);
        for (var i = 0; i < count; i++)
        {
            if (!Layout.IsSolved(states[i])) continue;
            spread.From = nodes[i] = new Node(Root(i), 0, NoBlock);
            for (var offset = _tables.Reach(states[i], occupied[i], 0).Low; offset < Grid.GoalOffset; offset++)
                spread.Take(states[i] - (ulong)(Grid.GoalOffset - offset), 0, 0);
        }
        for (var head = 0; head < spread.Tail; head++) Expand(ref spread, _queue[head], states, occupied);
        // What the searches did not reach cannot be solved, and of such a component only its size
        // counts: its positions are joined by union-find instead of a search. A longer slide is
        // steps of one cell, so the steps alone join the component, each once: from the position
        // where the block stands lower.
        if (spread.Tail < count) Join(states, occupied, count, blocks);

        for (var i = 0; i < count; i++)
        {
            var root = Root(nodes[i].Label);
            var distance = nodes[i].Distance;
            if (_size[root]++ == 0 || distance > _longest[root] || (distance == _longest[root] && states[i] < _hardest[root]))
            {
                _longest[root] = distance;
                _hardest[root] = states[i];
            }
        }
        for (var i = 0; i < count; i++)
            if (_size[i] > 0) Record(_longest[i] == CannotSolve ? -1 : _longest[i], _size[i], _hardest[i], blocks, layoutKey);
    }

    private void Expand(ref Spread spread, int at, ulong[] states, ulong[] occupied)
    {
        spread.From = _nodes[at];
        _tables.Generate(states[at], occupied[at], spread.From.ArrivedBy == NoBlock ? -1 : spread.From.ArrivedBy, ref spread);
    }

    /// <summary>
    /// The searches from the solved positions: a successor not reached yet is one move further from
    /// solved than <see cref="From"/> and joins its search; one that another search reached joins the two.
    /// </summary>
    private struct Spread(SpaceEnumerator walk) : ISuccessorSink
    {
        public Node From;
        public int Tail;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Take(ulong next, int block, ulong occupied)
        {
            var other = walk.Find(next);
            ref var met = ref walk._nodes[other];
            if (met.Distance == Unreached)
            {
                met = new Node(From.Label, (sbyte)(From.Distance + 1), (byte)block);
                walk._queue[Tail++] = other;
            }
            else if (met.Label != From.Label) walk.Union(met.Label, From.Label);
            return true;
        }
    }

    /// <summary>Joins each position that no search reached to its one-cell steps up.</summary>
    private void Join(ulong[] states, ulong[] occupied, int count, int blocks)
    {
        var nodes = _nodes;
        for (var i = 0; i < count; i++)
        {
            if (nodes[i].Distance != Unreached) continue;
            nodes[i] = new Node(i, CannotSolve, NoBlock);
            JoinSteps(i, states[i], occupied[i], blocks);
        }
    }

    /// <summary>Joins position <paramref name="at"/> to the positions where one of its blocks stands one cell higher.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void JoinSteps(int at, ulong state, ulong occupied, int blocks)
    {
        ref var stepCells = ref MemoryMarshal.GetArrayDataReference(_stepCells);
        var root = Root(at);
        for (int block = 0, s = 0; block < blocks; block++, s += 3)
        {
            if ((Unsafe.Add(ref stepCells, block * 8 + ((int)(state >> s) & 7)) & ~occupied) == 0) continue;
            var other = Root(Find(state + (1UL << s)));
            if (other == root) continue;
            _parent[Math.Max(other, root)] = Math.Min(other, root);
            root = Math.Min(other, root);
        }
    }

    /// <summary>What the search of a layout knows of one position: the label of the search that reached it, how far it is from solved, the block that moved to reach it.</summary>
    private readonly record struct Node(int Label, sbyte Distance, byte ArrivedBy);

    private void Record(int length, int size, ulong hardest, int blocks, ulong layoutKey)
    {
        _tally.Count(length, size);
        if (length < 0) return;
        var priority = SpaceTally.Priority(layoutKey, hardest);
        if (_tally.Wants(length, priority))
            _tally.Keep(new SpaceTally.Entry(length, size, new Position(new Layout(_pieces[..blocks]), hardest).ToString(), priority));
    }

    private int Root(int node)
    {
        while (_parent[node] != node)
        {
            _parent[node] = _parent[_parent[node]];
            node = _parent[node];
        }
        return node;
    }

    private void Union(int a, int b)
    {
        a = Root(a);
        b = Root(b);
        if (a != b) _parent[Math.Max(a, b)] = Math.Min(a, b);
    }

    // The table from state to number: each slot holds a position's number plus one, 0 when empty,
    // and a look-up checks the state against the layout's list.
    private int _mask;

    private void Prepare(int count, ulong[] states)
    {
        var size = 16;
        while (size < count * SlotsPerPosition) size <<= 1;
        if (size > _slots.Length) _slots = new int[size];
        else Array.Clear(_slots, 0, size);
        _mask = size - 1;
        _listed = states;
        if (count > _nodes.Length)
        {
            var capacity = Math.Max(count, _nodes.Length * 2);
            _nodes = new Node[capacity];
            _parent = new int[capacity];
            _queue = new int[capacity];
            _size = new int[capacity];
            _longest = new sbyte[capacity];
            _hardest = new ulong[capacity];
        }
    }

    // Kept an eighth full, the table's look-ups seldom go past their first slot; 32 bytes a position.
    private const int SlotsPerPosition = 8;

    private int SlotOf(ulong state) => (int)((state * 0x9E3779B97F4A7C15UL) >> 32) & _mask;

    private void Insert(ulong state, int index)
    {
        ref var slots = ref MemoryMarshal.GetArrayDataReference(_slots);
        var slot = SlotOf(state);
        while (Unsafe.Add(ref slots, slot) != 0) slot = (slot + 1) & _mask;
        Unsafe.Add(ref slots, slot) = index + 1;
    }

    /// <summary>
    /// The number of a state of this layout; every successor of one of its positions is one. Nothing
    /// is ever taken out of the table, so the slots from where a state's search starts to where it
    /// lies are all full.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Find(ulong state)
    {
        ref var slots = ref MemoryMarshal.GetArrayDataReference(_slots);
        ref var listed = ref MemoryMarshal.GetArrayDataReference(_listed);
        for (var slot = SlotOf(state); ; slot = (slot + 1) & _mask)
        {
            var index = Unsafe.Add(ref slots, slot) - 1;
            if (Unsafe.Add(ref listed, index) == state) return index;
        }
    }
}
