/*
 * Checks the two ways into a Position, from a picture and from block tuples: a valid board
 * survives the round trip, faulty ones throw, and removing a block leaves the rest where they
 * were.
 */
namespace Clearway.Puzzles.Tests;

public class PositionTests
{
    [Fact]
    public void APictureReadsBackAsItWasWritten()
    {
        var position = Position.Parse(Boards.Hardest);
        Assert.Equal(13, position.Layout.Count);
        Assert.Equal((3, 2), position.Cell(0));
        var again = Position.Parse(position.ToString());
        Assert.Equal(position.Layout.Occupied(position.State), again.Layout.Occupied(again.State));
        Assert.Equal(position.ToBlocks(), Position.FromBlocks(position.ToBlocks()).ToBlocks());
    }

    /// <summary>
    /// The second and third pieces of the third picture have seven and five characters but still
    /// total 36 cells with the rest, so B covers cells 0, 1 and 6, an L shape.
    /// </summary>
    [Theory]
    [InlineData("AAoooo", "36 cells")]
    [InlineData("oooooooooooooooooooooooooooooooooooo", "no main block")]
    [InlineData("BBoooo" + "Boooooo" + "AAooo" + "oooooooooooooooooo", "straight")]
    [InlineData("BBBBoo" + "oooooo" + "AAoooo" + "oooooooooooooooooo", "2×1, 3×1")]
    [InlineData("Aooooo" + "Aooooo" + "oooooo" + "oooooooooooooooooo", "main block")]
    [InlineData("oooooo" + "oooooo" + "oooAAA" + "oooooooooooooooooo", "main block")]
    public void ABadPictureIsRefusedWithItsFault(string picture, string fault)
    {
        var error = Assert.Throws<FormatException>(() => Position.Parse(picture));
        Assert.Contains(fault, error.Message);
    }

    /// <summary>
    /// With the main block on columns 0-1 of row 2, the cases are: 3 wide over it, 2×2, past the
    /// right edge, past the top, and upright across cell (1, 2).
    /// </summary>
    [Theory]
    [InlineData(0, 2, 3, 1)]
    [InlineData(0, 2, 2, 2)]
    [InlineData(5, 0, 2, 1)]
    [InlineData(0, 5, 1, 2)]
    [InlineData(1, 2, 1, 2)]
    public void ABlockOfAnotherSizeOffTheBoardOrOnAnotherIsRefused(int x, int y, int width, int height) =>
        Assert.Throws<ArgumentException>(() => Position.FromBlocks([Boards.MainAt0, (x, y, width, height)]));

    [Fact]
    public void TakingABlockAwayKeepsTheOthersInPlace()
    {
        var position = Position.Parse(Boards.Hardest);
        var without = position.Without(3);
        Assert.Equal(position.Layout.Count - 1, without.Layout.Count);
        Assert.Equal(position.ToBlocks().Where((_, i) => i != 3), without.ToBlocks());
    }
}
