/*
 * Checks how the command line is parsed, refused and explained, and how a missing or silent X
 * display is reported, by calling CommandLine and Display directly instead of starting the game.
 * Parsing is covered by tables: accepted lines with the options they give, the level each line
 * starts in, and refused lines with part of their message. The display tests pass in their own
 * lookup for environment variables, except the last, which probes the real one.
 */
using Clearway.Game;

namespace Clearway.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row pairs the arguments with the full options expected. A property left out of a row
    /// must keep its default, so a row also shows that an option sets nothing besides its own
    /// values.
    /// </summary>
    public static TheoryData<string[], DesktopOptions> Accepted => new()
    {
        { [], new() },
        { ["--data-dir", "/tmp/saves"], new() { DataDir = "/tmp/saves" } },
        { ["--screenshot", "out.png", "--after", "1.5"], new() { ScreenshotPath = "out.png", ScreenshotAfterSeconds = 1.5f } },
        { ["--after", "0", "--screenshot", "a b.png", "--data-dir", "d"], new() { DataDir = "d", ScreenshotPath = "a b.png", ScreenshotAfterSeconds = 0f } },
        { ["--mode", "Master", "--level", "500"], new() { Mode = GameMode.Master, Level = 500 } },
        { ["--level", "250", "--mode", "bEGINNER"], new() { Mode = GameMode.Beginner, Level = 250 } },
        { ["--autoplay"], new() { Autoplay = true } },
        { ["--trace-frames", "--autoplay"], new() { TraceFrames = true, Autoplay = true } },
        { ["--mode", "expert", "--level", "1", "--autoplay", "--screenshot", "won.png"], new() { Mode = GameMode.Expert, Level = 1, Autoplay = true, ScreenshotPath = "won.png" } },
        { ["--help"], new() { ShowHelp = true } },
        { ["-h"], new() { ShowHelp = true } },
        { ["--version"], new() { ShowVersion = true } },
        { ["--version", "--help"], new() { ShowHelp = true, ShowVersion = true } },
        // Asked for the help or the version, the game answers it even when the rest of the line would be refused.
        { ["--mode", "Beginner", "-h"], new() { Mode = GameMode.Beginner, ShowHelp = true } },
        { ["--after", "2", "--version"], new() { ScreenshotAfterSeconds = 2f, ShowVersion = true } },
        { ["--manual"], new() { ShowManual = true } },
        // A value joined to its option with "=", which may then start with "--" or hold "=" itself.
        { ["--data-dir=/tmp/saves"], new() { DataDir = "/tmp/saves" } },
        { ["--data-dir=--odd=name"], new() { DataDir = "--odd=name" } },
        { ["--mode=Master", "--level=12"], new() { Mode = GameMode.Master, Level = 12 } },
        { ["--screenshot=a.png", "--after", "1"], new() { ScreenshotPath = "a.png", ScreenshotAfterSeconds = 1f } },
        // "--" ends the options; nothing may follow it, but it may stand alone or last.
        { ["--"], new() },
        { ["--autoplay", "--"], new() { Autoplay = true } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Reads_every_option(string[] args, DesktopOptions expected)
    {
        // Compares the options as a whole, so a new property in DesktopOptions is covered by the
        // existing rows as long as it takes part in equality.
        Assert.Equal(expected, CommandLine.Parse(args));
    }

    /// <summary>
    /// Null means that no level was asked for and the game goes through its loading scene. Autoplay
    /// alone falls back to Beginner 1, but a mode and level given with it win, as the Medium 37 row
    /// shows.
    /// </summary>
    public static TheoryData<string[], (GameMode, int)?> StartLevels => new()
    {
        { [], null },
        { ["--screenshot", "x.png", "--after", "1"], null },
        { ["--autoplay"], (GameMode.Beginner, 1) },
        { ["--mode", "Medium", "--level", "37"], (GameMode.Medium, 37) },
        { ["--mode", "Medium", "--level", "37", "--autoplay"], (GameMode.Medium, 37) },
    };

    [Theory]
    [MemberData(nameof(StartLevels))]
    public void Starts_in_the_level_asked_for_or_the_first_one_for_autoplay_else_through_the_loading_scene(string[] args, (GameMode, int)? level)
    {
        Assert.Equal(level, CommandLine.Parse(args).StartLevel);
    }

    /// <summary>
    /// The message is matched as a part of the whole, so some rows give just its beginning. A few
    /// rows hold edge cases: "-h" with "--help" counts as one option given twice and is reported
    /// under the long name; mode "2" is refused although enum parsing in .NET accepts numbers;
    /// 99999999999 is beyond an int and gets the same message as text that is no number; 251 is a
    /// valid number but one past Beginner's last level, so the message names the range instead.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "unknown option \"--fullscreen\"")]
    [InlineData(new[] { "out.png" }, "unknown option \"out.png\"")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a DIR")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a DIR")]
    [InlineData(new[] { "--data-dir", "--screenshot" }, "--data-dir needs a DIR")]
    [InlineData(new[] { "--data-dir", "a", "--data-dir", "b" }, "--data-dir is given twice")]
    [InlineData(new[] { "--autoplay", "--autoplay" }, "--autoplay is given twice")]
    [InlineData(new[] { "-h", "--help" }, "--help is given twice")]
    [InlineData(new[] { "--help", "--speed" }, "unknown option \"--speed\"")]
    [InlineData(new[] { "-v" }, "unknown option \"-v\"")]
    [InlineData(new[] { "--screenshot", "x.png" }, "--screenshot needs --after SECONDS (or --autoplay)")]
    [InlineData(new[] { "--after", "2" }, "--after goes with --screenshot")]
    [InlineData(new[] { "--screenshot", "x.png", "--after", "soon" }, "--after needs a number of seconds, not \"soon\"")]
    [InlineData(new[] { "--screenshot", "x.png", "--after", "-1" }, "--after needs a number of seconds")]
    [InlineData(new[] { "--screenshot", "x.png", "--after", "NaN" }, "--after needs a number of seconds")]
    [InlineData(new[] { "--autoplay", "--screenshot", "x.png", "--after", "3" }, "--autoplay takes its screenshot once the level is won; leave out --after")]
    [InlineData(new[] { "--mode", "Beginner" }, "--mode and --level go together")]
    [InlineData(new[] { "--level", "3", "--autoplay" }, "--mode and --level go together")]
    [InlineData(new[] { "--mode", "Hard", "--level", "1" }, "--mode is one of Beginner, Advance, Medium, Master, Expert, not \"Hard\"")]
    [InlineData(new[] { "--mode", "2", "--level", "1" }, "--mode is one of")]
    [InlineData(new[] { "--mode", "Beginner", "--level", "0" }, "--level needs a level number from 1, not \"0\"")]
    [InlineData(new[] { "--mode", "Beginner", "--level", "-1" }, "--level needs a level number from 1")]
    [InlineData(new[] { "--mode", "Beginner", "--level", "1.5" }, "--level needs a level number from 1")]
    [InlineData(new[] { "--mode", "Beginner", "--level", "99999999999" }, "--level needs a level number from 1")]
    [InlineData(new[] { "--mode", "Beginner", "--level", "251" }, "--level for Beginner is 1 to 250, not 251")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir needs a DIR")]
    [InlineData(new[] { "--data-dir=a", "--data-dir", "b" }, "--data-dir is given twice")]
    [InlineData(new[] { "--autoplay=yes" }, "--autoplay takes no value")]
    [InlineData(new[] { "--help=1" }, "--help takes no value")]
    [InlineData(new[] { "--speed=3" }, "unknown option \"--speed\"")]
    [InlineData(new[] { "-h=1" }, "unknown option \"-h=1\"")]
    [InlineData(new[] { "--", "--autoplay" }, "the game takes no arguments, not \"--autoplay\"")]
    [InlineData(new[] { "--data-dir", "d", "--", "x.png" }, "the game takes no arguments, not \"x.png\"")]
    [InlineData(new[] { "---" }, "unknown option \"---\"")]
    [InlineData(new[] { "--mode", "Advance", "--level", "501" }, "--level for Advance is 1 to 500, not 501")]
    public void Refuses_what_it_does_not_understand(string[] args, string message)
    {
        // Assert.Throws wants exactly this type, so a FormatException or OverflowException
        // escaping from number parsing fails the test.
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));

        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// The first folder text has spaces and may be wrapped between words. The second is a single
    /// long word with no place to break, which is the case the width check makes an exception for.
    /// </summary>
    [Theory]
    [InlineData("$XDG_DATA_HOME/clearway (usually ~/.local/share/clearway)")]
    [InlineData("/a/data/folder/whose/name/is/long/enough/to/reach/past/the/end/of/a/terminal/line/on/its/own")]
    public void The_help_fits_the_terminal_and_loses_no_word(string dataFolder)
    {
        // The state folder is the data folder with "/state" added, so the two lines of the help
        // can be told apart in the checks at the end.
        var help = CommandLine.Help(dataFolder, dataFolder + "/state");

        // A line may be wider only when it is one word too long to break.
        Assert.All(help.Split('\n'), line => Assert.True(line.Length <= CommandLine.HelpWidth || !line.Trim().Contains(' '), $"too wide: \"{line}\""));
        // A line broken at a space must drop that space instead of leaving it at the end.
        Assert.All(help.Split('\n'), line => Assert.False(line.EndsWith(' '), $"trailing space: \"{line}\""));
        // Every word of the usage and of the data folder's line is there, in order, whatever the wrapping.
        var words = string.Join(' ', help.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(CommandLine.Usage, words);
        Assert.Contains($"{dataFolder}: the save file prefs.db", words);
        Assert.Contains($"{dataFolder}/state: the log clearway.log", words);
    }

    [Fact]
    public void Usage_names_every_option_with_its_value()
    {
        // Spelled out in full, so adding, renaming or reordering an option means changing this
        // text too. The help tests only look for whatever CommandLine.Usage holds and would not
        // notice an option missing from it.
        Assert.Equal("usage: Clearway [--data-dir DIR] [--mode NAME] [--level N] [--autoplay] [--screenshot FILE] [--after SECONDS] [--trace-frames] [-h|--help] [--version] [--manual]", CommandLine.Usage);
    }

    /// <summary>
    /// The columns are DISPLAY, WAYLAND_DISPLAY and the expected reason. Empty strings count as
    /// unset. Once DISPLAY is set, its own failure is reported and the Wayland value makes no
    /// difference, as in the last row.
    /// </summary>
    public static TheoryData<string?, string?, string> NoUsableDisplay => new()
    {
        { null, null, Display.Missing },
        { "", "", Display.Missing },
        // The window needs X: a Wayland desktop offers it through Xwayland, which sets DISPLAY.
        { null, "wayland-0", Display.WaylandWithoutX },
        // No server listens for this one.
        { ":4242", "wayland-1", Display.NotAnswering(":4242") },
    };

    [Theory]
    [MemberData(nameof(NoUsableDisplay))]
    public void A_display_that_is_missing_or_does_not_answer_is_one_line_of_reason(string? x11, string? wayland, string problem)
    {
        // Within this method the local function hides System.Environment, so the result does not
        // depend on the variables of the machine running the test.
        string? Environment(string name) => name switch
        {
            "DISPLAY" => x11,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        };

        Assert.Equal(problem, Display.Problem(Environment, Display.Patience));
    }

    [Fact]
    public void A_server_that_accepts_the_connection_but_never_answers_is_not_a_display()
    {
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        // X display n listens on TCP port 6000 + n.
        var display = "127.0.0.1:" + (((System.Net.IPEndPoint)silent.LocalEndpoint).Port - 6000);

        // A silent server uses up the whole waiting time, so the test passes one second instead of
        // Display.Patience. The reason must be the same as when nothing listens at all.
        Assert.Equal(Display.NotAnswering(display), Display.Problem(name => name == "DISPLAY" ? display : null, TimeSpan.FromSeconds(1)));
    }

    /// <summary>
    /// Null means no problem was found. This test reads the real environment variables, so it needs
    /// a working X display where it runs.
    /// </summary>
    [WindowFact]
    public void The_display_the_tests_run_on_answers() =>
        Assert.Null(Display.Problem(System.Environment.GetEnvironmentVariable, Display.Patience));
}
