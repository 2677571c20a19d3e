namespace Clearway.Game;

/// <summary>
/// The one place that knows every class-wide value of the game and its value at process start.
/// Tests call <see cref="ResetAll"/> so each starts like a fresh launch of the game.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        AdmobSetting.gameMode = GameMode.Beginner;
        AdmobSetting.ResetValues();
        PlatformServices.Reset();
        StageLoader.Level = 1;
        StageLoader.instance = null;
        BranchPairSetup.MAXLEVEL = 120;
        LevelSelectController.NewUnlockedLevel = -1;
        LevelSelectController.LastVisit = -1;
        LevelSelectController.CurrentID = -1;
        LevelSelectController.FinishedSetup = false;
        LevelSelectController._instance = null;
        BranchPairSetup.MAXFULLMAP = 100;
        BranchPairSetup._instance = null;
        AudioClipManager.instance = null;
        AudioClipManager.isSound = true;
        AudioClipManager.isMusic = true;
        FirebaseController.ResetValues();
        Loading.ResetValues();
        GameController.instance = null;
        GameController.WinStreak = 0;
        Timer.timer = null;
        PoolingManager.pool = null;
        Board._board = null;
        ShopController.instance = null;
    }
}
