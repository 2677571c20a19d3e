/*
 * Checks which UI element gets a pointer press, and what buttons, a scroll view and a slider make
 * of the press, the drag and the release. The constructor builds two overlapping canvases and runs
 * one frame, after which each test sends pointer input through the host in screen pixels.
 * Listeners record clicks, scroll values and slider values in lists, so a test can assert the
 * exact events as well as the final state. Canvas positions count from the screen's centre at
 * (240, 400), which is how the pixel coordinates in the tests follow from the layout.
 */
using System.Numerics;
using Clearway.Engine.Hosting;
using Clearway.Engine.UI;

namespace Clearway.Engine.Tests;

public sealed class PointerRoutingTests : IDisposable
{
    // The screen matches the canvases' reference resolution, so canvas units are pixels here.
    private readonly HeadlessHost _host = new(screenWidth: 480, screenHeight: 800);
    private readonly List<string> _clicks = [];
    /// <summary>
    /// Holds what Add creates, by name; a name used twice would replace the earlier object. The
    /// canvases and Content are not in it.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _ui = [];
    private RectTransform _content = null!;
    private ScrollView _scroll = null!;
    private readonly List<float> _scrollValues = [];
    private Slider _slider = null!;
    private readonly List<float> _sliderValues = [];

    public PointerRoutingTests()
    {
        _host.Open("UI", _ =>
        {
            // Made first but sorted in front: sorting order, not creation order, stacks canvases.
            var front = Canvas("Front", sortingOrder: 1);
            var back = Canvas("Back", sortingOrder: 0);

            // Lower spans x 140..340, y 350..450; Upper (a later sibling, drawn on top) spans x 240..340.
            AddButton(back, "Lower", new Vector2(0, 0), new Vector2(200, 100));
            // Centred at (290, 400), so it overlaps only the right part of Lower: x 230 still
            // belongs to Lower, x 300 to Upper.
            AddButton(back, "Upper", new Vector2(50, 0), new Vector2(100, 100));
            // A label over Lower's left part catches nothing; a locked button over its far left blocks.
            Add(back, "Caption", new Vector2(-40, 0), new Vector2(60, 100)).AddComponent<Label>();
            AddButton(back, "Locked", new Vector2(-90, 0), new Vector2(20, 100)).GetComponent<Button>()!.Interactable = false;
            // The front canvas covers Lower's lower-left corner.
            AddButton(front, "Overlay", new Vector2(-80, -40), new Vector2(40, 20));

            // A strip of 900 × 200 inside a 300 × 200 viewport along the bottom, with a button on it.
            var viewport = Add(back, "Viewport", new Vector2(0, -250), new Vector2(300, 200));
            viewport.AddComponent<Image>();
            var content = new SceneObject("Content");
            content.SetParent(viewport);
            // Anchor and pivot are both at the left middle, so an x of 0 shows the strip's start
            // and scrolling on makes x negative, down to 300 - 900 = -600.
            _content = content.AddComponent<RectTransform>().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(900, 200), pivot: new Vector2(0, 0.5f));
            // Placed from the strip's centre, 450 - 300 = 150 from its left end. The viewport
            // begins at x 90, so the button is centred at (240, 150) on the screen until the strip
            // moves.
            AddButton(content, "Level", new Vector2(-300, 0), new Vector2(100, 100));
            _scroll = viewport.AddComponent<ScrollView>();
            _scroll.Content = _content;
            // Without inertia the strip stays where the drag left it, so its position can be
            // checked after further frames.
            _scroll.Inertia = false;
            _scroll.AddValueChangedListener(v => _scrollValues.Add(v.X));

            // A slider's track spans x 140..340, y 580..620.
            var track = Add(back, "Track", new Vector2(0, 200), new Vector2(200, 40));
            track.AddComponent<Image>();
            _slider = track.AddComponent<Slider>();
            _slider.AddValueChangedListener(v => _sliderValues.Add(v));
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private static SceneObject Canvas(string name, int sortingOrder)
    {
        var o = new SceneObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(480, 800);
        canvas.SortingOrder = sortingOrder;
        return o;
    }

    private SceneObject Add(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, size);
        _ui[name] = o;
        return o;
    }

    private SceneObject AddButton(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = Add(parent, name, position, size);
        o.AddComponent<Image>();
        o.AddComponent<Button>().AddListener(() => _clicks.Add(name));
        return o;
    }

    [Theory]
    [InlineData(300, 400, 300, 400, "Upper")]
    [InlineData(230, 400, 230, 400, "Lower")]
    [InlineData(190, 400, 190, 400, "Lower")]
    [InlineData(150, 400, 150, 400, null)]
    [InlineData(160, 360, 160, 360, "Overlay")]
    [InlineData(300, 400, 230, 400, null)]
    [InlineData(230, 400, 300, 400, null)]
    [InlineData(230, 400, 230, 600, null)]
    [InlineData(100, 400, 100, 400, null)]
    public void The_topmost_target_under_a_press_gets_it_and_a_release_on_the_same_button_clicks(
        float pressX, float pressY, float releaseX, float releaseY, string? clicked)
    {
        _host.PressScreen(new Vector2(pressX, pressY));
        _host.MoveScreen(new Vector2(releaseX, releaseY), steps: 3);
        _host.ReleaseScreen(new Vector2(releaseX, releaseY));
        // A click needs press and release on the same button, so sliding from Upper to Lower or
        // back gives none. At (150, 400) the locked button takes the press without a click, and
        // Lower beneath it is not reached.
        Assert.Equal(clicked is null ? [] : [clicked], _clicks);
    }

    [Theory]
    [InlineData(300, 400, "Upper")]
    [InlineData(230, 400, "Lower")]
    [InlineData(160, 360, "Overlay")]
    [InlineData(150, 400, null)]
    [InlineData(240, 150, "Level")]
    public void A_press_and_release_in_one_frame_clicks_what_a_slower_click_would(float x, float y, string? clicked)
    {
        _host.TapScreen(new Vector2(x, y));
        Assert.Equal(clicked is null ? [] : [clicked], _clicks);
        Assert.False(_host.Input.MouseHeld);
        // The tap leaves nothing pressed behind: the next frame starts clean.
        _host.Step();
        // Repeating the check after another frame shows that the tap is not delivered a second
        // time.
        Assert.Equal(clicked is null ? [] : [clicked], _clicks);
        Assert.DoesNotContain(_ui.Values, o => o.GetComponent<Button>() is { IsPressed: true });
    }

    [Theory]
    [InlineData(230, 400, true)]
    [InlineData(180, 400, true)]
    [InlineData(240, 100, true)]
    [InlineData(20, 700, false)]
    public void A_press_on_any_raycast_target_is_marked_as_on_the_UI(float x, float y, bool onUI)
    {
        _host.PressScreen(new Vector2(x, y));
        // Read while the pointer is still down. The point (180, 400) lies under the caption, which
        // catches nothing, but Lower behind it does.
        Assert.Equal(onUI, _host.World.UI.PressOnUI);
        _host.ReleaseScreen(new Vector2(x, y));
    }

    [Fact]
    public void A_hidden_button_neither_takes_nor_blocks_the_press()
    {
        _ui["Upper"].SetActive(false);
        // The inactive button's rectangle still gives its centre, (290, 400), and there the press
        // falls through to Lower.
        _host.Click(_ui["Upper"].GetComponent<RectTransform>()!);
        Assert.Equal(["Lower"], _clicks);
    }

    [Fact]
    public void A_press_on_the_scroll_views_button_clicks_when_it_does_not_travel()
    {
        _host.Click(_ui["Level"].GetComponent<Button>()!);
        Assert.Equal(["Level"], _clicks);
        Assert.Equal(0f, _content.AnchoredPosition.X);
    }

    [Fact]
    public void A_press_that_travels_inside_the_scroll_view_scrolls_it_instead_of_clicking()
    {
        var start = _ui["Level"].GetComponent<RectTransform>()!.ScreenRect.Center;
        _host.PressScreen(start);
        // Ten moves of 6 pixels each. The strip follows the pointer, so the release at (180, 150)
        // is still over Level; it is the travel, not the place of release, that cancels the click.
        _host.MoveScreen(start - new Vector2(60, 0), steps: 10);
        _host.ReleaseScreen(start - new Vector2(60, 0));
        _host.Step();

        Assert.Empty(_clicks);
        // Up to 12 of the 60 pixels may be used up before the press counts as a drag.
        Assert.InRange(_content.AnchoredPosition.X, -60f, -48f);
        Assert.NotEmpty(_scrollValues);
        // The reported value runs from 0 to 1 over the 600 pixels that the 900 wide strip can
        // travel in its 300 wide viewport.
        Assert.Equal(-_content.AnchoredPosition.X / 600f, _scrollValues[^1], 1e-5f);
        Assert.False(_scroll.IsDragging);
    }

    [Fact]
    public void A_scroll_view_never_scrolls_past_its_ends_nor_when_scrolling_is_off()
    {
        var centre = _ui["Viewport"].GetComponent<RectTransform>()!.ScreenRect.Center;
        _host.DragScreen(centre, centre + new Vector2(100, 0));
        Assert.Equal(0f, _content.AnchoredPosition.X);

        // The wheel is sent far enough to hit the other end, where the position is held at exactly
        // -600.
        _host.Wheel(centre, -100f);
        Assert.Equal(-600f, _content.AnchoredPosition.X);

        _scroll.Horizontal = false;
        // With scrolling on, this drag would bring the strip back towards its start, so an
        // unchanged -600 shows that the switch is obeyed.
        _host.DragScreen(centre, centre + new Vector2(100, 0));
        Assert.Equal(-600f, _content.AnchoredPosition.X);
    }

    [Fact]
    public void A_slider_takes_the_value_under_the_press_and_follows_the_drag_until_the_release()
    {
        _host.PressScreen(new Vector2(190, 600));
        // The track begins at x 140 and is 200 wide: (190 - 140) / 200 = 0.25.
        Assert.Equal(0.25f, _slider.Value, 1e-4f);
        Assert.True(_slider.IsDragging);
        // Off the track's ends the value stays at 0 or 1, also outside the track's height.
        _host.MoveScreen(new Vector2(400, 700), steps: 2);
        Assert.Equal(1f, _slider.Value);
        // The pointer is far below the track here, yet the value still follows its x: (290 - 140)
        // / 200 = 0.75.
        _host.MoveScreen(new Vector2(290, 300), steps: 1);
        _host.ReleaseScreen(new Vector2(290, 300));
        Assert.Equal(0.75f, _slider.Value, 1e-4f);
        Assert.False(_slider.IsDragging);
        // Once let go, the pointer no longer moves it.
        _host.MoveScreen(new Vector2(150, 600), steps: 2);
        Assert.Equal(0.75f, _slider.Value, 1e-4f);
        // The 0.775 comes from the halfway point of the two-step move, x 295. The release and the
        // later moves add no event.
        Assert.Equal([0.25f, 0.775f, 1f, 0.75f], _sliderValues.Select(v => MathF.Round(v, 4)));
        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData(0.5f, 1, 0.6f)]
    [InlineData(0.55f, -1, 0.5f)]
    [InlineData(0.95f, 1, 1f)]
    [InlineData(0.05f, -1, 0f)]
    [InlineData(0f, -1, 0f)]
    public void A_nudged_slider_lands_on_a_whole_step_inside_its_range(float start, int steps, float expected)
    {
        // Sets the start without calling the listener, so the list holds only what the nudge
        // reports.
        _slider.SetValueWithoutNotify(start);
        _slider.Nudge(steps);
        // A nudge from between two steps goes to the next whole tenth, not a full tenth away: 0.55
        // down gives 0.5, not 0.45.
        Assert.Equal(expected, _slider.Value, 1e-4f);
        // Start equals the expected value only in the last case, where the slider is already at 0;
        // an unchanged value raises no event.
        Assert.Equal(start == expected ? [] : [expected], _sliderValues.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer_and_the_keys()
    {
        _slider.Interactable = false;
        // The click lands on the middle of the track and would set 0.5 on a working slider.
        _host.Click(_ui["Track"].GetComponent<RectTransform>()!);
        _slider.Nudge(1);
        Assert.Equal(0f, _slider.Value);
        Assert.Empty(_sliderValues);
    }
}

/// <summary>
/// Visible in this source file alone, so the name DragScreen does not reach the other tests.
/// </summary>
file static class HostDragExtensions
{
    public static void DragScreen(this HeadlessHost host, Vector2 fromScreen, Vector2 toScreen)
    {
        host.PressScreen(fromScreen);
        host.MoveScreen(toScreen);
        host.ReleaseScreen(toScreen);
    }
}
