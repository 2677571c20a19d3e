using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// What the keyboard shows over every screen: the ring around the button the focus is on, and the
/// list of every key, which "?" or F1 opens and Escape, "?", F1 or its button close. The first one
/// outlives scene changes; later copies remove themselves.
/// </summary>
public sealed class KeyboardOverlay : Component
{
    /// <summary>Drawn over every other canvas, the ads' overlay and the settings screen included, so the ring shows on their buttons too.</summary>
    public const int SortingOrder = AdOverlay.OverlaySortingOrder + 1000;

    public static KeyboardOverlay? instance
    {
        get => instanceValue.Value;
        set => instanceValue.Value = value;
    }
    private static readonly WorldValue<KeyboardOverlay?> instanceValue = new(null);

    public Canvas? canvas;
    public Image? ring;

    /// <summary>The list's close button, where the focus goes when the list opens.</summary>
    public Button? closeList;

    /// <summary>The list of keys, closed until asked for.</summary>
    public SceneObject? keyList;

    public bool IsListOpen => keyList is { ActiveSelf: true };

    protected override void Awake()
    {
        if (KeepAsTheOne(instance)) instance = this;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.F1) || input.TypedText.Contains('?')) ToggleList();
        FollowFocus();
    }

    /// <summary>Opens the list, with the focus on its close button (it is opened by a key), or closes it.</summary>
    public void ToggleList()
    {
        if (keyList is null) return;
        keyList.SetActive(!IsListOpen);
        if (IsListOpen) World.UI.Focus(closeList);
    }

    public void CloseList() => keyList?.SetActive(false);

    /// <summary>Puts the ring around the focused button, a little outside it, or hides it.</summary>
    private void FollowFocus()
    {
        if (ring is null || canvas is null) return;
        var focused = World.UI.Focused;
        var rect = focused?.SceneObject.GetComponent<RectTransform>();
        ring.SceneObject.SetActive(rect is not null);
        if (rect is null) return;
        var k = canvas.ScaleFactor;
        var screen = rect.ScreenRect;
        var size = new Vector2(screen.Width / k, screen.Height / k);
        // The picture is drawn for the size rounded up to a step, so a button growing open (or a
        // window resized) asks for a few pictures, not one per frame; it stretches the rest of the way.
        ring.Sprite = KeyArt.FocusRing(RingStep(size.X), RingStep(size.Y));
        var margin = new Vector2(KeyArt.FocusRingMargin);
        ring.Rect.Place(Vector2.Zero, new Vector2(screen.X / k, screen.Y / k) - margin, size + 2 * margin, Vector2.Zero);
    }

    private const int RingSizeStep = 16;

    private static int RingStep(float units) => Math.Max(1, (int)MathF.Ceiling(units / RingSizeStep)) * RingSizeStep;

    private static readonly (string Keys, string Actions)[] InLevel =
    [
        ("Tab, arrows", "select a block"),
        ("Space, Enter", "pick it up, put it down"),
        ("Arrows", "slide the held block"),
        ("Escape", "put it back, or pause"),
        ("Z, Ctrl+Z / H", "undo / hint"),
        ("R / M / P", "restart / map / pause"),
        ("N, Enter", "next level, once won"),
    ];

    private static readonly (string Keys, string Actions)[] OnTheMap =
    [
        ("Arrows", "move between levels"),
        ("Page Up, Down", "turn the pages"),
        ("Digits", "go to that level"),
        ("N", "the next level to play"),
    ];

    private static readonly (string Keys, string Actions)[] InTheEditor =
    [
        ("Tab, arrows", "select a block, move it"),
        ("1 to 4", "place a tray block"),
        ("Delete", "remove the block"),
        ("H / P, Enter", "hardest start / play"),
        ("C / V / M", "copy / paste / mine"),
    ];

    private static readonly (string Keys, string Actions)[] Everywhere =
    [
        ("Arrows, Tab", "move between buttons"),
        ("Enter, Space", "press the button"),
        ("Escape", "back"),
        ("S, F2", "settings"),
        ("F11, Alt+Enter", "fullscreen"),
        ("? or F1", "this list"),
    ];

    /// <summary>Canvas units from one line of the list to the next.</summary>
    private const float LineHeight = 29f;

    private const float ListFontSize = 24f;

    /// <summary>A heading and its rows of keys and what they do, from <paramref name="top"/> down; returns where the next section starts.</summary>
    private static float Section(SceneObject card, string name, string heading, (string Keys, string Actions)[] rows, float top)
    {
        ScreenWidgets.Text(name, card, heading, 24, Palette.TextMuted).At(new Vector2(0.5f, 1f), new Vector2(0, top - 14), new Vector2(560, 28));
        var height = rows.Length * LineHeight;
        var middle = top - 36 - height / 2f;
        ScreenWidgets.Text(name + "Keys", card, string.Join("\n", rows.Select(r => r.Keys)), ListFontSize, Palette.TextDark, TextAlign.Right)
            .At(new Vector2(0.5f, 1f), new Vector2(-140, middle), new Vector2(280, height));
        ScreenWidgets.Text(name + "Actions", card, string.Join("\n", rows.Select(r => r.Actions)), ListFontSize, Palette.TextDark, TextAlign.Left)
            .At(new Vector2(0.5f, 1f), new Vector2(175, middle), new Vector2(300, height));
        return top - 36 - height - 22;
    }

    /// <summary>Builds the overlay's objects: its canvas, the ring and the list, closed.</summary>
    public static void Add()
    {
        var canvas = ScreenWidgets.Canvas("KeyboardOverlay", SortingOrder, 0.5f);
        canvas.CoversInsets = true;
        var overlay = canvas.SceneObject.AddComponent<KeyboardOverlay>();
        overlay.canvas = canvas;
        var list = ScreenWidgets.Picture("KeyList", canvas.SceneObject, null, Palette.Backdrop, catchesPointer: true).Filling().SceneObject;
        var card = ScreenWidgets.Picture("Card", list, GameArt.Panel, catchesPointer: true).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, 1180)).SceneObject;
        ScreenWidgets.Text("Title", card, "KEYS", 44, Palette.TextDark).At(new Vector2(0.5f, 1f), new Vector2(0, -52), new Vector2(560, 56));
        var next = Section(card, "InLevel", "IN A LEVEL", InLevel, -96);
        next = Section(card, "OnTheMap", "ON THE MAP", OnTheMap, next);
        next = Section(card, "InTheEditor", "IN THE EDITOR", InTheEditor, next);
        Section(card, "Everywhere", "EVERYWHERE", Everywhere, next);
        var close = ScreenWidgets.PushButton("Close", card, GameArt.Button(Palette.Button), overlay.CloseList)
            .At(new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(240, 80));
        ScreenWidgets.Text("Label", close.SceneObject, "CLOSE", 36, Palette.TextLight).Filling();
        overlay.closeList = close;
        // The ring comes last, so it is drawn over the list too.
        overlay.ring = ScreenWidgets.Picture("FocusRing", canvas.SceneObject, null);
        overlay.ring.SceneObject.SetActive(false);
        list.AddComponent(new BackKeyTarget { OnBack = overlay.CloseList });
        list.SetActive(false);
        overlay.keyList = list;
    }
}
