/*
 * Resizes a headless window and checks which of two layouts a canvas and its button use. The
 * window's shape first decides the screen's orientation, with the previous orientation kept inside
 * a band of ratios; a canvas follows it only if it has a landscape reference, and its elements
 * then use their landscape placement. Each test that resizes steps a frame before reading the
 * result. Expected rectangles are worked out in canvas units, multiplied by the scale factor and
 * rounded before comparison.
 */
using System.Numerics;
using Clearway.Engine.Hosting;
using Clearway.Engine.UI;

namespace Clearway.Engine.Tests;

/// <summary>A window's shape picks the canvases' layout: portrait or landscape, with a margin each way, live on resize.</summary>
public sealed class LandscapeLayoutTests : IDisposable
{
    /// <summary>
    /// Starts at a ratio of 0.6, well inside portrait, so the tests begin from a known previous
    /// orientation.
    /// </summary>
    private readonly HeadlessHost _host = new(screenWidth: 540, screenHeight: 900);
    private Canvas _canvas = null!;
    private RectTransform _button = null!;

    public LandscapeLayoutTests() => _host.Open("UI", _ =>
    {
        _canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        _canvas.ReferenceResolution = new Vector2(720, 1280);
        // Full height matching governs the portrait layout only; in landscape the smaller of the
        // width and height ratios is used, as the 1300 × 1000 case shows.
        _canvas.MatchWidthOrHeight = 1f;
        _canvas.LandscapeResolution = new Vector2(1920, 1280);
        var button = new SceneObject("Button");
        button.SetParent(_canvas.SceneObject);
        _button = button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(200, 80));
        // Differs from the portrait placement in anchor, offset and size, so a mix of the two
        // layouts cannot pass for either.
        _button.LandscapeLayout = RectLayout.At(new Vector2(1f, 0.5f), new Vector2(-200, 0), new Vector2(300, 100));
    });

    public void Dispose() => _host.Dispose();

    [Theory]
    // Opened in the band between the thresholds, a window takes the layout nearer its shape.
    [InlineData(540, 900, null, false)]
    [InlineData(1280, 720, null, true)]
    [InlineData(1000, 1000, null, false)]
    [InlineData(1150, 1000, null, true)]
    [InlineData(1080, 1000, null, false)]
    // Past a threshold the layout follows the shape; inside the band it stays.
    [InlineData(1200, 1000, false, true)]
    [InlineData(1190, 1000, false, false)]
    [InlineData(1010, 1000, true, true)]
    [InlineData(1000, 1000, true, false)]
    [InlineData(0, 0, true, true)]
    public void The_orientation_follows_the_windows_shape_with_a_margin(int width, int height, bool? before, bool landscape) =>
        Assert.Equal(landscape, ScreenOrientation.Landscape(width, height, before));

    [Fact]
    public void Dragging_a_window_past_square_and_back_keeps_its_layout_until_a_threshold()
    {
        var seen = new List<bool>();
        // The width of 1100 comes up three times and gives portrait, landscape, portrait: the
        // ratio 1.1 lies in the band, so the answer depends on the side it was entered from.
        foreach (var width in new[] { 900, 1100, 1250, 1100, 950, 1100 })
        {
            _host.Resize(width, 1000);
            _host.Step();
            seen.Add(_host.World.Screen.Landscape);
        }
        Assert.Equal([false, false, true, true, false, false], seen);
    }

    [Fact]
    public void An_element_takes_its_landscape_placement_and_its_canvas_the_landscape_reference_live_on_resize()
    {
        Assert.Equal(PortraitButton, _button.ScreenRect.Round());

        _host.Resize(1920, 1080);
        _host.Step();
        // 1920 × 1080 is wider than 1920 × 1280: the canvas fits by height.
        var k = 1080f / 1280f;
        Assert.True(_canvas.InLandscape);
        Assert.Equal(k, _canvas.ScaleFactor, 1e-5f);
        // The anchor is the middle of the right edge and the pivot the centre: the left edge lies
        // 200 + 150 units in from the right, the bottom edge 50 units below the middle.
        Assert.Equal(new Rect(1920 - (200 + 150) * k, 540 - 50 * k, 300 * k, 100 * k).Round(), _button.ScreenRect.Round());

        _host.Resize(540, 900);
        _host.Step();
        Assert.Equal(PortraitButton, _button.ScreenRect.Round());
    }

    /// <summary>At 540 × 900, matched by height, the canvas is 768 units wide: the button spans 284 to 484 and 60 to 140 units.</summary>
    private static Rect PortraitButton
    {
        get
        {
            var k = 900f / 1280f;
            return new Rect(284 * k, 60 * k, 200 * k, 80 * k).Round();
        }
    }

    [Fact]
    public void A_landscape_canvas_narrower_than_its_reference_fits_it_by_width()
    {
        // The ratio 1.3 is past the landscape threshold, but 1300 / 1920 = 0.677 is below 1000 /
        // 1280 = 0.781, so width decides the scale and the canvas comes out about 1477 units high.
        _host.Resize(1300, 1000);
        _host.Step();
        Assert.True(_canvas.InLandscape);
        Assert.Equal(1300f / 1920f, _canvas.ScaleFactor, 1e-5f);
        Assert.True(_canvas.RootPlacement.Local.Height >= 1280f);
    }

    [Fact]
    public void Moving_an_element_moves_it_in_the_layout_shown_and_leaves_the_other_alone()
    {
        _host.Resize(1920, 1080);
        _host.Step();
        // The setter writes to the layout in use; the portrait offset set in the constructor must
        // still be (0, 100) after the switch back.
        _button.AnchoredPosition = new Vector2(-300, 0);
        Assert.Equal(new Vector2(-300, 0), _button.AnchoredPosition);

        _host.Resize(540, 900);
        _host.Step();
        Assert.Equal(new Vector2(0, 100), _button.AnchoredPosition);
        _host.Resize(1920, 1080);
        _host.Step();
        Assert.Equal(new Vector2(-300, 0), _button.AnchoredPosition);
    }

    [Fact]
    public void A_canvas_without_a_landscape_reference_keeps_its_one_layout_in_a_wide_window()
    {
        _canvas.LandscapeResolution = null;
        _host.Resize(1920, 1080);
        _host.Step();
        Assert.True(_host.World.Screen.Landscape);
        Assert.False(_canvas.InLandscape);
        Assert.Equal(1080f / 1280f, _canvas.ScaleFactor, 1e-5f);
        // Only the size is compared: 200 × 80 belongs to the portrait placement, whereas the
        // landscape one would give 300 × 100. The var pattern just names the rectangle and always
        // matches.
        Assert.Equal(new Vector2(200, 80), _button.RectIn(_canvas.RootPlacement.Local) is var r ? new Vector2(r.Width, r.Height) : default);
    }
}

internal static class RectRounding
{
    /// <summary>
    /// Rectangles reached by different float arithmetic can differ in the last digits, so both
    /// sides are cut to hundredths of a pixel before an exact comparison.
    /// </summary>
    public static Rect Round(this Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
