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

    protected override void Update()
    {
        // The host makes the window follow the setting, and the setting follow the window when the
        // window manager filled the screen or left it: that choice is kept as the player's too.
        if (World.Platform.Fullscreen != GameSettings.Fullscreen) GameSettings.Fullscreen = World.Platform.Fullscreen;
        if (!World.Input.GetKeyDown(Key.Fullscreen)) return;
        World.Input.Use(Key.Fullscreen);
        GameSettings.Fullscreen = !GameSettings.Fullscreen;
    }
}
