using System.Globalization;
using System.Text;
using Clearway.Engine;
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
    private sealed record Option(string Name, string? ValueName, Func<DesktopOptions, string, DesktopOptions> Apply, string? ShortName = null)
    {
        public bool Matches(string arg) => arg == Name || arg == ShortName;

        /// <summary>The option's line of help in <paramref name="texts"/> (the text "help.NAME").</summary>
        public string Help(StringTable texts) => Name switch
        {
            "--mode" => texts.Format("help.mode", string.Join(", ", GameModes.All)),
            "--level" => texts.Format("help.level", LevelRanges(texts)),
            _ => texts.Get("help." + Name.TrimStart('-')),
        };

        public string Spelling => (ShortName is null ? "" : ShortName + ", ") + Name + (ValueName is null ? "" : " " + ValueName);
    }

    private static readonly Option[] Options =
    [
        new("--data-dir", "DIR",
            (o, value) => o with { DataDir = value }),
        new("--mode", "NAME",
            (o, value) => o with { Mode = ParseMode(value) }),
        new("--level", "N",
            (o, value) => o with { Level = ParseLevel(value) }),
        new("--autoplay", null,
            (o, _) => o with { Autoplay = true }),
        new("--screenshot", "FILE",
            (o, value) => o with { ScreenshotPath = value }),
        new("--after", "SECONDS",
            (o, value) => o with { ScreenshotAfterSeconds = ParseSeconds(value) }),
        new("--trace-frames", null,
            (o, _) => o with { TraceFrames = true }),
        new("--help", null, (o, _) => o with { ShowHelp = true }, ShortName: "-h"),
        new("--version", null, (o, _) => o with { ShowVersion = true }),
        new("--manual", null, (o, _) => o with { ShowManual = true }),
    ];

    /// <summary>The exit codes; what each says is the text "help.exit.CODE".</summary>
    private static readonly int[] ExitCodes = [0, 1, 2];

    /// <summary>What the mouse and keys do, as the help prints it: each row's input is the text "help.control.ROW.input", its effect "help.control.ROW".</summary>
    private static readonly string[] Controls =
        ["click", "drag", "pages", "select", "pickUp", "slide", "undoHint", "restart", "next", "pageKeys", "digits", "settings", "fullscreen", "keys", "skip", "escape", "gamepad"];

    private static (string Input, string Effect)[] ControlsIn(StringTable texts) =>
        [.. Controls.Select(row => (texts.Get($"help.control.{row}.input"), texts.Get($"help.control.{row}")))];

    public static string Usage { get; } =
        "usage: Clearway " + string.Join(' ', Options.Select(o => $"[{o.Spelling.Replace(", ", "|", StringComparison.Ordinal)}]"));

    /// <summary>The text of --help in <paramref name="language"/>: what the game is, the usage, every option, the controls, the files and the exit codes.</summary>
    /// <param name="dataFolder">Where the saves go on this computer unless --data-dir says otherwise.</param>
    /// <param name="stateFolder">Where the log and the window's place go unless --data-dir says otherwise.</param>
    public static string Help(string dataFolder, string stateFolder, string language = Texts.English)
    {
        var texts = Texts.In(language);
        var controls = ControlsIn(texts);
        var width = Math.Max(Options.Max(o => o.Spelling.Length), controls.Max(c => c.Input.Length)) + 4;
        var text = new StringBuilder();
        Wrap(text, "", $"Clearway {GameVersion.Text}: {texts.Get("help.summary")}.", 0);
        text.Append('\n');
        var usage = texts.Get("help.usage") + " ";
        Wrap(text, "", usage + Usage["usage: ".Length..], usage.Length + "Clearway ".Length);
        text.Append('\n').Append(texts.Get("help.options")).Append('\n');
        foreach (var option in Options) Wrap(text, ("  " + option.Spelling).PadRight(width), option.Help(texts), width);
        text.Append('\n').Append(texts.Get("help.controls")).Append('\n');
        foreach (var (input, effect) in controls) Wrap(text, ("  " + input).PadRight(width), effect, width);
        text.Append('\n').Append(texts.Get("help.files")).Append('\n');
        foreach (var (folder, holds) in Files(dataFolder, stateFolder, texts)) Wrap(text, "  ", $"{folder}: {holds}", 4);
        text.Append('\n').Append(texts.Get("help.exitCodes")).Append('\n');
        foreach (var code in ExitCodes) Wrap(text, $"  {code}  ", texts.Get($"help.exit.{code}"), 5);
        return text.ToString();
    }

    /// <summary>
    /// The same text as <see cref="Help"/>, as the manual page clearway(6) in the man macros: made
    /// from the same tables, so the page and the help never disagree. The page is installed as a
    /// file of the package, so it is the English one.
    /// </summary>
    public static string ManualPage(string dataFolder, string stateFolder)
    {
        var texts = Texts.In(Texts.English);
        var summary = texts.Get("help.summary");
        var page = new StringBuilder();
        page.Append($".TH CLEARWAY 6 \"\" \"Clearway {GameVersion.Text}\" \"Games\"\n");
        // No hyphenation: the options are words to type as they stand.
        page.Append(".nh\n");
        page.Append(".SH NAME\n").Append("clearway \\- ").Append(Roff(summary)).Append('\n');
        page.Append(".SH SYNOPSIS\n.B clearway\n");
        foreach (var option in Options)
        {
            var names = (option.ShortName is null ? "" : $"\\fB{Roff(option.ShortName)}\\fR|") + $"\\fB{Roff(option.Name)}\\fR";
            page.Append('[').Append(names).Append(option.ValueName is null ? "" : $" \\fI{Roff(option.ValueName)}\\fR").Append("]\n");
        }
        page.Append(".SH DESCRIPTION\n").Append(Roff($"Clearway is a puzzle game: {summary}. Every block slides only along its own axis, through free cells.")).Append('\n');
        page.Append(".SH OPTIONS\n");
        foreach (var option in Options)
        {
            var names = (option.ShortName is null ? "" : $"\\fB{Roff(option.ShortName)}\\fR, ") + $"\\fB{Roff(option.Name)}\\fR";
            page.Append(".TP\n").Append(names).Append(option.ValueName is null ? "" : $" \\fI{Roff(option.ValueName)}\\fR").Append('\n');
            page.Append(Roff(option.Help(texts))).Append('\n');
        }
        page.Append(".SH CONTROLS\n");
        foreach (var (input, effect) in ControlsIn(texts)) page.Append(".TP\n.B ").Append(Roff(input)).Append('\n').Append(Roff(effect)).Append('\n');
        page.Append(".SH FILES\n");
        foreach (var (folder, holds) in Files(dataFolder, stateFolder, texts)) page.Append(".TP\n.I ").Append(Roff(folder)).Append('\n').Append(Roff(holds)).Append('\n');
        page.Append(".SH EXIT STATUS\n");
        foreach (var code in ExitCodes) page.Append(".TP\n.B ").Append(code.ToString(CultureInfo.InvariantCulture)).Append('\n').Append(Roff(texts.Get($"help.exit.{code}"))).Append('\n');
        return page.ToString();
    }

    /// <summary>The folders the game keeps its files in and what each holds.</summary>
    private static (string Folder, string Holds)[] Files(string dataFolder, string stateFolder, StringTable texts) =>
    [
        (dataFolder, texts.Get("help.files.data")),
        (stateFolder, texts.Get("help.files.state")),
        ("--data-dir DIR", texts.Get("help.files.dataDir")),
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

    private static string LevelRanges(StringTable texts) => string.Join("; ", GameModes.All
        .GroupBy(GameModes.LevelCount)
        .Select(modes => texts.Format("help.levelRange", modes.Key, string.Join(", ", modes))));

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
