using System.Numerics;

namespace Clearway.Engine.UI;

/// <summary>
/// Routes the pointer and the back key to the UI: the topmost raycast target under the pointer at a
/// press decides which button or scroll view gets it, and a press that then travels a few pixels
/// inside a scroll view becomes a drag of the scroll view instead of a click. A press and its
/// release that arrive in the same frame (a quick tap) make a click like any other. A press on a
/// slider sets its value under the pointer, and the value follows the pointer until the release.
/// The back key goes to the topmost open <see cref="BackKeyTarget"/>.
/// </summary>
public sealed class UIEventSystem
{
    private const float DragThresholdPixels = 8f;

    private readonly World _world;
    private Button? _pressedButton;
    private ScrollView? _pressedScroll;
    private Slider? _pressedSlider;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;

    internal UIEventSystem(World world) => _world = world;

    /// <summary>
    /// True when the latest press landed on a UI element (a panel, a card, a button), so the
    /// world beneath it should not react to that press.
    /// </summary>
    public bool PressOnUI { get; private set; }

    internal void Route()
    {
        var input = _world.Input;
        if (input.MouseWheel != 0f && TopmostAt(input.MousePosition) is { } wheelTarget)
        {
            FindUp<ScrollView>(wheelTarget)?.Wheel(input.MouseWheel);
        }
        if (input.MousePressedThisFrame) BeginPress(input.MousePosition);
        if (input.MouseHeld) Drag(input.MousePosition);
        if (input.MouseReleasedThisFrame) EndPress(input.MousePosition);
        if (input.GetKeyDown(Key.Back)) TopmostBackKeyTarget()?.OnBack?.Invoke();
    }

    /// <summary>The open target that the back key goes to now, or null when nothing answers it.</summary>
    public BackKeyTarget? TopmostBackKeyTarget()
    {
        BackKeyTarget? top = null;
        foreach (var canvas in CanvasesInOrder())
        {
            if (OpenTarget(canvas.SceneObject) is { } own) top = own;
            canvas.Walk((rect, placement) =>
            {
                // A popup shrunk to nothing (about to open, or closed by its animation) is not open.
                if (placement.Scale is { X: > 0f, Y: > 0f } && OpenTarget(rect.SceneObject) is { } target) top = target;
            });
        }
        return top;
    }

    private static BackKeyTarget? OpenTarget(SceneObject o) =>
        o.GetComponent<BackKeyTarget>() is { IsDestroyed: false } target && o.ActiveInHierarchy ? target : null;

    private void BeginPress(Vector2 position)
    {
        Cancel();
        var target = TopmostAt(position);
        PressOnUI = target is not null;
        if (target is null) return;
        _pressedButton = FindUp<Button>(target);
        _pressedScroll = FindUp<ScrollView>(target);
        _pressedSlider = FindUp<Slider>(target);
        if (_pressedSlider is { Interactable: true } slider)
        {
            slider.IsDragging = true;
            slider.PointAt(position);
        }
        if (_pressedButton is not null) _pressedButton.IsPressed = true;
        _pressPosition = position;
        _lastPosition = position;
    }

    private void Drag(Vector2 position)
    {
        if (_pressedSlider is { IsDragging: true, IsDestroyed: false } slider) slider.PointAt(position);
        var scroll = _pressedScroll;
        if (scroll is null) return;
        if (!scroll.IsDragging && Vector2.Distance(position, _pressPosition) >= DragThresholdPixels && scroll.Horizontal)
        {
            scroll.IsDragging = true;
            scroll.StopMovement();
            if (_pressedButton is not null) _pressedButton.IsPressed = false;
            _pressedButton = null;
        }
        if (scroll.IsDragging)
        {
            var scale = scroll.ViewRect.Placement.Scale.X;
            scroll.DragBy((position.X - _lastPosition.X) / (scale == 0f ? 1f : scale), _world.Time.UnscaledDeltaTime);
        }
        _lastPosition = position;
    }

    private void EndPress(Vector2 position)
    {
        var button = _pressedButton;
        if (_pressedScroll is { } scroll) scroll.IsDragging = false;
        if (_pressedSlider is { IsDestroyed: false } slider && slider.IsDragging)
        {
            slider.PointAt(position);
            slider.IsDragging = false;
        }
        if (button is not null)
        {
            button.IsPressed = false;
            // A click needs the release on the same button: over it, and not over something on top of it.
            if (!button.IsDestroyed && button.SceneObject.ActiveInHierarchy && ButtonAt(position) == button) button.Click();
        }
        _pressedButton = null;
        _pressedScroll = null;
        _pressedSlider = null;
    }

    private void Cancel()
    {
        if (_pressedButton is not null) _pressedButton.IsPressed = false;
        if (_pressedScroll is not null) _pressedScroll.IsDragging = false;
        if (_pressedSlider is not null) _pressedSlider.IsDragging = false;
        _pressedButton = null;
        _pressedScroll = null;
        _pressedSlider = null;
    }

    private Button? ButtonAt(Vector2 position) => TopmostAt(position) is { } target ? FindUp<Button>(target) : null;

    private static T? FindUp<T>(SceneObject from) where T : Component
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    /// <summary>The object of the topmost raycast target under a screen point, or null.</summary>
    public SceneObject? TopmostAt(Vector2 screen)
    {
        SceneObject? top = null;
        foreach (var canvas in CanvasesInOrder())
        {
            canvas.Walk((rect, placement) =>
            {
                var graphic = rect.SceneObject.GetComponent<Graphic>();
                if (graphic is { RaycastTarget: true } && placement.Screen.Contains(screen)) top = rect.SceneObject;
            });
        }
        return top;
    }

    /// <summary>The live canvases, back to front.</summary>
    public List<Canvas> CanvasesInOrder()
    {
        var list = new List<Canvas>();
        var components = _world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Canvas canvas && canvas.Enabled && !canvas.IsDestroyed) list.Add(canvas);
        }
        list.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.CreationIndex.CompareTo(b.CreationIndex));
        return list;
    }
}
