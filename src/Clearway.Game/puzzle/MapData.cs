using Clearway.Engine;
using Clearway.Engine.Diagnostics;

namespace Clearway.Game;

/// <summary>
/// Reads one level's two files into plain lists. Made fresh for every load; the loads only append.
/// </summary>
public sealed class MapData
{
    public List<Block> blockList = [];
    public List<Hint> hintList = [];

    /// <summary>Appends the blocks of level <paramref name="Level"/> of the current mode; a missing file appends nothing.</summary>
    public void LoadLevel(int Level)
    {
        var path = LevelFormat.LevelPath(AdmobSetting.gameMode, Level);
        var text = TextResources.Load(path);
        // A missing file is no fault here: the empty list makes the level start fail, and say so.
        if (text is null) return;
        blockList.AddRange(Logged(() => LevelFormat.ParseLevel(text, path)));
    }

    /// <summary>Appends the stored solution of level <paramref name="Level"/>; without a hint file the solution is empty.</summary>
    public void LoadHintLevel(int Level)
    {
        var path = LevelFormat.HintPath(AdmobSetting.gameMode, Level);
        var text = TextResources.Load(path);
        if (text is null)
        {
            Log.Warning($"{path}: no hint file, the level has no stored solution");
            return;
        }
        hintList.AddRange(Logged(() => LevelFormat.ParseHints(text, path)));
    }

    private static List<T> Logged<T>(Func<List<T>> parse)
    {
        try
        {
            return parse();
        }
        catch (LevelFormatException e)
        {
            Log.Error(e.Message);
            throw;
        }
    }
}
