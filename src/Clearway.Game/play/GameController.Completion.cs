using System.Collections;
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Tweening;
using Clearway.Engine.UI;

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

    /// <summary>The panel's line under the best result: "Perfect!", or that a hint helped.</summary>
    public Label? resultNoteUI;

    /// <summary>"Moves: 3 · best possible 2": every move counts, also those undone or replayed.</summary>
    internal static string MovesLine(int moves, int optimum) =>
        Texts.Count("level.panelMoves", moves, optimum);

    /// <summary>"Perfect!" for the optimum reached unaided; a game a hint helped says so, since it is no perfect one.</summary>
    internal static string ResultNote(int moves, int optimum, GameTally tally)
    {
        if (PlayStatistics.IsPerfect(moves, optimum, tally)) return Texts.Get("level.perfect");
        if (tally.Hints == 0) return "";
        return Texts.Get(moves <= optimum ? "level.hintUsedNotPerfect" : "level.hintUsed");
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
        if (moveTextUI is not null) moveTextUI.Text = MovesLine(session.Moves, session.Optimum);
        if (bestMoveTextUI is not null) bestMoveTextUI.Text = Texts.Format("level.panelBest", result.BestMoves);
        if (resultNoteUI is not null)
        {
            resultNoteUI.Text = ResultNote(session.Moves, session.Optimum, session.Tally);
            resultNoteUI.Color = PlayStatistics.IsPerfect(session.Moves, session.Optimum, session.Tally) ? Palette.ButtonAlt : Palette.TextMuted;
        }
        ShowStatisticsLine();

        m_gameOverPanel.LocalScale = Vector3.Zero;
        m_gameOverPanel.SetActive(true);
        background?.SetActive(true);
        World.Tweens.Scale(m_gameOverPanel, Vector3.One, PanelGrowSeconds).SetEase(Ease.OutBack);
    }
}
