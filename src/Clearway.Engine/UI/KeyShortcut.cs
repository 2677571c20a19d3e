namespace Clearway.Engine.UI;

/// <summary>
/// Keys that press the button on this object, as a click would, while the button is in the
/// keyboard's reach: under the topmost open <see cref="BackKeyTarget"/> (see
/// <see cref="UIEventSystem.InReach"/>), shown and interactable. A shortcut never fires with Alt
/// held, which belongs to the window (Alt+Enter).
/// </summary>
public sealed class KeyShortcut : Component
{
    public Key[] Keys { get; set; } = [];

    /// <summary>The name of the first key as the game shows it on the button's key cap.</summary>
    public string Caption { get; set; } = "";
}
