using Clearway.Engine;
using Clearway.Engine.Audio;

namespace Clearway.Game;

/// <summary>
/// The game's one audio manager: a music source, a sound-effect source, the clips, and the two
/// stored switches. The first manager survives scene changes; later copies remove themselves.
/// </summary>
public sealed class AudioClipManager : Component
{
    public static AudioClipManager? instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly WorldValue<AudioClipManager?> instanceValue = new(null);

    /// <summary>Sound effects on; read from the save at the manager's first activation.</summary>
    public static bool isSound { get => isSoundValue.Value; set => isSoundValue.Value = value; }
    private static readonly WorldValue<bool> isSoundValue = new(true);

    /// <summary>Music on; read from the save at the manager's first activation.</summary>
    public static bool isMusic { get => isMusicValue.Value; set => isMusicValue.Value = value; }
    private static readonly WorldValue<bool> isMusicValue = new(true);

    public AudioSource? soundSource;
    public AudioSource? musicSource;
    public List<AudioClip> musics = [];
    private AudioClip? gameMusic;

    /// <summary>The button sound of the navigation and undo actions.</summary>
    public AudioClip? m_back;

    /// <summary>The voice played when a level is won.</summary>
    public AudioClip? m_gameOverVocalClip;

    // Clip slots the scene may fill that no operation plays.
    public AudioClip? m_clearRowSound, m_moveSound, m_dropSound, m_gameOverSound, m_errorSound,
        m_holdSound, m_hammerSound, m_thunderSound, m_bombSound, m_rainbowSound, m_levelUpVocalClip;
    public List<AudioClip> m_vocalClips = [];
    private AudioClip? m_randomMusicClip;

    /// <summary>Picks the music clip of this process; tests may seed it.</summary>
    public static Random MusicChoice { get => MusicChoiceValue.Value; set => MusicChoiceValue.Value = value; }
    private static readonly WorldValue<Random> MusicChoiceValue = WorldValue<Random>.Made(() => new Random());

    protected override void Awake()
    {
        if (KeepAsTheOne(instance)) instance = this;
    }

    protected override void Start()
    {
        isSound = Prefs.GetInt(PrefKeys.AudioEnable, 1) == 1;
        isMusic = Prefs.GetInt(PrefKeys.MusicEnable, 0) == 1;
        if (musics.Count > 0) gameMusic = musics[MusicChoice.Next(musics.Count)];
        m_randomMusicClip = gameMusic;
        ApplyVolumes();
        if (musicSource is null) return;
        musicSource.Clip = gameMusic;
        // A player who switched music on hears it from the next launch on, like any desktop game.
        if (isMusic) musicSource.Play();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, if sounds are on and a manager exists.</summary>
    public static void PlaySfx(AudioClip? clip)
    {
        if (Exists(instance)) instance!.PlaySound(clip);
    }

    public static AudioClipManager? GetInstance() => instance;

    /// <summary>Sets the two sources to the player's volumes (the switches mute them apart from this).</summary>
    public static void ApplyVolumes()
    {
        if (!Exists(instance)) return;
        if (instance!.musicSource is { } music) music.Volume = Gain(GameSettings.MusicVolume);
        if (instance.soundSource is { } sound) sound.Volume = Gain(GameSettings.SoundVolume);
    }

    /// <summary>
    /// The source volume of a volume setting from 0 to 100, on a squared curve: the slider's middle
    /// is a quarter of the amplitude, about 12 dB down, which sounds roughly half as loud; a straight
    /// line would crowd every audible change into the slider's bottom end.
    /// </summary>
    public static float Gain(int percent)
    {
        var fraction = Math.Clamp(percent, 0, 100) / 100f;
        return fraction * fraction;
    }

    /// <summary>Gives the music source the chosen clip and starts it if music is on.</summary>
    public void PlayGameMusic()
    {
        ApplyVolumes();
        if (musicSource is null) return;
        musicSource.Clip = gameMusic;
        if (isMusic && !musicSource.IsPlaying) musicSource.Play();
    }

    /// <summary>Starts the music source with the clip it has, if music is on and it is not playing.</summary>
    public void PlayMenuMusic()
    {
        if (musicSource is not null && isMusic && !musicSource.IsPlaying) musicSource.Play();
    }

    public void PauseMusic() => musicSource?.Pause();

    private void PlaySound(AudioClip? clip)
    {
        if (isSound && clip is not null) soundSource?.PlayOneShot(clip, 1f);
    }

    /// <summary>The clip this process plays as music.</summary>
    public AudioClip? ChosenMusic => m_randomMusicClip;
}
