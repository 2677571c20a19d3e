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

/// <summary>Where an element ends up on screen: its rectangle in its parent's units, mapped by offset and scale to pixels.</summary>
public readonly record struct UIPlacement(Rect Local, Vector2 Offset, Vector2 Scale)
{
    public Rect Screen => new(Offset.X + Local.X * Scale.X, Offset.Y + Local.Y * Scale.Y, Local.Width * Scale.X, Local.Height * Scale.Y);
}

/// <summary>
/// Places a UI element inside its parent's rectangle by anchors, pivot, offset and size, in canvas
/// units. The object's local scale scales the element and its children about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set => SetDrawn(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set => SetDrawn(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set => SetDrawn(ref field, value); } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get; set => SetDrawn(ref field, value); }

    /// <summary>Size beyond what the anchors span (the full size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set => SetDrawn(ref field, value); } = new(100, 100);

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

    /// <summary>The rectangle inside a parent rectangle, before this element's own scale.</summary>
    public Rect RectIn(Rect parent)
    {
        var anchorMin = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var anchorMax = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var size = anchorMax - anchorMin + SizeDelta;
        var pivotAt = Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
        var min = pivotAt - Pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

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
            return new UIPlacement(RectIn(new Rect(0, 0, World.Screen.Width, World.Screen.Height)), Vector2.Zero, Vector2.One);
        }
    }

    /// <summary>This element's placement given its parent's.</summary>
    public UIPlacement ChildPlacement(UIPlacement parent)
    {
        // The parent's own scale applies about its pivot; fold it into the mapping its children see.
        var parentRect = parent.Local;
        var local = RectIn(parentRect);
        return new UIPlacement(local, parent.Offset, parent.Scale).Scaled(SceneObject.LocalScale, Pivot);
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
        return new UIPlacement(r, offset, p.Scale * s);
    }
}
