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
    /// <summary>Drawn over every other canvas.</summary>
    public const int SortingOrder = 1000;

    public static KeyboardOverlay? instance
    {
        get => Statics.instance;
        set => Statics.instance = value;
    }

    public Canvas? canvas;
    public Image? ring;

    /// <summary>The list's close button, where the focus goes when the list opens.</summary>
    public Button? closeList;

    /// <summary>The list of keys, closed until asked for.</summary>
    public SceneObject? keyList;

    public bool IsListOpen => keyList is { ActiveSelf: true };

    protected override void Awake()
    {
        if (!Exists(instance))
        {
            instance = this;
            SceneObject.DontDestroyOnLoad();
        }
        else if (!ReferenceEquals(instance, this))
        {
            SceneObject.Destroy();
        }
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
        var size = new Vector2(MathF.Round(screen.Width / k), MathF.Round(screen.Height / k));
        ring.Sprite = KeyArt.FocusRing((int)size.X, (int)size.Y);
        var margin = new Vector2(KeyArt.FocusRingMargin);
        ring.Rect.Place(Vector2.Zero, new Vector2(screen.X / k, screen.Y / k) - margin, size + 2 * margin, Vector2.Zero);
    }

    private const string Keys =
        "Tab, arrows\nSpace, Enter\nArrows\nEscape\nZ, Ctrl+Z\nH\nR\nM\nP, Escape\nN, Enter\n\nArrows, Tab\nEnter\nPage Up, Down\nDigits\nEscape\n? or F1";

    private const string Actions =
        "select a block\npick it up, put it down\nslide the held block\nput it back\nundo\nhint\nrestart\nlevel map\npause\nnext level (level won)\n\nmove between buttons\npress the button\nturn the map's pages\nfind a level on the map\nback\nthis list";

    /// <summary>Builds the overlay's objects: its canvas, the ring and the list, closed.</summary>
    public static void Add()
    {
        var canvas = ScreenWidgets.Canvas("KeyboardOverlay", SortingOrder, 0.5f);
        canvas.CoversInsets = true;
        var overlay = canvas.SceneObject.AddComponent<KeyboardOverlay>();
        overlay.canvas = canvas;
        overlay.ring = ScreenWidgets.Picture("FocusRing", canvas.SceneObject, null);
        overlay.ring.SceneObject.SetActive(false);

        var list = ScreenWidgets.Picture("KeyList", canvas.SceneObject, null, Palette.Backdrop, catchesPointer: true).Filling().SceneObject;
        var card = ScreenWidgets.Picture("Card", list, GameArt.Panel, catchesPointer: true).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, 1000)).SceneObject;
        ScreenWidgets.Text("Title", card, "KEYS", 48, Palette.TextDark).At(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(560, 60));
        ScreenWidgets.Text("InLevel", card, "IN A LEVEL", 26, Palette.TextMuted).At(new Vector2(0.5f, 1f), new Vector2(0, -112), new Vector2(560, 30));
        ScreenWidgets.Text("Keys", card, Keys, 26, Palette.TextDark, TextAlign.Right).At(new Vector2(0.5f, 1f), new Vector2(-150, -480), new Vector2(260, 680));
        ScreenWidgets.Text("Actions", card, Actions, 26, Palette.TextDark, TextAlign.Left).At(new Vector2(0.5f, 1f), new Vector2(150, -480), new Vector2(300, 680));
        ScreenWidgets.Text("InMenus", card, "MENUS AND THE MAP", 26, Palette.TextMuted).At(new Vector2(0.5f, 1f), new Vector2(0, -518), new Vector2(560, 30));
        var close = ScreenWidgets.PushButton("Close", card, GameArt.Button(Palette.Button), overlay.CloseList)
            .At(new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(240, 90));
        ScreenWidgets.Text("Label", close.SceneObject, "CLOSE", 36, Palette.TextLight).Filling();
        overlay.closeList = close;
        list.AddComponent(new BackKeyTarget { OnBack = overlay.CloseList });
        list.SetActive(false);
        overlay.keyList = list;
    }

    /// <summary>This world's values of the class-wide members above, as a fresh launch has them.</summary>
    private static PerWorld Statics => World.Current.Local<PerWorld>();

    private sealed class PerWorld
    {
        public KeyboardOverlay? instance;
    }
}
