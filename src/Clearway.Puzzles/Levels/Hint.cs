namespace Clearway.Puzzles.Levels;

/// <summary>One step of a stored solution: block <see cref="blockIndex"/> (its level-file entry) slides
/// <see cref="numberMove"/> cells, positive right or up, negative left or down.</summary>
public record struct Hint
{
    public int blockIndex;
    public int numberMove;

    public Hint(int _blockIndex, int _numberMove)
    {
        blockIndex = _blockIndex;
        numberMove = _numberMove;
    }
}
