using System.Globalization;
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
/// value (null for a plain switch) and how it changes the options, so a new option is one more row.
/// </summary>
internal static class CommandLine
{
    private sealed record Option(string Name, string? ValueName, Func<DesktopOptions, string, DesktopOptions> Apply);

    private static readonly Option[] Options =
    [
        new("--data-dir", "DIR", (o, value) => o with { DataDir = value }),
        new("--screenshot", "FILE", (o, value) => o with { ScreenshotPath = value }),
        new("--after", "SECONDS", (o, value) => o with { ScreenshotAfterSeconds = ParseSeconds(value) }),
        new("--mode", "NAME", (o, value) => o with { Mode = ParseMode(value) }),
        new("--level", "N", (o, value) => o with { Level = ParseLevel(value) }),
        new("--autoplay", null, (o, _) => o with { Autoplay = true }),
    ];

    public static string Usage { get; } =
        "usage: Clearway " + string.Join(' ', Options.Select(o => o.ValueName is null ? $"[{o.Name}]" : $"[{o.Name} {o.ValueName}]"));

    /// <exception cref="CommandLineException">An option is unknown, repeated, lacks its value, has a value out of range, or goes without its partner.</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var option = Array.Find(Options, o => o.Name == args[i])
                ?? throw new CommandLineException($"unknown option \"{args[i]}\"");
            if (!seen.Add(option.Name)) throw new CommandLineException($"{option.Name} is given twice");
            var value = "";
            if (option.ValueName is not null)
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{option.Name} needs a {option.ValueName} after it");
                value = args[++i];
            }
            options = option.Apply(options, value);
        }
        CheckPartners(options);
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
