using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Audio;
using Clearway.Engine.Storage;
using Clearway.Engine.UI;
using Clearway.Game.Tests.Screens;
using Clearway.Game.Tests.Testing;

namespace Clearway.Game.Tests.Play;

/// <summary>
/// The whole game in a headless host, opened on the gameplay scene of the level below (Beginner
/// level 1 unless told) or a variant of it, with the real ad orchestrator over <see cref="FakeAds"/>
/// (no video until a test fills one). The player's clicks, drags and back key go through the host.
///
/// The level, 6 × 6, exit at (6, 2):
/// <code>
/// row 5  2 2 . . . .      0 main block, 2×1 at (0, 2)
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
    public static readonly Block[] Level =
    [
        new(true, 0, 2, 2, 1),
        new(false, 2, 2, 1, 2),
        new(false, 0, 5, 2, 1),
        new(false, 5, 0, 1, 3),
        FixtureLevels.Target,
    ];

    public static readonly Hint[] Solution = [new(1, -2), new(3, 3), new(0, 4)];

    private readonly TempLevels _levels = new();

    public PlayFixture(Hint[]? hints = null, Action<IPreferenceStore>? save = null, int level = 1, Block[]? blocks = null, int width = 540, int height = 960)
    {
        // A player who has launched the game before: the loading scene goes where it is sent.
        Game = new ScreenHost(width, height, save: store =>
        {
            store.SetString(PrefKeys.IsFirstOpen, "NO");
            save?.Invoke(store);
        });
        _levels.Write(GameMode.Beginner, level, blocks ?? Level, hints ?? Solution);
        Ads = FakeAds.Install();
        StageLoader.Level = level;
        Game.Launch(SceneNames.GamePlay);
    }

    public ScreenHost Game { get; }
    public FakeAds Ads { get; }
    public World World => Game.World;
    public GameController Controller => GameController.instance!;
    public Board Board => Board._board!;
    public Shape Block(int index) => Board.shapeList[index];
    public string Moves => Controller.moveText!.Text;
    public int Saved(string key) => Game.Store.GetInt(key, -1);

    public Vector2 At(int index)
    {
        var p = Block(index).SceneObject.WorldPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Writes another level of the same layout, for the tests that go on to it.</summary>
    public void WriteLevel(int level) => _levels.Write(GameMode.Beginner, level, Level, Solution);

    /// <summary>Drags block <paramref name="index"/> by whole cells along its axis from its first cell and lets it settle.</summary>
    public void Drag(int index, int cells)
    {
        var from = At(index);
        Game.Host.Drag(from, from + (Block(index).direction == MOVEDIRECTION.HOR ? new Vector2(cells, 0) : new Vector2(0, cells)));
        Game.Host.RunUntil(() => !Controller.Busy || Controller.m_gameOver, 2f);
    }

    /// <summary>Plays the stored solution through the pointer and waits until the level-complete panel has opened.</summary>
    public void Win()
    {
        Drag(1, -2);
        Drag(3, 3);
        Drag(0, 4);
        RunFor(1f);
    }

    /// <summary>Clicks a button through the pointer, as the player does, and lets a frame pass.</summary>
    public void Click(Button button)
    {
        Game.Click(button.SceneObject);
        Step();
    }

    /// <summary>The button at a path of object names, such as "PausePanel/HomeButton".</summary>
    public Button Button(string path)
    {
        var names = path.Split('/');
        var o = World.Scenes.ActiveScene.Find(names[0]) ?? throw new InvalidOperationException($"No object \"{names[0]}\".");
        foreach (var name in names.Skip(1)) o = o.Find(name) ?? throw new InvalidOperationException($"No object \"{path}\".");
        return o.GetComponent<Button>() ?? throw new InvalidOperationException($"\"{path}\" is no button.");
    }

    public void PressBack() => Game.PressBack();

    /// <summary>How many times the back sound has played so far.</summary>
    public int BackSounds => World.Audio.History.Count(s => ReferenceEquals(s.Clip, AudioClipManager.instance!.m_back));

    public void RunFor(float seconds) => Game.Host.RunFor(seconds);

    public void Step(int frames = 1) => Game.Host.Step(frames);

    public void Dispose()
    {
        Game.Dispose();
        _levels.Dispose();
    }
}
