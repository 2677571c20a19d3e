using System.Globalization;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// The home screen: how far the player has come in each mode, and one button per mode that starts
/// it at its first level not yet completed, through the loading scene. The back key asks whether
/// to quit the game.
/// </summary>
public sealed partial class HomeScene : Component
{
    public Label? beginnerLevel;
    public Label? advancedLevel;
    public Label? mediumLevel;
    public Label? masterLevel;
    public Label? expertLevel;

    /// <summary>The home screen's canvas; wide screens scale it by height.</summary>
    public Canvas? _canvas;

    /// <summary>The popup with the privacy note, opened and closed by its buttons.</summary>
    public SceneObject? popupPolicy;

    /// <summary>The line that tells the player when progress cannot be saved, or may be overwritten by another game (the log says why).</summary>
    public Label? saveNotice;

    public const string SaveNoticeText = "Your progress cannot be saved at the moment.";
    public const string UnlockedNoticeText = "Another Clearway could save over your progress at the moment.";

    /// <summary>The question "Quit Clearway?" with Yes and No, which the back key opens.</summary>
    public SceneObject? popupQuit;

    private WideScreenCanvases? wideScreen;

    protected override void Awake()
    {
        wideScreen = new WideScreenCanvases(World, _canvas);
        var notice = !World.Store.IsSaving ? SaveNoticeText : World.Platform.DataFolderLocked ? null : UnlockedNoticeText;
        if (saveNotice is not null)
        {
            saveNotice.Text = notice ?? "";
            saveNotice.SceneObject.SetActive(notice is not null);
        }
        // Home is where every puzzle of its own ends; the mode buttons and the map play shipped levels.
        StageLoader.OneOff = null;
        ShowProgress();
    }

    protected override void Start()
    {
        World.Time.TargetFrameRate = 60;
        // At the keyboard, the player comes back to the mode they played, ready to go on with it.
        if (World.UI.KeyboardMode && ModeButton(AdmobSetting.gameMode) is { } button) World.UI.Focus(button);
    }

    private Button? ModeButton(GameMode mode) => LabelOf(mode)?.SceneObject.Parent?.GetComponent<Button>();

    protected override void Update() => wideScreen?.FollowScreen();

    public void PlayBeginner() => Play(GameMode.Beginner);
    public void PlayAdvanced() => Play(GameMode.Advance);
    public void PlayMedium() => Play(GameMode.Medium);
    public void PlayMaster() => Play(GameMode.Master);
    public void PlayExpert() => Play(GameMode.Expert);

    /// <summary>Starts the current mode at its next level, through the loading scene.</summary>
    public void GotoLevelScene()
    {
        var mode = AdmobSetting.gameMode;
        var level = Enum.IsDefined(mode) ? NextLevel(mode) : 1;
        LevelSelectController.LastVisit = -1;
        LevelSelectController.NewUnlockedLevel = -1;
        AudioClipManager.PlaySfx(AudioClipManager.instance?.m_back);
        StageLoader.Level = level;
        Loading.LoadSceneAsync(SceneNames.GamePlay, 0.02f, 0f);
    }

    /// <summary>Opens the puzzle editor.</summary>
    public void OpenEditor()
    {
        AudioClipManager.PlaySfx(AudioClipManager.instance?.m_back);
        World.Scenes.LoadAsync(SceneNames.Editor);
    }

    /// <summary>Opens the statistics screen.</summary>
    public void OpenStatistics()
    {
        AudioClipManager.PlaySfx(AudioClipManager.instance?.m_back);
        World.Scenes.LoadAsync(SceneNames.Statistics);
    }

    /// <summary>Shows each mode's progress and the daily puzzle's result as the save has them.</summary>
    public void ShowProgress()
    {
        foreach (var mode in GameModes.All)
        {
            var label = LabelOf(mode);
            if (label is not null) label.Text = Progress(mode);
        }
        ShowDaily();
    }

    public void ShowPolicy() => popupPolicy?.SetActive(true);

    public void HidePolicy() => popupPolicy?.SetActive(false);

    /// <summary>Asks before quitting, with the focus ring on No at once: the back key that asked is the keyboard's.</summary>
    public void AskToQuit()
    {
        popupQuit?.SetActive(true);
        World.UI.Focus(popupQuit?.Find("Panel")?.Find("No")?.GetComponent<Button>());
    }

    public void StayInGame() => popupQuit?.SetActive(false);

    public void Quit() => World.Platform.Quit();

    private void Play(GameMode mode)
    {
        AdmobSetting.gameMode = mode;
        GotoLevelScene();
    }

    /// <summary>The level the player goes on with in a mode: the first not completed yet, or the last level once all are done.</summary>
    internal static int NextLevel(GameMode mode)
    {
        var completed = Prefs.GetInt(PrefKeys.LevelCompleted(mode), 0);
        var count = GameModes.LevelCount(mode);
        return completed >= count ? count : Math.Max(1, completed + 1);
    }

    /// <summary>What a mode button says of its progress: the level it goes on with, or that every level is solved.</summary>
    internal static string Progress(GameMode mode)
    {
        var count = GameModes.LevelCount(mode);
        return Prefs.GetInt(PrefKeys.LevelCompleted(mode), 0) >= count
            ? "all " + count.ToString(CultureInfo.InvariantCulture) + " solved"
            : "next: " + NextLevel(mode).ToString(CultureInfo.InvariantCulture);
    }

    private Label? LabelOf(GameMode mode) => mode switch
    {
        GameMode.Beginner => beginnerLevel,
        GameMode.Advance => advancedLevel,
        GameMode.Medium => mediumLevel,
        GameMode.Master => masterLevel,
        GameMode.Expert => expertLevel,
        _ => null,
    };
}
