namespace Clearway.Game;

public partial class LevelSelectController
{
    /// <summary>The level the last win unlocked; -1 for none.</summary>
    public static int NewUnlockedLevel = -1;

    /// <summary>The level last started from the level map; -1 for none.</summary>
    public static int LastVisit = -1;
}
