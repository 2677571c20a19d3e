using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Audio;
using Clearway.Engine.Tweening;

namespace Clearway.Game;

// The controls that do not move blocks: pause, the rewarded-video offer and its reward, and leaving
// the level (next, restart, map, home), which also paces interstitials.
public sealed partial class GameController
{
    /// <summary>Seconds a panel takes to grow open or shrink closed.</summary>
    private const float MenuAnimationSeconds = 0.35f;

    /// <summary>Where the watch-video layout waits while its panel is hidden.</summary>
    private static readonly Vector3 WatchLayoutHidden = new(0f, -8f, 0f);

    /// <summary>Plays the level again.</summary>
    public void Restart()
    {
        PlayBackSound();
        Loading.LoadSceneAsync(SceneNames.GamePlay, 0.1f, 1f);
    }

    /// <summary>The navigation bar's restart: spends interstitial credits and reports the press, without the back sound.</summary>
    public void RestartButton()
    {
        SpendInterstitialCredits();
        SendAnalyticsEvent("Click_Button_Restart");
        Loading.LoadSceneAsync(SceneNames.GamePlay, 0.1f, 1f);
    }

    /// <summary>Goes on to the next level, or home after the mode's last level (the level number stays past it).</summary>
    public void Next()
    {
        PlayBackSound();
        if (StageLoader.OneOff is { } oneOff)
        {
            // A puzzle of its own has no next level: back to where it was chosen.
            Loading.LoadSceneAsync(oneOff.ReturnScene, 0.05f, 0.2f);
            return;
        }
        StageLoader.Level++;
        if (StageLoader.Level > GameModes.LevelCount(AdmobSetting.gameMode)) GoToHome();
        else Loading.LoadSceneAsync(SceneNames.GamePlay, 0.05f, 0.2f);
    }

    public void GoToMap()
    {
        PlayBackSound();
        Loading.LoadSceneAsync(StageLoader.OneOff?.ReturnScene ?? SceneNames.Map, 0.1f, 1f);
    }

    public void GoToHome()
    {
        PlayBackSound();
        Loading.LoadSceneAsync(SceneNames.Home, 0.1f, 1f);
    }

    /// <summary>Leaves for the home screen at normal speed, even if an ad had frozen game time.</summary>
    public void Exit()
    {
        World.Time.TimeScale = 1f;
        Loading.LoadSceneAsync(SceneNames.Home, 0.05f, 0.5f);
        loading?.SetActive(true);
    }

    /// <summary>
    /// A panel button: spends interstitial credits, then 1 next level, 2 restart, 3 map, 4 home,
    /// and reports the press (the scene switch happens after this frame, so the event still goes out).
    /// </summary>
    public void TODO(int action)
    {
        SpendInterstitialCredits();
        var label = "";
        switch (action)
        {
            case 1:
                Next();
                label = "Click_Button_Next";
                break;
            case 2:
                Restart();
                label = "Click_Button_Restart";
                break;
            case 3:
                GoToMap();
                label = "Click_Button_Map";
                break;
            case 4:
                GoToHome();
                label = "Click_Button_Home";
                break;
        }
        SendAnalyticsEvent(label);
    }

    public void RestartGameOver() => _IERestartGameOVer();

    /// <summary>The restart after a win: every n-th win of the process shows an interstitial first.</summary>
    public void _IERestartGameOVer()
    {
        var divisor = FirebaseController.number_to_show_interstitial;
        var r = divisor == 0 ? WinStreak : WinStreak % divisor;
        if (r == 0 && Exists(AdmobSetting.instance)) AdmobSetting.instance!.ShowInterstitial();
        Restart();
    }

    /// <summary>Opens or closes the pause panel. Paused, no pointer input is read; game time runs on.</summary>
    public void TogglePause()
    {
        // A won level is not paused: its level-complete panel is on its way, and a pause panel
        // over it would take its backdrop away when it closed.
        if (m_gameOver && !m_isPaused) return;
        m_isPaused = !m_isPaused;
        if (!SceneObject.Exists(m_pausePanel)) return;
        var panel = m_pausePanel!;
        // A toggle during the previous animation takes over from it; its completion must not run.
        World.Tweens.Kill(panel);
        if (m_isPaused)
        {
            panel.LocalScale = Vector3.Zero;
            background?.SetActive(true);
            panel.SetActive(true);
            World.Tweens.Scale(panel, Vector3.One, MenuAnimationSeconds).SetEase(Ease.OutBack);
        }
        else
        {
            World.Tweens.Scale(panel, Vector3.Zero, MenuAnimationSeconds).SetEase(Ease.InBack).OnComplete(() =>
            {
                panel.SetActive(false);
                background?.SetActive(false);
            });
        }
    }

    /// <summary>Offers a rewarded video for the allowance chosen in <c>action</c> (1 undo, 2 hint); it plays at once when one is ready.</summary>
    public void ShowWatchMenu()
    {
        var kind = "";
        switch (action)
        {
            case 2:
                if (watchTitle is not null) watchTitle.Text = Texts.Format("level.watchHints", FirebaseController.Number_Hint_Rewarded);
                kind = "Hint";
                break;
            case 1:
                if (watchTitle is not null) watchTitle.Text = Texts.Format("level.watchUndos", FirebaseController.Number_Undo_Rewarded);
                kind = "Undo";
                break;
        }
        if (IsRewardedVideoReady()) AdmobSetting.instance!.PlayVideo();
        SendAnalyticsEvent("WatchVideo_ShowPopup_" + kind);
    }

    /// <summary>
    /// An earned video: the advertised number more of the allowance chosen last, and then the undo or
    /// the hint whose press asked for the video goes ahead. The choice is kept for later videos.
    /// </summary>
    public void GetRewardeVideo()
    {
        var kind = "";
        switch (action)
        {
            case 2:
                UpdateUndoOrHint(1, FirebaseController.Number_Hint_Rewarded, true);
                kind = "Hint";
                break;
            case 1:
                UpdateUndoOrHint(0, FirebaseController.Number_Undo_Rewarded, true);
                kind = "Undo";
                break;
        }
        SendAnalyticsEvent("WatchVideo_Rewarded_" + kind);
        if (action == 2) HintAction();
        else if (action == 1 && session?.CanUndo == true) UndoAction();
    }

    /// <summary>Slides the watch-video layout away, then hides its panel.</summary>
    public void HideWatchMenu()
    {
        if (!SceneObject.Exists(m_WatchLayout)) return;
        World.Tweens.Move(m_WatchLayout!, WatchLayoutHidden, MenuAnimationSeconds).OnComplete(() => m_WatchPanel?.SetActive(false));
    }

    /// <summary>Hides the watch-video panel at once.</summary>
    public void HideWatchMenu1()
    {
        if (m_WatchLayout is not null) m_WatchLayout.WorldPosition = WatchLayoutHidden;
        m_WatchPanel?.SetActive(false);
    }

    /// <summary>Plays a sound effect; the volume factor is not used.</summary>
    public void PlaySound(AudioClip? clip, float volMultiplier = 1f) => AudioClipManager.PlaySfx(clip);

    /// <summary>Clears the banner-limit values (the day the banner was closed and the click count).</summary>
    public void ResetText()
    {
        Prefs.SetString(PrefKeys.DestroyBannerDate, "");
        Prefs.SetInt(PrefKeys.CountClick, 0);
    }

    private void PlayBackSound() => PlaySound(AudioClipManager.instance?.m_back);

    /// <summary>All interstitial credits earned so far buy one interstitial request, shown or not.</summary>
    private static void SpendInterstitialCredits()
    {
        if (!Exists(Timer.timer) || Timer.timer!.Count <= 0 || !Exists(AdmobSetting.instance)) return;
        Timer.timer.Count = 0;
        AdmobSetting.instance!.ShowInterstitial();
    }

    /// <summary>Sends an analytics event when the ad orchestrator, which carries them, exists.</summary>
    private static void SendAnalyticsEvent(string label)
    {
        if (Exists(AdmobSetting.instance)) AdmobSetting.instance!.SendEvent(label);
    }
}
