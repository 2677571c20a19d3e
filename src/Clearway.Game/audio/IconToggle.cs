using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>The on/off button for music or for sound: shows its icon, flips and stores its switch.</summary>
public sealed class IconToggle : Component
{
    public bool isMusicToggle = true;
    public Sprite? m_iconTrue;
    public Sprite? m_iconFalse;
    public bool m_defaultIconState = true;
    private bool state = true;
    private Image? m_image;

    /// <summary>A label that no operation uses; scenes may show a caption in it.</summary>
    public Label? soundText;

    /// <summary>The switch as this button knows it.</summary>
    public bool State => state;

    protected override void Start()
    {
        m_image = SceneObject.GetComponent<Image>();
        ShowStored();
    }

    /// <summary>Takes the stored switch again (another button, on the settings screen, may have flipped it) and shows it.</summary>
    public void ShowStored()
    {
        var stored = isMusicToggle ? Prefs.GetInt(PrefKeys.MusicEnable, 0) : Prefs.GetInt(PrefKeys.AudioEnable, 1);
        state = m_defaultIconState = stored == 1;
        ShowIcon();
    }

    /// <summary>The button's press: flips the switch and shows the matching icon.</summary>
    public void ToggleIcon()
    {
        if (m_image is null || m_iconTrue is null || m_iconFalse is null)
        {
            Log.Warning("ICONTOGGLE Undefined iconTrue and/or iconFalse!");
            return;
        }
        if (isMusicToggle) TurnMusic();
        else TurnSound();
        ShowIcon();
    }

    public void TurnMusic()
    {
        var manager = AudioClipManager.instance;
        if (state)
        {
            AudioClipManager.isMusic = false;
            state = false;
            Prefs.SetInt(PrefKeys.MusicEnable, 0);
            if (Exists(manager)) manager!.PauseMusic();
        }
        else
        {
            AudioClipManager.isMusic = true;
            state = true;
            Prefs.SetInt(PrefKeys.MusicEnable, 1);
            if (Exists(manager)) manager!.PlayMenuMusic();
        }
    }

    public void TurnSound()
    {
        state = !state;
        AudioClipManager.isSound = state;
        Prefs.SetInt(PrefKeys.AudioEnable, state ? 1 : 0);
    }

    private void ShowIcon()
    {
        if (m_image is not null) m_image.Sprite = state ? m_iconTrue : m_iconFalse;
    }
}
