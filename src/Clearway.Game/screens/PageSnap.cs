using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Tweening;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// Makes the map's scroll view turn whole pages: a released drag glides to the nearest page (or
/// on to the next one after a flick), and each notch of the mouse wheel turns one page. The strip
/// always moves in steps smaller than a page, so the map's loader can keep its page objects ahead
/// of the player.
/// </summary>
public sealed class PageSnap : Component
{
    public ScrollView? scrollView;
    public float pageWidth = BranchPairSetup.PageWidth;

    /// <summary>Seconds of the glide to a page.</summary>
    public float snapSeconds = 0.25f;

    /// <summary>Release speed, in canvas units per second, above which a drag turns the page it points to.</summary>
    public float flickSpeed = 500f;

    private bool wasDragging;
    private float wheel;
    private int targetPage;
    private Tween? glide;

    protected override void Awake()
    {
        if (scrollView is null) return;
        // The glide and the wheel are ours; the scroll view only follows the pointer while dragged.
        scrollView.Inertia = false;
        scrollView.WheelStep = 0f;
    }

    protected override void Update()
    {
        if (scrollView?.Content is not { } content) return;
        if (!scrollView.Horizontal)
        {
            glide?.Kill();
            return;
        }
        if (scrollView.IsDragging)
        {
            glide?.Kill();
            wasDragging = true;
            return;
        }
        var page = -content.AnchoredPosition.X / pageWidth;
        var notches = World.Input.MouseWheel;
        if (notches != 0f)
        {
            // Each whole notch turns one page; a touchpad's fractions add up to notches. Away from
            // the player turns back towards the first levels.
            if (MathF.Sign(notches) != MathF.Sign(wheel)) wheel = 0f;
            wheel += notches;
            var pages = (int)MathF.Truncate(wheel);
            wheel -= pages;
            if (pages != 0) Turn(-pages);
        }
        else if (wasDragging)
        {
            var speed = scrollView.Velocity;
            var next = MathF.Abs(speed) < flickSpeed ? (int)MathF.Round(page)
                : speed < 0f ? (int)MathF.Floor(page) + 1 : (int)MathF.Ceiling(page) - 1;
            GlideTo(next, content);
        }
        wasDragging = false;
    }

    /// <summary>Glides <paramref name="pages"/> pages on (back when negative) from the page the strip stands at or glides to; returns the page it glides to.</summary>
    public int Turn(int pages)
    {
        if (scrollView?.Content is not { } content || !scrollView.Horizontal) return targetPage;
        var from = glide is { IsActive: true } ? targetPage : (int)MathF.Round(-content.AnchoredPosition.X / pageWidth);
        GlideTo(from + pages, content);
        return targetPage;
    }

    private void GlideTo(int page, RectTransform content)
    {
        var lastPage = (int)MathF.Round(-scrollView!.MinContentX / pageWidth);
        targetPage = Math.Clamp(page, 0, lastPage);
        scrollView.StopMovement();
        glide?.Kill();
        glide = World.Tweens.MoveAnchored(content, new Vector2(-targetPage * pageWidth, content.AnchoredPosition.Y), snapSeconds)
            .SetEase(Ease.OutQuad);
    }
}
