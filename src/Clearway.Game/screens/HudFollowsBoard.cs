using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// Scales the gameplay HUD the way the camera scales the board, so that no window shape lets the
/// buttons grow over the board: while the camera fits the board's width (narrow windows, see
/// <see cref="MultiResolution"/>) the HUD canvases follow the width, and once the camera keeps a
/// fixed height (wide windows) they follow the height. Sits after MultiResolution on the camera,
/// so on every resize it has the last word on these canvases.
///
/// In a landscape window the canvases show <see cref="MultiResolution.LandscapeReference"/> whole
/// instead, whose side columns are the room the camera leaves beside the board there; the match
/// set here is then the portrait layout's, kept for the way back.
/// </summary>
public sealed class HudFollowsBoard : Component
{
    public Canvas?[] canvases = [];

    private readonly ScreenSizeWatch watch = new();

    protected override void Awake()
    {
        foreach (var canvas in canvases)
        {
            if (canvas is not null) canvas.LandscapeResolution = MultiResolution.LandscapeReference;
        }
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (!watch.Changed(World.Screen)) return;
        var cameraFitsWidth = MultiResolution.FitsBoardWidth(ScreenSizeWatch.Aspect(World.Screen), MultiResolution.BASE_CAMERA_HEIGHT);
        foreach (var canvas in canvases)
        {
            if (canvas is not null) canvas.MatchWidthOrHeight = cameraFitsWidth ? 0f : 1f;
        }
    }
}
