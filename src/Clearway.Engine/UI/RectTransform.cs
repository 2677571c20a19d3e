using System.Numerics;

namespace Clearway.Engine.UI;

/// <summary>An axis-aligned rectangle, origin at its bottom-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// Where an element ends up on screen: its rectangle in its parent's units, mapped by offset and
/// scale to pixels, and whether its canvas shows the landscape layout.
/// </summary>
public readonly record struct UIPlacement(Rect Local, Vector2 Offset, Vector2 Scale, bool Landscape = false)
{
    public Rect Screen => new(Offset.X + Local.X * Scale.X, Offset.Y + Local.Y * Scale.Y, Local.Width * Scale.X, Local.Height * Scale.Y);
}

/// <summary>One layout of an element: anchors, pivot, offset of the pivot and size, in its parent's units.</summary>
public readonly record struct RectLayout(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta)
{
    public static readonly RectLayout Default = new(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));

    /// <summary>A fixed-size element anchored at one point of its parent.</summary>
    public static RectLayout At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        new(anchor, anchor, pivot ?? new Vector2(0.5f, 0.5f), position, size);

    /// <summary>An element stretched over its parent, inset by the given margins.</summary>
    public static RectLayout Stretched(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        new(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new((left - right) / 2f, (bottom - top) / 2f), new(-(left + right), -(bottom + top)));

    /// <summary>The rectangle inside a parent rectangle.</summary>
    public Rect In(Rect parent)
    {
        var anchorMin = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var anchorMax = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var size = anchorMax - anchorMin + SizeDelta;
        var pivotAt = Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
        var min = pivotAt - Pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}

/// <summary>
/// Places a UI element inside its parent's rectangle by anchors, pivot, offset and size, in canvas
/// units. The object's local scale scales the element and its children about the pivot.
///
/// An element may have a second layout for its canvas's landscape layout
/// (<see cref="LandscapeLayout"/>); the properties then read and write the layout shown now, so
/// what moves an element (a scroll, a tween) moves it in the layout the player sees.
/// </summary>
public sealed class RectTransform : Component
{
    private RectLayout _portrait = RectLayout.Default;
    private RectLayout? _landscape;

    public Vector2 AnchorMin { get => Shown.AnchorMin; set => Update(Shown with { AnchorMin = value }); }
    public Vector2 AnchorMax { get => Shown.AnchorMax; set => Update(Shown with { AnchorMax = value }); }
    public Vector2 Pivot { get => Shown.Pivot; set => Update(Shown with { Pivot = value }); }

    /// <summary>Offset of the pivot from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => Shown.AnchoredPosition; set => Update(Shown with { AnchoredPosition = value }); }

    /// <summary>Size beyond what the anchors span (the full size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => Shown.SizeDelta; set => Update(Shown with { SizeDelta = value }); }

    /// <summary>The element's placement in its canvas's landscape layout, or null to keep the one layout in both.</summary>
    public RectLayout? LandscapeLayout
    {
        get => _landscape;
        set
        {
            SetDrawn(ref _landscape, value);
        }
    }

    /// <summary>The layout the player sees now.</summary>
    private RectLayout Shown => _landscape is { } wide && ShowsLandscape ? wide : _portrait;

    private bool ShowsLandscape => Canvas is { InLandscape: true };

    private RectLayout LayoutFor(bool landscape) => landscape && _landscape is { } wide ? wide : _portrait;

    private void Update(RectLayout layout)
    {
        if (_landscape is not null && ShowsLandscape) SetDrawn(ref _landscape, layout);
        else SetDrawn(ref _portrait, layout);
    }

    /// <summary>Sets a fixed-size element anchored at one point of its parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return this;
    }

    /// <summary>The rectangle inside a parent rectangle in the layout shown now, before this element's own scale.</summary>
    public Rect RectIn(Rect parent) => Shown.In(parent);

    /// <summary>The canvas this element belongs to (the nearest one up the tree).</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = SceneObject; o is not null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() is { } c) return c;
            }
            return null;
        }
    }

    /// <summary>Where this element stands on screen now.</summary>
    public UIPlacement Placement
    {
        get
        {
            var canvas = SceneObject.GetComponent<Canvas>();
            if (canvas is not null) return canvas.RootPlacement;
            // The same rule as the canvas's walk that draws and routes: a child of a canvas is
            // placed in canvas units whether or not the canvas object has a RectTransform.
            var parent = SceneObject.Parent;
            if (parent?.GetComponent<Canvas>() is { } parentCanvas) return ChildPlacement(parentCanvas.RootPlacement);
            if (parent?.GetComponent<RectTransform>() is { } parentRect) return ChildPlacement(parentRect.Placement);
            return new UIPlacement(_portrait.In(new Rect(0, 0, World.Screen.Width, World.Screen.Height)), Vector2.Zero, Vector2.One);
        }
    }

    /// <summary>This element's placement given its parent's.</summary>
    public UIPlacement ChildPlacement(UIPlacement parent)
    {
        // The parent's own scale applies about its pivot; fold it into the mapping its children see.
        var layout = LayoutFor(parent.Landscape);
        var local = layout.In(parent.Local);
        return new UIPlacement(local, parent.Offset, parent.Scale, parent.Landscape).Scaled(SceneObject.LocalScale, layout.Pivot);
    }

    /// <summary>Screen rectangle of the element now.</summary>
    public Rect ScreenRect => Placement.Screen;
}

internal static class PlacementMath
{
    /// <summary>Applies an element's own scale about its pivot point.</summary>
    public static UIPlacement Scaled(this UIPlacement p, Vector3 scale, Vector2 pivot)
    {
        if (scale.X == 1f && scale.Y == 1f) return p;
        var r = p.Local;
        var pivotPoint = new Vector2(r.X + r.Width * pivot.X, r.Y + r.Height * pivot.Y);
        var s = new Vector2(scale.X, scale.Y);
        // screen(x) = offset + parentScale * (pivot + s * (x - pivot))
        var offset = p.Offset + p.Scale * (pivotPoint - s * pivotPoint);
        return new UIPlacement(r, offset, p.Scale * s, p.Landscape);
    }
}
