using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// One on/off row of the settings screen: a button showing a switch and the word ON or OFF (so the
/// state never rests on colour alone), bound to one of the player's settings. A press flips it.
/// </summary>
public sealed class SettingSwitch : Component
{
    public Func<bool>? read;
    public Action<bool>? write;
    public Image? face;
    public Label? stateText;

    /// <summary>The row's name, with the key that does the same when key hints are on.</summary>
    public Label? caption;
    public string name = "";
    public string keyHint = "";

    public bool IsOn => read?.Invoke() ?? false;

    /// <summary>The button's press: flips the setting, which takes effect at once.</summary>
    public void Flip()
    {
        if (read is null || write is null) return;
        write(!read());
        Show();
    }

    /// <summary>Shows the setting as it stands now (it may have changed elsewhere, by a key say).</summary>
    public void Show()
    {
        var on = IsOn;
        shown = on;
        if (face is not null) face.Sprite = SettingsArt.Switch(on);
        if (stateText is not null)
        {
            stateText.Text = on ? "ON" : "OFF";
            stateText.Alignment = on ? TextAlign.Left : TextAlign.Right;
        }
        if (caption is not null) caption.Text = keyHint.Length > 0 && GameSettings.KeyHints ? name + "  (" + keyHint + ")" : name;
    }

    protected override void Start() => Show();

    private bool? shown;

    /// <summary>A setting changed elsewhere while the row is in view (fullscreen by a key or the window manager) shows at once.</summary>
    protected override void Update()
    {
        if (shown != IsOn) Show();
    }
}
