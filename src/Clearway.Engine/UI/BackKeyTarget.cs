namespace Clearway.Engine.UI;

/// <summary>
/// Something that answers the back key (Escape, a phone's back button) while it is open: a screen,
/// a panel, a popup, an ad. Each press goes to one target only, the topmost open one: the one on
/// the canvas drawn last, and on that canvas the element drawn last (a canvas's own target lies
/// beneath everything on it). An element scaled down to nothing is not open. A target without an action takes the press and does nothing, so a
/// screen that must not react (a card that cannot be closed yet) keeps it from what lies below.
/// </summary>
public sealed class BackKeyTarget : Component
{
    /// <summary>What the back key does while this target is the topmost open one; null does nothing.</summary>
    public Action? OnBack { get; set; }
}
