using System.Numerics;
using Clearway.Desktop.Demo;
using Clearway.Engine;
using Clearway.Engine.Hosting;

namespace Clearway.Desktop.Tests;

public sealed class DemoSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);

    public DemoSceneTests()
    {
        DemoScene.Register(_host.World);
        _host.LoadScene(DemoScene.Name);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private Vector2 CellOf(int block)
    {
        var p = _host.World.Scenes.ActiveScene.Find($"Block {block}")!.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    // Blue, upright, three long: down into the free cells below it, as far as the edge.
    [InlineData(1, 3f, 3f, 3f, 1f, 3f, 0f)]
    [InlineData(1, 3f, 3f, 3f, -4f, 3f, 0f)]
    // Blue cannot rise: the orange block lies across the top row.
    [InlineData(1, 3f, 3f, 3f, 5f, 3f, 2f)]
    // Red, flat: blue blocks its way right; left it stops at the edge.
    [InlineData(0, 1f, 3f, 4f, 3f, 1f, 3f)]
    [InlineData(0, 1f, 3f, -3f, 3f, 0f, 3f)]
    // A flat block ignores the pointer's movement across its axis.
    [InlineData(4, 4f, 1f, 1f, 4f, 1f, 1f)]
    // Released between cells, a block slides to the nearest one.
    [InlineData(6, 0f, 0f, 1.4f, 0f, 1f, 0f)]
    [InlineData(6, 0f, 0f, 1.6f, 0f, 2f, 0f)]
    // A press off every block moves nothing.
    [InlineData(6, 3f, 0f, 5f, 0f, 0f, 0f)]
    public void A_dragged_block_follows_its_axis_stops_at_obstacles_and_snaps_to_a_cell(
        int block, float fromX, float fromY, float toX, float toY, float endX, float endY)
    {
        _host.Drag(new Vector2(fromX, fromY), new Vector2(toX, toY));
        _host.RunFor(0.2f);

        Assert.Equal(new Vector2(endX, endY), CellOf(block));
    }

    [Theory]
    [InlineData(0f, 0f, 2f, 0f, 1)] // onto a new cell
    [InlineData(0f, 0f, 0.3f, 0f, 0)] // back onto its own cell
    [InlineData(1f, 3f, 4f, 3f, 0)] // held up by another block
    public void A_block_that_settles_on_a_new_cell_ticks_once(float fromX, float fromY, float toX, float toY, int ticks)
    {
        _host.Drag(new Vector2(fromX, fromY), new Vector2(toX, toY));
        _host.RunFor(0.2f);

        var board = _host.World.Scenes.ActiveScene.Find("Board")!.GetComponent<DemoBoard>()!;
        Assert.All(_host.World.Audio.History, shot => Assert.Same(board.SettleSound, shot.Clip));
        Assert.Equal(ticks, _host.World.Audio.History.Count);
    }

    [Fact]
    public void While_held_the_block_stands_under_the_pointer()
    {
        _host.Press(new Vector2(0f, 0f));
        _host.MoveTo(new Vector2(2.3f, 0f));

        Assert.Equal(2.3f, CellOf(6).X, 3);
    }

    [Fact]
    public void The_back_key_sets_every_block_out_again()
    {
        _host.Drag(new Vector2(3f, 3f), new Vector2(3f, 1f));
        _host.Drag(new Vector2(4f, 1f), new Vector2(1f, 1f));
        _host.RunFor(0.2f);
        Assert.NotEqual(new Vector2(3f, 2f), CellOf(1));

        _host.PressKey(Key.Back);

        for (var i = 0; i < DemoScene.Layout.Length; i++)
            Assert.Equal(new Vector2(DemoScene.Layout[i].X, DemoScene.Layout[i].Y), CellOf(i));
    }
}
