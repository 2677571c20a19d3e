using System.Numerics;

namespace Clearway.Puzzles;

/// <summary>
/// The blocks of a puzzle without their places: block 0 is the main block, the others follow in a fixed
/// order. A state of the layout packs every block's offset along its line into 3 bits (block i at bits
/// 3i to 3i + 2), so a whole position is one 64-bit number and moving a block is one addition.
/// </summary>
public sealed class Layout
{
    public const int MaxBlocks = 18;
    private const int OffsetBits = 3;

    private readonly Piece[] _pieces;

    // Row-major cells of block i at offset o, at [i * 8 + o]; the column-major twin lets a vertical
    // block read its column as six consecutive bits.
    private readonly ulong[] _rowCells;
    private readonly ulong[] _columnCells;

    // For each block: the shift of its line in the row-major (horizontal) or column-major (vertical) board.
    private readonly int[] _lineShift;

    public Layout(IReadOnlyList<Piece> pieces)
    {
        if (pieces.Count == 0 || pieces[0] != Piece.Main)
            throw new ArgumentException("the first block must be the 2×1 main block in row 2");
        if (pieces.Count > MaxBlocks)
            throw new ArgumentException($"at most {MaxBlocks} blocks fit on the board");
        _pieces = [.. pieces];
        _rowCells = new ulong[_pieces.Length * 8];
        _columnCells = new ulong[_pieces.Length * 8];
        _lineShift = new int[_pieces.Length];
        for (var i = 0; i < _pieces.Length; i++)
        {
            var piece = _pieces[i];
            if (piece.Length is not (2 or 3) || piece.Line is < 0 or >= Grid.Size)
                throw new ArgumentException($"block {i} is not a 2- or 3-cell block on the board");
            _lineShift[i] = piece.Line * Grid.Size;
            for (var o = 0; o <= piece.MaxOffset; o++)
            {
                _rowCells[i * 8 + o] = piece.Cells(o);
                _columnCells[i * 8 + o] = Transpose(piece.Cells(o));
            }
        }
    }

    public int Count => _pieces.Length;
    public IReadOnlyList<Piece> Pieces => _pieces;
    public Piece this[int block] => _pieces[block];

    public static int Offset(ulong state, int block) => (int)(state >> (block * OffsetBits)) & 7;

    public static ulong WithOffset(ulong state, int block, int offset)
    {
        var shift = block * OffsetBits;
        return (state & ~(7UL << shift)) | ((ulong)offset << shift);
    }

    public static ulong Apply(ulong state, Move move) => state + (ulong)((long)move.Delta << (move.Block * OffsetBits));

    public static bool IsSolved(ulong state) => (state & 7) == Grid.GoalOffset;

    /// <summary>The occupied cells of a state as a row-major bitboard.</summary>
    public ulong Occupied(ulong state)
    {
        ulong occupied = 0;
        for (var i = 0; i < _pieces.Length; i++)
            occupied |= _rowCells[i * 8 + Offset(state, i)];
        return occupied;
    }

    /// <summary>True when no two blocks overlap and every block stays on the board.</summary>
    public bool IsValid(ulong state)
    {
        if (state >> (_pieces.Length * OffsetBits) != 0) return false;
        ulong occupied = 0;
        for (var i = 0; i < _pieces.Length; i++)
        {
            var offset = Offset(state, i);
            if (offset > _pieces[i].MaxOffset) return false;
            var cells = _rowCells[i * 8 + offset];
            if ((occupied & cells) != 0) return false;
            occupied |= cells;
        }
        return true;
    }

    /// <summary>
    /// Writes every state one move away into <paramref name="next"/> and returns how many there are.
    /// The buffer needs room for <see cref="MaxSuccessors"/> states.
    /// </summary>
    public int Successors(ulong state, Span<ulong> next)
    {
        ulong rows = 0, columns = 0;
        for (int i = 0, s = 0; i < _pieces.Length; i++, s += OffsetBits)
        {
            var o = (int)(state >> s) & 7;
            rows |= _rowCells[i * 8 + o];
            columns |= _columnCells[i * 8 + o];
        }
        var count = 0;
        for (int i = 0, s = 0; i < _pieces.Length; i++, s += OffsetBits)
        {
            var o = (int)(state >> s) & 7;
            var line = (int)(((_pieces[i].Horizontal ? rows : columns) >> _lineShift[i]) & 63);
            var (low, high) = SlideRange.Of(line, o, _pieces[i].Length);
            var unit = 1UL << s;
            var at = state - (ulong)(o - low) * unit;
            for (var target = low; target <= high; target++, at += unit)
                if (target != o) next[count++] = at;
        }
        return count;
    }

    /// <summary>
    /// The offsets block <paramref name="block"/> can reach in one slide from <paramref name="state"/>,
    /// its own offset included: everything from <c>Low</c> to <c>High</c> along its line is free.
    /// </summary>
    public (int Low, int High) Reach(ulong state, int block)
    {
        ulong rows = 0, columns = 0;
        for (int i = 0, s = 0; i < _pieces.Length; i++, s += OffsetBits)
        {
            var o = (int)(state >> s) & 7;
            rows |= _rowCells[i * 8 + o];
            columns |= _columnCells[i * 8 + o];
        }
        var piece = _pieces[block];
        var line = (int)(((piece.Horizontal ? rows : columns) >> _lineShift[block]) & 63);
        var (low, high) = SlideRange.Of(line, Offset(state, block), piece.Length);
        return (low, high);
    }

    /// <summary>Identifies the layout: axis, line and length of every block in order (5 bits each, 18 blocks fit).</summary>
    public UInt128 Signature()
    {
        UInt128 signature = 0;
        foreach (var piece in _pieces)
            signature = (signature << 5) | (uint)(1 + (piece.Horizontal ? 16 : 0) + piece.Line * 2 + piece.Length - 2);
        return signature;
    }

    /// <summary>Every block can reach at most four other places, so this bounds a state's successors.</summary>
    public int MaxSuccessors => _pieces.Length * 4;

    /// <summary>The move that turns <paramref name="from"/> into the neighbouring state <paramref name="to"/>.</summary>
    public static Move MoveBetween(ulong from, ulong to)
    {
        var block = BitOperations.TrailingZeroCount(from ^ to) / OffsetBits;
        return new Move(block, Offset(to, block) - Offset(from, block));
    }

    private static ulong Transpose(ulong rowMajor)
    {
        ulong columnMajor = 0;
        for (var y = 0; y < Grid.Size; y++)
            for (var x = 0; x < Grid.Size; x++)
                if ((rowMajor & Grid.Bit(x, y)) != 0) columnMajor |= Grid.Bit(y, x);
        return columnMajor;
    }

    /// <summary>How far a block can slide within its line, looked up from the line's six occupancy bits.</summary>
    private static class SlideRange
    {
        private static readonly (byte Low, byte High)[] Table = Build();

        public static (byte Low, byte High) Of(int line, int offset, int length) =>
            Table[(line * 8 + offset) * 2 + length - 2];

        private static (byte, byte)[] Build()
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
