using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Clearway.Puzzles;

/// <summary>
/// The lookup tables that move generation runs on, one entry per block. A <see cref="Layout"/> fills
/// them once; the enumeration of the whole board keeps one set and rewrites the blocks of a line as it
/// goes from one layout to the next, so it never builds a layout object per layout.
/// </summary>
internal sealed class MoveTables
{
    private const int OffsetBits = 3;

    // A vertical block's column, shifted down to bit 0, holds its cells at bits 0, 6, …, 30; one
    // multiplication lays each of them at bit 30 + its row, with no two products on one bit.
    private const ulong ColumnBits = 0x41041041;
    private const ulong ColumnGather = (1UL << 30) | (1UL << 25) | (1UL << 20) | (1UL << 15) | (1UL << 10) | (1UL << 5);
    private const int ColumnAt = 30;

    // Row-major cells of block i at offset o, at [i * 8 + o].
    private readonly ulong[] _rowCells;

    // How block i reads the six cells of its line from the occupied cells, in order along the line:
    // shift right by _lineShift, keep _lineBits, multiply by _lineGather, shift right by _lineAt.
    // A row needs only the shift; a column all four steps.
    private readonly Line[] _lines;

    // Where the processor has it, one bit-gather instruction does the same with the line's cells.
    private readonly record struct Line(int Shift, ulong Bits, ulong Gather, int At, int Length, ulong Cells);

    /// <summary>Tables with room for <paramref name="capacity"/> blocks.</summary>
    public MoveTables(int capacity)
    {
        _rowCells = new ulong[capacity * 8];
        _lines = new Line[capacity];
    }

    /// <summary>How many blocks the tables describe: blocks 0 to Count - 1.</summary>
    public int Count { get; set; }

    /// <summary>Describes block <paramref name="block"/> as <paramref name="piece"/>.</summary>
    public void Set(int block, Piece piece)
    {
        Array.Copy(PieceTables.RowCells, PieceTables.Index(piece) * 8, _rowCells, block * 8, 8);
        _lines[block] = piece.Horizontal
            ? new Line(piece.Line * Grid.Size, 63, 1, 0, piece.Length, 63UL << (piece.Line * Grid.Size))
            : new Line(piece.Line, ColumnBits, ColumnGather, ColumnAt, piece.Length, ColumnBits << piece.Line);
    }

    /// <summary>The six cells of block <paramref name="block"/>'s line in <paramref name="rows"/>, bit k the k-th along the line.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int LineOf(ulong rows, in Line line) => Bmi2.X64.IsSupported ? (int)Bmi2.X64.ParallelBitExtract(rows, line.Cells) : Gathered(rows, line);

    private static int Gathered(ulong rows, in Line line) => (int)((((rows >> line.Shift) & line.Bits) * line.Gather) >> line.At) & 63;

    /// <summary>The six cells of block <paramref name="block"/>'s line in <paramref name="occupied"/>, bit k the k-th along the line.</summary>
    public int LineCells(ulong occupied, int block) => LineOf(occupied, _lines[block]);

    /// <summary>The line of block <paramref name="block"/> read as processors without the bit-gather instruction read it.</summary>
    internal int LineWithoutBitGather(ulong occupied, int block) => Gathered(occupied, _lines[block]);

    /// <summary>The occupied cells of a state as a row-major bitboard.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong Occupied(ulong state)
    {
        ref var rowCells = ref MemoryMarshal.GetArrayDataReference(_rowCells);
        ulong occupied = 0;
        for (int i = 0, s = 0; i < Count; i++, s += OffsetBits)
            occupied |= Unsafe.Add(ref rowCells, i * 8 + ((int)(state >> s) & 7));
        return occupied;
    }

    /// <summary>See <see cref="Layout.Expand"/>.</summary>
    public int Expand(ulong state, int skip, Span<ulong> next, Span<byte> moved) => Expand(state, Occupied(state), skip, next, moved);

    /// <summary><see cref="Expand(ulong, int, Span{ulong}, Span{byte})"/> for a state whose occupancy the caller keeps.</summary>
    public int Expand(ulong state, ulong occupied, int skip, Span<ulong> next, Span<byte> moved)
    {
        if (next.Length < Count * 4 || moved.Length < Count * 4) throw new ArgumentException("the buffers need room for four successors a block");
        var records = new Records(next, moved);
        Generate(state, occupied, skip, ref records);
        return records.Count;
    }

    /// <summary>See <see cref="Layout.Successors"/>: the successors alone, without the records <see cref="Expand(ulong, int, Span{ulong}, Span{byte})"/> keeps.</summary>
    public int Successors(ulong state, Span<ulong> next)
    {
        if (next.Length < Count * 4) throw new ArgumentException("the buffer needs room for four successors a block");
        var list = new List(next);
        Generate(state, Occupied(state), -1, ref list);
        return list.Count;
    }

    /// <summary>
    /// Hands every successor of the state to <paramref name="sink"/>, except those that move block
    /// <paramref name="skip"/>, block by block and along each block's line from its low end, until the
    /// sink says stop; returns false when it did. The sink is a struct, so each search gets its own copy
    /// of this loop with the sink's work written into it, and nothing goes through a buffer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Generate<TSink>(ulong state, ulong occupied, int skip, ref TSink sink) where TSink : struct, ISuccessorSink, allows ref struct
    {
        // The searches spend most of their time here and in their state sets: no bounds checks.
        var blocks = Count;
        ref var rowCells = ref MemoryMarshal.GetArrayDataReference(_rowCells);
        ref var lines = ref MemoryMarshal.GetArrayDataReference(_lines);
        ref var slides = ref MemoryMarshal.GetArrayDataReference(PieceTables.SlideRanges);

        for (int i = 0, s = 0; i < blocks; i++, s += OffsetBits)
        {
            if (i == skip) continue;
            var o = (int)(state >> s) & 7;
            ref var line = ref Unsafe.Add(ref lines, i);
            var (low, high) = Unsafe.Add(ref slides, (LineOf(occupied, line) * 8 + o) * 2 + line.Length - 2);
            if (low == high) continue; // hemmed in at both ends: most blocks of a full board are
            var unit = 1UL << s;
            var at = state - (ulong)(o - low) * unit;
            var without = occupied & ~Unsafe.Add(ref rowCells, i * 8 + o);
            for (int target = low; target <= high; target++, at += unit)
            {
                if (target == o) continue;
                if (!sink.Take(at, i, without | Unsafe.Add(ref rowCells, i * 8 + target))) return false;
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

        public bool Take(ulong next, int block, ulong occupied)
        {
            Unsafe.Add(ref MemoryMarshal.GetReference(_moved), Count) = (byte)(block | (RoadClear(next, occupied) ? Layout.ExitClear : 0));
            Unsafe.Add(ref MemoryMarshal.GetReference(_next), Count++) = next;
            return true;
        }
    }

    /// <summary>Writes the successors alone into a buffer, for <see cref="Successors"/>.</summary>
    private ref struct List(Span<ulong> next) : ISuccessorSink
    {
        private readonly Span<ulong> _next = next;
        public int Count;

        public bool Take(ulong next, int block, ulong occupied)
        {
            Unsafe.Add(ref MemoryMarshal.GetReference(_next), Count++) = next;
            return true;
        }
    }

    /// <summary>See <see cref="Layout.Reach"/>.</summary>
    public (int Low, int High) Reach(ulong state, int block) => Reach(state, Occupied(state), block);

    /// <summary><see cref="Reach(ulong, int)"/> for a state whose occupancy the caller keeps.</summary>
    public (int Low, int High) Reach(ulong state, ulong occupied, int block)
    {
        var line = _lines[block];
        var (low, high) = PieceTables.SlideRanges[(LineOf(occupied, line) * 8 + Layout.Offset(state, block)) * 2 + line.Length - 2];
        return (low, high);
    }

    /// <summary>True when nothing stands between the main block and the right edge (also when it is there).</summary>
    public bool HasClearRoad(ulong state) => RoadClear(state, Occupied(state));

    /// <summary>Tables shared by every layout: the cells of each kind of block at each offset, and the slide ranges.</summary>
    private static class PieceTables
    {
        // Kinds: axis (2) × line (6) × length 2 or 3.
        public static readonly ulong[] RowCells = BuildCells();

        // The cells of the main row right of the main block, for each of its offsets.
        public static readonly ulong[] RoadToExit = [.. Enumerable.Range(0, 8).Select(o =>
            Enumerable.Range(o + 2, Math.Max(0, Grid.Size - o - 2)).Aggregate(0UL, (cells, x) => cells | Grid.Bit(x, Grid.MainRow)))];

        /// <summary>How far a block can slide within its line, by the line's six occupancy bits, its offset and length.</summary>
        public static readonly (byte Low, byte High)[] SlideRanges = BuildSlideRanges();

        public static int Index(Piece piece) => ((piece.Horizontal ? 0 : 1) * Grid.Size + piece.Line) * 2 + piece.Length - 2;

        private static ulong[] BuildCells()
        {
            var cells = new ulong[2 * Grid.Size * 2 * 8];
            foreach (var horizontal in new[] { true, false })
                for (var line = 0; line < Grid.Size; line++)
                    for (var length = 2; length <= 3; length++)
                    {
                        var piece = new Piece(horizontal, line, length);
                        for (var o = 0; o <= piece.MaxOffset; o++)
                            cells[Index(piece) * 8 + o] = piece.Cells(o);
                    }
            return cells;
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
/// the block that moved and the successor's occupied cells. Returns false to stop.
/// </summary>
internal interface ISuccessorSink
{
    bool Take(ulong next, int block, ulong occupied);
}
