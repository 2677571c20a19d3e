using System.Numerics;
using Clearway.Engine.Hosting;
using Clearway.Engine.UI;

namespace Clearway.Engine.Tests;

public sealed class CanvasLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new(screenWidth: 960, screenHeight: 1600);
    private Canvas _canvas = null!;

    public CanvasLayoutTests() => _host.Open("UI", _ => _canvas = new SceneObject("Canvas").AddComponent<Canvas>());

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(960, 1600, 0f, 2f)]
    [InlineData(480, 1600, 0f, 1f)]
    [InlineData(480, 1600, 1f, 2f)]
    [InlineData(480, 1600, 0.5f, 1.41421356f)]
    [InlineData(1080, 800, 0.5f, 1.5f)]
    [InlineData(1080, 800, 0.25f, 1.8371173f)]
    [InlineData(240, 800, 0.75f, 0.8408964f)]
    public void The_scale_factor_blends_width_and_height_ratios_on_a_log_scale(int width, int height, float match, float expected)
    {
        _canvas.ReferenceResolution = new Vector2(480, 800);
        _canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, _canvas.ScaleFactorFor(width, height), 1e-5f);
    }

    public static TheoryData<string, Rect> Placements => new()
    {
        // Centred by default: a 100 × 50 element in the middle of the 480 × 800 canvas, at twice the pixels.
        { "centre", new Rect(380, 750, 200, 100) },
        // Anchored to the top-right corner by its own top-right corner, 10 units in from both edges.
        { "top-right", new Rect(740, 1480, 200, 100) },
        // Stretched over the canvas with margins left 20, bottom 30, right 40, top 50.
        { "stretched", new Rect(40, 60, 840, 1440) },
        // Scaled by 2 about a bottom-left pivot: it grows up and to the right.
        { "scaled", new Rect(0, 0, 400, 200) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Elements_are_placed_by_anchors_pivot_offset_and_scale(string layout, Rect expected)
    {
        var element = new SceneObject(layout);
        element.SetParent(_canvas.SceneObject);
        var rect = element.AddComponent<RectTransform>();
        switch (layout)
        {
            case "centre":
                rect.SizeDelta = new Vector2(100, 50);
                break;
            case "top-right":
                rect.Place(Vector2.One, new Vector2(-10, -10), new Vector2(100, 50), pivot: Vector2.One);
                break;
            case "stretched":
                rect.Stretch(left: 20, bottom: 30, right: 40, top: 50);
                break;
            case "scaled":
                rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 50), pivot: Vector2.Zero);
                element.LocalScale = new Vector3(2, 2, 1);
                break;
        }

        Assert.Equal(expected, rect.ScreenRect);
        Rect? walked = null;
        _canvas.Walk((r, placement) => walked = r == rect ? placement.Screen : walked);
        Assert.Equal(expected, walked);
    }

    [Fact]
    public void A_child_inherits_its_parents_scale_about_the_parents_pivot()
    {
        var panel = new SceneObject("Panel");
        panel.SetParent(_canvas.SceneObject);
        panel.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var button = new SceneObject("Button");
        button.SetParent(panel);
        var rect = button.AddComponent<RectTransform>().Place(new Vector2(1, 1), Vector2.Zero, new Vector2(20, 20), pivot: Vector2.One);

        // The panel spans x 140..340 and y 350..450 in canvas units; halved about its centre it spans
        // 190..290 and 375..425, so its top-right corner is at (290, 425): (580, 850) in pixels.
        Assert.Equal(new Rect(560, 830, 20, 20), rect.ScreenRect);
    }

    [Theory]
    [InlineData(false, 0, 200, 960, 1400)]
    [InlineData(true, 0, 0, 960, 1600)]
    public void A_canvas_fills_the_view_above_a_bottom_inset_unless_it_covers_the_insets(bool coversInsets, float x, float y, float width, float height)
    {
        _canvas.ReferenceResolution = new Vector2(480, 800);
        _canvas.MatchWidthOrHeight = 1f;
        _canvas.CoversInsets = coversInsets;
        _host.World.Screen.BottomInset = 200;

        Assert.Equal(new Rect(x, y, width, height), _canvas.RootPlacement.Screen);
        // Matched by height, the scale follows the height the canvas gets.
        Assert.Equal(height / 800f, _canvas.ScaleFactor, 1e-5f);
    }
}
