using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// The settings' language button: a press moves on to the next language the game speaks, which is
/// saved at once; the screen beneath is built again in it, and the settings open again over it with
/// the focus back on the button, so the player sees every text change and can press on.
/// </summary>
public sealed class LanguageChoice : Component
{
    public Button? button;
    public SettingsScreen? settings;

    /// <summary>Set while the screen is built again in a new language: its settings open at once on the language row.</summary>
    private static readonly WorldValue<bool> reopen = new(false);

    public void Next()
    {
        var languages = Texts.Languages;
        var next = languages[(languages.ToList().IndexOf(GameSettings.Language) + 1) % languages.Count];
        GameSettings.Language = next;
        reopen.Value = true;
        // Over a level, the game in progress carries over into the rebuilt level.
        if (GameController.instance is { IsDestroyed: false } level && level.SceneObject.Scene == World.Scenes.ActiveScene) level.KeepGameForRebuild();
        World.Scenes.Load(World.Scenes.ActiveScene.Name);
    }

    /// <summary>Opens <paramref name="screen"/> on the language row if this scene was built for a new language.</summary>
    internal static void ReopenAfterSwitch(SettingsScreen screen)
    {
        if (!reopen.Value) return;
        reopen.Value = false;
        screen.Open();
        screen.World.UI.Focus(screen.language?.button);
    }
}
