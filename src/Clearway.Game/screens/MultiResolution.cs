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
///
/// In a landscape window (when the scene gives <see cref="landscapeBoardCentre"/>) the board is
/// made as large as the height allows instead: the camera looks at the board's middle and shows
/// it over <see cref="LandscapeBoardShare"/> of the view's height, or less where the window is too
/// narrow to keep the HUD's two side columns (<see cref="LandscapeSideColumn"/> canvas units of
/// <see cref="LandscapeReference"/> each) beside it.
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

    /// <summary>The HUD's canvas size in a landscape window; the canvases show it whole.</summary>
    public static readonly System.Numerics.Vector2 LandscapeReference = new(1440, 810);

    /// <summary>The width of each of the HUD's side columns in a landscape window, in canvas units.</summary>
    public const float LandscapeSideColumn = 330f;

    /// <summary>The largest share of the view's height the board takes in a landscape window.</summary>
    public const float LandscapeBoardShare = 0.9f;

    /// <summary>The board's height and width with its frame, in world units: six cells and two frame strips.</summary>
    public const float BoardExtent = 6 + 2 * GameArt.BoardFrame;

    public Canvas? canvas1;
    public Canvas? canvas2;

    /// <summary>The board's middle in the world; null keeps the portrait rule in every window.</summary>
    public System.Numerics.Vector2? landscapeBoardCentre;

    private readonly ScreenSizeWatch watch = new();
    private Camera? camera;
    private float sceneCameraHeight;
    private System.Numerics.Vector3 sceneCameraPosition;
    private float canvas1Match;
    private float canvas2Match;

    protected override void Awake()
    {
        // Sits on the main camera; while a scene is being created no camera counts as main yet.
        camera = SceneObject.GetComponent<Camera>() ?? Camera.Main;
        sceneCameraHeight = camera?.OrthographicSize ?? 0f;
        sceneCameraPosition = camera?.SceneObject.WorldPosition ?? default;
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

    /// <summary>
    /// The share of a <paramref name="width"/> × <paramref name="height"/> view's height the board
    /// takes in the landscape layout: <see cref="LandscapeBoardShare"/>, or what the width leaves
    /// between the two side columns of a canvas that shows <see cref="LandscapeReference"/> whole.
    /// </summary>
    public static float LandscapeShare(float width, float height)
    {
        var canvasScale = MathF.Min(width / LandscapeReference.X, height / LandscapeReference.Y);
        var between = width - 2f * LandscapeSideColumn * canvasScale;
        return Math.Clamp(between / height, 0.1f, LandscapeBoardShare);
    }

    private void Fit()
    {
        if (!watch.Changed(World.Screen)) return;
        var a = ScreenSizeWatch.Aspect(World.Screen);
        if (camera is not null && World.Screen.Landscape && landscapeBoardCentre is { } centre)
        {
            camera.OrthographicSize = BoardExtent / 2f / LandscapeShare(World.Screen.Width, World.Screen.ViewHeight);
            camera.SceneObject.WorldPosition = new System.Numerics.Vector3(centre, sceneCameraPosition.Z);
        }
        else if (camera is not null)
        {
            camera.SceneObject.WorldPosition = sceneCameraPosition;
            camera.OrthographicSize = FitsBoardWidth(a, sceneCameraHeight)
                ? BASE_WIDTH / BASE_HEIGHT * BASE_CAMERA_HEIGHT / a
                : sceneCameraHeight;
        }
        var byWidth = a <= 0.5f;
        if (canvas1 is not null) canvas1.MatchWidthOrHeight = byWidth ? 0f : canvas1Match;
        if (canvas2 is not null) canvas2.MatchWidthOrHeight = byWidth ? 0f : canvas2Match;
    }
}
