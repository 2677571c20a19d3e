using Clearway.Game.Tests.Testing;

namespace Clearway.Game.Tests.Play;

/// <summary>How a level file's entries become blocks on the board.</summary>
public sealed class LayoutTests
{
    [Fact]
    public void Entries_become_blocks_by_size_the_first_always_the_main_block()
    {
        using var levels = new TempLevels();
        levels.Write(GameMode.Beginner, 1,
        [
            new(false, 0, 2, 2, 1),  // the first entry is the main block whatever its flag
            new(true, 0, 0, 2, 1),
            new(false, 5, 3, 1, 3),
            new(false, 2, 4, 3, 1),
            new(false, 4, 0, 1, 2),
            FixtureLevels.Target,
        ], []);
        using var play = new PlaySession();

        var kinds = play.Board.shapeList.Select(s => s.id).ToArray();
        Assert.Equal(new[] { BlockKind.Special, BlockKind.Width2, BlockKind.Height3, BlockKind.Width3, BlockKind.Height2 }.Select(GamePlayScene.IdOf), kinds);
        Assert.Same(play.Board.shapeList[0], play.Board.specialShape);
        // Every cell object stands on a cell the session gives the block, first cell first.
        Assert.All(play.Board.shapeList, s =>
        {
            var (x, y) = play.Controller.session!.Position.Cell(s.blockIndex);
            var axis = s.direction == MOVEDIRECTION.HOR ? new System.Numerics.Vector2(1, 0) : new System.Numerics.Vector2(0, 1);
            for (var k = 0; k < s.SceneObject.ChildCount; k++)
            {
                var cell = Vectorf.Round(s.SceneObject.GetChild(k).WorldPosition);
                Assert.Equal(new System.Numerics.Vector2(x, y) + axis * k, new System.Numerics.Vector2(cell.X, cell.Y));
            }
        });
        Assert.All(play.Board.shapeList, s => Assert.Same(s, s.originalShapeOfGhosts));
        Assert.Equal("none yet", play.Controller.bestMoveText!.Text);
    }
}
