using Clearway.Engine;

namespace Clearway.Game;

/// <summary>
/// Keeps the player's settings in force in every scene: gives a freshly started game the stored
/// choices, answers the fullscreen key wherever the player is (the loading screen and a level
/// included), and keeps the fullscreen setting in step with the window. One keeper lives for the whole process; later copies remove themselves.
/// </summary>
public sealed class SettingsKeeper : Component
{
    /// <summary>This world's one keeper.</summary>
    private static readonly WorldValue<SettingsKeeper?> keeper = new(null);

    protected override void Awake()
    {
        if (!KeepAsTheOne(keeper.Value)) return;
        keeper.Value = this;
        GameSettings.Apply();
    }

    // The window's state as this keeper last left it. Only the host changes it otherwise (setting
    // the switch changes both), so the setting is looked at only after the window changed.
    private bool? _windowFullscreen;

    protected override void Update()
    {
        // The host makes the window follow the setting, and the setting follow the window when the
        // window manager filled the screen or left it: that choice is kept as the player's too.
        var platform = World.Platform;
        if (platform.Fullscreen != _windowFullscreen && platform.Fullscreen != GameSettings.Fullscreen) GameSettings.Fullscreen = platform.Fullscreen;
        if (World.Input.GetKeyDown(Key.Fullscreen))
        {
            World.Input.Use(Key.Fullscreen);
            GameSettings.Fullscreen = !GameSettings.Fullscreen;
        }
        _windowFullscreen = platform.Fullscreen;
    }
}
