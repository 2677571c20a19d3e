using System.Collections.Frozen;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Clearway.Engine.Storage;

namespace Clearway.Engine;

/// <summary>
/// Every text the player reads, in the player's language: one table per language in the resources
/// folder (text/en.txt, text/de.txt, …), each line "key = text", read through <see cref="Get"/>,
/// <see cref="Format"/> and <see cref="Count"/>. A world speaks one language at a time
/// (<see cref="Language"/>); the tables themselves are read once and shared, as they never change.
/// A key missing from a table falls back to the English text, and a key missing from English shows as
/// itself, so a slip is seen on screen and never crashes the game.
/// </summary>
public static partial class Texts
{
    /// <summary>The languages the game speaks, English first, as the tables' file names have them.</summary>
    public static readonly IReadOnlyList<string> Languages = ["en", "de", "fr", "es", "pt-BR"];

    public const string English = "en";

    /// <summary>The largest table the game reads.</summary>
    private const int MaxTableBytes = 256 * 1024;

    /// <summary>
    /// The folder of the tables: the game's shipped resources, whatever folder a test reads levels
    /// from, since the tables are read once for the whole process.
    /// </summary>
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "resources", "text");

    private static readonly Dictionary<string, StringTable> Loaded = [];
    private static readonly Lock LoadLock = new();

    private static readonly WorldValue<string> Chosen = new(English);

    /// <summary>
    /// The language this world shows its texts in; a language the game does not speak reads as
    /// English, and so does code that runs outside any world (a tool, the command line's help).
    /// </summary>
    public static string Language
    {
        get => World.CurrentOrNull is null ? English : Chosen.Value;
        set => Chosen.Value = Supported(value) ?? English;
    }

    /// <summary><paramref name="code"/> as one of <see cref="Languages"/> ("pt_BR" and "pt" read as "pt-BR"), or null.</summary>
    public static string? Supported(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        var normal = code.Replace('_', '-');
        foreach (var language in Languages)
        {
            if (string.Equals(language, normal, StringComparison.OrdinalIgnoreCase)) return language;
        }
        // A region the game has no table of speaks its language's table (pt-PT reads Brazilian Portuguese, de-AT German).
        var bare = normal.Split('-')[0];
        return Languages.FirstOrDefault(l => string.Equals(l.Split('-')[0], bare, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The player's language from the locale variables, read in the order the C library reads them
    /// for messages (LC_ALL, LC_MESSAGES, LANG; the first one set decides), English when it is none
    /// the game speaks. "de_DE.UTF-8" gives "de", "pt_BR" gives "pt-BR".
    /// </summary>
    public static string FromLocale(Func<string, string?> environment)
    {
        var locale = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(environment).FirstOrDefault(v => !string.IsNullOrEmpty(v));
        if (locale is null) return English;
        var language = locale.Split('.', '@')[0];
        return Supported(language) ?? English;
    }

    /// <summary>The text of <paramref name="key"/> in this world's language.</summary>
    public static string Get(string key) => In(Language).Get(key);

    /// <summary>The text of <paramref name="key"/> with its placeholders {0}, {1}, … filled in, numbers written for the language.</summary>
    public static string Format(string key, params object[] values) => In(Language).Format(key, values);

    /// <summary>
    /// The text of <paramref name="key"/> for <paramref name="count"/> things: the table's "key.one" or
    /// "key.other" by the language's rule, with {0} the count written for the language.
    /// </summary>
    public static string Count(string key, long count, params object[] more) => In(Language).Count(key, count, more);

    /// <summary><paramref name="number"/> as the language writes it (1500 in English, 1.500 in German).</summary>
    public static string Number(long number) => NumberIn(Language, number);

    /// <summary>
    /// <paramref name="number"/> as <paramref name="language"/> writes it: thousands grouped by a full
    /// stop in German and Portuguese, a no-break space in French; English (with a comma) and Spanish
    /// (with a full stop) group only from five digits on, so a count of stars reads 1500 and a
    /// coin total 12,500. The game carries no culture data, so the rules are here.
    /// </summary>
    public static string NumberIn(string language, long number)
    {
        var code = Supported(language) ?? English;
        if (code is "en" or "es" && Math.Abs(number) < 10_000) return number.ToString(CultureInfo.InvariantCulture);
        return number.ToString("N0", NumberFormat(code));
    }

    private static readonly FrozenDictionary<string, NumberFormatInfo> NumberFormats = new Dictionary<string, NumberFormatInfo>
    {
        ["en"] = Numbers(",", "."),
        ["de"] = Numbers(".", ","),
        ["fr"] = Numbers("\u00A0", ","),
        ["es"] = Numbers(".", ","),
        ["pt-BR"] = Numbers(".", ","),
    }.ToFrozenDictionary();

    private static NumberFormatInfo Numbers(string group, string decimalPoint) => NumberFormatInfo.ReadOnly(new NumberFormatInfo
    {
        NumberGroupSeparator = group,
        NumberDecimalSeparator = decimalPoint,
        NumberDecimalDigits = 0,
    });

    internal static NumberFormatInfo NumberFormat(string language) => NumberFormats[Supported(language) ?? English];

    /// <summary>The table of <paramref name="language"/> (English for one the game does not speak), read on first use.</summary>
    public static StringTable In(string language)
    {
        var code = Supported(language) ?? English;
        lock (LoadLock)
        {
            if (Loaded.TryGetValue(code, out var table)) return table;
            var english = code == English ? null : In(English);
            table = StringTable.Parse(Read(code), code, english);
            Loaded[code] = table;
            return table;
        }
    }

    private static string Read(string code)
    {
        var path = Path.Combine(Folder, code + ".txt");
        var bytes = RegularFile.ReadAll(path, MaxTableBytes, out var problem);
        if (bytes is null)
        {
            Diagnostics.Log.Warning($"The texts of \"{code}\" cannot be read from {path}: {problem ?? "there is no such file"}; the English texts show instead.");
            return "";
        }
        return Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
    }

    /// <summary>The plural form a <paramref name="count"/> takes in <paramref name="language"/>: "one" or "other".</summary>
    public static string PluralForm(string language, long count) => (Supported(language) ?? English) switch
    {
        // French and Portuguese count nought with one: "0 coup", "0 movimento".
        "fr" or "pt-BR" => count is 0 or 1 ? "one" : "other",
        _ => count == 1 ? "one" : "other",
    };

    /// <summary>The placeholders ({0}, {1}, …) a text holds, in order of their numbers.</summary>
    public static IReadOnlyList<string> Placeholders(string text) =>
        [.. PlaceholderPattern().Matches(text).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal)];

    [GeneratedRegex(@"\{\d+(:[^}]*)?\}")]
    private static partial Regex PlaceholderPattern();
}

/// <summary>One language's texts, by key.</summary>
public sealed class StringTable
{
    private readonly FrozenDictionary<string, string> _texts;
    private readonly StringTable? _fallback;

    private StringTable(string language, FrozenDictionary<string, string> texts, StringTable? fallback)
    {
        Language = language;
        _texts = texts;
        _fallback = fallback;
    }

    public string Language { get; }

    /// <summary>Every key the table itself holds (a plural's two forms as "key.one" and "key.other").</summary>
    public IEnumerable<string> Keys => _texts.Keys;

    public bool Has(string key) => _texts.ContainsKey(key);

    public string Get(string key) =>
        _texts.TryGetValue(key, out var text) ? text : _fallback?.Get(key) ?? key;

    public string Format(string key, params object[] values) =>
        string.Format(Texts.NumberFormat(Language), Get(key), values.Select(Written).ToArray());

    public string Count(string key, long count, params object[] more) =>
        Format(key + "." + Texts.PluralForm(Language, count), [count, .. more]);

    /// <summary>Whole numbers grouped as the language groups them; anything else as it is.</summary>
    private object Written(object value) => value switch
    {
        int or long => Texts.NumberIn(Language, Convert.ToInt64(value, CultureInfo.InvariantCulture)),
        _ => value,
    };

    /// <summary>
    /// A table from its file: one "key = text" a line; blank lines and lines starting with '#' are
    /// left out; "\n" in a text is a line break. A line that is none of these is skipped.
    /// </summary>
    public static StringTable Parse(string file, string language, StringTable? fallback)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in file.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            var equals = line.IndexOf(" = ", StringComparison.Ordinal);
            if (equals <= 0) continue;
            texts[line[..equals].Trim()] = Unescape(line[(equals + 3)..]);
        }
        return new StringTable(language, texts.ToFrozenDictionary(StringComparer.Ordinal), fallback);
    }

    private static string Unescape(string text)
    {
        if (!text.Contains('\\')) return text;
        var result = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\\' && i + 1 < text.Length)
            {
                var next = text[++i];
                result.Append(next switch { 'n' => '\n', 's' => ' ', _ => next });
                continue;
            }
            result.Append(text[i]);
        }
        return result.ToString();
    }
}
