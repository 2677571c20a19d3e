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
    private readonly MoveTables _tables;

    public Layout(IReadOnlyList<Piece> pieces)
    {
        if (pieces.Count == 0 || pieces[0] != Piece.Main)
            throw new ArgumentException("the first block must be the 2×1 main block in row 2");
        if (pieces.Count > MaxBlocks)
            throw new ArgumentException($"at most {MaxBlocks} blocks fit on the board");
        _pieces = [.. pieces];
        _tables = new MoveTables(_pieces.Length);
        for (var i = 0; i < _pieces.Length; i++)
        {
            var piece = _pieces[i];
            if (piece.Length is not (2 or 3) || piece.Line is < 0 or >= Grid.Size)
                throw new ArgumentException($"block {i} is not a 2- or 3-cell block on the board");
            _tables.Set(i, piece);
        }
        _tables.Count = _pieces.Length;
    }

    public int Count => _pieces.Length;

    /// <summary>The move tables of this layout, for searches that run their own loop over the successors.</summary>
    internal MoveTables Tables => _tables;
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
    public ulong Occupied(ulong state) => _tables.Occupied(state);

    /// <summary>True when no two blocks overlap and every block stays on the board.</summary>
    public bool IsValid(ulong state)
    {
        if (state >> (_pieces.Length * OffsetBits) != 0) return false;
        ulong occupied = 0;
        for (var i = 0; i < _pieces.Length; i++)
        {
            var offset = Offset(state, i);
            if (offset > _pieces[i].MaxOffset) return false;
            var cells = _pieces[i].Cells(offset);
            if ((occupied & cells) != 0) return false;
            occupied |= cells;
        }
        return true;
    }

    /// <summary>
    /// Writes every state one move away into <paramref name="next"/> and returns how many there are.
    /// The buffer needs room for <see cref="MaxSuccessors"/> states.
    /// </summary>
    public int Successors(ulong state, Span<ulong> next) => _tables.Successors(state, next);

    /// <summary>Set in <see cref="Expand"/>'s record of a successor whose main block has a clear road to the exit.</summary>
    public const byte ExitClear = 0x80;

    /// <summary>
    /// The successors a breadth-first search needs: every state one move away except those that move
    /// block <paramref name="skip"/> (-1 for none). A search passes the block that brought it to this
    /// state, whose other places are successors of the state before and so already seen. For each
    /// successor <paramref name="moved"/> records the block that moved, with <see cref="ExitClear"/> set
    /// when nothing then stands between the main block and the right edge, so it is one move from solved.
    /// </summary>
    public int Expand(ulong state, int skip, Span<ulong> next, Span<byte> moved) => _tables.Expand(state, skip, next, moved);

    /// <summary>True when nothing stands between the main block and the right edge (also when it is there).</summary>
    public bool HasClearRoad(ulong state) => _tables.HasClearRoad(state);

    /// <summary>
    /// The offsets block <paramref name="block"/> can reach in one slide from <paramref name="state"/>,
    /// its own offset included: everything from <c>Low</c> to <c>High</c> along its line is free.
    /// </summary>
    public (int Low, int High) Reach(ulong state, int block) => _tables.Reach(state, block);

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
}
