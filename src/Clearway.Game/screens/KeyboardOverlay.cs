using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// What the keyboard shows over every screen: the ring around the button the focus is on, and the
/// list of every key, which "?" or F1 opens and Escape, "?", F1 or its button close; it also turns
/// the buttons' key caps to the gamepad's buttons and back as the player changes device. The first
/// one outlives scene changes; later copies remove themselves.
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

    // Whether the key caps were last shown for a gamepad.
    private bool _capsForGamepad;

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.F1) || input.TypedText.Contains('?')) ToggleList();
        FollowFocus();
        var gamepad = input.LastDevice == InputDevice.Gamepad;
        if (gamepad == _capsForGamepad) return;
        _capsForGamepad = gamepad;
        KeyCapShown.FollowAll(World);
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

    private static readonly string[] InLevel = ["select", "pickUp", "slide", "putBack", "undoHint", "restartMapPause", "next"];

    private static readonly string[] OnTheMap = ["levels", "pages", "digits", "next"];

    private static readonly string[] InTheEditor = ["select", "place", "remove", "hardestPlay", "copyPasteMine"];

    private static readonly string[] Everywhere = ["buttons", "press", "back", "settings", "fullscreen", "list"];

    /// <summary>Canvas units from one line of the list to the next.</summary>
    private const float LineHeight = 29f;

    private const float ListFontSize = 24f;

    /// <summary>
    /// A heading and its rows of keys and what they do (the texts "keys.SECTION.ROW.keys" and
    /// "keys.SECTION.ROW"), from <paramref name="top"/> down; returns where the next section starts.
    /// </summary>
    private static float Section(SceneObject card, string name, string section, string[] rowNames, float top)
    {
        var rows = rowNames.Select(row => (Keys: Texts.Get($"keys.{section}.{row}.keys"), Actions: Texts.Get($"keys.{section}.{row}"))).ToArray();
        ScreenWidgets.Text(name, card, Texts.Get("keys.heading." + section), 24, Palette.TextMuted).At(new Vector2(0.5f, 1f), new Vector2(0, top - 14), new Vector2(560, 28));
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
        ScreenWidgets.Text("Title", card, Texts.Get("keys.title"), 44, Palette.TextDark).At(new Vector2(0.5f, 1f), new Vector2(0, -52), new Vector2(560, 56));
        var next = Section(card, "InLevel", "level", InLevel, -96);
        next = Section(card, "OnTheMap", "map", OnTheMap, next);
        next = Section(card, "InTheEditor", "editor", InTheEditor, next);
        Section(card, "Everywhere", "everywhere", Everywhere, next);
        var close = ScreenWidgets.PushButton("Close", card, GameArt.Button(Palette.Button), overlay.CloseList)
            .At(new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(240, 80));
        ScreenWidgets.Text("Label", close.SceneObject, Texts.Get("button.close"), 36, Palette.TextLight).Filling();
        overlay.closeList = close;
        // The ring comes last, so it is drawn over the list too.
        overlay.ring = ScreenWidgets.Picture("FocusRing", canvas.SceneObject, null);
        overlay.ring.SceneObject.SetActive(false);
        list.AddComponent(new BackKeyTarget { OnBack = overlay.CloseList });
        list.SetActive(false);
        overlay.keyList = list;
    }
}
