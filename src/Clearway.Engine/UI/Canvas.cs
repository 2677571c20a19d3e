using System.Numerics;

namespace Clearway.Engine.UI;

/// <summary>
/// The root of a screen-space UI. Its children are laid out in canvas units: the screen divided by
/// the scale factor, which blends the width and height ratios to the reference resolution by the
/// match factor (0 follows the width, 1 the height) on a logarithmic scale.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set => SetDrawn(ref field, value); } = new(480, 800);

    /// <summary>0 scales by width, 1 by height, in between blends.</summary>
    public float MatchWidthOrHeight { get; set => SetDrawn(ref field, value); }

    /// <summary>
    /// The reference resolution of the canvas's landscape layout, or null for a canvas with one
    /// layout. While the window is wide (<see cref="ScreenState.Landscape"/>) a canvas that has one
    /// scales from it by <see cref="LandscapeMatch"/>, and its elements take their landscape placements.
    /// </summary>
    public Vector2? LandscapeResolution { get; set => SetDrawn(ref field, value); }

    /// <summary>
    /// The match factor of the landscape layout; null (the default) fits the whole reference
    /// rectangle into the window: by height in windows wider than the reference, by width in narrower ones.
    /// </summary>
    public float? LandscapeMatch { get; set => SetDrawn(ref field, value); }

    /// <summary>True while the canvas shows its landscape layout.</summary>
    public bool InLandscape => LandscapeResolution is not null && World.Screen.Landscape;

    /// <summary>The reference resolution of the layout shown now.</summary>
    public Vector2 ActiveResolution => InLandscape ? LandscapeResolution!.Value : ReferenceResolution;

    /// <summary>The match factor of the layout shown now.</summary>
    public float ActiveMatch
    {
        get
        {
            if (!InLandscape) return MatchWidthOrHeight;
            if (LandscapeMatch is { } match) return match;
            var reference = LandscapeResolution!.Value;
            var (width, height) = (World.Screen.Width, CoversInsets ? World.Screen.Height : World.Screen.ViewHeight);
            return width * reference.Y >= height * reference.X ? 1f : 0f;
        }
    }

    /// <summary>Canvases draw and take the pointer in this order, higher on top.</summary>
    public int SortingOrder { get; set => SetDrawn(ref field, value); }

    /// <summary>
    /// True for a canvas drawn over the whole screen, insets included (the ads that make them); the
    /// others fill the view between the insets (see <see cref="ScreenState"/>).
    /// </summary>
    public bool CoversInsets { get; set; }

    public float ScaleFactor => ScaleFactorFor(World.Screen.Width, CoversInsets ? World.Screen.Height : World.Screen.ViewHeight);

    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        var reference = ActiveResolution;
        var logWidth = MathF.Log2(MathF.Max(1f, screenWidth) / reference.X);
        var logHeight = MathF.Log2(MathF.Max(1f, screenHeight) / reference.Y);
        var m = Math.Clamp(ActiveMatch, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * m);
    }

    /// <summary>The canvas rectangle in canvas units and its mapping to screen pixels.</summary>
    public UIPlacement RootPlacement
    {
        get
        {
            var s = World.Screen;
            var k = ScaleFactor;
            var (bottom, height) = CoversInsets ? (0, s.Height) : (s.ViewY, s.ViewHeight);
            return new UIPlacement(new Rect(0, 0, s.Width / k, height / k), new Vector2(0, bottom), new Vector2(k, k), InLandscape);
        }
    }

    /// <summary>Visits every active element of this canvas in drawing order (parents before children).</summary>
    public void Walk(Action<RectTransform, UIPlacement> visit)
    {
        var visitor = new ActionVisitor(visit);
        Walk(ref visitor);
    }

    /// <summary>
    /// The same walk with a visitor held by the caller, so a walk in a frame loop allocates nothing
    /// (a lambda that keeps a local would be a new object on every walk).
    /// </summary>
    public void Walk<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IElementVisitor
    {
        var placement = RootPlacement;
        // By index: a foreach over the read-only list would box its enumerator at every element.
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++) WalkChild(children[i], placement, ref visitor);
    }

    private static void WalkChild<TVisitor>(SceneObject o, UIPlacement parent, ref TVisitor visitor) where TVisitor : struct, IElementVisitor
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var rect = o.GetComponent<RectTransform>();
        if (rect is null) return;
        var p = rect.ChildPlacement(parent);
        visitor.Visit(rect, p);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) WalkChild(children[i], p, ref visitor);
    }

    private readonly struct ActionVisitor(Action<RectTransform, UIPlacement> visit) : IElementVisitor
    {
        public void Visit(RectTransform rect, UIPlacement placement) => visit(rect, placement);
    }
}

/// <summary>What a <see cref="Canvas.Walk{TVisitor}"/> does with each element it passes.</summary>
public interface IElementVisitor
{
    void Visit(RectTransform rect, UIPlacement placement);
}
