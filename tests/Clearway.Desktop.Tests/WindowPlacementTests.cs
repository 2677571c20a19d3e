using Clearway.Desktop.Window;

namespace Clearway.Desktop.Tests;

public sealed class WindowPlacementTests
{
    private const int Bar = WindowPlacement.TitleBar;

    // One 1920 × 1080 monitor at the origin, and a second one of 1280 × 1024 to its right, lower down.
    private static readonly WindowPlacement Left = new(0, 0, 1920, 1080);
    private static readonly WindowPlacement Right = new(1920, 200, 1280, 1024);

    public static TheoryData<WindowPlacement, WindowPlacement[], WindowPlacement> Placements => new()
    {
        // saved placement, the monitors there are now, where the window opens
        // Wholly on a monitor: left as it was, on either monitor.
        { new(100, 80, 540, 900), [Left], new(100, 80, 540, 900) },
        { new(2000, 300, 540, 900), [Left, Right], new(2000, 300, 540, 900) },
        // Off every monitor, on each side: moved the least way back onto the nearest edge, title bar and all.
        { new(-5000, 100, 540, 900), [Left], new(0, 100, 540, 900) },
        { new(5000, 100, 540, 900), [Left], new(1380, 100, 540, 900) },
        { new(100, -3000, 540, 900), [Left], new(100, Bar, 540, 900) },
        { new(100, 9000, 540, 900), [Left], new(100, 180, 540, 900) },
        { new(-800, -800, 540, 900), [Left], new(0, Bar, 540, 900) },
        // Half off the edge of one monitor: pulled fully onto it.
        { new(1700, 500, 540, 900), [Left], new(1380, 180, 540, 900) },
        { new(10, 5, 540, 900), [Left], new(10, Bar, 540, 900) },
        // The second monitor was unplugged: the window comes to the first one.
        { new(2400, 400, 540, 900), [Left], new(1380, 180, 540, 900) },
        // Across two monitors: onto the one it overlaps most.
        { new(1800, 300, 540, 900), [Left, Right], new(1920, 300, 540, 900) },
        { new(1500, 100, 540, 900), [Left, Right], new(1380, 100, 540, 900) },
        // Bigger than the monitor it is on now: shrunk to fit beneath the title bar.
        { new(0, 0, 2500, 1500), [Left], new(0, Bar, 1920, 1080 - Bar) },
        { new(2000, 250, 1400, 1400), [Left, Right], new(1920, 200 + Bar, 1280, 1024 - Bar) },
        // A monitor left of and above the origin.
        { new(-3000, -3000, 540, 900), [new(-1920, -1080, 1920, 1080)], new(-1920, -1080 + Bar, 540, 900) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_saved_window_comes_back_wholly_on_a_monitor_that_exists(WindowPlacement saved, WindowPlacement[] monitors, WindowPlacement expected)
    {
        var placed = WindowPlacement.OnScreen(saved, monitors);
        Assert.Equal(expected, placed);
        Assert.Contains(monitors, m => placed!.Value.X >= m.X && placed.Value.Right <= m.Right && placed.Value.Y - Bar >= m.Y && placed.Value.Bottom <= m.Bottom);
    }

    [Fact]
    public void Without_a_monitor_to_go_by_the_system_places_the_window() =>
        Assert.Null(WindowPlacement.OnScreen(new(0, 0, 540, 900), []));

    [Theory]
    [InlineData("100,80,540,900", 100, 80, 540, 900)]
    [InlineData("-1920,-40,640,700", -1920, -40, 640, 700)]
    public void A_saved_placement_reads_back_as_it_was_written(string text, int x, int y, int width, int height)
    {
        var placement = new WindowPlacement(x, y, width, height);
        Assert.Equal(text, placement.Format());
        Assert.Equal(placement, WindowPlacement.Parse(text));
    }

    [Theory]
    [InlineData("")]
    [InlineData("100,80,540")]
    [InlineData("100,80,540,900,1")]
    [InlineData("100;80;540;900")]
    [InlineData("a,b,c,d")]
    [InlineData("100,80,540.5,900")]
    [InlineData("100,80,0,900")]
    [InlineData("100,80,540,-900")]
    [InlineData("1,1,99999999999,1")]
    public void A_damaged_or_foreign_value_is_no_placement(string text) => Assert.Null(WindowPlacement.Parse(text));
}
