using Clearway.Engine;
using Clearway.Engine.Diagnostics;

namespace Clearway.Game;

/// <summary>
/// What the game does when the player looks away from its window, as the host reports it. When the
/// window loses the focus or is minimised, a level in progress pauses, as if the player had pressed
/// pause: its panel opens and its play time stops (unless the settings turn that off). While the
/// window is minimised the music is paused and sound effects are not played; both come back with
/// the window. One of these outlives the scenes, so a minimised window stays silent through a scene
/// change.
/// </summary>
public sealed class LookAway : Component
{
    private static LookAway? instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly WorldValue<LookAway?> instanceValue = new(null);

    private bool _away;
    private bool _minimized;

    /// <summary>The music was playing when the window was minimised, and plays again when it comes back.</summary>
    private bool _musicHeld;

    protected override void Awake()
    {
        if (KeepAsTheOne(instance)) instance = this;
    }

    protected override void Update()
    {
        var platform = World.Platform;
        var away = !platform.WindowFocused || platform.WindowMinimized;
        if (away && !_away && GameSettings.PauseWhenAway) PauseLevel(platform.WindowMinimized ? "the window was minimised" : "the window lost the focus");
        _away = away;
        if (platform.WindowMinimized != _minimized)
        {
            _minimized = platform.WindowMinimized;
            Silence(_minimized);
        }
    }

    /// <summary>A level being played pauses; one already paused, won or not yet started is left as it is.</summary>
    private static void PauseLevel(string why)
    {
        if (GameController.instance is not { m_gamestart: true, m_gameOver: false, m_isPaused: false } level || !Exists(level)) return;
        level.TogglePause();
        Log.Info($"level paused: {why}");
    }

    private void Silence(bool silent)
    {
        World.Audio.Silenced = silent;
        Log.Info(silent ? "sound off while the window is minimised" : "sound back with the window");
        if (AudioClipManager.instance?.musicSource is not { } music) return;
        if (silent)
        {
            _musicHeld = music.IsPlaying;
            if (_musicHeld) music.Pause();
        }
        else if (_musicHeld)
        {
            _musicHeld = false;
            // The player may have switched the music off in another way meanwhile.
            if (AudioClipManager.isMusic) music.Play();
        }
    }
}
