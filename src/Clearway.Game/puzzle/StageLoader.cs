using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Move = Clearway.Puzzles.Move;
using Position = Clearway.Puzzles.Position;

namespace Clearway.Game;

/// <summary>
/// Holds which level to play and, once it starts, that level's blocks, target and stored solution.
/// </summary>
public sealed class StageLoader : Component
{
    /// <summary>The live loader of the gameplay scene.</summary>
    public static StageLoader? instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly WorldValue<StageLoader?> instanceValue = new(null);

    /// <summary>The level to play within the current mode, from 1. Survives scene changes.</summary>
    public static int Level { get => LevelValue.Value; set => LevelValue.Value = value; }
    private static readonly WorldValue<int> LevelValue = new(1);

    /// <summary>The puzzle to play instead of a shipped level (the daily puzzle, one the player made); null for the level <see cref="Level"/>.</summary>
    public static OneOffPuzzle? OneOff
    {
        get => OneOffValue.Value;
        set => OneOffValue.Value = value;
    }
    private static readonly WorldValue<OneOffPuzzle?> OneOffValue = new(null);

    /// <summary>Every entry of the level file in file order, the target included.</summary>
    public List<Block> blockList = [];

    /// <summary>A copy of the level file's last entry.</summary>
    public Block targetBlock;

    public List<Hint> hintList = [];

    /// <summary>The level's start position, checked to be one the game can play.</summary>
    public Position? start;

    /// <summary>The stored solution as moves of the puzzle core; empty when the level has none that plays.</summary>
    public IReadOnlyList<Move> solution = [];

    protected override void Awake()
    {
        if (!Exists(instance)) instance = this;
    }

    /// <summary>
    /// Loads level <see cref="Level"/> of the current mode. A level that cannot be played raises
    /// <see cref="LevelFormatException"/> and keeps every previous value: the lists, the target and
    /// the position always describe one and the same level, so nothing can pair one level's hints
    /// with another's blocks. A stored solution that does not play from the start is dropped with a
    /// log line: the level still plays, without hints.
    /// </summary>
    public void LoadLevel()
    {
        if (OneOff is { } oneOff)
        {
            LoadOneOff(oneOff.Start);
            return;
        }
        var data = new MapData();
        data.LoadLevel(Level);
        data.LoadHintLevel(Level);
        if (data.blockList.Count == 0)
        {
            var path = LevelFormat.LevelPath(AdmobSetting.gameMode, Level);
            var error = new LevelFormatException(path, "no level file, or it lists no block (there is no main block)");
            Log.Error(error.Message);
            throw error;
        }
        var levelPath = LevelFormat.LevelPath(AdmobSetting.gameMode, Level);
        Position position;
        try
        {
            position = LevelFormat.ToPosition(data.blockList, levelPath);
        }
        catch (LevelFormatException e)
        {
            Log.Error(e.Message);
            throw;
        }
        var hints = data.hintList;
        if (hints.Count > 0)
        {
            try
            {
                LevelFormat.CheckSolution(position, hints, LevelFormat.HintPath(AdmobSetting.gameMode, Level));
            }
            catch (LevelFormatException e)
            {
                Log.Error(e.Message + "; the level plays without hints");
                hints = [];
            }
        }
        blockList = data.blockList;
        targetBlock = data.blockList[^1];
        hintList = hints;
        start = position;
        solution = [.. hints.Select(h => new Move(h.blockIndex, h.numberMove))];
    }

    /// <summary>A puzzle that is no shipped level: its stored solution is the solver's.</summary>
    private void LoadOneOff(Position position)
    {
        var moves = new Clearway.Puzzles.Solver().Solve(position) ?? [];
        blockList = LevelFormat.Entries(position);
        targetBlock = blockList[^1];
        hintList = [.. moves.Select(m => new Hint(m.Block, m.Delta))];
        start = position;
        solution = moves;
    }
}
