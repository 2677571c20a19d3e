using System.Globalization;
using System.Text;
using Clearway.Game;

namespace Clearway.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed record DesktopOptions
{
    /// <summary>The folder for the save file and the log; null picks the usual data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Where to write a picture of the window before quitting; null plays normally.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>How many seconds the game runs before the screenshot is taken; null with <see cref="Autoplay"/>, which takes it once the level is won.</summary>
    public float? ScreenshotAfterSeconds { get; init; }

    /// <summary>The mode to start straight in; null opens the game as usual.</summary>
    public GameMode? Mode { get; init; }

    /// <summary>The level of <see cref="Mode"/> to start straight in.</summary>
    public int? Level { get; init; }

    /// <summary>Plays the level from its stored solution and quits once it is won.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Logs, for each frame drawn, the reasons it was drawn.</summary>
    public bool TraceFrames { get; init; }

    /// <summary>Prints the usage, the options and the controls instead of playing.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Prints the game's name and version instead of playing.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>Prints the help as a manual page instead of playing.</summary>
    public bool ShowManual { get; init; }

    /// <summary>The level the game starts in, skipping the loading scene; null opens the game through it.</summary>
    public (GameMode Mode, int Level)? StartLevel =>
        Mode is { } mode && Level is { } level ? (mode, level)
        : Autoplay ? (GameMode.Beginner, 1)
        : null;
}

/// <summary>The command line was not understood; the message says why, on one line.</summary>
internal sealed class CommandLineException(string message) : Exception(message);

/// <summary>
/// Reads the command line. Each option is one row of <see cref="Options"/>: its name, the name of its
/// value (null for a plain switch), its line of help and how it changes the options, so a new option
/// is one more row.
/// </summary>
internal static class CommandLine
{
    private sealed record Option(string Name, string? ValueName, string Help, Func<DesktopOptions, string, DesktopOptions> Apply, string? ShortName = null)
    {
        public bool Matches(string arg) => arg == Name || arg == ShortName;

        public string Spelling => (ShortName is null ? "" : ShortName + ", ") + Name + (ValueName is null ? "" : " " + ValueName);
    }

    private static readonly Option[] Options =
    [
        new("--data-dir", "DIR", "keep the save file, the log, the window's place and the services' files in DIR",
            (o, value) => o with { DataDir = value }),
        new("--mode", "NAME", $"start straight in a level of this mode, given with --level; NAME is one of {string.Join(", ", GameModes.All)}",
            (o, value) => o with { Mode = ParseMode(value) }),
        new("--level", "N", "the level of --mode to start in: " + LevelRanges(),
            (o, value) => o with { Level = ParseLevel(value) }),
        new("--autoplay", null, "play the level (from --mode and --level, else Beginner 1) from its stored solution and exit once it is won",
            (o, _) => o with { Autoplay = true }),
        new("--screenshot", "FILE", "write a PNG of the window to FILE and exit: after --after SECONDS, or once --autoplay has won",
            (o, value) => o with { ScreenshotPath = value }),
        new("--after", "SECONDS", "how long the game runs before --screenshot takes its picture",
            (o, value) => o with { ScreenshotAfterSeconds = ParseSeconds(value) }),
        new("--trace-frames", null, "write to the log, for each frame drawn, why it was drawn (input, resize, tween, lifecycle, drawn, animation, scene, posted, window)",
            (o, _) => o with { TraceFrames = true }),
        new("--help", null, "print this help and exit", (o, _) => o with { ShowHelp = true }, ShortName: "-h"),
        new("--version", null, "print the version and exit", (o, _) => o with { ShowVersion = true }),
        new("--manual", null, "print this help as the manual page clearway(6), for man, and exit", (o, _) => o with { ShowManual = true }),
    ];

    /// <summary>What the game is, in one line: the help's first and the manual page's name line.</summary>
    private const string Summary = "slide the blocks until the red one can leave the board";

    /// <summary>The exit codes and what each says.</summary>
    private static readonly (int Code, string Meaning)[] ExitCodes =
    [
        (0, "the player closed the game, or what the command line asked for was done"),
        (1, "the data folder could not be made, autoplay did not win its level, or the screenshot could not be written"),
        (2, "the command line was wrong, or there is no display to open the window on"),
    ];

    /// <summary>What the mouse and keys do, as the help prints it.</summary>
    private static readonly (string Input, string Effect)[] Controls =
    [
        ("mouse click", "press a button"),
        ("mouse drag", "slide a block along its track; it settles on the nearest cell"),
        ("drag or wheel", "turn the pages of the level map"),
        ("Tab, arrows", "in a level, select a block (Shift+Tab back); in menus and on the map, move the focus between buttons"),
        ("Space, Enter", "in a level, pick the selected block up and put it down (a slide is one move); elsewhere, press the focused button"),
        ("arrows", "slide the held block a cell along its track; on the map, past a page's edge, turn the page"),
        ("Z, Ctrl+Z / H", "undo / hint; H again, Escape or a press on another block puts a hint aside"),
        ("R / M / P", "restart / level map / pause"),
        ("N", "on the level-complete panel, the next level (Enter too); on the level map, jump to the next level to play"),
        ("Page Up, Page Down", "turn the pages of the level map"),
        ("digits", "on the level map, go to that level (typed within a second)"),
        ("S, F2", "the settings screen"),
        ("F11, Alt+Enter", "fullscreen on and off"),
        ("? or F1", "the list of keys"),
        ("click or any key", "once the next screen is ready, end the loading screen's wait and a screen's fade"),
        ("Escape", "back, on the topmost thing: put back a block held by the keys, put a hint aside, close an ad or a panel, pause a level, leave the map; ask to quit from the home screen"),
        ("gamepad", "D-pad or left stick as the arrows, A as Enter, B as Escape, X / Y undo / hint, Start pause, Back the list of keys, LB / RB turn the map's pages"),
    ];

    public static string Usage { get; } =
        "usage: Clearway " + string.Join(' ', Options.Select(o => $"[{o.Spelling.Replace(", ", "|", StringComparison.Ordinal)}]"));

    /// <summary>The text of --help: what the game is, the usage, every option, the controls, the files and the exit codes.</summary>
    /// <param name="dataFolder">Where the saves go on this computer unless --data-dir says otherwise.</param>
    /// <param name="stateFolder">Where the log and the window's place go unless --data-dir says otherwise.</param>
    public static string Help(string dataFolder, string stateFolder)
    {
        var width = Math.Max(Options.Max(o => o.Spelling.Length), Controls.Max(c => c.Input.Length)) + 4;
        var text = new StringBuilder();
        Wrap(text, "", $"Clearway {GameVersion.Text}: {Summary}.", 0);
        text.Append('\n');
        Wrap(text, "", Usage, "usage: Clearway ".Length);
        text.Append("\noptions:\n");
        foreach (var option in Options) Wrap(text, ("  " + option.Spelling).PadRight(width), option.Help, width);
        text.Append("\ncontrols:\n");
        foreach (var (input, effect) in Controls) Wrap(text, ("  " + input).PadRight(width), effect, width);
        text.Append("\nfiles:\n");
        foreach (var (folder, holds) in Files(dataFolder, stateFolder)) Wrap(text, "  ", $"{folder}: {holds}", 4);
        text.Append("\nexit codes:\n");
        foreach (var (code, meaning) in ExitCodes) Wrap(text, $"  {code}  ", meaning, 5);
        return text.ToString();
    }

    /// <summary>
    /// The same text as <see cref="Help"/>, as the manual page clearway(6) in the man macros: made
    /// from the same tables, so the page and the help never disagree.
    /// </summary>
    public static string ManualPage(string dataFolder, string stateFolder)
    {
        var page = new StringBuilder();
        page.Append($".TH CLEARWAY 6 \"\" \"Clearway {GameVersion.Text}\" \"Games\"\n");
        // No hyphenation: the options are words to type as they stand.
        page.Append(".nh\n");
        page.Append(".SH NAME\n").Append("clearway \\- ").Append(Roff(Summary)).Append('\n');
        page.Append(".SH SYNOPSIS\n.B clearway\n");
        foreach (var option in Options)
        {
            var names = (option.ShortName is null ? "" : $"\\fB{Roff(option.ShortName)}\\fR|") + $"\\fB{Roff(option.Name)}\\fR";
            page.Append('[').Append(names).Append(option.ValueName is null ? "" : $" \\fI{Roff(option.ValueName)}\\fR").Append("]\n");
        }
        page.Append(".SH DESCRIPTION\n").Append(Roff($"Clearway is a puzzle game: {Summary}. Every block slides only along its own axis, through free cells.")).Append('\n');
        page.Append(".SH OPTIONS\n");
        foreach (var option in Options)
        {
            var names = (option.ShortName is null ? "" : $"\\fB{Roff(option.ShortName)}\\fR, ") + $"\\fB{Roff(option.Name)}\\fR";
            page.Append(".TP\n").Append(names).Append(option.ValueName is null ? "" : $" \\fI{Roff(option.ValueName)}\\fR").Append('\n');
            page.Append(Roff(option.Help)).Append('\n');
        }
        page.Append(".SH CONTROLS\n");
        foreach (var (input, effect) in Controls) page.Append(".TP\n.B ").Append(Roff(input)).Append('\n').Append(Roff(effect)).Append('\n');
        page.Append(".SH FILES\n");
        foreach (var (folder, holds) in Files(dataFolder, stateFolder)) page.Append(".TP\n.I ").Append(Roff(folder)).Append('\n').Append(Roff(holds)).Append('\n');
        page.Append(".SH EXIT STATUS\n");
        foreach (var (code, meaning) in ExitCodes) page.Append(".TP\n.B ").Append(code.ToString(CultureInfo.InvariantCulture)).Append('\n').Append(Roff(meaning)).Append('\n');
        return page.ToString();
    }

    /// <summary>The folders the game keeps its files in and what each holds.</summary>
    private static (string Folder, string Holds)[] Files(string dataFolder, string stateFolder) =>
    [
        (dataFolder, "the save file prefs.db (progress and settings) and the services' files"),
        (stateFolder, "the log clearway.log and the window's place and size"),
        ("--data-dir DIR", "keeps all of them in DIR instead"),
    ];

    /// <summary>
    /// Text for the man macros: a backslash is written as the escape that prints one, every
    /// hyphen as a minus (so options copy and search as typed), and a line never starts with a
    /// dot or an apostrophe, which would make it a request.
    /// </summary>
    private static string Roff(string text)
    {
        var escaped = text.Replace("\\", "\\e", StringComparison.Ordinal).Replace("-", "\\-", StringComparison.Ordinal);
        return escaped.StartsWith('.') || escaped.StartsWith('\'') ? "\\&" + escaped : escaped;
    }

    /// <summary>The help's lines fit a terminal of this many columns.</summary>
    public const int HelpWidth = 80;

    /// <summary>
    /// Appends <paramref name="lead"/> and then <paramref name="body"/>, broken between words into lines
    /// of at most <see cref="HelpWidth"/> columns, each line after the first indented by
    /// <paramref name="indent"/> columns.
    /// </summary>
    private static void Wrap(StringBuilder text, string lead, string body, int indent)
    {
        var line = new StringBuilder(lead);
        var empty = true;
        foreach (var word in body.Split(' '))
        {
            if (!empty && line.Length + 1 + word.Length > HelpWidth)
            {
                text.Append(line).Append('\n');
                line.Clear().Append(' ', indent);
                empty = true;
            }
            if (!empty) line.Append(' ');
            line.Append(word);
            empty = false;
        }
        text.Append(line).Append('\n');
    }

    private static string LevelRanges() => string.Join("; ", GameModes.All
        .GroupBy(GameModes.LevelCount)
        .Select(modes => $"1 to {modes.Key} for {string.Join(", ", modes)}"));

    /// <summary>
    /// Reads the arguments as the usual conventions have them: an option's value follows it, or is
    /// joined to it as <c>--name=value</c> (then it may start with "--" too); <c>--</c> ends the
    /// options, and the game takes no other arguments after it.
    /// </summary>
    /// <exception cref="CommandLineException">An option is unknown, repeated, lacks its value or has one it takes not, has a value out of range, or goes without its partner; or an argument follows --.</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--")
            {
                if (i + 1 < args.Count) throw new CommandLineException($"the game takes no arguments, not \"{args[i + 1]}\"");
                break;
            }
            var equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            var name = equals > 0 ? arg[..equals] : arg;
            var joined = equals > 0 ? arg[(equals + 1)..] : null;
            var option = Array.Find(Options, o => o.Matches(name))
                ?? throw new CommandLineException($"unknown option \"{name}\"");
            if (!seen.Add(option.Name)) throw new CommandLineException($"{option.Name} is given twice");
            var value = "";
            if (option.ValueName is null)
            {
                if (joined is not null) throw new CommandLineException($"{option.Name} takes no value");
            }
            else if (joined is not null)
            {
                value = joined.Length > 0 ? joined : throw new CommandLineException($"{option.Name} needs a {option.ValueName} after it");
            }
            else
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{option.Name} needs a {option.ValueName} after it (or {option.Name}={option.ValueName})");
                value = args[++i];
            }
            options = option.Apply(options, value);
        }
        // A request for the help or the version is answered whatever else the line asks for.
        if (!options.ShowHelp && !options.ShowVersion && !options.ShowManual) CheckPartners(options);
        return options;
    }

    private static void CheckPartners(DesktopOptions options)
    {
        if ((options.Mode is null) != (options.Level is null))
            throw new CommandLineException("--mode and --level go together");
        if (options is { Mode: { } mode, Level: { } level } && level > GameModes.LevelCount(mode))
            throw new CommandLineException($"--level for {mode} is 1 to {GameModes.LevelCount(mode)}, not {level}");
        if (options.ScreenshotAfterSeconds is not null && options.ScreenshotPath is null)
            throw new CommandLineException("--after goes with --screenshot");
        if (options.Autoplay && options.ScreenshotAfterSeconds is not null)
            throw new CommandLineException("--autoplay takes its screenshot once the level is won; leave out --after");
        if (!options.Autoplay && options.ScreenshotPath is not null && options.ScreenshotAfterSeconds is null)
            throw new CommandLineException("--screenshot needs --after SECONDS (or --autoplay)");
    }

    private static float ParseSeconds(string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds) && seconds >= 0f)
            return seconds;
        throw new CommandLineException($"--after needs a number of seconds, not \"{text}\"");
    }

    /// <summary>A mode by its name in any letter case (numbers, which enum parsing would take, are refused).</summary>
    private static GameMode ParseMode(string text)
    {
        foreach (var mode in GameModes.All)
        {
            if (string.Equals(mode.ToString(), text, StringComparison.OrdinalIgnoreCase)) return mode;
        }
        throw new CommandLineException($"--mode is one of {string.Join(", ", GameModes.All)}, not \"{text}\"");
    }

    /// <summary>A level number of at least 1; its upper bound depends on the mode, checked once both are read.</summary>
    private static int ParseLevel(string text)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level >= 1) return level;
        throw new CommandLineException($"--level needs a level number from 1, not \"{text}\"");
    }
}
