using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Clearway.Puzzles;

/// <summary>
/// The lookup tables that move generation runs on, one entry per block. A <see cref="Layout"/> fills
/// them once; the enumeration of the whole board keeps one set and rewrites the blocks of a line as it
/// goes from one layout to the next, so it never builds a layout object per layout.
/// </summary>
internal sealed class MoveTables
{
    private const int OffsetBits = 3;

    // Row-major cells of block i at offset o, at [i * 8 + o]; the column-major twin lets a vertical
    // block read its column as six consecutive bits.
    private readonly ulong[] _rowCells;
    private readonly ulong[] _columnCells;

    // For each block: all ones for a horizontal block (its line is read from the rows) and none for a
    // vertical one; the shift of its line in that board; its length.
    private readonly ulong[] _axisMasks;
    private readonly int[] _lineShift;
    private readonly int[] _lengths;

    /// <summary>Tables with room for <paramref name="capacity"/> blocks.</summary>
    public MoveTables(int capacity)
    {
        _rowCells = new ulong[capacity * 8];
        _columnCells = new ulong[capacity * 8];
        _axisMasks = new ulong[capacity];
        _lineShift = new int[capacity];
        _lengths = new int[capacity];
    }

    /// <summary>How many blocks the tables describe: blocks 0 to Count - 1.</summary>
    public int Count { get; set; }

    /// <summary>Describes block <paramref name="block"/> as <paramref name="piece"/>.</summary>
    public void Set(int block, Piece piece)
    {
        var kind = PieceTables.Index(piece);
        Array.Copy(PieceTables.RowCells, kind * 8, _rowCells, block * 8, 8);
        Array.Copy(PieceTables.ColumnCells, kind * 8, _columnCells, block * 8, 8);
        _axisMasks[block] = piece.Horizontal ? ulong.MaxValue : 0;
        _lineShift[block] = piece.Line * Grid.Size;
        _lengths[block] = piece.Length;
    }

    /// <summary>The occupied cells of a state as a row-major bitboard.</summary>
    public ulong Occupied(ulong state)
    {
        ulong occupied = 0;
        for (int i = 0, s = 0; i < Count; i++, s += OffsetBits)
            occupied |= _rowCells[i * 8 + ((int)(state >> s) & 7)];
        return occupied;
    }

    /// <summary>See <see cref="Layout.Expand"/>.</summary>
    public int Expand(ulong state, int skip, Span<ulong> next, Span<byte> moved)
    {
        var (rows, columns) = Occupancy(state);
        return Expand(state, rows, columns, skip, next, moved);
    }

    /// <summary>The occupied cells of a state, row-major and column-major.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public (ulong Rows, ulong Columns) Occupancy(ulong state)
    {
        ref var rowCells = ref MemoryMarshal.GetArrayDataReference(_rowCells);
        ref var columnCells = ref MemoryMarshal.GetArrayDataReference(_columnCells);
        ulong rows = 0, columns = 0;
        for (int i = 0, s = 0; i < Count; i++, s += OffsetBits)
        {
            var o = (int)(state >> s) & 7;
            rows |= Unsafe.Add(ref rowCells, i * 8 + o);
            columns |= Unsafe.Add(ref columnCells, i * 8 + o);
        }
        return (rows, columns);
    }

    /// <summary>The occupancy once block <paramref name="block"/> has slid from offset <paramref name="from"/> to <paramref name="to"/>.</summary>
    public (ulong Rows, ulong Columns) Slide((ulong Rows, ulong Columns) occupancy, int block, int from, int to) =>
        (occupancy.Rows ^ _rowCells[block * 8 + from] ^ _rowCells[block * 8 + to],
         occupancy.Columns ^ _columnCells[block * 8 + from] ^ _columnCells[block * 8 + to]);

    /// <summary><see cref="Expand(ulong, int, Span{ulong}, Span{byte})"/> for a state whose occupancy the caller keeps.</summary>
    public int Expand(ulong state, ulong rows, ulong columns, int skip, Span<ulong> next, Span<byte> moved)
    {
        if (next.Length < Count * 4 || moved.Length < Count * 4) throw new ArgumentException("the buffers need room for four successors a block");
        var records = new Records(next, moved);
        Generate(state, rows, columns, skip, ref records);
        return records.Count;
    }

    /// <summary>See <see cref="Layout.Successors"/>: the successors alone, without the records <see cref="Expand(ulong, int, Span{ulong}, Span{byte})"/> keeps.</summary>
    public int Successors(ulong state, Span<ulong> next)
    {
        if (next.Length < Count * 4) throw new ArgumentException("the buffer needs room for four successors a block");
        var (rows, columns) = Occupancy(state);
        var list = new List(next);
        Generate(state, rows, columns, -1, ref list);
        return list.Count;
    }

    /// <summary>
    /// Hands every successor of the state to <paramref name="sink"/>, except those that move block
    /// <paramref name="skip"/>, block by block and along each block's line from its low end, until the
    /// sink says stop; returns false when it did. The sink is a struct, so each search gets its own copy
    /// of this loop with the sink's work written into it, and nothing goes through a buffer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Generate<TSink>(ulong state, ulong rows, ulong columns, int skip, ref TSink sink) where TSink : struct, ISuccessorSink, allows ref struct
    {
        // The searches spend most of their time here and in their state sets: no bounds checks.
        var blocks = Count;
        ref var rowCells = ref MemoryMarshal.GetArrayDataReference(_rowCells);
        ref var columnCells = ref MemoryMarshal.GetArrayDataReference(_columnCells);
        ref var axisMasks = ref MemoryMarshal.GetArrayDataReference(_axisMasks);
        ref var lineShift = ref MemoryMarshal.GetArrayDataReference(_lineShift);
        ref var lengths = ref MemoryMarshal.GetArrayDataReference(_lengths);
        ref var slides = ref MemoryMarshal.GetArrayDataReference(PieceTables.SlideRanges);

        for (int i = 0, s = 0; i < blocks; i++, s += OffsetBits)
        {
            if (i == skip) continue;
            var o = (int)(state >> s) & 7;
            var lines = (rows & Unsafe.Add(ref axisMasks, i)) | (columns & ~Unsafe.Add(ref axisMasks, i));
            var line = (int)(lines >> Unsafe.Add(ref lineShift, i)) & 63;
            var (low, high) = Unsafe.Add(ref slides, (line * 8 + o) * 2 + Unsafe.Add(ref lengths, i) - 2);
            if (low == high) continue; // hemmed in at both ends: most blocks of a full board are
            var unit = 1UL << s;
            var at = state - (ulong)(o - low) * unit;
            var rowsWithout = rows & ~Unsafe.Add(ref rowCells, i * 8 + o);
            var columnsWithout = columns & ~Unsafe.Add(ref columnCells, i * 8 + o);
            for (int target = low; target <= high; target++, at += unit)
            {
                if (target == o) continue;
                if (!sink.Take(at, i, rowsWithout | Unsafe.Add(ref rowCells, i * 8 + target), columnsWithout | Unsafe.Add(ref columnCells, i * 8 + target)))
                    return false;
            }
        }
        return true;
    }

    /// <summary>True when the main block of <paramref name="state"/>, whose occupied cells are <paramref name="rows"/>, has nothing between it and the right edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RoadClear(ulong state, ulong rows) =>
        (rows & Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(PieceTables.RoadToExit), (int)state & 7)) == 0;

    /// <summary>Writes the successors into a buffer with their records, for <see cref="Expand(ulong, ulong, ulong, int, Span{ulong}, Span{byte})"/>.</summary>
    private ref struct Records(Span<ulong> next, Span<byte> moved) : ISuccessorSink
    {
        private readonly Span<ulong> _next = next;
        private readonly Span<byte> _moved = moved;
        public int Count;

        public bool Take(ulong next, int block, ulong rows, ulong columns)
        {
            Unsafe.Add(ref MemoryMarshal.GetReference(_moved), Count) = (byte)(block | (RoadClear(next, rows) ? Layout.ExitClear : 0));
            Unsafe.Add(ref MemoryMarshal.GetReference(_next), Count++) = next;
            return true;
        }
    }

    /// <summary>Writes the successors alone into a buffer, for <see cref="Successors"/>.</summary>
    private ref struct List(Span<ulong> next) : ISuccessorSink
    {
        private readonly Span<ulong> _next = next;
        public int Count;

        public bool Take(ulong next, int block, ulong rows, ulong columns)
        {
            Unsafe.Add(ref MemoryMarshal.GetReference(_next), Count++) = next;
            return true;
        }
    }

    /// <summary>See <see cref="Layout.Reach"/>.</summary>
    public (int Low, int High) Reach(ulong state, int block)
    {
        ulong rows = 0, columns = 0;
        for (int i = 0, s = 0; i < Count; i++, s += OffsetBits)
        {
            var o = (int)(state >> s) & 7;
            rows |= _rowCells[i * 8 + o];
            columns |= _columnCells[i * 8 + o];
        }
        var lines = (rows & _axisMasks[block]) | (columns & ~_axisMasks[block]);
        var (low, high) = PieceTables.SlideRanges[((int)(lines >> _lineShift[block]) & 63) * 16 + ((int)(state >> (block * OffsetBits)) & 7) * 2 + _lengths[block] - 2];
        return (low, high);
    }

    /// <summary>True when nothing stands between the main block and the right edge (also when it is there).</summary>
    public bool HasClearRoad(ulong state) => RoadClear(state, Occupied(state));

    /// <summary>Tables shared by every layout: the cells of each kind of block at each offset, and the slide ranges.</summary>
    private static class PieceTables
    {
        // Kinds: axis (2) × line (6) × length 2 or 3.
        public static readonly ulong[] RowCells = BuildCells(transpose: false);
        public static readonly ulong[] ColumnCells = BuildCells(transpose: true);

        // The cells of the main row right of the main block, for each of its offsets.
        public static readonly ulong[] RoadToExit = [.. Enumerable.Range(0, 8).Select(o =>
            Enumerable.Range(o + 2, Math.Max(0, Grid.Size - o - 2)).Aggregate(0UL, (cells, x) => cells | Grid.Bit(x, Grid.MainRow)))];

        /// <summary>How far a block can slide within its line, by the line's six occupancy bits, its offset and length.</summary>
        public static readonly (byte Low, byte High)[] SlideRanges = BuildSlideRanges();

        public static int Index(Piece piece) => ((piece.Horizontal ? 0 : 1) * Grid.Size + piece.Line) * 2 + piece.Length - 2;

        private static ulong[] BuildCells(bool transpose)
        {
            var cells = new ulong[2 * Grid.Size * 2 * 8];
            foreach (var horizontal in new[] { true, false })
                for (var line = 0; line < Grid.Size; line++)
                    for (var length = 2; length <= 3; length++)
                    {
                        var piece = new Piece(horizontal, line, length);
                        for (var o = 0; o <= piece.MaxOffset; o++)
                            cells[Index(piece) * 8 + o] = transpose ? Transpose(piece.Cells(o)) : piece.Cells(o);
                    }
            return cells;
        }

        private static ulong Transpose(ulong rowMajor)
        {
            ulong columnMajor = 0;
            for (var y = 0; y < Grid.Size; y++)
                for (var x = 0; x < Grid.Size; x++)
                    if ((rowMajor & Grid.Bit(x, y)) != 0) columnMajor |= Grid.Bit(y, x);
            return columnMajor;
        }

        private static (byte, byte)[] BuildSlideRanges()
        {
            var table = new (byte, byte)[64 * 8 * 2];
            for (var line = 0; line < 64; line++)
                for (var offset = 0; offset < Grid.Size; offset++)
                    for (var length = 2; length <= 3; length++)
                    {
                        if (offset + length > Grid.Size) continue;
                        var low = offset;
                        while (low > 0 && (line & (1 << (low - 1))) == 0) low--;
                        var high = offset;
                        while (high + length < Grid.Size && (line & (1 << (high + length))) == 0) high++;
                        table[(line * 8 + offset) * 2 + length - 2] = ((byte)low, (byte)high);
                    }
            return table;
        }
    }
}

/// <summary>
/// What a search does with each successor that <see cref="MoveTables.Generate"/> hands it: the state,
/// the block that moved and the successor's occupied cells, row-major and column-major. Returns false to stop.
/// </summary>
internal interface ISuccessorSink
{
    bool Take(ulong next, int block, ulong rows, ulong columns);
}
