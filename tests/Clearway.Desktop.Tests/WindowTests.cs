using System.Globalization;
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;
using Clearway.Game;

namespace Clearway.Desktop.Tests;

/// <summary>
/// Whether the window tests have a display: asked of the X server once per test run, before the
/// tests start games of their own, and asked again a few times before giving up, so that a busy
/// machine never skips a single window test while the others run.
/// </summary>
internal static class TestDisplay
{
    private static readonly Lazy<string?> Problem = new(() =>
    {
        string? problem = null;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            problem = Display.Problem(Environment.GetEnvironmentVariable, Display.Patience);
            if (problem is null) return null;
        }
        return problem + " Run the tests under xvfb-run to open the game's window.";
    });

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? SkipReason => Problem.Value;
}

/// <summary>
/// A test that needs a real window, and the desktop programs it names (xdotool for real input, say):
/// skipped, saying why, only where there is no display to open it on or a program is missing.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] programs) => Skip = TestDisplay.SkipReason ?? TestTools.Missing(programs);
}

/// <summary>A table of cases that each need a real window and the programs it names, skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(params string[] programs) => Skip = TestDisplay.SkipReason ?? TestTools.Missing(programs);
}

/// <summary>
/// The real game in its window under the X server, driven by real input (xdotool) and checked on
/// screenshots against the same scenes built headless, which say where things are and their colours.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private const int Tolerance = 14;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>How long the tests that give input let the game run before its screenshot: ample time for their input.</summary>
    private const float PlaySeconds = 6f;

    private readonly string _folder = Directory.CreateTempSubdirectory("clearway-window-").FullName;
    private readonly GamePicture _picture;

    public WindowTests() => _picture = new GamePicture(Path.Combine(_folder, "headless"));

    public void Dispose()
    {
        _picture.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string DataDir => Path.Combine(_folder, "data");
    private string ShotPath => Path.Combine(_folder, "shot.png");

    private string[] InLevel(GameMode mode, int level, float afterSeconds) =>
        ["--data-dir", DataDir, "--mode", mode.ToString(), "--level", level.ToString(CultureInfo.InvariantCulture),
         "--screenshot", ShotPath, "--after", afterSeconds.ToString(CultureInfo.InvariantCulture)];

    public static TheoryData<string[], string> RefusedBeforeAnyWindow => new()
    {
        { [], Display.Missing },
        { ["--speed", "2"], "Clearway: unknown option \"--speed\"; " + CommandLine.Usage },
        { ["--mode", "Expert", "--level", "501"], "Clearway: --level for Expert is 1 to 500, not 501; " + CommandLine.Usage },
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
    public void Autoplay_wins_the_level_on_an_unpaced_sound_device_left_with_one_log_line_and_the_screenshot_shows_the_full_grown_panel_with_three_lit_stars()
    {
        // ALSA's null device: a sound device that accepts everything and plays it nowhere, as
        // fast as it is fed, so its mixing thread would spin; the game notices and runs silent.
        var soundConfig = Path.Combine(_folder, "asound.conf");
        File.WriteAllText(soundConfig, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        using var game = GameProcess.Start(
            ["--data-dir", DataDir, "--mode", "beginner", "--level", "1", "--autoplay", "--screenshot", ShotPath, "--trace-frames"],
            environment: new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = soundConfig });

        var (code, _, stderr) = game.WaitForExit(Limit);

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.Contains("Autoplay won Beginner level 1", stderr);
        Assert.DoesNotContain("no sound device", stderr);
        var log = File.ReadAllText(Path.Combine(DataDir, "clearway.log"));
        Assert.Matches(@"info first frame after \d+ ms", log);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(log, "sets no pace.*the game plays without sound"));
        // Every frame drawn says why: the first one, the drags' input, the slides' tweens, the last picture.
        Assert.Matches(@"info frame 1 drawn: .*first frame", log);
        Assert.Matches(@"info frame \d+ drawn: .*Input", log);
        Assert.Matches(@"info frame \d+ drawn: .*Tween", log);
        Assert.Matches(@"info frame \d+ drawn: .*last picture", log);
        Assert.True(File.Exists(Path.Combine(DataDir, "prefs.db")), "the save file is opened in the data folder");
        using (var saved = Clearway.Engine.Storage.SqlitePreferenceStore.Open(DataDir))
        {
            // A level started from the command line counts as the first launch, so the next
            // way through the loading scene goes where the player asks, not to Beginner 1.
            Assert.Equal("NO", saved.GetString(PrefKeys.IsFirstOpen, "YES"));
            Assert.Equal(3, saved.GetInt(PrefKeys.LevelStar(GameMode.Beginner, 1), 0));
        }

        // The same win headless says where the grown panel and its stars are.
        _picture.OpenLevel(GameMode.Beginner, 1);
        Assert.Equal(AutoplayState.Won, Autoplay.Fast().Run(_picture.Host));
        var panel = _picture.Level.m_gameOverPanel!;
        _picture.Settle(panel);
        var shot = PngImage.Load(ShotPath);
        Assert.Equal((DesktopHost.DefaultWidth, DesktopHost.DefaultHeight), (shot.Width, shot.Height));
        var card = panel.GetComponent<Image>()!;
        foreach (var spot in new Vector2[] { new(0.5f, 0.08f), new(0.1f, 0.5f), new(0.9f, 0.5f) })
            AssertColour(GamePicture.ColourAt(card, spot), shot, GamePicture.WindowPixel(card, spot), $"the panel at {spot}");
        foreach (var star in _picture.Level.starsImg)
        {
            Assert.Same(GameArt.StarOn, star!.Sprite);
            var middle = new Vector2(0.5f, 0.45f);
            var lit = GamePicture.ColourAt(star, middle);
            Assert.NotEqual(lit, GamePicture.ColourAt(PictureOf(star, GameArt.StarOff), middle));
            AssertColour(lit, shot, GamePicture.WindowPixel(star, middle), $"{star.SceneObject.Name}, lit");
        }
    }

    [WindowFact("xdotool")]
    public void Dragging_a_block_with_the_mouse_slides_it_along_its_track_and_leaves_the_others()
    {
        _picture.OpenLevel(GameMode.Beginner, 1);
        var board = _picture.Level.m_gameBoard!;
        // The first step of the stored solution is a move the level allows from its start.
        var step = StageLoader.instance!.hintList[0];
        var moved = board.shapeList[step.blockIndex];
        var from = Middle(moved);
        var to = from + Axis(moved) * step.numberMove;
        var freed = Cells(moved).ToList();
        Assert.True(StageLoader.instance.hintList.Count >= 2, "the level's first move is not already the way out");
        using var game = GameProcess.Start(InLevel(GameMode.Beginner, 1, PlaySeconds));
        var window = WindowOnceDrawn(game);

        window.Drag(_picture.WindowPixel(from), _picture.WindowPixel(to));
        _picture.Host.Drag(from, to);
        Assert.True(_picture.Host.RunUntil(() => !_picture.Level.Busy), "the headless block settles");

        var shot = FinishedShot(game);
        Assert.Equal(freed[0] + Axis(moved) * step.numberMove, Cells(moved).First());
        foreach (var shape in board.shapeList)
        {
            var renderer = shape.SceneObject.GetComponent<SpriteRenderer>()!;
            foreach (var cell in Cells(shape))
            {
                var sample = cell + SampleOffset;
                AssertColour(GamePicture.ColourAt(renderer, sample), shot, _picture.WindowPixel(sample), $"block {shape.SceneObject.Name} at cell {cell}");
            }
        }
        var boardPicture = board.boardSprite!;
        foreach (var cell in freed.Except(Cells(moved)))
        {
            var sample = cell + SampleOffset;
            AssertColour(GamePicture.ColourAt(boardPicture, sample), shot, _picture.WindowPixel(sample), $"the freed cell {cell}");
        }
    }

    [WindowFact("xdotool")]
    public void A_click_quicker_than_a_frame_presses_a_button_once()
    {
        _picture.OpenLevel(GameMode.Beginner, 3);
        using var game = GameProcess.Start(InLevel(GameMode.Beginner, 3, PlaySeconds));
        var window = WindowOnceDrawn(game);
        var pauseButton = _picture.Find<Canvas>("NavigationBar").SceneObject.GetComponentsInChildren<Image>().Single(i => i.SceneObject.Name == "PauseButton");
        var pause = _picture.Level.m_pausePanel!;
        var middle = new Vector2(0.5f, 0.5f);

        // Pause, resume, pause: each quick click counts once, so the level ends paused.
        window.QuickClick(GamePicture.WindowPixel(pauseButton, middle));
        _picture.Host.Click(pauseButton.SceneObject.GetComponent<RectTransform>()!);
        _picture.Settle(pause);
        var resume = pause.GetComponentsInChildren<Image>().Single(i => i.SceneObject.Name == "ResumeButton");
        Thread.Sleep(400);
        window.QuickClick(GamePicture.WindowPixel(resume, middle));
        Thread.Sleep(600);
        window.QuickClick(GamePicture.WindowPixel(pauseButton, middle));

        var shot = FinishedShot(game);
        var card = pause.GetComponent<Image>()!;
        foreach (var spot in new Vector2[] { new(0.5f, 0.08f), new(0.1f, 0.5f), new(0.9f, 0.5f) })
            AssertColour(GamePicture.ColourAt(card, spot), shot, GamePicture.WindowPixel(card, spot), $"the pause panel at {spot}");
    }

    [WindowFact("xdotool")]
    public void The_window_does_not_shrink_below_the_size_at_which_every_text_is_legible()
    {
        using var game = GameProcess.Start(InLevel(GameMode.Beginner, 3, PlaySeconds));
        var window = WindowOnceDrawn(game);

        window.Resize(120, 80);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var size = window.Size();
        while ((size.Width < DesktopHost.MinimumWidth || size.Height < DesktopHost.MinimumHeight) && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(100);
            size = window.Size();
        }

        Assert.True(size.Width >= DesktopHost.MinimumWidth && size.Height >= DesktopHost.MinimumHeight, $"the window is {size.Width} × {size.Height}");
        var shot = FinishedShot(game);
        Assert.Equal((size.Width, size.Height), (shot.Width, shot.Height));
    }

    [WindowFact("xdotool")]
    public void Escape_is_the_back_key_that_pauses_the_level_and_does_not_close_the_window()
    {
        _picture.OpenLevel(GameMode.Beginner, 1);
        using var game = GameProcess.Start(InLevel(GameMode.Beginner, 1, PlaySeconds));
        var window = WindowOnceDrawn(game);

        window.PressKey("Escape");
        _picture.Host.PressKey(Key.Back);
        var pause = _picture.Level.m_pausePanel!;
        _picture.Settle(pause);

        // Still running (the screenshot comes at the end), with the pause panel open.
        var shot = FinishedShot(game);
        Assert.True(pause.ActiveInHierarchy, "the headless back key opened the pause panel");
        var card = pause.GetComponent<Image>()!;
        foreach (var spot in new Vector2[] { new(0.5f, 0.08f), new(0.1f, 0.5f), new(0.9f, 0.5f) })
            AssertColour(GamePicture.ColourAt(card, spot), shot, GamePicture.WindowPixel(card, spot), $"the pause panel at {spot}");
    }

    [WindowFact("xdotool")]
    public void A_level_played_with_real_key_presses_only_is_won_in_its_fewest_moves()
    {
        WinByRealKeys(GameMode.Beginner, 1);
        WinByRealKeys(GameMode.Expert, 1);
    }

    private void WinByRealKeys(GameMode mode, int level)
    {
        _picture.OpenLevel(mode, level);
        var steps = StageLoader.instance!.hintList;
        var keys = SolutionByKeys(_picture.Level.m_gameBoard!.shapeList, steps);
        // The same presses headless win the level: they are a way through it.
        foreach (var (key, _) in keys) _picture.Host.PressKey(key);
        Assert.True(_picture.Host.RunUntil(() => _picture.Level.m_gameOver), $"the headless keys won {mode} level {level}");

        using var game = GameProcess.Start(InLevel(mode, level, PlaySeconds + keys.Count * 0.15f));
        var window = WindowOnceDrawn(game, launchesBefore: FirstFramesLogged());
        foreach (var (_, name) in keys) window.PressKey(name);

        FinishedShot(game);
        using var saved = Clearway.Engine.Storage.SqlitePreferenceStore.Open(DataDir);
        Assert.Equal(level, saved.GetInt(PrefKeys.LevelCompleted(mode), 0));
        Assert.Equal(steps.Count, saved.GetInt(PrefKeys.BestMove(mode, level), 0));
        Assert.Equal(3, saved.GetInt(PrefKeys.LevelStar(mode, level), 0));
    }

    private int FirstFramesLogged()
    {
        var log = Path.Combine(DataDir, "clearway.log");
        return File.Exists(log) ? FirstFrames(log) : 0;
    }

    /// <summary>
    /// The stored solution as key presses (the engine's key and xdotool's name of it): Tab round to
    /// each step's block (the first Tab selects the main block), Space to pick it up, the arrow of
    /// its slide once a cell, Space to put it down; the main block's last slide drives it out.
    /// </summary>
    private static List<(Key, string)> SolutionByKeys(IReadOnlyList<Shape> blocks, IReadOnlyList<Hint> steps)
    {
        var keys = new List<(Key, string)> { (Key.Tab, "Tab") };
        var selected = 0;
        for (var n = 0; n < steps.Count; n++)
        {
            var step = steps[n];
            for (; selected != step.blockIndex; selected = (selected + 1) % blocks.Count) keys.Add((Key.Tab, "Tab"));
            keys.Add((Key.Space, "space"));
            var horizontal = blocks[step.blockIndex].direction == MOVEDIRECTION.HOR;
            var arrow = (horizontal, step.numberMove > 0) switch
            {
                (true, true) => (Key.Right, "Right"),
                (true, false) => (Key.Left, "Left"),
                (false, true) => (Key.Up, "Up"),
                _ => (Key.Down, "Down"),
            };
            for (var i = 0; i < Math.Abs(step.numberMove); i++) keys.Add(arrow);
            // The last slide drives the main block out by itself; the others are put down.
            if (n < steps.Count - 1) keys.Add((Key.Space, "space"));
        }
        return keys;
    }

    [WindowFact("xdotool")]
    public void A_later_launch_opens_the_home_screen_and_a_mode_leads_through_its_level_to_the_map()
    {
        // The first launch opens on the loading screen (faded in from dark), goes straight into
        // Beginner level 1 and marks the first launch done.
        using (var first = GameProcess.Start(["--data-dir", DataDir, "--screenshot", ShotPath, "--after", "8"]))
        {
            var loading = WindowOnceDrawn(first);
            _picture.Open(SceneNames.Loading);
            var logo = _picture.Find<Image>("Logo");
            var spot = GamePicture.MostColourfulPoint(logo);
            WaitForScreen(loading, "the loading screen", shot => [Mismatch(GamePicture.ColourAt(logo, spot), shot, GamePicture.WindowPixel(logo, spot), "the logo")]);
            var (code, _, stderr) = first.WaitForExit(Limit);
            Assert.True(code == 0, $"first launch: exit code {code}: {stderr}");
        }
        _picture.OpenLevel(GameMode.Beginner, 1);
        var board = _picture.Level.m_gameBoard!;
        var shot = PngImage.Load(ShotPath);
        var mainBlock = board.shapeList.First(s => s.isSpecialBlock);
        var sample = Middle(mainBlock) + SampleOffset;
        AssertColour(GamePicture.ColourAt(mainBlock.SceneObject.GetComponent<SpriteRenderer>()!, sample), shot, _picture.WindowPixel(sample), "the first launch's main block");

        // A screenshot asked for long after the test ends: quitting first must not pass for success.
        var neverShot = Path.Combine(_folder, "never.png");
        using var game = GameProcess.Start(["--data-dir", DataDir, "--screenshot", neverShot, "--after", "600"]);
        var window = WindowOnceDrawn(game, launchesBefore: 1);

        // The five mode buttons, each sampled below its labels, as the headless home screen has them now.
        var beside = new Vector2(0.5f, 0.2f);
        IEnumerable<string?> HomeShown(PngImage shot) => GameModes.All.Select(mode => _picture.Find<Image>("Play" + mode)).Select(button =>
            Mismatch(GamePicture.ColourAt(button, beside), shot, GamePicture.WindowPixel(button, beside), button.SceneObject.Name));
        _picture.Open(SceneNames.Home);
        WaitForScreen(window, "the home screen", HomeShown);

        // The game's own pointer image (set by the loading scene) follows the mouse, its tip on the mouse.
        var pointer = _picture.Host.World.Platform.Cursor;
        Assert.NotNull(pointer);
        var (px, py) = GamePicture.BestFlatPixel(pointer, 1, (r, g, b) => r + g + b);
        var mouse = new Vector2(30, 20);
        window.MoveTo(mouse);
        WaitForScreen(window, "the pointer image at the mouse", shot =>
            [Mismatch(GamePicture.PixelOf(pointer, px, py), shot, mouse + new Vector2(px, py), "the pointer's brightest pixel")]);

        var advance = _picture.Find<Image>("Play" + GameMode.Advance);
        window.Click(GamePicture.WindowPixel(advance, new Vector2(0.5f, 0.5f)));
        _picture.OpenLevel(GameMode.Advance, 1);
        var mapButton = _picture.Find<Canvas>("NavigationBar").SceneObject.GetComponentsInChildren<Image>().Single(i => i.SceneObject.Name == "MapButton");
        var advanceBoard = _picture.Level.m_gameBoard!;
        WaitForScreen(window, "Advanced level 1", shot => advanceBoard.shapeList.Select(shape =>
        {
            var at = Middle(shape) + SampleOffset;
            return Mismatch(GamePicture.ColourAt(shape.SceneObject.GetComponent<SpriteRenderer>()!, at), shot, _picture.WindowPixel(at), shape.SceneObject.Name);
        }));

        window.Click(GamePicture.WindowPixel(mapButton, new Vector2(0.5f, 0.5f)));
        _picture.Open(SceneNames.Map);
        _picture.Host.Step(10);
        var pages = _picture.Find<LevelSelectController>("LevelSelect").mapLoader!.Groups;
        var levels = pages.SelectMany(page => page.GetComponentsInChildren<Map>()).ToList();
        var levelOne = levels.Single(m => m.ID == 1).SceneObject.GetComponent<Image>()!;
        var levelTwo = levels.Single(m => m.ID == 2).SceneObject.GetComponent<Image>()!;
        Assert.Equal((LevelLook.Next, LevelLook.NotReached), (levels.Single(m => m.ID == 1).Look, levels.Single(m => m.ID == 2).Look));
        var face = new Vector2(0.5f, 0.38f);
        WaitForScreen(window, "the Advanced map", shot =>
        [
            Mismatch(GamePicture.ColourAt(levelOne, face), shot, GamePicture.WindowPixel(levelOne, face), "level 1's button, the next to play"),
            Mismatch(GamePicture.ColourAt(levelTwo, face), shot, GamePicture.WindowPixel(levelTwo, face), "level 2's button, not reached yet"),
        ]);

        // Back from the map goes home; back on the home screen asks before quitting, and Yes quits.
        window.PressKey("Escape");
        _picture.Open(SceneNames.Home);
        WaitForScreen(window, "the home screen again", HomeShown);
        window.PressKey("Escape");
        _picture.Host.PressKey(Key.Back);
        var yes = _picture.Find<Image>("Yes");
        WaitForScreen(window, "the quit question", shot =>
            [Mismatch(GamePicture.ColourAt(yes, beside), shot, GamePicture.WindowPixel(yes, beside), "its Yes button")]);
        window.Click(GamePicture.WindowPixel(yes, new Vector2(0.5f, 0.5f)));
        var (quitCode, _, quitLog) = game.WaitForExit(Limit);
        Assert.Equal(1, quitCode);
        Assert.Contains("The game was closed before the screenshot was taken.", quitLog);
        Assert.False(File.Exists(neverShot));
    }

    [WindowFact("xdotool", "xclip")]
    public void The_editor_pastes_a_code_from_the_system_clipboard_and_copies_the_board_back_to_it()
    {
        // A board already written the way the game writes codes, so the copy comes back letter for letter.
        var code = Clearway.Puzzles.Position.Parse("CCCooo" + "oooooo" + "AAoBoo" + "oooBoD" + "oEEooD" + "oooooD").ToString();
        using var game = GameProcess.Start(InLevel(GameMode.Beginner, 1, 120));
        var window = WindowOnceDrawn(game);
        var middle = new Vector2(0.5f, 0.5f);
        var beside = new Vector2(0.5f, 0.2f);

        _picture.OpenLevel(GameMode.Beginner, 1);
        var home = _picture.Find<Canvas>("NavigationBar").SceneObject.GetComponentsInChildren<Image>().Single(i => i.SceneObject.Name == "HomeButton");
        window.Click(GamePicture.WindowPixel(home, middle));
        _picture.Open(SceneNames.Home);
        var create = _picture.Find<Image>("CreateButton");
        WaitForScreen(window, "the home screen", shot => [Mismatch(GamePicture.ColourAt(create, beside), shot, GamePicture.WindowPixel(create, beside), "the Create button")]);
        window.Click(GamePicture.WindowPixel(create, middle));
        _picture.Open(SceneNames.Editor);
        var play = _picture.Find<Image>("PlayButton");
        WaitForScreen(window, "the editor", shot => [Mismatch(GamePicture.ColourAt(play, beside), shot, GamePicture.WindowPixel(play, beside), "the Play button")]);

        Clipboard("-i", code);
        window.PressKey("v");
        // Something else on the clipboard, then the editor's copy of its board.
        Clipboard("-i", "not a puzzle");
        window.PressKey("c");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string copied;
        do
        {
            Thread.Sleep(200);
            copied = Clipboard("-o", null).Trim();
        }
        while (copied != code && clock.Elapsed < TimeSpan.FromSeconds(10));
        Assert.Equal(code, copied);
        game.Kill();
    }

    /// <summary>Writes (-i) or reads (-o) the X server's clipboard with xclip, as another program on the desktop would.</summary>
    private static string Clipboard(string direction, string? text)
    {
        var start = new System.Diagnostics.ProcessStartInfo("xclip", ["-selection", "clipboard", direction])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var xclip = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException("xclip did not start; the clipboard test needs it installed.");
        if (text is not null) xclip.StandardInput.Write(text);
        xclip.StandardInput.Close();
        // Writing, xclip stays in the background to serve the text; its first process ends at once.
        var output = direction == "-o" ? xclip.StandardOutput.ReadToEnd() : "";
        Assert.True(xclip.WaitForExit(10_000), "xclip did not finish");
        return output;
    }

    /// <summary>Samples sit a little below each cell's centre, on the block's body, clear of its gloss and stripe.</summary>
    private static readonly Vector2 SampleOffset = new(0f, -0.2f);

    private static Vector2 Axis(Shape shape) => shape.direction == MOVEDIRECTION.HOR ? Vector2.UnitX : Vector2.UnitY;

    /// <summary>The cells a block covers, from its first (left or bottom) one.</summary>
    private static IEnumerable<Vector2> Cells(Shape shape)
    {
        var at = shape.SceneObject.WorldPosition;
        return Enumerable.Range(0, shape.SceneObject.ChildCount).Select(k => new Vector2(at.X, at.Y) + Axis(shape) * k);
    }

    private static Vector2 Middle(Shape shape) => Cells(shape).First() + Axis(shape) * ((shape.SceneObject.ChildCount - 1) / 2f);

    /// <summary>The same image with another picture, for comparing what it would show.</summary>
    private static Image PictureOf(Image image, Sprite sprite)
    {
        var copy = new SceneObject("Compare", image.World).AddComponent<Image>();
        copy.Sprite = sprite;
        copy.Color = image.Color;
        return copy;
    }

    /// <summary>
    /// The game's window once its first frame is on screen (the game logs that, once a launch), so
    /// that no input arrives while it is still starting up.
    /// </summary>
    /// <param name="launchesBefore">How many earlier launches logged into the same data folder.</param>
    private Xdo WindowOnceDrawn(GameProcess game, int launchesBefore = 0)
    {
        var window = Xdo.FindWindow(game, Limit);
        var log = Path.Combine(DataDir, "clearway.log");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(File.Exists(log) && FirstFrames(log) > launchesBefore))
        {
            if (game.HasExited || clock.Elapsed > Limit) throw new InvalidOperationException("The game never drew its first frame.");
            Thread.Sleep(50);
        }
        return window;
    }

    private static int FirstFrames(string log)
    {
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd().Split("first frame after").Length - 1;
    }

    private PngImage FinishedShot(GameProcess game)
    {
        var (code, _, stderr) = game.WaitForExit(Limit);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        return PngImage.Load(ShotPath);
    }

    /// <summary>Takes pictures of the window until every check of one passes; fails with the last mismatches after a while.</summary>
    private void WaitForScreen(Xdo window, string what, Func<PngImage, IEnumerable<string?>> checks)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var path = Path.Combine(_folder, "window.png");
        List<string> wrong;
        do
        {
            Thread.Sleep(250);
            wrong = [.. checks(window.Capture(path)).OfType<string>()];
            if (wrong.Count == 0) return;
        }
        while (clock.Elapsed < TimeSpan.FromSeconds(30));
        Assert.Fail($"The window never showed {what}: {string.Join("; ", wrong)}");
    }

    [WindowFact]
    public void A_level_opened_in_a_wide_window_shows_the_board_over_most_of_its_height()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(new Window.WindowPlaceFile(DataDir).Path, "0,0,1280,720\n");
        using var game = GameProcess.Start(InLevel(GameMode.Advance, 1, 1.5f));
        var (code, _, stderr) = game.WaitForExit(Limit);
        Assert.True(code == 0, $"exit code {code}: {stderr}");

        var shot = PngImage.Load(ShotPath);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // Down the window's middle column nothing but the board stands out from the background,
        // which the top row shows.
        var (r, g, b, _) = shot[shot.Width / 2, 0];
        var background = (r, g, b);
        var board = Enumerable.Range(0, shot.Height).Where(y => Mismatch(background, shot, new Vector2(shot.Width / 2, y), "") is not null).ToList();
        Assert.NotEmpty(board);
        Assert.InRange((board[^1] - board[0] + 1) / (float)shot.Height, 0.8f, 1f);
    }

    private static string? Mismatch((byte R, byte G, byte B) expected, PngImage shot, Vector2 pixel, string what)
    {
        var (r, g, b, _) = shot[(int)pixel.X, (int)pixel.Y];
        var off = Math.Max(Math.Abs(r - expected.R), Math.Max(Math.Abs(g - expected.G), Math.Abs(b - expected.B)));
        return off <= Tolerance ? null : $"{what} at pixel {pixel}: expected about {expected}, found ({r}, {g}, {b})";
    }

    private static void AssertColour((byte R, byte G, byte B) expected, PngImage shot, Vector2 pixel, string what)
    {
        if (Mismatch(expected, shot, pixel, what) is { } wrong) Assert.Fail(wrong);
    }
}
