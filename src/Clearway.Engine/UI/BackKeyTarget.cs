namespace Clearway.Engine.UI;

/// <summary>
/// Something that answers the back key (Escape, a phone's back button) while it is open: a screen,
/// a panel, a popup, an ad. Each press goes to one target only, the topmost open one: the one on
/// the canvas drawn last, and on that canvas the element drawn last (a canvas's own target lies
/// beneath everything on it). An element scaled down to nothing is not open. A target without an action takes the press and does nothing, so a
/// screen that must not react (a card that cannot be closed yet) keeps it from what lies below.
/// </summary>
/// <remarks>
/// The topmost target also bounds what the keyboard reaches: its buttons take the focus and the
/// shortcuts, the ones beneath it do not (see <see cref="UIEventSystem.InReach"/>).
/// </remarks>
public sealed class BackKeyTarget : Component
{
    /// <summary>
    /// Whether the arrows, Tab, Enter and Space move and press a focus between the buttons while
    /// this target is the topmost one. A screen where those keys mean something else (a level,
    /// where they move blocks) turns it off; its shortcuts still work.
    /// </summary>
    public bool ButtonFocus { get; set; } = true;

    /// <summary>
    /// Whether the gamepad still walks the focus between the buttons where <see cref="ButtonFocus"/>
    /// gives the keys to something else: a screen whose keyboard work (the editor's board) has no
    /// gamepad form, so the gamepad reaches its buttons instead.
    /// </summary>
    public bool GamepadButtonFocus { get; set; }

    /// <summary>Whether the focus keys walk the buttons now, with <paramref name="input"/>'s last device.</summary>
    public bool WalksButtons(InputState input) => ButtonFocus || (GamepadButtonFocus && input.LastDevice == InputDevice.Gamepad);

    /// <summary>What the back key does while this target is the topmost open one; null does nothing.</summary>
    public Action? OnBack { get; set; }
}
