using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// Fits the main camera and two canvases to the screen's shape, so that the board keeps its width
/// on tall screens: a screen narrow enough that the camera would show less than the reference half
/// width gets a taller camera, and screens of half their height or narrower scale the canvases by
/// width. Applied when the scene opens and again whenever the window changes size, always from the
/// values the scene gave.
/// </summary>
public sealed class MultiResolution : Component
{
    /// <summary>The reference screen, 480 × 800.</summary>
    public const float BASE_WIDTH = 480f;
    public const float BASE_HEIGHT = 800f;

    /// <summary>The camera's half-height on the reference screen, in world units.</summary>
    public const float BASE_CAMERA_HEIGHT = 5.3f;

    /// <summary>The widest visible half-width that still gets the camera adjusted.</summary>
    public const float BASE_BOUND = 3.36f;

    public Canvas? canvas1;
    public Canvas? canvas2;

    private readonly ScreenSizeWatch watch = new();
    private Camera? camera;
    private float sceneCameraHeight;
    private float canvas1Match;
    private float canvas2Match;

    protected override void Awake()
    {
        // Sits on the main camera; while a scene is being created no camera counts as main yet.
        camera = SceneObject.GetComponent<Camera>() ?? Camera.Main;
        sceneCameraHeight = camera?.OrthographicSize ?? 0f;
        canvas1Match = canvas1?.MatchWidthOrHeight ?? 0f;
        canvas2Match = canvas2?.MatchWidthOrHeight ?? 0f;
        Fit();
    }

    protected override void Update() => Fit();

    /// <summary>
    /// True when a camera of half-height <paramref name="cameraHeight"/> would show no more than
    /// <see cref="BASE_BOUND"/> of half width on a screen of <paramref name="aspect"/>, so the camera
    /// is made taller to fit the board's width instead.
    /// </summary>
    public static bool FitsBoardWidth(float aspect, float cameraHeight) => aspect * cameraHeight <= BASE_BOUND;

    private void Fit()
    {
        if (!watch.Changed(World.Screen)) return;
        var a = ScreenSizeWatch.Aspect(World.Screen);
        if (camera is not null)
        {
            camera.OrthographicSize = FitsBoardWidth(a, sceneCameraHeight)
                ? BASE_WIDTH / BASE_HEIGHT * BASE_CAMERA_HEIGHT / a
                : sceneCameraHeight;
        }
        var byWidth = a <= 0.5f;
        if (canvas1 is not null) canvas1.MatchWidthOrHeight = byWidth ? 0f : canvas1Match;
        if (canvas2 is not null) canvas2.MatchWidthOrHeight = byWidth ? 0f : canvas2Match;
    }
}
