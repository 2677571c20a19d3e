using Clearway.Engine.Rendering;

namespace Clearway.Engine.UI;

/// <summary>A pressable element. A click is a press and a release on the same button while it is interactable.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = [];

    public bool Interactable { get; set => SetDrawn(ref field, value); } = true;

    /// <summary>Set by the event system while the pointer holds the button down.</summary>
    public bool IsPressed { get; internal set => SetDrawn(ref field, value); }

    public void AddListener(Action action) => _onClick.Add(action);

    /// <summary>Runs the click actions, as a click of the player does.</summary>
    public void Click()
    {
        if (!Interactable) return;
        foreach (var action in _onClick.ToArray()) action();
    }

    /// <summary>The tint the host applies to the button's own picture.</summary>
    public Color StateTint => !Interactable ? new Color(0.78f, 0.78f, 0.78f, 0.5f)
        : IsPressed ? new Color(0.8f, 0.8f, 0.8f) : Color.White;
}
