using System.Globalization;

namespace Clearway.Desktop.Window;

/// <summary>
/// Where the window's drawing area lies on the desktop, in screen pixels from the desktop's
/// top-left corner, and its size. Kept in the save store as "x,y,width,height".
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>Room left above the drawing area for the window manager's title bar, so the bar stays on screen to drag.</summary>
    public const int TitleBar = 32;

    /// <summary>The smallest saved size taken back; anything smaller is not a window the player made.</summary>
    public const int SmallestSide = 64;

    public int Right => X + Width;
    public int Bottom => Y + Height;

    public string Format() => string.Join(",", new[] { X, Y, Width, Height }.Select(n => n.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The placement a text of <see cref="Format"/> holds, or null for anything else (a damaged or foreign value).</summary>
    public static WindowPlacement? Parse(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 4) return null;
        var numbers = new int[4];
        for (var i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i])) return null;
        }
        var placement = new WindowPlacement(numbers[0], numbers[1], numbers[2], numbers[3]);
        return placement.Width >= SmallestSide && placement.Height >= SmallestSide ? placement : null;
    }

    /// <summary>
    /// The saved placement brought onto a monitor that exists now: the monitor it overlaps most
    /// (the first one when it overlaps none, as after a monitor was unplugged), shrunk to fit it
    /// with its title bar, and moved the least distance that puts it wholly on that monitor.
    /// Null when there is no monitor to go by.
    /// </summary>
    public static WindowPlacement? OnScreen(WindowPlacement saved, IReadOnlyList<WindowPlacement> monitors)
    {
        if (monitors.Count == 0) return null;
        var monitor = monitors[0];
        var most = 0L;
        foreach (var candidate in monitors)
        {
            var overlap = Overlap(saved, candidate);
            if (overlap <= most) continue;
            most = overlap;
            monitor = candidate;
        }
        var width = Math.Min(saved.Width, monitor.Width);
        var height = Math.Min(saved.Height, Math.Max(SmallestSide, monitor.Height - TitleBar));
        var top = monitor.Y + Math.Min(TitleBar, Math.Max(0, monitor.Height - height));
        var x = Math.Clamp(saved.X, monitor.X, monitor.Right - width);
        var y = Math.Clamp(saved.Y, top, Math.Max(top, monitor.Bottom - height));
        return new WindowPlacement(x, y, width, height);
    }

    private static long Overlap(WindowPlacement a, WindowPlacement b)
    {
        long width = Math.Min(a.Right, b.Right) - Math.Max(a.X, b.X);
        long height = Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Y, b.Y);
        return width > 0 && height > 0 ? width * height : 0;
    }
}
