using System.Collections;
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Tweening;

namespace Clearway.Game;

// Winning: the clear-way test that lights the main block, the bookkeeping at the moment of the win
// and the level-complete panel with its stars, moves and best result.
public sealed partial class GameController
{
    private const float PanelDelaySeconds = 0.25f;
    private const float PanelGrowSeconds = 0.35f;

    /// <summary>True when the main block has a clear way to the target.</summary>
    private bool CheckWin()
    {
        var main = m_gameBoard!.specialShape!;
        var target = StageLoader.instance!.targetBlock;
        var reach = m_gameBoard.FindMaxTargetGrid(main, new Vector3(target.x, target.y, 0f), main.SceneObject.WorldPosition);
        return reach.X >= target.x && reach.Y == target.y;
    }

    /// <summary>The win, when the exit slide ends: progress, the next level unlocked, the win event, then the panel.</summary>
    public void GameCompleted()
    {
        var mode = AdmobSetting.gameMode;
        var level = StageLoader.Level;
        var next = level + 1;
        if (Prefs.GetInt(PrefKeys.LevelCompleted(mode), 0) < level) Prefs.SetInt(PrefKeys.LevelCompleted(mode), level);
        if (next <= BranchPairSetup.MAXLEVEL)
        {
            Prefs.SetInt(PrefKeys.LevelUnlocked(mode, next), 1);
            LevelSelectController.NewUnlockedLevel = next;
        }
        StartRoutine(GameCompletedRoutine());
        m_gameOver = true;
        SendAnalyticsEvent("Game_Play_WIN_" + Decimal(level));
    }

    /// <summary>A quarter second after the win: the voice, the effect, and the panel growing open with its result.</summary>
    private IEnumerator GameCompletedRoutine()
    {
        yield return new WaitForSeconds(PanelDelaySeconds);
        PlaySound(AudioClipManager.instance?.m_gameOverVocalClip, 1f);
        WinStreak++;
        m_gameOverFx?.Play();
        if (m_gameOverPanel is null) yield break;

        var mode = AdmobSetting.gameMode;
        var level = StageLoader.Level;
        var solution = StageLoader.instance!.hintList.Count;
        var stars = StarsFor(move, solution);
        Prefs.SetInt(PrefKeys.LevelStar(mode, level), stars);
        for (var i = 0; i < stars && i < starsImg.Length; i++)
        {
            if (starsImg[i] is { } star) star.Sprite = starOnSprite;
        }
        if (moveTextUI is not null) moveTextUI.Text = "Move: " + Decimal(move);
        var best = Prefs.GetInt(PrefKeys.BestMove(mode, level), 0);
        if (best == 0 || move < best)
        {
            Prefs.SetInt(PrefKeys.BestMove(mode, level), move);
            best = move;
        }
        if (bestMoveTextUI is not null) bestMoveTextUI.Text = "Best: " + Decimal(best);

        m_gameOverPanel.LocalScale = Vector3.Zero;
        m_gameOverPanel.SetActive(true);
        background?.SetActive(true);
        World.Tweens.Scale(m_gameOverPanel, Vector3.One, PanelGrowSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>Three stars within the stored solution's length, two for one or two moves more, else one.</summary>
    private static int StarsFor(int moves, int solutionLength) =>
        moves <= solutionLength ? 3 : moves <= solutionLength + 2 ? 2 : 1;
}
