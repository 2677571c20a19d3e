using System.Numerics;

namespace Clearway.Engine.UI;

/// <summary>
/// Routes the pointer and the back key to the UI: the topmost raycast target under the pointer at a
/// press decides which button or scroll view gets it, and a press that then travels a few pixels
/// inside a scroll view becomes a drag of the scroll view instead of a click. A press and its
/// release that arrive in the same frame (a quick tap) make a click like any other. A press on a
/// slider sets its value under the pointer, and the value follows the pointer until the release.
/// The back key goes to the topmost open <see cref="BackKeyTarget"/>.
///
/// The keyboard reaches the buttons under that target (see <see cref="InReach"/>): Tab and
/// Shift+Tab walk a focus through them in drawing order, the arrows move it to the nearest button
/// in their direction, Enter and Space press the focused button, and a button's
/// <see cref="KeyShortcut"/> presses it. A slider that also carries a button takes the focus like
/// one, and Left and Right step its value. A key that moves, presses or fires something is taken
/// (<see cref="InputState.Use"/>), so the components that read keys after the UI see only the
/// rest: an arrow with no button in its direction, say.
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

    /// <summary>How much larger than their size labels are drawn, as the player chose (1 is their size); a label never outgrows its rectangle.</summary>
    public float TextScale
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            _world.NoteActivity(FrameReasons.Drawn);
        }
    } = 1f;

    /// <summary>How wide the host draws text; without it labels are only kept within their rectangles' height.</summary>
    public ITextMeasure? TextMeasure { get; set; }

    /// <summary>The button the keyboard's focus is on, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>
    /// True after the player moved or used the focus, until the next press of the pointer: a
    /// panel that opens meanwhile, or the next screen, gets the focus on its first button at once.
    /// </summary>
    public bool KeyboardMode { get; private set; }

    /// <summary>Puts the keyboard's focus on <paramref name="button"/> (null: nowhere); a focus put on a button counts as the keyboard in use.</summary>
    public void Focus(Button? button)
    {
        if (button is not null) KeyboardMode = true;
        if (ReferenceEquals(Focused, button)) return;
        Focused = button;
        _world.NoteActivity(FrameReasons.Drawn);
    }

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
        if (input.MousePressedThisFrame)
        {
            // The pointer takes over: the focus ring goes until the keyboard is used again.
            KeyboardMode = false;
            Focus(null);
            BeginPress(input.MousePosition);
        }
        if (input.MouseHeld) Drag(input.MousePosition);
        if (input.MouseReleasedThisFrame) EndPress(input.MousePosition);
        if (input.GetKeyDown(Key.Back))
        {
            input.Use(Key.Back);
            TopmostBackKeyTarget()?.OnBack?.Invoke();
            return;
        }
        if (input.HasKeys || Focused is not null || KeyboardMode) RouteKeys(input);
    }

    private static readonly (Key Key, Vector2 Direction)[] Arrows =
        [(Key.Left, -Vector2.UnitX), (Key.Right, Vector2.UnitX), (Key.Up, Vector2.UnitY), (Key.Down, -Vector2.UnitY)];

    private static readonly (Key Key, int Step)[] SliderSteps = [(Key.Left, -1), (Key.Right, 1)];

    private void RouteKeys(InputState input)
    {
        var top = TopmostBackKeyTarget();
        var reach = _reach;
        FillReach(reach, top, visibleOnly: false);
        // A focused button keeps the focus while it is shown under the topmost target, even
        // scrolled out of view (the map turns a page with the focus already on the new page's button);
        // the keys move the focus only to buttons in view.
        if (Focused is not null && IndexOf(reach, Focused) < 0) Focus(null);
        for (var i = reach.Count - 1; i >= 0; i--)
        {
            if (!reach[i].Visible && !ReferenceEquals(reach[i].Button, Focused)) reach.RemoveAt(i);
        }
        var focusKeys = top?.WalksButtons(input) ?? true;
        if (focusKeys && KeyboardMode && Focused is null && reach.Count > 0) Focus(DefaultOf(reach));
        if (input.Modifiers.HasFlag(KeyModifiers.Alt)) return;

        if (focusKeys && reach.Count > 0)
        {
            if (input.GetKeyRepeat(Key.Tab))
            {
                input.Use(Key.Tab);
                var at = Focused is null ? -1 : IndexOf(reach, Focused);
                var step = input.Modifiers.HasFlag(KeyModifiers.Shift) ? -1 : 1;
                var next = at < 0 ? (step > 0 ? 0 : reach.Count - 1) : (at + step + reach.Count) % reach.Count;
                Focus(reach[next].Button);
            }
            // A focused slider takes the arrows along its track as steps of its value.
            if (Focused?.SceneObject.GetComponent<Slider>() is { } slider)
            {
                foreach (var (key, step) in SliderSteps)
                {
                    if (!input.GetKeyRepeat(key)) continue;
                    input.Use(key);
                    slider.Nudge(step);
                }
            }
            foreach (var (key, direction) in Arrows)
            {
                if (!input.GetKeyRepeat(key)) continue;
                var target = Focused is null ? DefaultOf(reach) : NearestInDirection(reach, Focused, direction);
                if (target is null) continue;
                input.Use(key);
                Focus(target);
            }
            if (Focused is { } focused && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)))
            {
                input.Use(Key.Enter);
                input.Use(Key.Space);
                KeyboardMode = true;
                focused.Click();
                return;
            }
        }

        foreach (var (button, _, visible) in reach)
        {
            if (!visible || button.SceneObject.GetComponent<KeyShortcut>() is not { } shortcut) continue;
            foreach (var key in shortcut.Keys)
            {
                if (!input.GetKeyDown(key)) continue;
                input.Use(key);
                // The player is at the keyboard: a panel the shortcut opens gets the focus.
                KeyboardMode = true;
                button.Click();
                return;
            }
        }
    }

    /// <summary>The button a panel's focus starts on: the one Enter presses by its shortcut, else the first.</summary>
    private static Button DefaultOf(List<FocusCandidate> reach)
    {
        foreach (var (button, _, _) in reach)
        {
            if (button.SceneObject.GetComponent<KeyShortcut>() is { } shortcut && Array.IndexOf(shortcut.Keys, Key.Enter) >= 0) return button;
        }
        return reach[0].Button;
    }

    /// <summary>
    /// The nearest button whose middle lies in <paramref name="direction"/> from the focused one's,
    /// within a cone that keeps a button far to the side out (so an arrow at the edge of a grid
    /// finds nothing, rather than a button in another corner). Straight ahead counts more than aside,
    /// and a button that spans the focused one's line (a wide row below a small switch) is straight ahead.
    /// </summary>
    private static Button? NearestInDirection(List<FocusCandidate> reach, Button from, Vector2 direction)
    {
        var fromRect = reach[IndexOf(reach, from)].Screen;
        var origin = fromRect.Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var (button, screen, _) in reach)
        {
            if (ReferenceEquals(button, from)) continue;
            var d = screen.Center - origin;
            var along = Vector2.Dot(d, direction);
            var aside = Spans(screen, fromRect, direction) ? 0f : MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (along < 1f || aside > 2f * along) continue;
            var score = along + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }
        return best;
    }

    /// <summary>True when <paramref name="wide"/> covers the middle of <paramref name="focused"/> across <paramref name="direction"/>.</summary>
    private static bool Spans(Rect wide, Rect focused, Vector2 direction)
    {
        var middle = focused.Center;
        return direction.Y == 0f ? middle.Y >= wide.Y && middle.Y <= wide.YMax : middle.X >= wide.X && middle.X <= wide.XMax;
    }

    /// <summary>A button the keyboard can reach, its rectangle on screen, and whether it is in view.</summary>
    public readonly record struct FocusCandidate(Button Button, Rect Screen, bool Visible);

    /// <summary>
    /// The buttons the keyboard reaches now, in drawing order: the shown, interactable buttons under
    /// the topmost open <see cref="BackKeyTarget"/> (when it sits on a canvas, that canvas and the
    /// ones beneath it) that are in view, their middle on the screen and, inside a scroll view,
    /// within its viewport.
    /// </summary>
    public List<FocusCandidate> InReach()
    {
        var reach = new List<FocusCandidate>();
        FillReach(reach, TopmostBackKeyTarget(), visibleOnly: true);
        return reach;
    }

    // The keys' walk over the buttons runs in every frame that brings a key: its list and the
    // canvases' list are kept and refilled, so a key step allocates nothing.
    private readonly List<FocusCandidate> _reach = [];
    private readonly List<Canvas> _canvases = [];

    private static int IndexOf(List<FocusCandidate> reach, Button button)
    {
        for (var i = 0; i < reach.Count; i++)
        {
            if (ReferenceEquals(reach[i].Button, button)) return i;
        }
        return -1;
    }

    private void FillReach(List<FocusCandidate> reach, BackKeyTarget? top, bool visibleOnly)
    {
        reach.Clear();
        var canvases = SortedCanvases();
        var scope = top?.SceneObject;
        var last = canvases.Count - 1;
        if (scope?.GetComponent<Canvas>() is { } topCanvas)
        {
            last = canvases.IndexOf(topCanvas);
            scope = null;
        }
        var collect = new ReachCollector(reach, scope, new Rect(0, 0, _world.Screen.Width, _world.Screen.Height), visibleOnly);
        for (var i = 0; i <= last; i++) canvases[i].Walk(ref collect);
    }

    private readonly struct ReachCollector(List<FocusCandidate> reach, SceneObject? scope, Rect screenRect, bool visibleOnly) : IElementVisitor
    {
        public void Visit(RectTransform rect, UIPlacement placement)
        {
            if (rect.SceneObject.GetComponent<Button>() is not { Interactable: true, IsDestroyed: false } button) return;
            if (placement.Scale is not { X: > 0f, Y: > 0f }) return;
            if (scope is not null && !IsUnder(rect.SceneObject, scope)) return;
            var screen = placement.Screen;
            var visible = screenRect.Contains(screen.Center)
                && (FindUp<ScrollView>(rect.SceneObject) is not { } scroll || scroll.ViewRect.ScreenRect.Contains(screen.Center));
            if (visible || !visibleOnly) reach.Add(new FocusCandidate(button, screen, visible));
        }
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor)) return true;
        }
        return false;
    }

    /// <summary>The open target that the back key goes to now, or null when nothing answers it.</summary>
    public BackKeyTarget? TopmostBackKeyTarget()
    {
        var find = new TopTargetFinder();
        foreach (var canvas in SortedCanvases())
        {
            if (OpenTarget(canvas.SceneObject) is { } own) find.Top = own;
            canvas.Walk(ref find);
        }
        return find.Top;
    }

    private struct TopTargetFinder : IElementVisitor
    {
        public BackKeyTarget? Top;

        public void Visit(RectTransform rect, UIPlacement placement)
        {
            // A popup shrunk to nothing (about to open, or closed by its animation) is not open.
            if (placement.Scale is { X: > 0f, Y: > 0f } && OpenTarget(rect.SceneObject) is { } target) Top = target;
        }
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
        var find = new TopmostAtFinder(screen);
        foreach (var canvas in SortedCanvases()) canvas.Walk(ref find);
        return find.Top;
    }

    private struct TopmostAtFinder(Vector2 screen) : IElementVisitor
    {
        public SceneObject? Top;

        public void Visit(RectTransform rect, UIPlacement placement)
        {
            if (rect.SceneObject.GetComponent<Graphic>() is { RaycastTarget: true } && placement.Screen.Contains(screen)) Top = rect.SceneObject;
        }
    }

    /// <summary>The live canvases, back to front.</summary>
    public List<Canvas> CanvasesInOrder() => [.. SortedCanvases()];

    /// <summary>The live canvases, back to front, in a list kept for the walks of this class (refilled on each call).</summary>
    private List<Canvas> SortedCanvases()
    {
        var list = _canvases;
        list.Clear();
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
