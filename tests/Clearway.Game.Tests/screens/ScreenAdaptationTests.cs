/*
 * Tests the components that adapt a scene to its screen or set up its look: MultiResolution fits
 * the camera and canvases, ScreenFader moves an image's opacity, LayerRender sorts renderers, and
 * CursorManager sets the pointer. Each test first calls Host, which stores the headless host in a
 * field, then builds its objects and steps frames so that the components run. FittedScene relies
 * on that field, so it can't come before Host. Dispose releases the host after each test.
 */
using Clearway.Engine;
using Clearway.Engine.Effects;
using Clearway.Engine.Hosting;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Screens;

public sealed class ScreenAdaptationTests : IDisposable
{
    private const float SceneMatch = 0.7f;
    private HeadlessHost? _host;


    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Call it once per test: the field holds a single host, and Dispose releases only that one.
    /// </summary>
    private HeadlessHost Host(int width = 540, int height = 960, float frameSeconds = 1f / 60f) =>
        _host = new HeadlessHost(width, height, frameSeconds: frameSeconds);

    /// <summary>Opens a scene with a camera of half-height 5.3 and two canvases matched at 0.7, fitted by <see cref="MultiResolution"/>.</summary>
    private (Camera Camera, Canvas A, Canvas B) FittedScene()
    {
        (Camera, Canvas, Canvas) built = default;
        // The builder runs while the scene loads and hands its objects out through the captured
        // variable, which is why it is filled by the time the method returns.
        _host!.World.Scenes.Register("Fitted", _ => built = BuildFitted());
        _host.LoadScene("Fitted");
        return built;
    }

    private static (Camera Camera, Canvas A, Canvas B) BuildFitted()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5.3f;
        var a = new SceneObject("HUD top").AddComponent<Canvas>();
        var b = new SceneObject("HUD bottom").AddComponent<Canvas>();
        a.MatchWidthOrHeight = b.MatchWidthOrHeight = SceneMatch;
        var fit = camera.SceneObject.AddComponent<MultiResolution>();
        fit.canvas1 = a;
        fit.canvas2 = b;
        return (camera, a, b);
    }

    /// <summary>
    /// Where the half-height changes, it is 3.18 times height over width: 1080 by 2400 gives 3.18 ×
    /// 2.2222 = 7.0667. The wider screens from 640 by 1000 on keep the scene's 5.3. The match falls
    /// to 0 from 1000 by 2000 upwards, while 1080 by 1920 still keeps 0.7.
    /// </summary>
    public static TheoryData<int, int, float, float> Screens => new()
    {
        // Screen, camera half-height after fitting, the canvases' match (0.7 = as the scene set it).
        { 480, 800, 5.3f, SceneMatch },
        { 720, 1280, 5.6533f, SceneMatch },
        { 1080, 1920, 5.6533f, SceneMatch },
        { 1080, 2340, 6.89f, 0f },
        { 1080, 2400, 7.0667f, 0f },
        { 1200, 1920, 5.088f, SceneMatch },
        { 640, 1000, 5.3f, SceneMatch },
        { 768, 1024, 5.3f, SceneMatch },
        { 1000, 2000, 6.36f, 0f },
        { 1600, 900, 5.3f, SceneMatch },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_camera_keeps_the_board_width_and_narrow_screens_scale_canvases_by_width(int width, int height, float halfHeight, float match)
    {
        Host(width, height);
        var (camera, a, b) = FittedScene();
        Assert.Equal(halfHeight, camera.OrthographicSize, 0.001f);
        Assert.Equal((match, match), (a.MatchWidthOrHeight, b.MatchWidthOrHeight));
    }

    [Fact]
    public void A_resized_window_is_fitted_again_from_the_scene_values()
    {
        var host = Host(1600, 900);
        var (camera, a, _) = FittedScene();
        host.Step();

        host.Resize(1080, 2400);
        host.Step();
        // Rounded because a tuple is compared exactly, without a tolerance.
        Assert.Equal((7.0667f, 0f), (MathF.Round(camera.OrthographicSize, 4), a.MatchWidthOrHeight));
        // The board's six columns (3 units either side of its middle) stay in view.
        Assert.True(camera.OrthographicSize * 1080 / 2400 >= 3.18f - 0.001f);

        // Back at the first size the scene's own values must return exactly. A fit that started
        // from the previous result, 7.0667 and 0, would not get there.
        host.Resize(1600, 900);
        host.Step();
        Assert.Equal((5.3f, SceneMatch), (camera.OrthographicSize, a.MatchWidthOrHeight));
    }

    /// <summary>
    /// The image begins at opacity 0.5, which no caller uses as start or target, so a change shows
    /// that the fader wrote it. The three different colour channels reveal whether it touches more
    /// than the opacity.
    /// </summary>
    private static Image FadedImage(float start, float target, float delay, float length)
    {
        var o = new SceneObject("Fade");
        o.AddComponent<RectTransform>();
        var image = o.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        var fader = o.AddComponent<ScreenFader>();
        fader.m_startAlpha = start;
        fader.m_targetAlpha = target;
        fader.m_delay = delay;
        fader.m_timeToFade = length;
        return image;
    }

    [Fact]
    public void A_fade_steps_once_per_frame_by_the_first_frame_s_share_and_stops_at_its_target()
    {
        var host = Host();
        var image = FadedImage(1f, 0f, 0f, 1f);
        // The first frame only puts the start opacity in place; fading begins with the next one.
        host.Step();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), image.Color);

        var alphas = new List<float>();
        // A one-second fade takes 60 frames, so 70 leave some over to show that it holds still
        // afterwards.
        for (var frame = 0; frame < 70; frame++)
        {
            host.Step();
            alphas.Add(image.Color.A);
        }
        Assert.Equal(1f - 1f / 60f, alphas[0], 0.0001f);
        // The 58 differences end at the 59th value, about 1/60, and so leave out the last step,
        // where the fade stops.
        Assert.All(alphas.Zip(alphas.Skip(1)).Take(58), p => Assert.Equal(1f / 60f, p.First - p.Second, 0.0001f));
        var done = alphas.FindIndex(a => a <= 0.01f);
        // The 60th value, index 59, should be the first near zero; a frame either side allows for
        // rounding in the sums.
        Assert.InRange(done, 58, 60);
        Assert.All(alphas.Skip(done + 1), a => Assert.Equal(alphas[done], a));
        Assert.Equal((0.2f, 0.4f, 0.6f), (image.Color.R, image.Color.G, image.Color.B));
    }

    [Fact]
    public void A_fade_waits_its_delay_and_a_long_first_frame_ends_on_the_target()
    {
        var host = Host(frameSeconds: 0.25f);
        var image = FadedImage(0f, 1f, 1f, 0.3f);
        host.Step();
        // At 0.25 s a frame the one-second delay spans four frames, so after 1 + 3 the image is
        // still at its start.
        host.Step(3);
        Assert.Equal(0f, image.Color.A);
        // A step of 0.83 per frame would pass the target; the fade stops on it.
        host.Step(4);
        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void A_fade_that_starts_in_a_frame_of_no_time_still_fades_away()
    {
        // The first frame lasts no time, so a step taken from it would be zero and the image would
        // never fade. The 61 frames that follow are one more than the fade needs.
        var host = Host(frameSeconds: 0f);
        var image = FadedImage(1f, 0f, 0f, 1f);
        host.Step();
        host.FrameSeconds = 1f / 60f;

        host.Step(61);

        Assert.True(image.Color.A <= 0.01f);
    }

    [Fact]
    public void A_fade_from_its_target_only_sets_the_start_opacity()
    {
        var host = Host();
        // Start and target are equal, so there is nothing to fade: the 0.5 of the image becomes
        // 0.4 and stays there.
        var image = FadedImage(0.4f, 0.4f, 0f, 1f);
        host.Step(30);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.4f), image.Color);
    }

    public static TheoryData<string> RendererKinds => new() { "sprite", "particles", "trail", "none" };

    [Theory]
    [MemberData(nameof(RendererKinds))]
    public void Layer_render_puts_any_renderer_into_its_layer_and_order_and_skips_objects_without_one(string kind)
    {
        var host = Host();
        var o = new SceneObject("Effect");
        Renderer? renderer = kind switch
        {
            "sprite" => o.AddComponent<SpriteRenderer>(),
            "particles" => o.AddComponent<ParticleSystem>(),
            "trail" => o.AddComponent<TrailRenderer>(),
            _ => null,
        };
        var layer = o.AddComponent<LayerRender>();
        layer.sortingLayerName = "Effects";
        host.Step();

        if (renderer is null)
        {
            Assert.Empty(o.Components.OfType<Renderer>());
            // With no renderer on the object the call has nothing to change; the case passes if
            // neither the frame nor this call throws.
            layer.Setlayer(3, "UI");
            return;
        }
        // The test sets only the layer name, so the order of 20 is the component's own starting
        // value.
        Assert.Equal(("Effects", 20), (renderer.SortingLayerName, renderer.SortingOrder));
        layer.Setlayer(3, "UI");
        Assert.Equal(("UI", 3), (renderer.SortingLayerName, renderer.SortingOrder));
    }

    [Fact]
    public void The_cursor_manager_sets_a_software_pointer_with_its_hot_spot_top_left()
    {
        var host = Host();
        var image = new Sprite("pointer", 1, 1, [255, 255, 255, 255]);
        new SceneObject("Cursor").AddComponent<CursorManager>().cursor = image;
        host.Step();
        Assert.Equal((image, System.Numerics.Vector2.Zero, true), (host.World.Platform.Cursor, host.World.Platform.CursorHotSpot, host.World.Platform.SoftwareCursor));
    }
}
