using System.Numerics;
using Clearway.Desktop.Demo;

namespace Clearway.Desktop.Tests;

/// <summary>A test that needs a real window: skipped, saying why, only where there is no display at all.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.IsAvailable(Environment.GetEnvironmentVariable))
            Skip = "No display (DISPLAY is not set): run the tests under xvfb-run to open the game's window.";
    }
}

public sealed class WindowTests : IDisposable
{
    private const int Tolerance = 14;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>How long the tests that give input let the game run before its screenshot: ample time for their input.</summary>
    private const float PlaySeconds = 5f;

    private readonly string _folder = Directory.CreateTempSubdirectory("clearway-window-").FullName;
    private readonly DemoPicture _picture = new();

    public void Dispose()
    {
        _picture.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string DataDir => Path.Combine(_folder, "data");
    private string ShotPath => Path.Combine(_folder, "shot.png");

    private string[] Arguments(float afterSeconds) =>
        ["--data-dir", DataDir, "--screenshot", ShotPath, "--after", afterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)];

    public static TheoryData<string[], string> RefusedBeforeAnyWindow => new()
    {
        { [], Display.Missing },
        { ["--speed", "2"], "Clearway: unknown option \"--speed\"; " + CommandLine.Usage },
        { ["--screenshot", "x.png"], "Clearway: --screenshot and --after go together; " + CommandLine.Usage },
    };

    [Theory]
    [MemberData(nameof(RefusedBeforeAnyWindow))]
    public void Without_a_display_or_with_a_bad_option_it_says_so_in_one_line_and_exits_with_2(string[] args, string line)
    {
        using var game = GameProcess.Start([.. args, "--data-dir", DataDir], withoutDisplay: true);

        var (code, stdout, stderr) = game.WaitForExit(Limit);

        Assert.Equal(2, code);
        Assert.Equal(line, stderr.TrimEnd('\n'));
        Assert.Equal("", stdout);
        Assert.False(Directory.Exists(DataDir), "nothing is made in the data folder before the window opens");
    }

    [WindowFact]
    public void The_window_shows_the_title_and_the_board_with_every_block_in_place()
    {
        using var game = GameProcess.Start(Arguments(0.5f));
        var (code, _, stderr) = game.WaitForExit(Limit);
        Assert.True(code == 0, $"exit code {code}: {stderr}");

        var shot = PngImage.Load(ShotPath);
        Assert.Equal((DesktopHost.DefaultWidth, DesktopHost.DefaultHeight), (shot.Width, shot.Height));
        AssertColour(DemoPicture.Background, shot, new Vector2(5, 5), "the window's corner");
        for (var block = 0; block < DemoScene.Layout.Length; block++)
        {
            var layout = DemoScene.Layout[block];
            for (var k = 0; k < layout.Length; k++)
            {
                var cell = new Vector2(layout.X, layout.Y) + (layout.Horizontal ? new Vector2(k, 0) : new Vector2(0, k));
                AssertColour(_picture.BlockColour(block, k), shot, _picture.SamplePixel(cell), $"block {block} at cell {cell}");
            }
        }
        AssertColour(_picture.BoardColour(new Vector2(2, 0)), shot, _picture.SamplePixel(new Vector2(2, 0)), "the empty cell (2, 0)");
        // The title is white text across the top of the window.
        var white = 0;
        for (var y = 50; y < 140; y++)
        {
            for (var x = 100; x < 440; x++)
            {
                if (shot[x, y] is { R: > 230, G: > 230, B: > 230 }) white++;
            }
        }
        Assert.InRange(white, 1500, 20000);

        var log = File.ReadAllText(Path.Combine(DataDir, "clearway.log"));
        Assert.Matches(@"info first frame after \d+ ms", log);
        Assert.True(File.Exists(Path.Combine(DataDir, "prefs.db")), "the save file is opened in the data folder");
    }

    [WindowFact]
    public void Dragging_a_block_with_the_mouse_slides_it_along_its_track()
    {
        using var game = GameProcess.Start(Arguments(PlaySeconds));
        var window = WindowOnceDrawn(game);

        // The blue upright block, from its middle cell down two cells.
        window.Drag(_picture.WindowPixel(new Vector2(3, 3)), _picture.WindowPixel(new Vector2(3, 1)));

        var shot = FinishedShot(game);
        for (var k = 0; k < 3; k++) AssertColour(_picture.BlockColour(1, k), shot, _picture.SamplePixel(new Vector2(3, k)), $"blue cell {k} after the drag");
        foreach (var freed in new[] { new Vector2(3, 3), new Vector2(3, 4) })
            AssertColour(_picture.BoardColour(freed), shot, _picture.SamplePixel(freed), $"the freed cell {freed}");
    }

    [WindowFact]
    public void Escape_is_the_back_key_and_does_not_close_the_window()
    {
        using var game = GameProcess.Start(Arguments(PlaySeconds));
        var window = WindowOnceDrawn(game);
        window.Drag(_picture.WindowPixel(new Vector2(3, 3)), _picture.WindowPixel(new Vector2(3, 1)));

        window.PressKey("Escape");

        // Still running (the screenshot comes at the end), and the demo's back key set the blue block home.
        var shot = FinishedShot(game);
        for (var k = 0; k < 3; k++) AssertColour(_picture.BlockColour(1, k), shot, _picture.SamplePixel(new Vector2(3, 2 + k)), $"blue cell {k} back home");
        AssertColour(_picture.BoardColour(new Vector2(3, 0)), shot, _picture.SamplePixel(new Vector2(3, 0)), "the cell (3, 0) free again");
    }

    [WindowFact]
    public void With_a_sound_device_the_game_plays_its_sounds_and_carries_on()
    {
        // ALSA's null device: a sound device that accepts everything and plays it nowhere.
        var soundConfig = Path.Combine(_folder, "asound.conf");
        File.WriteAllText(soundConfig, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        using var game = GameProcess.Start(Arguments(PlaySeconds), environment: new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = soundConfig });
        var window = WindowOnceDrawn(game);

        // Each drag onto a new cell ticks; the second comes while the first may still sound.
        window.Drag(_picture.WindowPixel(new Vector2(0, 0)), _picture.WindowPixel(new Vector2(2, 0)));
        window.Drag(_picture.WindowPixel(new Vector2(4, 1)), _picture.WindowPixel(new Vector2(3, 1)));

        var (code, _, stderr) = game.WaitForExit(Limit);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.DoesNotContain("no sound device", stderr);
        AssertColour(_picture.BlockColour(4, 0), PngImage.Load(ShotPath), _picture.SamplePixel(new Vector2(3, 1)), "the purple block after its drag");
    }

    /// <summary>
    /// The game's window once its first frame is on screen (the game logs that), so that no input
    /// arrives while it is still starting up.
    /// </summary>
    private Xdo WindowOnceDrawn(GameProcess game)
    {
        var window = Xdo.FindWindow(game, Limit);
        var log = Path.Combine(DataDir, "clearway.log");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("first frame after", StringComparison.Ordinal)))
        {
            if (game.HasExited || clock.Elapsed > Limit) throw new InvalidOperationException("The game never drew its first frame.");
            Thread.Sleep(50);
        }
        return window;
    }

    private PngImage FinishedShot(GameProcess game)
    {
        var (code, _, stderr) = game.WaitForExit(Limit);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        return PngImage.Load(ShotPath);
    }

    private static void AssertColour((byte R, byte G, byte B) expected, PngImage shot, Vector2 pixel, string what)
    {
        var (r, g, b, _) = shot[(int)pixel.X, (int)pixel.Y];
        var off = Math.Max(Math.Abs(r - expected.R), Math.Max(Math.Abs(g - expected.G), Math.Abs(b - expected.B)));
        Assert.True(off <= Tolerance, $"{what} at pixel {pixel}: expected about {expected}, found ({r}, {g}, {b})");
    }
}
