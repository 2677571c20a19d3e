namespace Clearway.Puzzles.Tests;

public class MoveTests
{
    private static List<string> SuccessorPictures(Position position)
    {
        var next = new ulong[position.Layout.MaxSuccessors];
        var count = position.Layout.Successors(position.State, next);
        return [.. next[..count].Select(s => position.With(s).ToString()).Order()];
    }

    public static TheoryData<string, (int, int, int, int)[], (int Block, int Delta)[]> Cases => new()
    {
        // One block slid any number of free cells is one move, so a lone main block has four.
        { "lone main block", [(1, 2, 2, 1)], [(0, -1), (0, 1), (0, 2), (0, 3)] },
        // The upright block in column 2 stops the main block at once and itself runs down to row 0.
        { "blocked ahead", [Boards.MainAt0, (2, 2, 1, 2)], [(1, -1), (1, -2), (1, 1), (1, 2)] },
        // A slide stops at the first taken cell: the main block between the upright blocks in
        // columns 0 and 5 has one cell of play each way.
        { "stops at the first block", [(2, 2, 2, 1), (0, 2, 1, 2), (5, 0, 1, 3)], [(0, -1), (0, 1), (1, -2), (1, -1), (1, 1), (1, 2), (2, 1), (2, 2), (2, 3)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ListsEveryLegalSlideOnce(string name, (int, int, int, int)[] blocks, (int Block, int Delta)[] expected)
    {
        var position = Boards.Of(blocks);
        var wanted = expected.Select(m => position.With(Layout.Apply(position.State, new Move(m.Block, m.Delta))).ToString()).Order().ToList();
        Assert.True(wanted.SequenceEqual(SuccessorPictures(position)), name);
    }

    [Fact]
    public void TheMoveBetweenTwoNeighboursUndoesOrRepeatsTheSlide()
    {
        var position = Position.Parse(Boards.Hardest);
        var next = new ulong[position.Layout.MaxSuccessors];
        var count = position.Layout.Successors(position.State, next);
        Assert.True(count > 0);
        foreach (var state in next[..count])
        {
            var move = Layout.MoveBetween(position.State, state);
            Assert.Equal(state, Layout.Apply(position.State, move));
            Assert.Equal(position.State, Layout.Apply(state, move with { Delta = -move.Delta }));
            Assert.True(position.Layout.IsValid(state));
        }
    }
}
