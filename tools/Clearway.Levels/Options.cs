using System.Globalization;

namespace Clearway.Levels;

/// <summary>
/// A command's arguments, read as the usual conventions have them: `--name value` or `--name=value`
/// options, `--flag` switches, plain arguments, `--` after which everything is plain, and `-h` or
/// `--help` for the command's help. Only the command's own options are taken; one given twice, or
/// without its value, is an error: the tool never guesses which one was meant.
/// </summary>
public sealed class Options
{
    private readonly Dictionary<string, string> _named = [];

    /// <exception cref="UsageException">An option is unknown, repeated, lacks its value or has one it takes not.</exception>
    public Options(ToolCommand command, IEnumerable<string> args)
    {
        using var e = args.GetEnumerator();
        var onlyPlain = false;
        while (e.MoveNext())
        {
            var arg = e.Current;
            if (onlyPlain || arg == "-" || !arg.StartsWith('-'))
            {
                Plain.Add(arg);
                continue;
            }
            if (arg == "--")
            {
                onlyPlain = true;
                continue;
            }
            if (arg is "-h" or "--help")
            {
                HelpAsked = true;
                continue;
            }
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            var name = arg.StartsWith("--", StringComparison.Ordinal) ? (equals > 0 ? arg[2..equals] : arg[2..]) : arg;
            var option = Array.Find(command.Options, o => o.Name == name)
                ?? throw new UsageException($"{command.Name} has no option {(name.StartsWith('-') ? name : "--" + name)}; '{Program.Name} {command.Name} --help' lists its options");
            if (_named.ContainsKey(name)) throw new UsageException($"--{name} is given twice");
            if (option.ValueName is null)
            {
                if (equals > 0) throw new UsageException($"--{name} takes no value");
                _named[name] = "true";
            }
            else if (equals > 0)
            {
                _named[name] = arg[(equals + 1)..] is { Length: > 0 } joined ? joined : throw new UsageException($"--{name} needs a value");
            }
            // A value never starts with "--": that is the next option, and this one lacks its value.
            else if (e.MoveNext() && !e.Current.StartsWith("--", StringComparison.Ordinal)) _named[name] = e.Current;
            else throw new UsageException($"--{name} needs a value ({option.Spelling}, or --{name}={option.ValueName})");
        }
    }

    /// <summary>-h or --help was given: the command prints its help and does nothing else.</summary>
    public bool HelpAsked { get; }

    public List<string> Plain { get; } = [];

    public bool Flag(string name) => String(name, "") == "true";

    public string String(string name, string fallback) => Optional(name) ?? fallback;

    /// <summary>
    /// The option's value, or null when it is not given. For options whose default is a path in the
    /// repository: the default is looked up only when needed, so an explicit path works anywhere.
    /// </summary>
    public string? Optional(string name) => _named.GetValueOrDefault(name);

    /// <summary>The one plain argument a command may take (a folder), or null without one.</summary>
    public string? AtMostOnePlain(string command, string what) =>
        Plain.Count <= 1 ? Plain.FirstOrDefault() : throw new UsageException($"{command} takes at most one {what}, not {Plain.Count}: {string.Join(" ", Plain)}");

    /// <summary>Fails on plain arguments that a command does not take.</summary>
    public void NoPlain(string command)
    {
        if (Plain.Count > 0) throw new UsageException($"{command} takes no argument \"{Plain[0]}\"");
    }

    public int Int(string name, int fallback) =>
        int.TryParse(String(name, fallback.ToString(CultureInfo.InvariantCulture)), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value : throw new UsageException($"--{name} takes a whole number");

    /// <summary>
    /// The most threads a command takes: beyond a few per core they only cost memory (each walker of
    /// the enumeration holds its own tables), and a typo of a few zeros must not take the machine.
    /// </summary>
    public static int MaxThreads => Math.Max(64, 4 * Environment.ProcessorCount);

    /// <summary>The `--threads` option: how many threads a command works on, from one to <see cref="MaxThreads"/>.</summary>
    public int Threads(int fallback) =>
        Int("threads", fallback) is var threads and >= 1 && threads <= MaxThreads
            ? threads
            : throw new UsageException($"--threads takes a whole number from 1 to {MaxThreads}");

    public double Double(string name, double fallback) =>
        double.TryParse(String(name, fallback.ToString(CultureInfo.InvariantCulture)), NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value : throw new UsageException($"--{name} takes a number");
}
