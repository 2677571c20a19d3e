using System.Collections;
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Tweening;

namespace Clearway.Game;

// Winning: what follows the exit slide, and the level-complete panel with its stars, moves and best result.
public sealed partial class GameController
{
    private const float PanelDelaySeconds = 0.25f;
    private const float PanelGrowSeconds = 0.35f;

    /// <summary>
    /// The win, in the frame the main block drove out. The session has written the progress down;
    /// here the map learns of the level unlocked, the win event goes out and the win streak grows,
    /// and the panel's sequence starts: only what the player sees and hears waits for the exit slide.
    /// </summary>
    public void GameCompleted()
    {
        var result = session!.Result;
        if (result.UnlockedLevel > 0) LevelSelectController.NewUnlockedLevel = result.UnlockedLevel;
        WinStreak++;
        // A daily or made puzzle is no level of the mode: its win is named by its group, not by the last level's number.
        SendAnalyticsEvent("Game_Play_WIN_" + (StageLoader.OneOff?.Group ?? Decimal(StageLoader.Level)));
        StartRoutine(GameCompletedRoutine());
    }

    /// <summary>A quarter second after the exit slide: the voice, the effect, and the panel growing open with its result.</summary>
    private IEnumerator GameCompletedRoutine()
    {
        yield return new WaitForSeconds(LevelView.ExitSeconds + PanelDelaySeconds);
        PlaySound(AudioClipManager.instance?.m_gameOverVocalClip, 1f);
        m_gameOverFx?.Play();
        if (m_gameOverPanel is null) yield break;

        var result = session!.Result;
        for (var i = 0; i < result.Stars && i < starsImg.Length; i++)
        {
            if (starsImg[i] is { } star) star.Sprite = starOnSprite;
        }
        if (moveTextUI is not null) moveTextUI.Text = "Move: " + Decimal(session.Moves);
        if (bestMoveTextUI is not null) bestMoveTextUI.Text = "Best: " + Decimal(result.BestMoves);
        ShowStatisticsLine();

        m_gameOverPanel.LocalScale = Vector3.Zero;
        m_gameOverPanel.SetActive(true);
        background?.SetActive(true);
        World.Tweens.Scale(m_gameOverPanel, Vector3.One, PanelGrowSeconds).SetEase(Ease.OutBack);
    }
}
