using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// Gives buttons their keys, and shows each button's key on a small key cap at its top-left corner
/// while the settings' "show key hints" is on.
/// </summary>
public static class KeyCaps
{
    /// <summary>The name of every key cap's object.</summary>
    public const string CapName = "KeyCap";

    /// <summary>
    /// Makes <paramref name="keys"/> press <paramref name="button"/> (see <see cref="KeyShortcut"/>)
    /// and puts a cap reading <paramref name="caption"/> on it. A button placed at a fixed size
    /// gets a cap in proportion to it.
    /// </summary>
    public static Button Keys(this Button button, string caption, params Key[] keys)
    {
        button.SceneObject.AddComponent(new KeyShortcut { Keys = keys, Caption = caption });
        var size = button.SceneObject.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(72, 72);
        var side = Math.Clamp(MathF.Min(size.X, size.Y) * 0.36f, 22f, 40f);
        var cap = ScreenWidgets.Picture(CapName, button.SceneObject, KeyArt.KeyCap)
            .At(new Vector2(0f, 1f), new Vector2(side * 0.3f, -side * 0.3f), new Vector2(side, side));
        var text = ScreenWidgets.Text("Key", cap.SceneObject, caption, side * 0.62f, Palette.TextDark).Filling(0, side * 0.06f, 0, 0);
        var pad = keys.Select(GamepadState.ButtonFor).FirstOrDefault(b => b != PadButtons.None);
        button.SceneObject.AddComponent(new KeyCapShown { cap = cap, text = text, keyCaption = caption, pad = pad });
        return button;
    }
}

/// <summary>
/// Shows a button's key cap exactly while the settings ask for key hints; a change shows at once.
/// While a gamepad was the last thing used, the cap shows the gamepad button that presses it
/// instead, or nothing where no gamepad button does.
/// </summary>
public sealed class KeyCapShown : Component
{
    public Image? cap;
    public Label? text;
    public string keyCaption = "";
    public PadButtons pad;

    /// <summary>
    /// Every cap of <paramref name="world"/> shows the key hints setting and the device as they stand
    /// now: the setting and the keyboard's overlay call it when either changes, so no cap watches them.
    /// </summary>
    public static void FollowAll(World world)
    {
        foreach (var component in world.Components)
        {
            if (component is KeyCapShown { IsDestroyed: false } shown && shown.SceneObject.ActiveInHierarchy) shown.Follow();
        }
    }

    protected override void OnEnable() => Follow();

    private void Follow()
    {
        if (cap is null) return;
        var gamepad = World.Input.LastDevice == InputDevice.Gamepad;
        var shown = GameSettings.KeyHints && (!gamepad || pad != PadButtons.None);
        if (cap.SceneObject.ActiveSelf != shown) cap.SceneObject.SetActive(shown);
        if (!shown) return;
        cap.Sprite = gamepad ? KeyArt.PadButton(pad) : KeyArt.KeyCap;
        if (text is null) return;
        text.Text = gamepad ? KeyArt.PadCaption(pad) : keyCaption;
        text.Color = gamepad ? Palette.TextLight : Palette.TextDark;
    }
}
