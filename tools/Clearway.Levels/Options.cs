using System.Globalization;

namespace Clearway.Levels;

/// <summary>
/// A command's arguments: `--name value` options, `--flag` switches and plain arguments. An option
/// given twice, or without its value, is an error: the tool never guesses which one was meant.
/// </summary>
public sealed class Options
{
    private static readonly HashSet<string> Switches = ["publish"];
    private readonly Dictionary<string, string> _named = [];
    private readonly HashSet<string> _used = [];

    public Options(IEnumerable<string> args)
    {
        using var e = args.GetEnumerator();
        while (e.MoveNext())
        {
            var arg = e.Current;
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                Plain.Add(arg);
                continue;
            }
            var name = arg[2..];
            if (_named.ContainsKey(name)) throw new ToolException($"--{name} is given twice");
            // A value never starts with "--": that is the next option, and this one lacks its value.
            if (Switches.Contains(name)) _named[name] = "true";
            else if (e.MoveNext() && !e.Current.StartsWith("--", StringComparison.Ordinal)) _named[name] = e.Current;
            else throw new ToolException($"--{name} needs a value");
        }
    }

    public List<string> Plain { get; } = [];

    public bool Flag(string name) => String(name, "") == "true";

    public string String(string name, string fallback) => Optional(name) ?? fallback;

    /// <summary>
    /// The option's value, or null when it is not given. For options whose default is a path in the
    /// repository: the default is looked up only when needed, so an explicit path works anywhere.
    /// </summary>
    public string? Optional(string name)
    {
        _used.Add(name);
        return _named.GetValueOrDefault(name);
    }

    /// <summary>The one plain argument a command may take (a folder), or null without one.</summary>
    public string? AtMostOnePlain(string command, string what) =>
        Plain.Count <= 1 ? Plain.FirstOrDefault() : throw new ToolException($"{command} takes at most one {what}, not {Plain.Count}: {string.Join(" ", Plain)}");

    /// <summary>Fails on plain arguments that a command does not take.</summary>
    public void NoPlain(string command)
    {
        if (Plain.Count > 0) throw new ToolException($"{command} takes no argument \"{Plain[0]}\"");
    }

    public int Int(string name, int fallback) =>
        int.TryParse(String(name, fallback.ToString(CultureInfo.InvariantCulture)), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value : throw new ToolException($"--{name} takes a whole number");

    /// <summary>
    /// The most threads a command takes: beyond a few per core they only cost memory (each walker of
    /// the enumeration holds its own tables), and a typo of a few zeros must not take the machine.
    /// </summary>
    public static int MaxThreads => Math.Max(64, 4 * Environment.ProcessorCount);

    /// <summary>The `--threads` option: how many threads a command works on, from one to <see cref="MaxThreads"/>.</summary>
    public int Threads(int fallback) =>
        Int("threads", fallback) is var threads and >= 1 && threads <= MaxThreads
            ? threads
            : throw new ToolException($"--threads takes a whole number from 1 to {MaxThreads}");

    public double Double(string name, double fallback) =>
        double.TryParse(String(name, fallback.ToString(CultureInfo.InvariantCulture)), NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value : throw new ToolException($"--{name} takes a number");

    /// <summary>Fails on an option that the command did not read: a typo must not pass silently.</summary>
    public void RejectUnknown()
    {
        var unknown = _named.Keys.Where(k => !_used.Contains(k)).ToList();
        if (unknown.Count > 0) throw new ToolException("unknown option --" + string.Join(", --", unknown));
    }
}
