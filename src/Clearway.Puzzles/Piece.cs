namespace Clearway.Puzzles;

/// <summary>
/// The fixed part of one block: its axis, the line it runs in (its row when horizontal, its column
/// when vertical) and its length. Where along that line it stands is the changing part of a position.
/// </summary>
public readonly record struct Piece(bool Horizontal, int Line, int Length)
{
    public static readonly Piece Main = new(true, Grid.MainRow, 2);

    /// <summary>How far the block's first cell can go along its line: 0 to this value.</summary>
    public int MaxOffset => Grid.Size - Length;

    /// <summary>Cells covered with the first cell at <paramref name="offset"/>, as a bitboard.</summary>
    public ulong Cells(int offset)
    {
        ulong cells = 0;
        for (var k = 0; k < Length; k++)
            cells |= Horizontal ? Grid.Bit(offset + k, Line) : Grid.Bit(Line, offset + k);
        return cells;
    }
}

/// <summary>The 6 × 6 board: cell (x, y) is bit y * 6 + x, rows counted from 0 at the bottom.</summary>
public static class Grid
{
    public const int Size = 6;
    public const int Cells = Size * Size;

    /// <summary>The main block's row; its target is the right edge of this row.</summary>
    public const int MainRow = 2;

    /// <summary>The main block's first cell when it stands at the right edge: the solved place.</summary>
    public const int GoalOffset = Size - 2;

    public static ulong Bit(int x, int y) => 1UL << (y * Size + x);
}
