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

    /// <summary>
    /// Appends the blocks of level <paramref name="Level"/> of the current mode; a missing file appends
    /// nothing. A file that is there but not readable text, or not a level file, raises
    /// <see cref="LevelFormatException"/> saying which, after logging it.
    /// </summary>
    public void LoadLevel(int Level)
    {
        var path = LevelFormat.LevelPath(AdmobSetting.gameMode, Level);
        try
        {
            var text = TextResources.Load(path, LevelFormat.MaxFileBytes, out var problem);
            if (problem is not null) throw new LevelFormatException(path, problem);
            // A missing file is no fault here: the empty list makes the level start fail, and say so.
            if (text is null) return;
            blockList.AddRange(LevelFormat.ParseLevel(text, path));
        }
        catch (LevelFormatException e)
        {
            Log.Error(e.Message);
            throw;
        }
    }

    /// <summary>
    /// Appends the stored solution of level <paramref name="Level"/>. Without a hint file, or with one
    /// that cannot be read as one, the solution is empty (the latter logged): the level plays without hints.
    /// </summary>
    public void LoadHintLevel(int Level)
    {
        var path = LevelFormat.HintPath(AdmobSetting.gameMode, Level);
        var text = TextResources.Load(path, LevelFormat.MaxFileBytes, out var problem);
        if (problem is not null)
        {
            Log.Error($"{path}: {problem}; the level plays without hints");
            return;
        }
        if (text is null)
        {
            Log.Warning($"{path}: no hint file, the level has no stored solution");
            return;
        }
        try
        {
            hintList.AddRange(LevelFormat.ParseHints(text, path));
        }
        catch (LevelFormatException e)
        {
            Log.Error(e.Message + "; the level plays without hints");
        }
    }
}
