namespace Clearway.Puzzles.Levels;

/// <summary>One entry of a level file: a block, or the target when it is the last entry. Copied, never shared.</summary>
public record struct Block
{
    /// <summary>The entry's "blockMain" value. Kept, but the main block is always the first entry.</summary>
    public bool isBlockMain;

    /// <summary>Column of the first (left or bottom) cell, 0 at the left.</summary>
    public int x;

    /// <summary>Row of the first cell, 0 at the bottom.</summary>
    public int y;

    public int width;
    public int height;

    public Block(bool _isBlockMain, int xx, int yy, int _width, int _height)
    {
        isBlockMain = _isBlockMain;
        x = xx;
        y = yy;
        width = _width;
        height = _height;
    }
}
