using System.Globalization;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// The settings screen, a panel over the home screen or a level: the music and sound volumes with
/// their mute switches, the on/off settings, and resetting progress behind a question. Every change
/// takes effect and is saved at once. It opens from its button (home screen, pause panel) or with
/// the settings key, which also closes it; the back key closes it too (or the question first).
/// </summary>
public sealed class SettingsScreen : Component
{
    /// <summary>The whole panel with its dimmed backdrop; inactive while closed.</summary>
    public SceneObject? panel;

    /// <summary>"Reset progress?" with its two answers.</summary>
    public SceneObject? confirmReset;

    /// <summary>The button that asks to reset progress, and the line that takes its place once it is done, until the panel closes.</summary>
    public SceneObject? resetButton;
    public SceneObject? resetDone;

    public Slider? musicVolume;
    public Slider? soundVolume;
    public Label? musicVolumeText;
    public Label? soundVolumeText;
    public IconToggle? musicToggle;
    public IconToggle? soundToggle;
    public List<SettingSwitch> switches = [];
    public TextSizeChoice? textSizes;

    /// <summary>The panel's canvas, which wide screens scale by height like the menus'.</summary>
    public Canvas? canvas;

    /// <summary>What the screen beneath does once progress is gone (the home screen shows it afresh).</summary>
    public Action? progressReset;

    private WideScreenCanvases? wideScreen;
    private int lastHeardSoundStep = -1;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>Builds the panel's content into this screen, the first time it opens.</summary>
    public Action<SettingsScreen>? buildPanel;

    protected override void Awake() => wideScreen = new WideScreenCanvases(World, canvas);

    protected override void Update()
    {
        wideScreen?.FollowScreen();
        // The screens' gears take the key while they are in reach; what is left opens the screen
        // over a level in play, or closes it. Under something drawn above the settings (an ad, the
        // list of keys) the key does nothing, as the settings would open out of sight.
        if (!World.Input.GetKeyDown(Key.Settings) || CoveredByAnother()) return;
        World.Input.Use(Key.Settings);
        if (!IsOpen) Open();
        else if (confirmReset is not { ActiveSelf: true }) Close();
    }

    private bool CoveredByAnother()
    {
        var top = World.UI.TopmostBackKeyTarget();
        var topCanvas = top?.SceneObject.GetComponent<Canvas>() ?? top?.SceneObject.GetComponent<RectTransform>()?.Canvas;
        return topCanvas is not null && canvas is not null && topCanvas.SortingOrder > canvas.SortingOrder;
    }

    public void Open()
    {
        if (panel is null) buildPanel?.Invoke(this);
        musicVolume?.SetValueWithoutNotify(GameSettings.MusicVolume / 100f);
        soundVolume?.SetValueWithoutNotify(GameSettings.SoundVolume / 100f);
        ShowVolumes();
        musicToggle?.ShowStored();
        soundToggle?.ShowStored();
        ShowSwitches();
        textSizes?.Show();
        confirmReset?.SetActive(false);
        resetDone?.SetActive(false);
        resetButton?.SetActive(true);
        panel?.SetActive(true);
    }

    public void Close()
    {
        panel?.SetActive(false);
        // The music and sound buttons of the screen beneath may show a switch changed here.
        foreach (var component in World.Components)
        {
            if (component is IconToggle { IsDestroyed: false } toggle) toggle.ShowStored();
        }
    }

    /// <summary>Shows every on/off row as its setting stands now.</summary>
    public void ShowSwitches()
    {
        foreach (var row in switches) row.Show();
    }

    public void AskToResetProgress() => confirmReset?.SetActive(true);

    public void KeepProgress()
    {
        confirmReset?.SetActive(false);
        // Answered by keys, the focus goes back to the button that asked.
        if (World.UI.Focused is not null) World.UI.Focus(resetButton?.GetComponent<Button>());
    }

    public void ResetProgress()
    {
        GameSettings.ResetProgress();
        confirmReset?.SetActive(false);
        resetButton?.SetActive(false);
        resetDone?.SetActive(true);
        progressReset?.Invoke();
    }

    /// <summary>A volume slider moved: the setting takes its value in per cent.</summary>
    internal void SetVolume(float value, bool isMusic)
    {
        var percent = (int)MathF.Round(value * 100f);
        if (isMusic)
        {
            GameSettings.MusicVolume = percent;
        }
        else
        {
            GameSettings.SoundVolume = percent;
            // A tick at each tenth lets the player hear the new loudness while dragging.
            var step = percent / 10;
            if (step != lastHeardSoundStep) AudioClipManager.PlaySfx(AudioClipManager.instance?.m_back);
            lastHeardSoundStep = step;
        }
        ShowVolumes();
    }

    /// <summary>
    /// Shows each volume in per cent, or "Muted" with a dimmed slider while its switch is off (music
    /// starts switched off): the slider still sets the loudness the switch will bring back.
    /// </summary>
    internal void ShowVolumes()
    {
        ShowVolume(musicVolume, musicVolumeText, GameSettings.MusicVolume, Prefs.GetInt(PrefKeys.MusicEnable, 0) == 1);
        ShowVolume(soundVolume, soundVolumeText, GameSettings.SoundVolume, Prefs.GetInt(PrefKeys.AudioEnable, 1) == 1);
    }

    /// <summary>What a volume's value line says while its switch mutes it.</summary>
    public const string MutedText = "Muted";

    private static void ShowVolume(Slider? slider, Label? text, int percent, bool on)
    {
        if (text is not null) text.Text = on ? Percent(percent) : MutedText;
        if (slider is null) return;
        var tint = on ? Color.White : Color.White.WithAlpha(MutedAlpha);
        if (slider.Fill is not null) slider.Fill.Color = tint;
        if (slider.Handle?.SceneObject.GetComponent<Image>() is { } handle) handle.Color = tint;
    }

    private const float MutedAlpha = 0.35f;

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";
}
