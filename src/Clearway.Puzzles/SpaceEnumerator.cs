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
/// all solved positions at once, joins positions into components as the search meets them, and floods
/// the positions it did not reach, which lie in components that cannot be solved.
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
    private readonly ulong[] _next = new ulong[Layout.MaxBlocks * 4];
    private readonly byte[] _moved = new byte[Layout.MaxBlocks * 4];

    // Lists of partial positions (state and occupied cells): two that the rows take turns in, then one per column decided.
    private readonly ulong[][] _states = new ulong[Grid.Size + 2][];
    private readonly ulong[][] _occupied = new ulong[Grid.Size + 2][];

    // The placements of each column's contents, for each number its first block can have.
    private readonly (ulong State, ulong Cells)[][][][] _columnPlacements;

    // Working memory of one layout's search, grown as needed.
    private ulong[] _keys = new ulong[1 << 10];
    private int[] _values = new int[1 << 10];
    private sbyte[] _distance = new sbyte[1 << 9];
    private int[] _parent = new int[1 << 9];
    private byte[] _arrivedBy = new byte[1 << 9];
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
        _columnPlacements = [.. Enumerable.Range(0, Grid.Size).Select(column =>
            LineContents.Select(lengths => Enumerable.Range(0, Layout.MaxBlocks).Select(first =>
                first + lengths.Length > Layout.MaxBlocks ? [] : Placements(false, column, lengths, [.. Enumerable.Range(first, lengths.Length)])).ToArray()).ToArray())];
    }

    /// <summary>Positions met so far by this enumerator, for progress reports; read from any thread.</summary>
    public long PositionsSeen => Interlocked.Read(ref _positionsSeen);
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
        _pieces[0] = Piece.Main;
        _tables.Set(0, Piece.Main);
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
                _pieces[numbers[k]] = new Piece(true, row, lengths[k]);
                _tables.Set(numbers[k], _pieces[numbers[k]]);
            }
            count = Extend(list, count, 1 - list, Placements(true, row, lengths, numbers));
            list = 1 - list;
        }
        Columns(0, list, count, blocks, 0);
    }

    /// <summary>Decides the contents of column <paramref name="column"/> for the positions in list <paramref name="from"/>.</summary>
    private void Columns(int column, int from, int count, int blocks, int columnKey)
    {
        if (column == Grid.Size)
        {
            _tables.Count = blocks;
            Analyse(_states[from], count, blocks, (ulong)_unit * UnitCount + (ulong)columnKey);
            return;
        }
        var choices = (_columns & (1 << column)) != 0 ? ContentsPerLine : 1;
        for (var contents = 0; contents < choices; contents++)
        {
            var lengths = LineContents[contents];
            if (blocks + lengths.Length > Layout.MaxBlocks) continue;
            var key = columnKey | (contents << (3 * column));
            if (lengths.Length == 0)
            {
                Columns(column + 1, from, count, blocks, key);
                continue;
            }
            for (var k = 0; k < lengths.Length; k++)
            {
                _pieces[blocks + k] = new Piece(false, column, lengths[k]);
                _tables.Set(blocks + k, _pieces[blocks + k]);
            }
            var to = column + 2;
            var extended = Extend(from, count, to, _columnPlacements[column][contents][blocks]);
            if (extended > 0) Columns(column + 1, to, extended, blocks + lengths.Length, key);
        }
    }

    /// <summary>
    /// Writes into list <paramref name="to"/> every position of list <paramref name="from"/> with the
    /// blocks <paramref name="lengths"/> added along one line wherever they fit; returns how many there are.
    /// </summary>
    private int Extend(int from, int count, int to, (ulong State, ulong Cells)[] placements)
    {
        var written = 0;
        var states = _states[from];
        var occupied = _occupied[from];
        for (var i = 0; i < count; i++)
            for (var p = 0; p < placements.Length; p++)
            {
                var (state, cells) = placements[p];
                if ((occupied[i] & cells) != 0) continue;
                if (written == _states[to].Length)
                {
                    Array.Resize(ref _states[to], written * 2);
                    Array.Resize(ref _occupied[to], written * 2);
                }
                _states[to][written] = states[i] | state;
                _occupied[to][written++] = occupied[i] | cells;
            }
        return written;
    }

    /// <summary>Every way to lay the blocks along the line in order: their state bits and the cells they cover.</summary>
    private static (ulong State, ulong Cells)[] Placements(bool horizontal, int line, int[] lengths, int[] numbers)
    {
        var placements = new List<(ulong, ulong)>();
        void Place(int k, int first, ulong state, ulong cells)
        {
            if (k == lengths.Length)
            {
                placements.Add((state, cells));
                return;
            }
            var piece = new Piece(horizontal, line, lengths[k]);
            for (var offset = first; offset <= piece.MaxOffset; offset++)
                Place(k + 1, offset + lengths[k], Layout.WithOffset(state, numbers[k], offset), cells | piece.Cells(offset));
        }
        Place(0, 0, 0, 0);
        return [.. placements];
    }

    /// <summary>Finds the components of one layout, given all its positions, and counts them.</summary>
    private void Analyse(ulong[] states, int count, int blocks, ulong layoutKey)
    {
        Interlocked.Add(ref _positionsSeen, count);
        if (count == 1)
        {
            // A lone position has no move: solved or stuck for good.
            Record(Layout.IsSolved(states[0]) ? 0 : -1, 1, states[0], blocks, layoutKey);
            return;
        }
        Prepare(count);
        for (var i = 0; i < count; i++) Insert(states[i], i);

        var tail = 0;
        for (var i = 0; i < count; i++)
        {
            _parent[i] = i;
            _size[i] = 0;
            if (Layout.IsSolved(states[i]))
            {
                _distance[i] = 0;
                _arrivedBy[i] = NoBlock;
                _queue[tail++] = i;
            }
            else _distance[i] = Unreached;
        }
        // Outward from every solved position at once; a neighbour met again joins the two components.
        for (var head = 0; head < tail; head++)
        {
            var node = _queue[head];
            var successors = _tables.Expand(states[node], _arrivedBy[node] == NoBlock ? -1 : _arrivedBy[node], _next, _moved);
            for (var k = 0; k < successors; k++)
            {
                var other = Find(_next[k]);
                if (_distance[other] == Unreached)
                {
                    _distance[other] = (sbyte)(_distance[node] + 1);
                    _parent[other] = node;
                    _arrivedBy[other] = (byte)(_moved[k] & ~Layout.ExitClear);
                    _queue[tail++] = other;
                }
                else Union(node, other);
            }
        }
        // What the search did not reach cannot be solved: flood each such component from its first position.
        for (var start = 0; start < count && tail < count; start++)
        {
            if (_distance[start] != Unreached) continue;
            _distance[start] = CannotSolve;
            _arrivedBy[start] = NoBlock;
            var head = tail;
            _queue[tail++] = start;
            for (; head < tail; head++)
            {
                var node = _queue[head];
                var successors = _tables.Expand(states[node], _arrivedBy[node] == NoBlock ? -1 : _arrivedBy[node], _next, _moved);
                for (var k = 0; k < successors; k++)
                {
                    var other = Find(_next[k]);
                    if (_distance[other] != Unreached) continue;
                    _distance[other] = CannotSolve;
                    _parent[other] = start;
                    _arrivedBy[other] = (byte)(_moved[k] & ~Layout.ExitClear);
                    _queue[tail++] = other;
                }
            }
        }

        for (var i = 0; i < count; i++)
        {
            var root = Root(i);
            var distance = _distance[i];
            if (_size[root]++ == 0 || distance > _longest[root] || (distance == _longest[root] && states[i] < _hardest[root]))
            {
                _longest[root] = distance;
                _hardest[root] = states[i];
            }
        }
        for (var i = 0; i < count; i++)
            if (_parent[i] == i) Record(_longest[i] == CannotSolve ? -1 : _longest[i], _size[i], _hardest[i], blocks, layoutKey);
    }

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

    private int _mask;

    private void Prepare(int count)
    {
        var size = 16;
        while (size < count * 2) size <<= 1;
        if (size > _keys.Length)
        {
            _keys = new ulong[size];
            _values = new int[size];
        }
        _mask = size - 1;
        Array.Fill(_keys, ulong.MaxValue, 0, size);
        if (count > _distance.Length)
        {
            var capacity = Math.Max(count, _distance.Length * 2);
            _distance = new sbyte[capacity];
            _parent = new int[capacity];
            _arrivedBy = new byte[capacity];
            _queue = new int[capacity];
            _size = new int[capacity];
            _longest = new sbyte[capacity];
            _hardest = new ulong[capacity];
        }
    }

    private int Slot(ulong state) => (int)((state * 0x9E3779B97F4A7C15UL) >> 32) & _mask;

    private void Insert(ulong state, int index)
    {
        var slot = Slot(state);
        while (_keys[slot] != ulong.MaxValue) slot = (slot + 1) & _mask;
        _keys[slot] = state;
        _values[slot] = index;
    }

    private int Find(ulong state)
    {
        for (var slot = Slot(state); ; slot = (slot + 1) & _mask)
            if (_keys[slot] == state) return _values[slot];
    }
}
