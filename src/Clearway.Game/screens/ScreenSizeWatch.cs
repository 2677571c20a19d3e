using Clearway.Engine;

namespace Clearway.Game;

/// <summary>
/// Notices when the game's view takes a new size, so that fitting rules applied when a scene opens
/// are applied again after the player resizes the window, or a banner comes or goes (the view is
/// the window less the strip a banner covers). A minimised window (no area) is ignored.
/// </summary>
internal sealed class ScreenSizeWatch
{
    private int width = -1;
    private int height = -1;
    private bool landscape;

    /// <summary>
    /// True the first time and whenever the screen has a new, non-empty size or a new orientation
    /// since the last call (the orientation is settled at the start of a frame, so it may follow
    /// a size already seen).
    /// </summary>
    public bool Changed(ScreenState screen)
    {
        if (screen.Width <= 0 || screen.Height <= 0) return false;
        if (screen.Width == width && screen.ViewHeight == height && screen.Landscape == landscape) return false;
        width = screen.Width;
        height = screen.ViewHeight;
        landscape = screen.Landscape;
        return true;
    }

    /// <summary>Width divided by height of the game's view.</summary>
    public static float Aspect(ScreenState screen) => (float)screen.Width / screen.ViewHeight;
}
