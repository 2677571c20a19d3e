using System.Diagnostics;
using System.Numerics;

namespace Clearway.Desktop.Tests;

/// <summary>Real input to the game's window through xdotool, as the X server delivers a player's.</summary>
internal sealed class Xdo
{
    private readonly string _window;

    private Xdo(string window) => _window = window;

    /// <summary>Waits until the game's window (found by its title) is on screen.</summary>
    public static Xdo FindWindow(GameProcess game, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (game.HasExited) throw new InvalidOperationException("The game ended before its window appeared.");
            var (code, output) = Run("search", "--onlyvisible", "--name", "^Clearway$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (code == 0 && id is not null) return new Xdo(id.Trim());
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No window titled Clearway appeared within {limit.TotalSeconds} s.");
    }

    /// <summary>Waits until a window of this exact title is on screen.</summary>
    public static Xdo FindWindow(string title, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            var (code, output) = Run("search", "--onlyvisible", "--name", $"^{title}$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (code == 0 && id is not null) return new Xdo(id.Trim());
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No window titled {title} appeared within {limit.TotalSeconds} s.");
    }

    /// <summary>Asks the window manager to raise the window and give it the focus (bringing it back when it is minimised).</summary>
    public void Activate()
    {
        Check(Run("windowactivate", "--sync", _window));
        Pause();
    }

    /// <summary>Asks the window manager to minimise the window.</summary>
    public void Minimize()
    {
        Check(Run("windowminimize", "--sync", _window));
        Pause();
    }

    /// <summary>Presses the left button at one point of the window, moves in steps to another, and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 12)
    {
        MoveTo(from);
        Check(Run("mousedown", "1"));
        Pause();
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Pause();
        Check(Run("mouseup", "1"));
        Pause();
    }

    /// <summary>Presses and releases the left button at a point of the window.</summary>
    public void Click(Vector2 at)
    {
        MoveTo(at);
        Check(Run("mousedown", "1"));
        Pause();
        Check(Run("mouseup", "1"));
        Pause();
    }

    /// <summary>
    /// Presses and releases the left button at once, as a touchpad's tap-to-click does: both reach
    /// the game between two of its frames.
    /// </summary>
    public void QuickClick(Vector2 at)
    {
        MoveTo(at);
        Check(Run("click", "1"));
        Pause();
    }

    /// <summary>Gives the window the keyboard focus and waits until the X server has done so: keys then arrive as a player's do.</summary>
    public void Focus() => Check(Run("windowfocus", "--sync", _window));

    /// <summary>
    /// Holds a key long enough for the game to see it in a frame of its own. A key that closes the
    /// game may leave no window to release it on; that is no failure.
    /// </summary>
    public void PressKey(string key)
    {
        Check(Run("keydown", "--window", _window, key));
        Pause();
        var released = Run("keyup", "--window", _window, key);
        if (released.Code != 0 && Run("getwindowname", _window).Code == 0) Check(released);
        Pause();
    }

    /// <summary>A picture of the window as it is on screen now, taken by the X server's side (ImageMagick's import).</summary>
    public PngImage Capture(string path)
    {
        var start = new ProcessStartInfo("import") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-window", _window, "PNG24:" + path }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("import did not start.");
        // import can hang for good when the window goes away while it reads it.
        if (!process.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            process.Kill();
            throw new TimeoutException("import did not finish within 10 s; the window may have closed.");
        }
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        if (process.ExitCode != 0) throw new InvalidOperationException($"import failed ({process.ExitCode}): {output}");
        return PngImage.Load(path);
    }

    /// <summary>Asks for a new size of the window, as dragging its border would.</summary>
    public void Resize(int width, int height)
    {
        Check(Run("windowsize", _window, width.ToString(System.Globalization.CultureInfo.InvariantCulture), height.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Pause();
    }

    /// <summary>Moves the window's top-left corner to a point of the screen, as dragging its title bar would.</summary>
    public void Move(int x, int y)
    {
        Check(Run("windowmove", _window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Pause();
    }

    /// <summary>The window's size as the X server has it now.</summary>
    public (int Width, int Height) Size()
    {
        var (code, output) = Run("getwindowgeometry", "--shell", _window);
        Check((code, output));
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        return (int.Parse(values["WIDTH"], System.Globalization.CultureInfo.InvariantCulture), int.Parse(values["HEIGHT"], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Moves the pointer to a point of the window (pixels from its top-left corner).</summary>
    public void MoveTo(Vector2 p)
    {
        Check(Run("mousemove", "--window", _window, ((int)MathF.Round(p.X)).ToString(), ((int)MathF.Round(p.Y)).ToString()));
        Pause();
    }

    // A few frames at 60 per second, so each step of the input lands in a frame of its own.
    private static void Pause() => Thread.Sleep(60);

    private static void Check((int Code, string Output) result)
    {
        if (result.Code != 0) throw new InvalidOperationException($"xdotool failed ({result.Code}): {result.Output}");
    }

    private static (int Code, string Output) Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}
