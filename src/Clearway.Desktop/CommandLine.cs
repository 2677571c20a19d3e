using System.Globalization;

namespace Clearway.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
internal sealed record DesktopOptions
{
    /// <summary>The folder for the save file and the log; null picks the usual data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Where to write a picture of the window before quitting; null plays normally.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>How many seconds the game runs before the screenshot is taken.</summary>
    public float? ScreenshotAfterSeconds { get; init; }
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
    ];

    public static string Usage { get; } =
        "usage: Clearway " + string.Join(' ', Options.Select(o => o.ValueName is null ? $"[{o.Name}]" : $"[{o.Name} {o.ValueName}]"));

    /// <exception cref="CommandLineException">An option is unknown, repeated, lacks its value, or goes without its partner.</exception>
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
        if ((options.ScreenshotPath is null) != (options.ScreenshotAfterSeconds is null))
            throw new CommandLineException("--screenshot and --after go together");
        return options;
    }

    private static float ParseSeconds(string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds) && seconds >= 0f)
            return seconds;
        throw new CommandLineException($"--after needs a number of seconds, not \"{text}\"");
    }
}
