using Clearway.Engine;
using Clearway.Engine.Diagnostics;

namespace Clearway.Game;

/// <summary>
/// Holds which level to play and, once it starts, that level's blocks, target and stored solution.
/// </summary>
public sealed class StageLoader : Component
{
    /// <summary>The live loader of the gameplay scene.</summary>
    public static StageLoader? instance;

    /// <summary>The level to play within the current mode, from 1. Survives scene changes.</summary>
    public static int Level = 1;

    /// <summary>Every entry of the level file in file order, the target included.</summary>
    public List<Block> blockList = [];

    /// <summary>A copy of the level file's last entry.</summary>
    public Block targetBlock;

    public List<Hint> hintList = [];

    protected override void Awake()
    {
        if (!Exists(instance)) instance = this;
    }

    /// <summary>
    /// Loads level <see cref="Level"/> of the current mode. On any failure it raises
    /// <see cref="LevelFormatException"/> and keeps all three of its previous values: the lists and the
    /// target always describe one and the same level, so nothing can pair one level's hints with
    /// another's blocks.
    /// </summary>
    public void LoadLevel()
    {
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
        blockList = data.blockList;
        targetBlock = data.blockList[^1];
        hintList = data.hintList;
    }
}
