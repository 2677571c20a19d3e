using Clearway.Engine;
using Clearway.Game.Tests.Screens;

namespace Clearway.Game.Tests.Editor;

/// <summary>The editor with the keyboard only: from home to a made puzzle on the level screen.</summary>
public sealed class EditorKeysTests
{
    [Fact]
    public void Select_move_place_delete_and_play_by_keys()
    {
        using var game = new ScreenHost(save: s => s.SetString(PrefKeys.IsFirstOpen, "NO"));
        game.Launch(SceneNames.Home);
        game.Host.RunFor(0.5f);
        // Down the modes to the row beneath them, where the editor's button is.
        game.PressKeys(Key.Down, Key.Down, Key.Down, Key.Down, Key.Down, Key.Down);
        Assert.Equal("CreateButton", game.Focused);
        game.PressKeys(Key.Enter);
        game.RunUntilScene(SceneNames.Editor);
        game.Step(2);
        var editor = game.Find<EditorScreen>();

        // The arrows belong to the board, not to the buttons: the first selects the red block.
        game.PressKeys(Key.Right);
        Assert.Equal(0, editor.Selected);
        Assert.Null(game.Focused);
        game.PressKeys(Key.Right, Key.Right, Key.Up);
        Assert.Equal(new DraftBlock(2, 2, true, 2), editor.Draft[0]);
        Assert.Equal("The red block stays in the exit's row.", editor.Message);

        // 4: a standing 3-long block, on the first cell it fits from the top row: (0, 3) to (0, 5).
        game.Host.TypeText("4");
        Assert.Equal(new DraftBlock(0, 3, false, 3), editor.Draft[1]);
        Assert.Equal(1, editor.Selected);
        game.PressKeys(Key.Right, Key.Right, Key.Right, Key.Right, Key.Down);
        Assert.Equal(new DraftBlock(4, 2, false, 3), editor.Draft[1]);
        Assert.Equal(2, editor.Readout!.Optimum);
        game.PressKeys(Key.Down, Key.Down, Key.Down);
        Assert.Equal(new DraftBlock(4, 0, false, 3), editor.Draft[1]);
        Assert.Equal("The block would stick out of the board.", editor.Message);

        // Tab walks round the blocks; Delete takes the selected one away, the red block never.
        game.PressKeys(Key.Tab);
        Assert.Equal(0, editor.Selected);
        game.PressKeys(Key.Delete);
        Assert.Equal("The red block stays: every puzzle frees it.", editor.Message);
        game.Host.TypeText("1");
        Assert.Equal(3, editor.Draft.Count);
        game.PressKeys(Key.Delete);
        Assert.Equal(2, editor.Draft.Count);
        Assert.Equal(-1, editor.Selected);

        // C copies; P plays.
        game.PressKeys(Key.C);
        Assert.Equal(editor.Draft.ToPosition().ToString(), game.World.Platform.Clipboard.GetText());
        game.PressKeys(Key.P);
        game.RunUntilScene(SceneNames.GamePlay);
        game.Step(2);
        Assert.Equal(editor.Readout.Optimum, GameController.instance!.session!.Optimum);
    }
}
