using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>The few kinds of UI element the loading scene, the home screen and the level map are built from.</summary>
internal static class ScreenWidgets
{
    /// <summary>The canvas size the screens are laid out for: a portrait phone.</summary>
    public static readonly Vector2 Reference = new(720, 1280);

    /// <summary>
    /// The canvas size of the screens' landscape layouts: as tall as the portrait one, so panels
    /// and popups keep their size in canvas units, and wide enough for two columns side by side.
    /// It always fits the window whole.
    /// </summary>
    public static readonly Vector2 LandscapeReference = new(1920, 1280);

    /// <summary>The name the screens show for a mode.</summary>
    public static string ModeTitle(GameMode mode) => mode == GameMode.Advance ? "ADVANCED" : mode.ToString().ToUpperInvariant();

    public static Canvas Canvas(string name, int sortingOrder, float match)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.ReferenceResolution = Reference;
        canvas.MatchWidthOrHeight = match;
        canvas.LandscapeResolution = LandscapeReference;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>The camera of a menu screen (loading, home, map): it draws no world, only the dark behind the canvases.</summary>
    public static Camera MenuCamera()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Background = Palette.BackgroundLow;
        return camera;
    }

    /// <summary>The menu screens' background picture, filling <paramref name="canvas"/>.</summary>
    public static Image Backdrop(SceneObject canvas) => Picture("Background", canvas, ScreenArt.Background).Filling();

    /// <summary>An empty element, to group and place others.</summary>
    public static RectTransform Element(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorldPosition: false);
        return o.AddComponent<RectTransform>();
    }

    /// <summary>A picture, or a plain coloured rectangle without a sprite. Pictures do not catch the pointer unless told.</summary>
    public static Image Picture(string name, SceneObject parent, Sprite? sprite, Color? color = null, bool catchesPointer = false)
    {
        var rect = Element(name, parent);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    public static Label Text(string name, SceneObject parent, string text, float size, Color color, TextAlign alignment = TextAlign.Center)
    {
        var rect = Element(name, parent);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A pressable picture that runs <paramref name="onClick"/> when clicked.</summary>
    public static Button PushButton(string name, SceneObject parent, Sprite? face, Action onClick)
    {
        var image = Picture(name, parent, face, catchesPointer: true);
        var button = image.SceneObject.AddComponent<Button>();
        button.AddListener(onClick);
        return button;
    }

    /// <summary>The music or the sound switch: a round button whose icon shows the stored switch, flipped by a press.</summary>
    public static IconToggle MuteToggle(string name, SceneObject parent, bool isMusic)
    {
        var image = Picture(name, parent, null, catchesPointer: true);
        var toggle = image.SceneObject.AddComponent<IconToggle>();
        toggle.isMusicToggle = isMusic;
        toggle.m_iconTrue = isMusic ? ScreenArt.Music(true) : ScreenArt.Sound(true);
        toggle.m_iconFalse = isMusic ? ScreenArt.Music(false) : ScreenArt.Sound(false);
        image.SceneObject.AddComponent<Button>().AddListener(toggle.ToggleIcon);
        return toggle;
    }

    /// <summary>A dark cover over the whole canvas that fades away as the screen opens; it never catches the pointer.</summary>
    public static void FadeIn(SceneObject canvas, float seconds)
    {
        var cover = Picture("FadeIn", canvas, null, Palette.BackgroundLow).Filling();
        var fader = cover.SceneObject.AddComponent<ScreenFader>();
        fader.m_timeToFade = seconds;
    }

    /// <summary>Places an element of a fixed size at an anchor point of its parent.</summary>
    public static T At<T>(this T element, Vector2 anchor, Vector2 position, Vector2 size) where T : Component
    {
        Rect(element).Place(anchor, position, size);
        return element;
    }

    /// <summary>Places an element of a fixed size at an anchor point of its parent in the landscape layout.</summary>
    public static T Wide<T>(this T element, Vector2 anchor, Vector2 position, Vector2 size) where T : Component
    {
        Rect(element).LandscapeLayout = RectLayout.At(anchor, position, size);
        return element;
    }

    /// <summary>Stretches an element over its parent, inset by the given margins.</summary>
    public static T Filling<T>(this T element, float left = 0, float bottom = 0, float right = 0, float top = 0) where T : Component
    {
        Rect(element).Stretch(left, bottom, right, top);
        return element;
    }

    private static RectTransform Rect(Component element) => element.SceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"\"{element.SceneObject.Name}\" is not a UI element.");
}
