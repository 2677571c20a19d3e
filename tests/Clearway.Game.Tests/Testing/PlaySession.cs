using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Hosting;
using Clearway.Engine.Storage;

namespace Clearway.Game.Tests.Testing;

/// <summary>
/// The gameplay scene in a headless host, started like a fresh process (every class-wide value at
/// its initial value) on a chosen level, with the save store the test prepared. The player's
/// input goes through the host's pointer, at world positions.
/// </summary>
public sealed class PlaySession : IDisposable
{
    /// <summary>The reference screen of the game.</summary>
    public const int ScreenWidth = 480, ScreenHeight = 800;

    public PlaySession(GameMode mode = GameMode.Beginner, int level = 1, Action<IPreferenceStore>? save = null)
    {
        Log.WriteToStandardError = false;
        Log.AddSink(Logged);
        Store = new MemoryPreferenceStore();
        save?.Invoke(Store);
        Host = new HeadlessHost(ScreenWidth, ScreenHeight, Store);
        GameScenes.RegisterAll(World);
        AdmobSetting.gameMode = mode;
        StageLoader.Level = level;
        Start();
    }

    public HeadlessHost Host { get; }
    public MemoryPreferenceStore Store { get; }
    /// <summary>Every line the game logged in this session.</summary>
    public MemoryLogSink Logged { get; } = new();
    public World World => Host.World;

    public GameController Controller => GameController.instance ?? throw new InvalidOperationException("No gameplay scene is running.");
    public Board Board => Controller.m_gameBoard!;
    public Shape Block(int index) => Board.shapeList[index];

    /// <summary>World position of a block (its first cell), without depth.</summary>
    public Vector2 At(int index)
    {
        var p = Block(index).SceneObject.WorldPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The middle of a block, where a finger would take it.</summary>
    public Vector2 Middle(int index)
    {
        var block = Block(index);
        var half = (block.SceneObject.ChildCount - 1) / 2f;
        return At(index) + (block.direction == MOVEDIRECTION.HOR ? new Vector2(half, 0) : new Vector2(0, half));
    }

    /// <summary>Loads the gameplay scene again (a restart) and runs its first frame, in which the level starts.</summary>
    public void Start()
    {
        Host.LoadScene(SceneNames.GamePlay);
        Host.Step();
    }

    /// <summary>Takes a block by its middle and moves the pointer by <paramref name="by"/>, without letting go.</summary>
    public void Hold(int index, Vector2 by, int steps = 10)
    {
        var from = Middle(index);
        Host.Press(from);
        Host.MoveTo(from + by, steps);
    }

    /// <summary>Drags a block by <paramref name="by"/> world units, lets go and waits until it has settled.</summary>
    public void Drag(int index, Vector2 by, int steps = 10)
    {
        var from = Middle(index);
        Host.Drag(from, from + by, steps);
        Settle();
    }

    /// <summary>Runs frames until no block slides any more.</summary>
    public void Settle() => Host.RunUntil(() => !Controller.Busy, 2f);

    public string MoveText => Controller.moveText!.Text;

    public int Saved(string key) => Store.GetInt(key, -1);

    public void Dispose()
    {
        Log.RemoveSink(Logged);
        Host.Dispose();
    }
}
