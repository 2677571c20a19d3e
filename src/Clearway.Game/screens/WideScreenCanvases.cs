using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// The home screen's and the level map's canvas rule: a screen wider than 0.62 of its height
/// scales the canvases by height, so the portrait layout keeps its full height; narrower screens
/// keep the match the scene gave. Applied when the screen opens and again after every resize.
/// This is the portrait layout's rule; a window wide enough for the landscape layout shows the
/// canvases' landscape reference whole instead (see <see cref="Canvas.LandscapeMatch"/>).
/// </summary>
internal sealed class WideScreenCanvases
{
    public const float WideAspect = 0.62f;

    private readonly ScreenState screen;
    private readonly (Canvas Canvas, float SceneMatch)[] canvases;
    private readonly ScreenSizeWatch watch = new();

    public WideScreenCanvases(World world, params Canvas?[] canvases)
    {
        screen = world.Screen;
        this.canvases = [.. canvases.OfType<Canvas>().Select(c => (c, c.MatchWidthOrHeight))];
        FollowScreen();
    }

    public void FollowScreen()
    {
        if (!watch.Changed(screen)) return;
        var wide = ScreenSizeWatch.Aspect(screen) > WideAspect;
        foreach (var (canvas, sceneMatch) in canvases) canvas.MatchWidthOrHeight = wide ? 1f : sceneMatch;
    }
}
