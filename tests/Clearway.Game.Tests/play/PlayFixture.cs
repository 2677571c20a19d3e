using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Storage;
using Clearway.Engine.UI;
using Clearway.Game.Tests.Screens;

namespace Clearway.Game.Tests.Play;

/// <summary>
/// The gameplay scene over a small level written for the test (Beginner level 1 unless told),
/// played through the headless host's pointer, as the player does.
///
/// The standard level, 6 × 6, exit at (6, 2):
/// <code>
/// row 5  B B . . . .      0 main block, 2×1 at (0, 2)
/// row 4  . . . . . .      1 vertical 1×2 at (2, 2)
/// row 3  . . 1 . . .      2 horizontal 2×1 at (0, 5)
/// row 2  0 0 1 . . 3      3 vertical 1×3 at (5, 0)
/// row 1  . . . . . 3
/// row 0  . . . . . 3
/// </code>
/// Its stored solution: block 1 down 2, block 3 up 3, the main block right 4.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public const string Level =
        """{"private_ad":[{"blockMain":true,"x":0,"y":2,"width":2,"height":1},{"blockMain":false,"x":2,"y":2,"width":1,"height":2},{"blockMain":false,"x":0,"y":5,"width":2,"height":1},{"blockMain":false,"x":5,"y":0,"width":1,"height":3},{"blockMain":false,"x":6,"y":2,"width":2,"height":1}]}""";

    public const string Solution = """{"private_ad":[{"blockIndex":1,"numberMove":-2},{"blockIndex":3,"numberMove":3},{"blockIndex":0,"numberMove":4}]}""";

    private readonly string _previousRoot = TextResources.Root;
    private readonly string _root = Directory.CreateTempSubdirectory("clearway-play-").FullName;

    public PlayFixture(string hints = Solution, Action<IPreferenceStore>? save = null, int level = 1, string levelFile = Level)
    {
        Game = new ScreenHost(save: save);
        WriteLevel(level, levelFile, hints);
        TextResources.Root = _root;
        StageLoader.Level = level;
    }

    public ScreenHost Game { get; }
    public World World => Game.World;
    public GameController Controller => GameController.instance!;
    public Board Board => Board._board!;

    /// <summary>Writes a level and its hint file of the current mode into the fixture's resources.</summary>
    public void WriteLevel(int level, string levelFile, string hints)
    {
        var mode = AdmobSetting.gameMode;
        Write(MapData.LevelPath(mode, level), levelFile);
        Write(MapData.HintPath(mode, level), hints);
    }

    private void Write(string path, string text)
    {
        var file = Path.Combine(_root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Opens the gameplay scene and runs its first frame (the level starts).</summary>
    public PlayFixture Start()
    {
        Game.Launch(SceneNames.GamePlay);
        return this;
    }

    public Shape Block(int index) => Board.shapeList[index];

    public Vector2 At(int index)
    {
        var p = Block(index).SceneObject.WorldPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Drags block <paramref name="index"/> by whole cells along its axis from its first cell, and lets it settle.</summary>
    public void Drag(int index, int cells)
    {
        var from = At(index);
        var step = Block(index).direction == MOVEDIRECTION.HOR ? new Vector2(cells, 0) : new Vector2(0, cells);
        Game.Host.Drag(from, from + step);
        Game.Step(6);
    }

    public string Moves => Controller.moveText!.Text;

    public Button Button(string name) => Game.Button(name);

    /// <summary>Clicks a button through the pointer and lets a frame pass.</summary>
    public void Click(Button button)
    {
        Game.Click(button.SceneObject);
        Game.Step();
    }

    public void RunFor(float seconds) => Game.Host.RunFor(seconds);

    public void Dispose()
    {
        Game.Dispose();
        TextResources.Root = _previousRoot;
        Directory.Delete(_root, recursive: true);
    }
}
